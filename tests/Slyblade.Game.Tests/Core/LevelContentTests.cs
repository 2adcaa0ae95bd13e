using Newtonsoft.Json.Linq;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;

namespace Slyblade.Game.Tests.Core;

public class LevelContentTests
{
    [Fact]
    public void Every_shipped_stage_loads_with_five_to_eight_levels_the_last_a_boss_level_every_patrol_and_kind_used_and_a_look_of_its_own()
    {
        IReadOnlyList<StageInfo> stages = LevelLoader.LoadDefault();

        Assert.Equal(12, stages.Count);
        Assert.All(stages, s => Assert.InRange(s.levels.Count, 5, 8));
        Assert.All(stages, s => Assert.True(s.levels[^1].IsBossLevel && s.levels.Count(l => l.IsBossLevel) == 1, s.name + ": one boss level, the last"));
        IEnumerable<EnemySpawnInfo> all = stages.SelectMany(s => s.levels).SelectMany(l => l.enemies);
        Assert.Equal(["Rewind", "Loop", "FacingOnly"], LevelLoader.PatrolTypes.Where(t => all.Any(e => e.patrolType == t)));
        Assert.Equal(["guard", "veteran", "heavy", "clever", "sniper", "boss"], LevelLoader.LoadKinds(CatalogueLoader.DefaultContentFolder).Keys.Where(k => all.Any(e => e.kind.name == k)));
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
                    crossed += grid.IsFree(i, j) && level.enemies.Count(e => LevelLoader.InSight(e, p, grid)) >= 2 ? 1 : 0;
                }
            }
            // At least a square unit (16 cells of a quarter unit) where two cones cross.
            Assert.True(crossed >= 16, $"{level.name}: {crossed} cells in two cones at once");
        }
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        // JSON path to change, new value (JSON), expected message after "content/levels/stage03.json: "
        { "levels[1].walls[2].size.x", "0", "levels[1].walls[2].size.x must be > 0" },
        { "levels[0].floor.size.z", "-4", "levels[0].floor.size.z must be > 0" },
        { "levels[0].floor.color", "\"green\"", "levels[0].floor.color is \"green\", expected a colour like \"#6a8caf\"" },
        { "levels[0].enemies", "[]", "levels[0].enemies is empty; a level is won by removing its last enemy, so it needs at least one" },
        { "levels[0].enemies[0].position.x", "100", "levels[0].enemies[0].position (100, 8) is off the floor of 20 by 32" },
        { "levels[0].enemies[0].health", "0", "levels[0].enemies[0].health must be > 0" },
        { "levels[0].coins[0]", "{ \"x\": -6, \"z\": 0 }", "levels[0].coins[0] is inside levels[0].walls[0]" },
        { "levels[0].hero.position", "{ \"x\": 6, \"z\": -7.2 }", "levels[0].hero.position is inside levels[0].obstacles[0]" },
        { "levels[0].hero.facing", "\"north\"", "levels[0].hero.facing is \"north\", expected a number" },
        { "groundColor", "\"sand\"", "groundColor is \"sand\", expected a colour like \"#6a8caf\"" },
        { "levels[0].floor.border", "1", "levels[0].floor.border is 1, expected true or false" },
        { "levels[1].walls[0].position", "null", "levels[1].walls[0].position is missing" },
        { "stage", "5", "stage is 5, expected 3 (the number in the file name)" },
        { "levels", "[]", "levels holds 0 levels, expected 5 to 8" },
        { "levels[0].enemies[0].kind", "\"ninja\"", "levels[0].enemies[0].kind is \"ninja\", expected one of guard, veteran, heavy, clever, sniper, boss (levels/enemies.json)" },
        { "levels[0].enemies[0].patrolType", "\"Zigzag\"", "levels[0].enemies[0].patrolType is \"Zigzag\", expected Rewind, Loop, FacingOnly" },
        { "levels[0].enemies[0].patrol", "[{ \"x\": -6, \"z\": 0 }]", "levels[0].enemies[0].patrol[0] is inside levels[0].walls[0]" },
        { "levels[1].enemies[0].kind", "\"boss\"", "levels[1] (Desert Outpost 2) has a boss; only the last level of a stage has one" },
        { "levels[4].enemies[3].kind", "\"guard\"", "levels[4] (Desert Outpost Boss) is the stage's last level and has no boss" },
        { "levels[0].hero.position", "{ \"x\": -5, \"z\": 4 }", "levels[0].hero.position is inside the sight of levels[0].enemies[0] (heavy) in Desert Outpost 1" },
        { "levels[0].walls", "[{ \"position\": { \"x\": 0, \"z\": 0 }, \"size\": { \"x\": 20, \"z\": 0.6 } }]", "levels[0].enemies[0].position (-6, 8) cannot be reached from the hero's start in Desert Outpost 1" },
        // Within a body's width of a wall's face counts as inside; so does a corner of a turned block its unturned footprint misses.
        { "levels[0].coins[0]", "{ \"x\": -6, \"z\": 0.55 }", "levels[0].coins[0] is inside levels[0].walls[0]" },
        { "levels[0].coins[0]", "{ \"x\": 5.1, \"z\": -6.0 }", "levels[0].coins[0] is inside levels[0].obstacles[0]" },
        { "levels[4].enemies[3].runPoints[1]", "{ \"x\": 0, \"z\": 7 }", "levels[4].enemies[3].runPoints[1] is inside levels[4].walls[2]" },
        { "levels[4].enemies[3].runPoints[0]", "{ \"x\": 9.5, \"z\": 7 }", "levels[4].enemies[3].runPoints[0] (9.5, 7) is off the floor of 18 by 28" },
        { "levels[0].searchlights", "[{ \"position\": { \"x\": 6, \"z\": 0.1 } }]", "levels[0].searchlights[0].position is inside levels[0].walls[1]" },
        { "levels[0].searchlights", "[{ \"position\": { \"x\": 11, \"z\": 0 } }]", "levels[0].searchlights[0].position (11, 0) is off the floor of 20 by 32" },
        // A stop walled into a pocket beside the middle wall.
        { "levels[4].walls", Walls4 + ", " + PocketRoundMinus2_4_7, "levels[4].enemies[1].patrol[1] (-2.4, 7) cannot be reached from the hero's start in Desert Outpost Boss" },
        // An escape point moved into the floor's corner, walled off.
        { "levels[4].walls & levels[4].enemies[3].runPoints[0]", Walls4 + ", " + CornerPocket + " & { \"x\": 7.6, \"z\": -12.4 }",
            "levels[4].enemies[3].runPoints[0] (7.6, -12.4) cannot be reached from the hero's start in Desert Outpost Boss" },
        // Colours that do not read on the floor: the plain yellow cone on the sand, a floor of the guards' red, a
        // floor of the hero's blue, a found cone hardly different from a patrolling one.
        { "coneColor", "\"#fff28080\"", "levels[0].floor.color #D0C283 of Desert Outpost 1: a patrolling cone (coneColor #FFF28080) shows at a contrast of ΔE 7.1 on it, below 25" },
        { "levels[1].floor.color", "\"#c8463c\"", "levels[1].floor.color #C8463C of Desert Outpost 2: the guards' body (enemyColor #D63C3C) shows at a contrast of ΔE 2.9 on it, below 30" },
        { "levels[2].floor.color", "\"#3a7ee0\"", "levels[2].floor.color #3A7EE0 of Desert Outpost 3: the hero (#2F8CFF) shows at a contrast of ΔE 5.6 on it, below 30" },
        { "coneFoundColor", "\"#c05000b2\"", "levels[0].floor.color #D0C283 of Desert Outpost 1: a cone that found the hero (coneFoundColor #C05000B2) shows at a contrast of ΔE 2.3 against a patrolling one (coneColor #B24A00B2) there, below 20" },
        // Just behind a guard, out of its cone but within touch.
        { "levels[0].hero.position", "{ \"x\": -6, \"z\": 8.7 }", "levels[0].hero.position is inside the sight of levels[0].enemies[0] (heavy) in Desert Outpost 1" },
    };

    /// <summary>The walls of stage 3's boss level as shipped.</summary>
    private const string Walls4 = """
        [{ "position": { "x": 5.4, "z": 0 }, "size": { "x": 7.2, "z": 0.6 } },
         { "position": { "x": -5.4, "z": 0 }, "size": { "x": 7.2, "z": 0.6 } },
         { "position": { "x": 0, "z": 7.0 }, "size": { "x": 0.6, "z": 8.4 } }
        """;

    /// <summary>Three walls that close round (-2.4, 7) against the middle wall, and the end of the list.</summary>
    private const string PocketRoundMinus2_4_7 = """
         { "position": { "x": -1.95, "z": 5.8 }, "size": { "x": 3.9, "z": 0.6 } },
         { "position": { "x": -1.95, "z": 8.2 }, "size": { "x": 3.9, "z": 0.6 } },
         { "position": { "x": -3.9, "z": 7.0 }, "size": { "x": 0.6, "z": 3.0 } }]
        """;

    /// <summary>Two walls that close off the floor's south-east corner, and the end of the list.</summary>
    private const string CornerPocket = """
         { "position": { "x": 7.5, "z": -10.5 }, "size": { "x": 3.6, "z": 0.6 } },
         { "position": { "x": 6.0, "z": -12.3 }, "size": { "x": 0.6, "z": 3.6 } }]
        """;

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
        folder.Edit(3, root => Set(root, path, JToken.Parse(json)));

        StageInfo stage = LevelLoader.Load(folder.Path, 3);

        Assert.Equal(5, stage.levels.Count);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Damaged_stage_file_names_the_file_and_the_field(string path, string json, string message)
    {
        using var folder = new ContentCopy();
        // Several changes at once are joined by " & ", in the paths and the values alike.
        string[] paths = path.Split(" & "), values = json.Split(" & ");
        folder.Edit(3, root =>
        {
            for (int i = 0; i < paths.Length; i++)
            {
                Set(root, paths[i], JToken.Parse(values[i]));
            }
        });

        var ex = Assert.Throws<ContentException>(() => LevelLoader.Load(folder.Path, 3));

        Assert.Equal("content/levels/stage03.json: " + message, ex.Message);
    }

    [Theory]
    [InlineData(null, "content/levels/stage03.json: the file is missing")]
    [InlineData("{ \"stage\": 3, ", "content/levels/stage03.json: is not valid JSON")]
    [InlineData("[1, 2]", "content/levels/stage03.json: expected a JSON object at the top, found a list")]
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

    public static TheoryData<string, int, int, string?> Layouts => new()
    {
        // The walls and obstacles of another level given to Desert Outpost 4: as they stand, mirrored, nudged.
        { "as they stand", 3, 2, "levels[3] (Desert Outpost 4) repeats the walls and obstacles of levels[2] (Desert Outpost 3) of content/levels/stage03.json, as it stands; give it a layout of its own" },
        { "mirrored across X", 3, 2, "levels[3] (Desert Outpost 4) repeats the walls and obstacles of levels[2] (Desert Outpost 3) of content/levels/stage03.json, mirrored across X; give it a layout of its own" },
        { "mirrored across Z, nudged 0.3", 3, 0, "levels[3] (Desert Outpost 4) repeats the walls and obstacles of levels[0] (Desert Outpost 1) of content/levels/stage03.json, mirrored across Z; give it a layout of its own" },
        // Another stage's level, turned half round (mirrored both ways).
        { "mirrored across X and Z", 2, 3, "levels[3] (Desert Outpost 4) repeats the walls and obstacles of levels[3] (Snowfield Camp 4) of content/levels/stage02.json, mirrored across X and Z; give it a layout of its own" },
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
        float nudge = how.Contains("nudged 1") ? 1f : how.Contains("nudged") ? 0.3f : 0f;
        bool acrossX = how.Contains("across X"), acrossZ = how.Contains("across Z") || how.Contains("and Z");
        folder.Edit(3, root =>
        {
            var target = (JObject)root["levels"]![3]!;
            foreach (string field in new[] { "walls", "obstacles" })
            {
                var blocks = (JArray)level[field]!.DeepClone();
                foreach (JObject b in blocks.Cast<JObject>())
                {
                    var p = (JObject)b["position"]!;
                    p["x"] = (acrossX ? -1 : 1) * p.Value<float>("x") + nudge;
                    p["z"] = (acrossZ ? -1 : 1) * p.Value<float>("z");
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

        if (message is null)
        {
            Assert.Equal(12, LevelLoader.LoadAll(folder.Path).Count);
            return;
        }
        var ex = Assert.Throws<ContentException>(() => LevelLoader.LoadAll(folder.Path));
        Assert.Equal("content/levels/stage03.json: " + message, ex.Message);
    }

    /// <summary>Sets the value at a path such as "levels[0].floor.border", adding the last field when it is not there.</summary>
    private static void Set(JObject root, string path, JToken value)
    {
        int dot = path.LastIndexOf('.');
        if (dot < 0 || path.EndsWith(']'))
        {
            root.SelectToken(path)!.Replace(value);
            return;
        }
        var parent = (JObject)root.SelectToken(path[..dot])!;
        parent[path[(dot + 1)..]] = value;
    }

    /// <summary>A copy of the shipped level files in a temp folder, to damage.</summary>
    private sealed class ContentCopy : IDisposable
    {
        public ContentCopy()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slyblade-levels-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(System.IO.Path.Combine(Path, "levels"));
            File.Copy(System.IO.Path.Combine(CatalogueLoader.DefaultContentFolder, LevelLoader.KindsFile), System.IO.Path.Combine(Path, LevelLoader.KindsFile));
            for (int i = 0; i < LevelLoader.StageCount; i++)
            {
                File.Copy(System.IO.Path.Combine(CatalogueLoader.DefaultContentFolder, LevelLoader.FileOf(i)), System.IO.Path.Combine(Path, LevelLoader.FileOf(i)));
            }
        }

        public string Path { get; }

        public void Edit(int stage, Action<JObject> edit)
        {
            string file = System.IO.Path.Combine(Path, LevelLoader.FileOf(stage));
            JObject root = JObject.Parse(File.ReadAllText(file));
            edit(root);
            File.WriteAllText(file, root.ToString());
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
