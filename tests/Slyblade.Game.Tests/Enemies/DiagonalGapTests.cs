using System.Numerics;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Enemies;

namespace Slyblade.Game.Tests.Enemies;

/// <summary>
/// Two walls whose ends stand corner to corner leave a gap that the walkable grids close on both sides of the
/// corner: no way on either grid cuts across it diagonally, neither the level checks' nor the guards' path finder's.
/// </summary>
public class DiagonalGapTests
{
    // A wall ending at (0.5, -0.5) from the east and one ending at (-0.5, 0.5) from the west: their ends stand a
    // grid's clearance from the corner point (0, 0), so the grids close the cells east of it below and west of it
    // above, and the free cells either side meet only corner to corner.
    private const string EastWall = """{ "position": { "x": 3.25, "z": -0.8 }, "size": { "x": 5.5, "z": 0.6 } }""";
    private const string WestWall = """{ "position": { "x": -3.25, "z": 0.8 }, "size": { "x": 5.5, "z": 0.6 } }""";

    private static string Level(string walls, string enemies) => ProvingGround.Level(enemies).Replace("\"walls\": []", "\"walls\": [" + walls + "]", StringComparison.Ordinal);

    [Fact]
    public void A_room_whose_only_way_in_is_a_gap_corner_to_corner_is_out_of_the_heros_reach()
    {
        // The room north-east of the gap: the east wall is its south side, the rest closes it.
        string room = string.Join(", ",
            EastWall,
            """{ "position": { "x": -0.8, "z": 3.25 }, "size": { "x": 0.6, "z": 5.5 } }""",
            """{ "position": { "x": 2.75, "z": 6.3 }, "size": { "x": 7.7, "z": 0.6 } }""",
            """{ "position": { "x": 6.3, "z": 2.6 }, "size": { "x": 0.6, "z": 7.4 } }""");
        string guard = """{ "position": { "x": 3, "z": 3 }, "facing": 0, "kind": "guard" }""";

        var ex = Assert.Throws<ContentException>(() => ProvingGround.Content(Level(room, guard)));

        Assert.Equal("levels/stage00.json: level 1: enemies[0]: position (3, 3) cannot be reached from the hero's start", ex.Message);
    }

    [Fact]
    public void A_clever_guard_chasing_through_the_gap_walks_round_the_wall_instead()
    {
        // The guard south-west of the gap looks through it to the north-east.
        string guard = """{ "position": { "x": -1.5, "z": -2.5 }, "facing": 45, "kind": "clever" }""";
        using GameTestHost host = ProvingGround.Start(Level(EastWall + ", " + WestWall, guard));
        Enemy enemy = host.Enemy(0);
        EnemyLOS los = enemy.enemyLOS!;
        host.PlaceHero(new Vector3(1.5f, 0f, 2.5f));
        Assert.Equal(EnemyLOSState.Found_And_Shoot, los.state);

        // He steps out of its cone beyond the gap and slips off far away; the guard heads for where he went.
        var lostAt = new Vector3(3.5f, 0f, 2.5f);
        host.PlaceHero(lostAt);
        Assert.Equal(EnemyLOSState.Chase, los.state);
        host.PlaceHero(new Vector3(-8f, 0f, 13f));
        float nearestGap = float.MaxValue;
        host.Until(() =>
        {
            nearestGap = MathF.Min(nearestGap, (enemy.Transform.Position with { Y = 0f }).Length());
            return Vector3.Distance(enemy.Transform.Position with { Y = 0f }, lostAt) < 0.3f;
        }, 10, "the guard reaches where the hero went");

        Assert.True(nearestGap > 1f, $"the guard came within {nearestGap:0.00} of the gap");
    }
}
