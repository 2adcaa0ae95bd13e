/*
 * Checks the level loader against the shipped content and against altered copies of it. The first
 * tests read the shipped stages and hold them to the game's design rules. The others make a
 * ContentCopy, change stage 3 in that temp folder and load from there, so the shipped files stay
 * untouched. A sound change must load; a broken file or a repeated layout must raise a
 * ContentException whose message names the file.
 */
using Newtonsoft.Json.Linq;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Tests.Core.Checks;

namespace Slyblade.Game.Tests.Core;

public class LevelContentTests
{
    /// <summary>
    /// Must name the same file as stage number 3, which the tests pass to Load and FileOf.
    /// </summary>
    private const string Stage3 = "levels/stage03.json";

    [Fact]
    public void Every_shipped_stage_loads_with_five_to_eight_levels_the_last_a_boss_level_every_patrol_and_kind_used_and_a_look_of_its_own()
    {
        IReadOnlyList<StageInfo> stages = LevelLoader.LoadDefault();

        Assert.Equal(12, stages.Count);
        Assert.All(stages, s => Assert.InRange(s.levels.Count, 5, 8));
        Assert.All(stages, s => Assert.True(s.levels[^1].IsBossLevel && s.levels.Count(l => l.IsBossLevel) == 1, s.name + ": one boss level, the last"));
        IEnumerable<EnemySpawnInfo> all = stages.SelectMany(s => s.levels).SelectMany(l => l.enemies);
        // Filtering the loader's own list keeps its order, so the expected names must follow that
        // order too. A listed patrol that no shipped enemy uses drops out and fails the
        // comparison; the kinds below work alike.
        Assert.Equal(["Rewind", "Loop", "FacingOnly"], LevelLoader.PatrolTypes.Where(t => all.Any(e => e.patrolType == t)));
        Assert.Equal(["guard", "veteran", "heavy", "clever", "sniper", "boss"], LevelLoader.LoadKinds(CatalogueLoader.DefaultContentFolder).Keys.Where(k => all.Any(e => e.kind.name == k)));
        // Looks are compared by the first level of each stage, so twelve distinct colours mean no
        // two stages open on the same floor.
        Assert.Equal(12, stages.Select(s => s.levels[0].floor.color).Distinct().Count());
        Assert.Equal(12, stages.Select(s => s.levels[0].floor.borderColor).Distinct().Count());
        Assert.Equal(12, stages.Select(s => s.name).Distinct().Count());
        Assert.All(stages.SelectMany(s => s.levels), l => Assert.NotEmpty(l.enemies));
    }

    [Fact]
    public void Every_boss_level_has_floor_watched_by_two_cones_at_once()
    {
        foreach (LevelInfo level in LevelLoader.LoadDefault().Select(s => s.levels[^1]))
        {
            var grid = new LevelGrid(level);
            int crossed = 0;
            for (int i = 0; i < grid.Width; i++)
            {
                for (int j = 0; j < grid.Depth; j++)
                {
                    System.Numerics.Vector3 p = grid.Centre(i, j);
                    // A cell counts once however many cones cover it, and only if the hero could
                    // stand there. The grid goes to InSight so that walls can cut a cone short.
                    crossed += grid.IsFree(i, j) && level.enemies.Count(e => LevelLoader.InSight(e, p, grid)) >= 2 ? 1 : 0;
                }
            }
            // At least a square unit (16 cells of a quarter unit) where two cones cross.
            Assert.True(crossed >= 16, $"{level.name}: {crossed} cells in two cones at once");
        }
    }

    /// <summary>
    /// Each row is a path and the JSON to put there. A path ending in a bracket replaces an entry
    /// that must already exist, so level 1 of the stage needs at least one coin.
    /// </summary>
    public static TheoryData<string, string> Sound => new()
    {
        // On the floor's very edge.
        { "levels[0].coins[0]", "{ \"x\": 10, \"z\": 5 }" },
        // Just clear of a wall's face, and beside a turned block where its unturned footprint would reach.
        { "levels[0].coins[0]", "{ \"x\": -6, \"z\": 0.65 }" },
        { "levels[0].coins[0]", "{ \"x\": 7.3, \"z\": -6.4 }" },
        // In a guard's cone and range, but behind a wall.
        { "levels[4].hero.position", "{ \"x\": 4.33, \"z\": -1.1 }" },
    };

    [Theory]
    [MemberData(nameof(Sound))]
    public void A_stage_file_with_everything_placed_soundly_loads(string path, string json)
    {
        using var folder = new ContentCopy();
        folder.Set(Stage3, path, json);

        StageInfo stage = LevelLoader.Load(folder.Path, 3);

        Assert.Equal(5, stage.levels.Count);
    }

    /// <summary>
    /// A null text stands for deleting the file. Only the start of the message is compared, leaving
    /// room for further detail after it.
    /// </summary>
    [Theory]
    [InlineData(null, "levels/stage03.json: the file is missing")]
    [InlineData("{ \"stage\": 3, ", "levels/stage03.json: is not valid JSON")]
    [InlineData("[1, 2]", "levels/stage03.json: expected a JSON object at the top, found a list")]
    public void Missing_or_unreadable_stage_file_is_reported(string? text, string start)
    {
        using var folder = new ContentCopy();
        string file = System.IO.Path.Combine(folder.Path, LevelLoader.FileOf(3));
        if (text is null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, text);
        }

        var ex = Assert.Throws<ContentException>(() => LevelLoader.LoadAll(folder.Path));

        Assert.StartsWith(start, ex.Message);
    }

    /// <summary>
    /// The columns are the change to make, the source stage by number, the source level by index
    /// from 0, and the expected message, or null when the stage must load. Messages count levels
    /// from 1, so index 2 is reported as level 3. The first column is more than a label: the test
    /// reads the nudge and the mirroring out of its words.
    /// </summary>
    public static TheoryData<string, int, int, string?> Layouts => new()
    {
        // The walls and obstacles of another level given to Desert Outpost 4: as they stand, mirrored, nudged.
        { "as they stand", 3, 2, "level 4: Desert Outpost 4 repeats the walls and obstacles of level 3 (Desert Outpost 3) of levels/stage03.json, as it stands; give it a layout of its own" },
        { "mirrored across X", 3, 2, "level 4: Desert Outpost 4 repeats the walls and obstacles of level 3 (Desert Outpost 3) of levels/stage03.json, mirrored across X; give it a layout of its own" },
        { "mirrored across Z, nudged 0.3", 3, 0, "level 4: Desert Outpost 4 repeats the walls and obstacles of level 1 (Desert Outpost 1) of levels/stage03.json, mirrored across Z; give it a layout of its own" },
        // Another stage's level, turned half round (mirrored both ways).
        { "mirrored across X and Z", 2, 3, "level 4: Desert Outpost 4 repeats the walls and obstacles of level 4 (Snowfield Camp 4) of levels/stage02.json, mirrored across X and Z; give it a layout of its own" },
        // Moved a whole unit: a place of its own.
        { "nudged 1", 3, 2, null },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_level_repeating_the_walls_and_obstacles_of_another_also_mirrored_is_named_with_the_one_it_repeats(string how, int fromStage, int fromLevel, string? message)
    {
        using var folder = new ContentCopy();
        JObject source = JObject.Parse(File.ReadAllText(System.IO.Path.Combine(folder.Path, LevelLoader.FileOf(fromStage))));
        var level = (JObject)source["levels"]![fromLevel]!;
        // The longer phrase is tested first, because "nudged" also matches "nudged 1" and would
        // turn the whole unit into 0.3.
        float nudge = how.Contains("nudged 1") ? 1f : how.Contains("nudged") ? 0.3f : 0f;
        // "across X and Z" does not contain "across Z", so the second phrase is needed to catch
        // the double mirroring.
        bool acrossX = how.Contains("across X"), acrossZ = how.Contains("across Z") || how.Contains("and Z");
        folder.Edit(Stage3, root =>
        {
            var target = (JObject)root["levels"]![3]!;
            foreach (string field in new[] { "walls", "obstacles" })
            {
                var blocks = (JArray)level[field]!.DeepClone();
                foreach (JObject b in blocks.Cast<JObject>())
                {
                    var p = (JObject)b["position"]!;
                    // Mirroring comes before the nudge, and the nudge moves X alone: a block at
                    // (4, 5) mirrored across Z and nudged 0.3 lands at (4.3, -5).
                    p["x"] = (acrossX ? -1 : 1) * p.Value<float>("x") + nudge;
                    p["z"] = (acrossZ ? -1 : 1) * p.Value<float>("z");
                    // One mirroring reverses the sense of a turn, so 30 degrees becomes -30. Two
                    // together make a half turn, which leaves a rectangular block's footprint at
                    // the same angle, so the rotation is kept. A block without a rotation counts
                    // as 0.
                    if (acrossX != acrossZ)
                    {
                        b["rotation"] = -(b.Value<float?>("rotation") ?? 0f);
                    }
                }
                target[field] = blocks;
            }
            // Nothing else of the level stands in the way of the borrowed blocks: one guard in the open.
            target["hero"] = JObject.Parse("{ \"position\": { \"x\": 0, \"z\": -13.5 } }");
            target["enemies"] = JArray.Parse("[{ \"position\": { \"x\": -8.5, \"z\": 13.5 }, \"facing\": 90 }]");
            target["coins"] = new JArray();
        });

        // A move of a whole unit is enough to make the layout its own, so all twelve stages must
        // load.
        if (message is null)
        {
            Assert.Equal(12, LevelLoader.LoadAll(folder.Path).Count);
            return;
        }
        var ex = Assert.Throws<ContentException>(() => LevelLoader.LoadAll(folder.Path));
        // The full text is compared, so the level, its source and the kind of mirroring must all
        // be named correctly; a nudge of 0.3 goes unmentioned.
        Assert.Equal("levels/stage03.json: " + message, ex.Message);
    }
}
