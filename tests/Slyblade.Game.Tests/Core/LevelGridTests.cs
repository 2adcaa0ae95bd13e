/*
 * Holds LevelGrid to a plain definition of a free cell, worked out again for each cell's centre
 * from the floor's size and the level's blocks. It runs over a made-up level of awkwardly turned
 * blocks, then over the shipped levels, and fails at the first cell where the two disagree.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Core;

namespace Slyblade.Game.Tests.Core;

public class LevelGridTests
{
    [Fact]
    public void A_cell_is_free_exactly_when_it_is_on_the_floor_and_clear_of_every_block()
    {
        IEnumerable<LevelInfo> levels = LevelLoader.LoadDefault().SelectMany(s => s.levels).Prepend(TurnedBlocks());
        foreach (LevelInfo level in levels)
        {
            var grid = new LevelGrid(level);
            for (int i = 0; i < grid.Width; i++)
            {
                for (int j = 0; j < grid.Depth; j++)
                {
                    Vector3 p = grid.Centre(i, j);
                    // The floor's size is two-dimensional, so its Y is the depth along Z. A floor
                    // 12 wide allows centres up to 6 minus the clearance on either side.
                    bool onFloor = MathF.Abs(p.X) <= level.floor.size.X / 2f - LevelGrid.Clearance && MathF.Abs(p.Z) <= level.floor.size.Y / 2f - LevelGrid.Clearance;
                    bool clear = level.walls.Concat(level.obstacles).All(b => !LevelGrid.Covers(b, p, LevelGrid.Clearance));
                    if (grid.IsFree(i, j) != (onFloor && clear))
                    {
                        Assert.Fail($"{level.name}: cell ({i}, {j}) at ({p.X}, {p.Z}) is {(grid.IsFree(i, j) ? "free" : "closed")}");
                    }
                }
            }
        }
    }

    // Long thin walls turned at odd angles (their footprint reaches well past their own size along the floor's
    // axes), one across the floor's edge, and a small obstacle.
    private static LevelInfo TurnedBlocks()
    {
        var wall = new Color(0.5f, 0.5f, 0.5f);
        // This floor ends at 6 along X and 8 along Z, so the wall centred at x 5.8 crosses the
        // edge. The wall turned 37 degrees is 0.3 thick, yet spans about 4.45 along Z.
        var floor = new FloorInfo(new Vector2(12f, 16f), wall, true, wall);
        List<BlockInfo> walls =
        [
            new(new Vector3(-2f, 0f, 3f), new Vector3(7f, 2.5f, 0.3f), 37f, wall),
            new(new Vector3(3f, 0f, -4f), new Vector3(0.4f, 2.5f, 9f), -61f, wall),
            new(new Vector3(5.8f, 0f, 7.5f), new Vector3(3f, 2.5f, 1f), 15f, wall),
        ];
        List<BlockInfo> obstacles = [new(new Vector3(-4f, 0f, -5f), new Vector3(1f, 1f, 1f), 45f, wall)];
        return new LevelInfo("turned blocks", floor, new PlacementInfo(Vector3.Zero, 0f), walls, obstacles, [], []);
    }
}
