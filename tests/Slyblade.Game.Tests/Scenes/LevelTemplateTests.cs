/*
 * Compares levels built from the default stage data with that data. LevelLoader supplies the
 * stages, LevelTemplates.Level turns one level and a coin template into a template, and
 * instantiating it in a live host gives the object tree to inspect. Parts of the tree are found by
 * name, such as "Walls" or "HeroStart", so renaming them in the template breaks these tests. The
 * colour test builds nothing and reads the data alone.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Scenes;

namespace Slyblade.Game.Tests.Scenes;

public class LevelTemplateTests
{
    /// <summary>
    /// Zero-based indexes into the loaded stages, so at least twelve stages must exist.
    /// </summary>
    public static TheoryData<int> Stages => new() { 0, 3, 7, 11 };

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_level_of_a_stage_builds_what_its_file_describes(int stageNumber)
    {
        using var host = new GameTestHost();
        StageInfo stage = LevelLoader.LoadDefault()[stageNumber];
        Template coin = CoinTemplate.Create();

        for (int i = 0; i < stage.levels.Count; i++)
        {
            LevelInfo info = stage.levels[i];
            GameObject root = EngineObject.Instantiate(LevelTemplates.Level(stage, i, coin));
            host.Step();

            Assert.NotNull(root.GetComponent<LevelController>());
            Assert.Equal(info.enemies.Count, root.GetComponentsInChildren<Enemy>().Count);
            Assert.Equal(info.coins.Count, root.GetComponentsInChildren<CoinObject>().Count);
            Assert.All(root.GetComponentsInChildren<CoinObject>(), c => Assert.True(c.GetComponent<Collider>()!.IsTrigger));
            Assert.All(root.GetComponentsInChildren<Enemy>(), e => Assert.Equal(GAME_TAG.Enemy, e.Tag));

            // Walls and obstacles: drawn boxes, solid, on the wall layer; four more ring the floor.
            var blocks = root.Transform.Find("Walls")!.GameObject.GetComponentsInChildren<BoxCollider>()
                .Concat(root.Transform.Find("Obstacles")!.GameObject.GetComponentsInChildren<BoxCollider>()).ToList();
            Assert.Equal(info.walls.Count + info.obstacles.Count + 4, blocks.Count);
            Assert.All(blocks, b =>
            {
                Assert.False(b.IsTrigger);
                Assert.Equal(GameLayers.Wall, b.GameObject.Layer);
                // The collider matches the drawn box, so what blocks the hero is what the player
                // sees.
                Assert.Equal(b.Size, b.GetComponent<ShapeRenderer>()!.Size);
            });

            ShapeRenderer floor = root.Transform.Find("Floor")!.GameObject.GetComponent<ShapeRenderer>()!;
            Assert.Equal(info.floor.color, floor.Material.Color);
            Assert.Equal(info.hero.position, root.Transform.Find("HeroStart")!.Position);
            // Removed before the next pass, so levels do not pile up in the one host.
            host.Runtime.DestroyImmediate(root);
        }
    }

    [Fact]
    public void Wall_block_stands_on_the_floor_turned_about_the_vertical_axis()
    {
        using var host = new GameTestHost();
        StageInfo stage = LevelLoader.LoadDefault()[2];
        // FindIndex gives −1 when no level has a turned wall, which the next assertion catches
        // before the index is used.
        int level = stage.levels.ToList().FindIndex(l => l.walls.Any(w => w.rotation != 0));
        Assert.True(level >= 0, "stage 3 has a turned wall");
        LevelInfo info = stage.levels[level];
        GameObject root = EngineObject.Instantiate(LevelTemplates.Level(stage, level, CoinTemplate.Create()));

        Transform wall = root.Transform.Find("Walls")!.Find("Wall 0")!;
        BlockInfo b = info.walls[0];
        // The data gives the point on the floor under the block, while the transform sits at its
        // centre: a wall 2 high is raised by 1.
        Assert.Equal(b.position + new Vector3(0, b.size.Y / 2, 0), wall.Position);
        // Wrapped so that equal turns compare equal, such as 330 and −30 degrees; the 3 is decimal
        // places.
        Assert.Equal(b.rotation, MathUtil.Wrap180(wall.EulerAngles.Y), 3);
        Slyblade.Engine.Bounds bounds = wall.GameObject.GetComponent<BoxCollider>()!.Bounds;
        Assert.Equal(0f, bounds.Min.Y, 3);
    }

    [Fact]
    public void Enemies_stand_out_from_every_floor_and_the_ground_from_the_floor_of_its_stage()
    {
        // Straight-line distance between the RGB values, ignoring alpha. Colours 0.2 apart in each
        // channel give about 0.346, just short of the 0.35 asked of enemies.
        static float Apart(Color a, Color b) => new Vector3(a.R - b.R, a.G - b.G, a.B - b.B).Length();

        foreach (StageInfo stage in LevelLoader.LoadDefault())
        {
            foreach (LevelInfo level in stage.levels)
            {
                Assert.True(Apart(stage.enemyColor, level.floor.color) > 0.35f, $"{level.name}: enemies of {stage.enemyColor.ToHex()} on a floor of {level.floor.color.ToHex()}");
                Assert.True(Apart(stage.groundColor, level.floor.color) > 0.08f, $"{level.name}: the floor's edge is lost on the ground");
            }
        }
    }
}
