using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Core.Checks;

namespace Slyblade.Game.Tests.Core.Checks;

public class ContentChecksTests
{
    private const string Stage3 = "levels/stage03.json";

    [Fact]
    public void The_shipped_content_has_no_fault()
    {
        Assert.Empty(ContentChecks.CheckAll(CatalogueLoader.DefaultContentFolder));
    }

    public static TheoryData<string, string, string, int, string> Planted => new()
    {
        // file, JSON path(s) to change, new value(s) (JSON), how many faults, the first fault's line
        // Field rules and binding: a bad size, a bad colour, a wrong type, a missing field, a value the game does not know.
        { Stage3, "levels[1].walls[2].size.x", "0", 1, "levels/stage03.json: level 2: walls[2]: size.x is 0, expected more than 0" },
        { Stage3, "levels[0].floor.size.z", "-4", 1, "levels/stage03.json: level 1: floor: size.z is -4, expected more than 0" },
        { Stage3, "levels[0].floor.color", "\"green\"", 1, "levels/stage03.json: level 1: floor: color is \"green\", expected a colour like \"#6a8caf\"" },
        { Stage3, "groundColor", "\"sand\"", 1, "levels/stage03.json: groundColor is \"sand\", expected a colour like \"#6a8caf\"" },
        { Stage3, "levels[0].hero.facing", "\"north\"", 1, "levels/stage03.json: level 1: hero: facing is \"north\", expected a number" },
        { Stage3, "levels[0].floor.border", "1", 1, "levels/stage03.json: level 1: floor: border is 1, expected true or false" },
        { Stage3, "levels[2].walls", "5", 1, "levels/stage03.json: level 3: walls is 5, expected a list" },
        { Stage3, "levels[1].walls[0].position", "null", 1, "levels/stage03.json: level 2: walls[0]: position is missing" },
        { Stage3, "levels[0].enemies[0].health", "-1", 1, "levels/stage03.json: level 1: enemies[0]: health is -1, expected more than 0" },
        { Stage3, "levels[0].enemies[0].patrolType", "\"Zigzag\"", 1, "levels/stage03.json: level 1: enemies[0]: patrolType is \"Zigzag\", expected Rewind, Loop, FacingOnly" },
        { Stage3, "stage", "5", 1, "levels/stage03.json: stage is 5, expected 3 (the number in the file name)" },
        { "levels/enemies.json", "kinds[2].vision_range", "0", 1, "levels/enemies.json: kinds[2]: vision_range is 0, expected more than 0" },
        { "levels/enemies.json", "kinds[+]", "{ \"name\": \"heavy\" }", 1, "levels/enemies.json: kinds[6]: name \"heavy\" is taken by an earlier kind" },
        { "catalogue/characters.json", "characters[1].price", "\"3\"", 1, "catalogue/characters.json: characters[1]: price is \"3\", expected a whole number" },
        { "catalogue/tunables.json", "percentUnlockCharacter", "0", 1, "catalogue/tunables.json: percentUnlockCharacter is 0, expected 1 to 100" },
        // The stage: too few levels, a missing boss, a boss too early, an enemy of no kind, no enemy at all.
        { Stage3, "levels", "[]", 1, "levels/stage03.json: levels: holds 0 levels, expected 5 to 8" },
        { Stage3, "levels[4].enemies[3].kind", "\"guard\"", 1, "levels/stage03.json: level 5: Desert Outpost Boss is the stage's last level and has no boss" },
        { Stage3, "levels[1].enemies[0].kind", "\"boss\"", 1, "levels/stage03.json: level 2: enemies[0] is a boss (boss); only the last level of a stage has one" },
        { Stage3, "levels[0].enemies[0].kind", "\"ninja\"", 1, "levels/stage03.json: level 1: enemies[0]: kind is \"ninja\", expected one of guard, veteran, heavy, clever, sniper, boss (levels/enemies.json)" },
        { Stage3, "levels[0].enemies", "[]", 1, "levels/stage03.json: level 1: enemies is empty; a level is won by removing its last enemy, so it needs at least one" },
        { Stage3, "levels[0].enemies[0].patrol", "[]", 1, "levels/stage03.json: level 1: enemies[0]: patrol is empty; a FacingOnly guard needs a point to face" },
        // Places: off the floor, inside a block (within a body's width of a face, or a corner of a turned block), the hero inside a wall.
        { Stage3, "levels[0].enemies[0].position.x", "100", 1, "levels/stage03.json: level 1: enemies[0]: position (100, 8) is off the floor of 20 by 32" },
        { Stage3, "levels[4].enemies[3].runPoints[0]", "{ \"x\": 9.5, \"z\": 7 }", 1, "levels/stage03.json: level 5: enemies[3]: runPoints[0] (9.5, 7) is off the floor of 18 by 28" },
        { Stage3, "levels[0].searchlights", "[{ \"position\": { \"x\": 11, \"z\": 0 } }]", 1, "levels/stage03.json: level 1: searchlights[0]: position (11, 0) is off the floor of 20 by 32" },
        { Stage3, "levels[0].hero.position", "{ \"x\": -6, \"z\": 0 }", 1, "levels/stage03.json: level 1: hero: position is inside walls[0]" },
        { Stage3, "levels[0].hero.position", "{ \"x\": 6, \"z\": -7.2 }", 1, "levels/stage03.json: level 1: hero: position is inside obstacles[0]" },
        { Stage3, "levels[0].coins[0]", "{ \"x\": -6, \"z\": 0 }", 1, "levels/stage03.json: level 1: coins[0] is inside walls[0]" },
        { Stage3, "levels[0].coins[0]", "{ \"x\": -6, \"z\": 0.55 }", 1, "levels/stage03.json: level 1: coins[0] is inside walls[0]" },
        { Stage3, "levels[0].coins[0]", "{ \"x\": 5.1, \"z\": -6.0 }", 1, "levels/stage03.json: level 1: coins[0] is inside obstacles[0]" },
        { Stage3, "levels[0].enemies[0].patrol", "[{ \"x\": -6, \"z\": 0 }]", 1, "levels/stage03.json: level 1: enemies[0]: patrol[0] is inside walls[0]" },
        { Stage3, "levels[4].enemies[3].runPoints[1]", "{ \"x\": 0, \"z\": 7 }", 1, "levels/stage03.json: level 5: enemies[3]: runPoints[1] is inside walls[2]" },
        { Stage3, "levels[0].searchlights", "[{ \"position\": { \"x\": 6, \"z\": 0.1 } }]", 1, "levels/stage03.json: level 1: searchlights[0]: position is inside walls[1]" },
        // Unreachable: the floor cut in two (the guard and its stop both behind), a stop walled into a pocket, an escape point in a walled-off corner.
        { Stage3, "levels[0].walls", "[{ \"position\": { \"x\": 0, \"z\": 0 }, \"size\": { \"x\": 20, \"z\": 0.6 } }]", 4, "levels/stage03.json: level 1: enemies[0]: position (-6, 8) cannot be reached from the hero's start" },
        { Stage3, "levels[4].walls", Walls4 + ", " + PocketRoundMinus2_4_7, 1, "levels/stage03.json: level 5: enemies[1]: patrol[1] (-2.4, 7) cannot be reached from the hero's start" },
        { Stage3, "levels[4].walls & levels[4].enemies[3].runPoints[0]", Walls4 + ", " + CornerPocket + " & { \"x\": 7.6, \"z\": -12.4 }", 1,
            "levels/stage03.json: level 5: enemies[3]: runPoints[0] (7.6, -12.4) cannot be reached from the hero's start" },
        // The hero starting in sight: in a cone, and just behind a guard, within touch.
        { Stage3, "levels[0].hero.position", "{ \"x\": -5, \"z\": 4 }", 1, "levels/stage03.json: level 1: hero: position is inside the sight of enemies[0] (heavy)" },
        { Stage3, "levels[0].hero.position", "{ \"x\": -6, \"z\": 8.7 }", 1, "levels/stage03.json: level 1: hero: position is inside the sight of enemies[0] (heavy)" },
        // Colours that do not read: the plain yellow cone on the sand (every floor of the stage), a floor of the guards' red, of the hero's blue,
        // a found cone hardly different from a patrolling one.
        { Stage3, "coneColor", "\"#fff28080\"", 5, "levels/stage03.json: level 1: floor: color #D0C283: a patrolling cone (coneColor #FFF28080) shows at a contrast of ΔE 7.1 on it, below 25" },
        { Stage3, "levels[1].floor.color", "\"#c8463c\"", 4, "levels/stage03.json: level 2: floor: color #C8463C: the guards' body (enemyColor #D63C3C) shows at a contrast of ΔE 2.9 on it, below 30" },
        { Stage3, "levels[2].floor.color", "\"#3a7ee0\"", 1, "levels/stage03.json: level 3: floor: color #3A7EE0: the hero (#2F8CFF) shows at a contrast of ΔE 5.6 on it, below 30" },
        { Stage3, "coneFoundColor", "\"#c05000b2\"", 5, "levels/stage03.json: level 1: floor: color #D0C283: a cone that found the hero (coneFoundColor #C05000B2) shows at a contrast of ΔE 2.3 against a patrolling one (coneColor #B24A00B2) there, below 20" },
        // Two levels with one layout: the walls and obstacles of stage 3's third level given to its fourth.
        { Stage3, "levels[3].walls & levels[3].obstacles & levels[3].hero.position & levels[3].enemies & levels[3].coins",
            Walls2 + " & " + Obstacles2 + " & { \"x\": 0, \"z\": -13.5 } & [{ \"position\": { \"x\": -8.5, \"z\": 13.5 }, \"facing\": 90 }] & []", 1,
            "levels/stage03.json: level 4: Desert Outpost 4 repeats the walls and obstacles of level 3 (Desert Outpost 3) of levels/stage03.json, as it stands; give it a layout of its own" },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_planted_fault_is_told_in_one_line_naming_the_file_the_level_and_the_entity(string file, string path, string json, int count, string line)
    {
        using var content = new ContentCopy();
        content.Set(file, path, json);

        IReadOnlyList<ContentFault> faults = ContentChecks.CheckAll(content.Path);

        Assert.Equal(line, faults.Select(f => f.ToString()).FirstOrDefault());
        Assert.True(faults.Count == count, string.Join(Environment.NewLine, faults));
        Assert.All(faults, f => Assert.Equal(file, f.File));
    }

    [Fact]
    public void Every_fault_of_a_file_is_collected_and_the_load_names_the_first_with_a_count()
    {
        using var content = new ContentCopy();
        // A rule broken in one level, a coin off the floor in another.
        content.Set(Stage3, "levels[1].walls[2].size.x & levels[0].coins[1]", "0 & { \"x\": 30, \"z\": 0 }");

        IReadOnlyList<ContentFault> faults = ContentChecks.CheckAll(content.Path);

        Assert.Equal(
            [
                "levels/stage03.json: level 1: coins[1]: (30, 0) is off the floor of 20 by 32",
                "levels/stage03.json: level 2: walls[2]: size.x is 0, expected more than 0",
            ],
            faults.Select(f => f.ToString()).Order(StringComparer.Ordinal));
        Assert.Equal([(3, 0, "coins[1]"), (3, 1, "walls[2]")], faults.Select(f => (f.Stage!.Value, f.Level!.Value, f.Entity)).Order());
        var ex = Assert.Throws<ContentException>(() => LevelLoader.LoadAll(content.Path));
        Assert.EndsWith(" (and 1 more fault)", ex.Message);
        Assert.Equal(2, ex.Lines.Count);

        // Two values of the wrong type in one file: both told, at their paths.
        content.Set(Stage3, "levels[1].walls[2].size.x & levels[0].coins[1] & levels[0].hero.facing & levels[2].floor.color", "1 & { \"x\": 3, \"z\": 0 } & \"north\" & 7");
        Assert.Equal(
            [
                "levels/stage03.json: level 1: hero: facing is \"north\", expected a number",
                "levels/stage03.json: level 3: floor: color is 7, expected a colour like \"#6a8caf\"",
            ],
            ContentChecks.CheckAll(content.Path).Select(f => f.ToString()));
    }

    [Fact]
    public void A_level_edited_in_memory_is_checked_without_files()
    {
        IReadOnlyList<StageInfo> stages = LevelLoader.LoadDefault();
        IReadOnlyDictionary<string, EnemyKindInfo> kinds = LevelLoader.LoadKinds(CatalogueLoader.DefaultContentFolder);
        StageInfo stage = stages[3];
        LevelInfo level = stage.levels[0];
        var wall = level.walls[0];
        // The hero moved into the first wall, and the wall given no depth.
        LevelInfo edited = level with
        {
            hero = level.hero with { position = wall.position },
            walls = [wall with { size = wall.size with { Z = 0f } }, .. level.walls.Skip(1)],
        };
        StageInfo changed = stage with { levels = [edited, .. stage.levels.Skip(1)] };

        Assert.Empty(ContentChecks.CheckLevel(stage, 0, kinds));
        Assert.Equal(
            [
                "levels/stage03.json: level 1: walls[0]: size.z is 0, expected more than 0",
                "levels/stage03.json: level 1: hero: position is inside walls[0]",
            ],
            ContentChecks.CheckLevel(changed, 0, kinds).Select(f => f.ToString()));
    }

    /// <summary>The walls of stage 3's boss level as shipped, without the end of the list.</summary>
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

    private static string Walls2 => Blocks("walls");

    private static string Obstacles2 => Blocks("obstacles");

    /// <summary>The walls or obstacles of stage 3's third level as shipped.</summary>
    private static string Blocks(string field) =>
        Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(CatalogueLoader.DefaultContentFolder, Stage3)))["levels"]![2]![field]!.ToString(Newtonsoft.Json.Formatting.None);
}
