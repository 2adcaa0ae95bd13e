using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>
/// Loads the stages from content/levels/stage00.json … stage11.json and checks them: every size is positive,
/// every colour is a hex colour, the hero, the enemies and the coins stand on the floor, and each level has an
/// enemy (a level is won by removing its last one). A fault throws a <see cref="ContentException"/> naming the
/// file and the field, e.g. "content/levels/stage03.json: levels[1].walls[2].size.x must be > 0".
/// </summary>
public static class LevelLoader
{
    /// <summary>Stages with a game scene of their own ("Game0" … "Game11").</summary>
    public const int StageCount = 12;

    public const int MaxLevelsPerStage = 5;

    public static string FileOf(int stage) => "levels/stage" + stage.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Every stage from the shipped content folder.</summary>
    public static IReadOnlyList<StageInfo> LoadDefault() => LoadAll(CatalogueLoader.DefaultContentFolder);

    public static IReadOnlyList<StageInfo> LoadAll(string contentFolder)
    {
        var stages = new List<StageInfo>(StageCount);
        for (int i = 0; i < StageCount; i++)
        {
            stages.Add(Load(contentFolder, i));
        }
        return stages;
    }

    public static StageInfo Load(string contentFolder, int stage) => Read(ContentReader.Open(contentFolder, FileOf(stage)), stage);

    private static StageInfo Read(ContentReader r, int expectedStage)
    {
        JObject root = r.Root;
        int stage = r.Int(root, "stage", "");
        if (stage != expectedStage)
        {
            throw r.Error("stage is " + stage + ", expected " + expectedStage + " (the number in the file name)");
        }
        string name = r.String(root, "name", "", "Stage " + (stage + 1));
        Color ambient = ReadColor(r, root, "ambientColor", "", new Color(0.45f, 0.45f, 0.5f));
        Color light = ReadColor(r, root, "lightColor", "", Color.White);
        Color sky = ReadColor(r, root, "skyColor", "", new Color(0.19f, 0.3f, 0.47f));
        JArray list = r.Array(root, "levels", "");
        if (list.Count is 0 or > MaxLevelsPerStage)
        {
            throw r.Error("levels holds " + list.Count + " levels, expected 1 to " + MaxLevelsPerStage);
        }
        var levels = new List<LevelInfo>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            levels.Add(ReadLevel(r, r.Object(list[i], "levels[" + i + "]"), "levels[" + i + "]", stage, i));
        }
        // Without a ground colour of its own, the ground is the first floor's colour, darker.
        Color ground = ReadColor(r, root, "groundColor", "", Color.Lerp(levels[0].floor.color, Color.Black, 0.35f));
        Color enemy = ReadColor(r, root, "enemyColor", "", Palette.DefaultEnemy);
        return new StageInfo(stage, name, ambient, light, sky, levels) { groundColor = ground, enemyColor = enemy };
    }

    private static LevelInfo ReadLevel(ContentReader r, JObject o, string at, int stage, int index)
    {
        string name = r.String(o, "name", at, "Level " + (stage + 1) + "-" + (index + 1));

        string floorAt = at + ".floor";
        JObject f = r.Object(o, "floor", at);
        Vector2 floorSize = ReadFlatSize(r, r.Object(f, "size", floorAt), floorAt + ".size");
        Color floorColor = ReadColor(r, f, "color", floorAt, null);
        bool border = true;
        if (f["border"] is JToken bt && bt.Type != JTokenType.Null)
        {
            border = bt.Type == JTokenType.Boolean ? bt.Value<bool>() : throw r.Error(floorAt + ".border is " + bt + ", expected true or false");
        }
        Color wallColor = ReadColor(r, o, "wallColor", at, new Color(0.6f, 0.6f, 0.65f));
        Color obstacleColor = ReadColor(r, o, "obstacleColor", at, wallColor);
        var floor = new FloorInfo(floorSize, floorColor, border, wallColor);

        JObject h = r.Object(o, "hero", at);
        var hero = new PlacementInfo(OnFloor(r, ReadPoint(r, r.Object(h, "position", at + ".hero"), at + ".hero.position"), floorSize, at + ".hero.position"),
            r.Float(h, "facing", at + ".hero", 0f));

        List<BlockInfo> walls = ReadBlocks(r, o, "walls", at, wallColor, 2.5f);
        List<BlockInfo> obstacles = ReadBlocks(r, o, "obstacles", at, obstacleColor, 1f);

        JArray enemyList = r.Array(o, "enemies", at);
        if (enemyList.Count == 0)
        {
            throw r.Error(at + ".enemies is empty; a level is won by removing its last enemy, so it needs at least one");
        }
        var enemies = new List<EnemySpawnInfo>(enemyList.Count);
        for (int i = 0; i < enemyList.Count; i++)
        {
            string ea = at + ".enemies[" + i + "]";
            JObject e = r.Object(enemyList[i], ea);
            Vector3 pos = OnFloor(r, ReadPoint(r, r.Object(e, "position", ea), ea + ".position"), floorSize, ea + ".position");
            float facing = r.Float(e, "facing", ea, 0f);
            int health = r.Int(e, "health", ea, 1);
            if (health <= 0)
            {
                throw r.Error(ea + ".health must be > 0");
            }
            var patrol = new List<Vector3>();
            if (e["patrol"] is JToken pt && pt.Type != JTokenType.Null)
            {
                JArray points = r.Array(e, "patrol", ea);
                for (int p = 0; p < points.Count; p++)
                {
                    string pa = ea + ".patrol[" + p + "]";
                    patrol.Add(OnFloor(r, ReadPoint(r, r.Object(points[p], pa), pa), floorSize, pa));
                }
            }
            enemies.Add(new EnemySpawnInfo(pos, facing, health, patrol));
        }

        var coins = new List<Vector3>();
        if (o["coins"] is JToken ct && ct.Type != JTokenType.Null)
        {
            JArray coinList = r.Array(o, "coins", at);
            for (int i = 0; i < coinList.Count; i++)
            {
                string ca = at + ".coins[" + i + "]";
                coins.Add(OnFloor(r, ReadPoint(r, r.Object(coinList[i], ca), ca), floorSize, ca));
            }
        }
        var level = new LevelInfo(name, floor, hero, walls, obstacles, enemies, coins);
        CheckClearOfBlocks(r, level, at);
        return level;
    }

    /// <summary>Nothing the hero has to reach may stand inside a wall or an obstacle.</summary>
    private static void CheckClearOfBlocks(ContentReader r, LevelInfo level, string at)
    {
        void Check(Vector3 p, string what)
        {
            for (int i = 0; i < level.walls.Count; i++)
            {
                if (Covers(level.walls[i], p))
                {
                    throw r.Error(at + "." + what + " is inside " + at + ".walls[" + i + "]");
                }
            }
            for (int i = 0; i < level.obstacles.Count; i++)
            {
                if (Covers(level.obstacles[i], p))
                {
                    throw r.Error(at + "." + what + " is inside " + at + ".obstacles[" + i + "]");
                }
            }
        }
        Check(level.hero.position, "hero.position");
        for (int i = 0; i < level.enemies.Count; i++)
        {
            Check(level.enemies[i].position, "enemies[" + i + "].position");
        }
        for (int i = 0; i < level.coins.Count; i++)
        {
            Check(level.coins[i], "coins[" + i + "]");
        }
    }

    /// <summary>Whether a block's footprint, widened by a body's radius, covers a point of the floor.</summary>
    internal static bool Covers(BlockInfo b, Vector3 p, float margin = 0.3f)
    {
        float a = b.rotation * MathUtil.Deg2Rad;
        float dx = p.X - b.position.X;
        float dz = p.Z - b.position.Z;
        // Into the block's own axes (a turn of +a about the vertical axis, left-handed).
        float lx = dx * MathF.Cos(a) - dz * MathF.Sin(a);
        float lz = dx * MathF.Sin(a) + dz * MathF.Cos(a);
        return MathF.Abs(lx) <= b.size.X / 2f + margin && MathF.Abs(lz) <= b.size.Z / 2f + margin;
    }

    private static List<BlockInfo> ReadBlocks(ContentReader r, JObject o, string field, string at, Color defaultColor, float defaultHeight)
    {
        var blocks = new List<BlockInfo>();
        if (o[field] is not JToken t || t.Type == JTokenType.Null)
        {
            return blocks;
        }
        JArray list = r.Array(o, field, at);
        for (int i = 0; i < list.Count; i++)
        {
            string ba = at + "." + field + "[" + i + "]";
            JObject b = r.Object(list[i], ba);
            Vector3 pos = ReadPoint(r, r.Object(b, "position", ba), ba + ".position");
            string sa = ba + ".size";
            JObject s = r.Object(b, "size", ba);
            var size = new Vector3(Positive(r, s, "x", sa, null), Positive(r, s, "y", sa, defaultHeight), Positive(r, s, "z", sa, null));
            blocks.Add(new BlockInfo(pos, size, r.Float(b, "rotation", ba, 0f), ReadColor(r, b, "color", ba, defaultColor)));
        }
        return blocks;
    }

    private static Vector2 ReadFlatSize(ContentReader r, JObject s, string at) => new(Positive(r, s, "x", at, null), Positive(r, s, "z", at, null));

    private static Vector3 ReadPoint(ContentReader r, JObject p, string at) => new(r.Float(p, "x", at), r.Float(p, "y", at, 0f), r.Float(p, "z", at));

    private static float Positive(ContentReader r, JObject o, string field, string at, float? fallback)
    {
        float v = r.Float(o, field, at, fallback);
        if (v <= 0f)
        {
            throw r.Error(ContentReader.Join(at, field) + " must be > 0");
        }
        return v;
    }

    private static Vector3 OnFloor(ContentReader r, Vector3 p, Vector2 floor, string at)
    {
        if (MathF.Abs(p.X) > floor.X / 2f || MathF.Abs(p.Z) > floor.Y / 2f)
        {
            throw r.Error(at + " (" + p.X.ToString(CultureInfo.InvariantCulture) + ", " + p.Z.ToString(CultureInfo.InvariantCulture)
                + ") is off the floor of " + floor.X.ToString(CultureInfo.InvariantCulture) + " by " + floor.Y.ToString(CultureInfo.InvariantCulture));
        }
        return p;
    }

    private static Color ReadColor(ContentReader r, JObject o, string field, string at, Color? fallback)
    {
        if (fallback.HasValue && (o[field] is null || o[field]!.Type == JTokenType.Null))
        {
            return fallback.Value;
        }
        string text = r.String(o, field, at);
        if (!Color.TryParseHex(text, out Color c))
        {
            throw r.Error(ContentReader.Join(at, field) + " is \"" + text + "\", expected a colour like \"#6a8caf\"");
        }
        return c;
    }
}
