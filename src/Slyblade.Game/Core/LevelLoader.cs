using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>
/// Loads the kinds of enemy from content/levels/enemies.json and the stages from content/levels/stage00.json …
/// stage11.json and checks them: every size is positive, every colour is a hex colour, each stage has 5 to 8
/// levels whose last alone has a boss, each level has an enemy (a level is won by removing its last one), every
/// enemy is of a kind that exists, the hero, the enemies, their stops and escape points and the coins stand on the
/// floor clear of walls and obstacles, the hero can walk from his start to every enemy, stop and escape point, and
/// he starts out of every enemy's sight, the guards, the hero and the cones read on every floor (<see cref="LevelColours"/>); across the stages no two levels share a layout (<see cref="LevelLayout"/>). A fault throws a <see cref="ContentException"/> naming the file, the level
/// and the thing, e.g. "content/levels/stage03.json: levels[1].walls[2].size.x must be > 0".
/// </summary>
public static class LevelLoader
{
    /// <summary>Stages with a game scene of their own ("Game0" … "Game11").</summary>
    public const int StageCount = 12;

    public const int MinLevelsPerStage = 5;

    public const int MaxLevelsPerStage = 8;

    /// <summary>The kinds of enemy the levels name.</summary>
    public const string KindsFile = "levels/enemies.json";

    /// <summary>The patrol kinds an enemy may take.</summary>
    public static readonly IReadOnlyList<string> PatrolTypes = ["Rewind", "Loop", "FacingOnly"];

    public static string FileOf(int stage) => "levels/stage" + stage.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Every stage from the shipped content folder.</summary>
    public static IReadOnlyList<StageInfo> LoadDefault() => LoadAll(CatalogueLoader.DefaultContentFolder);

    public static IReadOnlyList<StageInfo> LoadAll(string contentFolder)
    {
        // The kinds file is read once for all the stages.
        IReadOnlyDictionary<string, EnemyKindInfo> kinds = LoadKinds(contentFolder);
        var stages = new List<StageInfo>(StageCount);
        for (int i = 0; i < StageCount; i++)
        {
            stages.Add(Read(ContentReader.Open(contentFolder, FileOf(i)), i, kinds));
        }
        LevelLayout.CheckDistinct(stages);
        return stages;
    }

    public static StageInfo Load(string contentFolder, int stage) =>
        Read(ContentReader.Open(contentFolder, FileOf(stage)), stage, LoadKinds(contentFolder));

    /// <summary>The kinds of enemy by name, from content/levels/enemies.json.</summary>
    public static IReadOnlyDictionary<string, EnemyKindInfo> LoadKinds(string contentFolder)
    {
        ContentReader r = ContentReader.Open(contentFolder, KindsFile);
        JArray list = r.Array(r.Root, "kinds", "");
        var kinds = new Dictionary<string, EnemyKindInfo>();
        for (int i = 0; i < list.Count; i++)
        {
            string at = "kinds[" + i + "]";
            JObject k = r.Object(list[i], at);
            string name = r.String(k, "name", at);
            if (kinds.ContainsKey(name))
            {
                throw r.Error(at + ".name \"" + name + "\" is taken by an earlier kind");
            }
            var d = new EnemyKindInfo(name);
            var kind = d with
            {
                health = PositiveInt(r, k, "health", at, d.health),
                attackColdownTimer = Positive(r, k, "attackColdownTimer", at, d.attackColdownTimer),
                speed = Positive(r, k, "speed", at, d.speed),
                rotate_speed = Positive(r, k, "rotate_speed", at, d.rotate_speed),
                ai = r.String(k, "ai", at, "NORMAL") switch
                {
                    "NORMAL" => 0,
                    "AGILE" => 1,
                    "CLEVER" => 2,
                    string other => throw r.Error(at + ".ai is \"" + other + "\", expected NORMAL, AGILE or CLEVER"),
                },
                boss = Bool(r, k, "boss", at, false),
                vision_angle = Positive(r, k, "vision_angle", at, d.vision_angle),
                vision_range = Positive(r, k, "vision_range", at, d.vision_range),
                vision_height = Positive(r, k, "vision_height", at, d.vision_height),
                idleTimer = Positive(r, k, "idleTimer", at, d.idleTimer),
                idleRotateAngle = r.Float(k, "idleRotateAngle", at, d.idleRotateAngle),
                idleRotateSpeed = Positive(r, k, "idleRotateSpeed", at, d.idleRotateSpeed),
                use_pathfind = Bool(r, k, "use_pathfind", at, false),
                touch_range = Positive(r, k, "touch_range", at, d.touch_range),
                follow_time = Positive(r, k, "follow_time", at, d.follow_time),
                dont_return = Bool(r, k, "dont_return", at, false),
            };
            kinds[name] = kind;
        }
        return kinds;
    }

    private static StageInfo Read(ContentReader r, int expectedStage, IReadOnlyDictionary<string, EnemyKindInfo> kinds)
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
        if (list.Count is < MinLevelsPerStage or > MaxLevelsPerStage)
        {
            throw r.Error("levels holds " + list.Count + " levels, expected " + MinLevelsPerStage + " to " + MaxLevelsPerStage);
        }
        var levels = new List<LevelInfo>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            levels.Add(ReadLevel(r, r.Object(list[i], "levels[" + i + "]"), "levels[" + i + "]", stage, i, kinds));
        }
        for (int i = 0; i < levels.Count; i++)
        {
            bool last = i == levels.Count - 1;
            if (levels[i].IsBossLevel != last)
            {
                throw r.Error(last
                    ? "levels[" + i + "] (" + levels[i].name + ") is the stage's last level and has no boss"
                    : "levels[" + i + "] (" + levels[i].name + ") has a boss; only the last level of a stage has one");
            }
        }
        // Without a ground colour of its own, the ground is the first floor's colour, darker.
        Color ground = ReadColor(r, root, "groundColor", "", Color.Lerp(levels[0].floor.color, Color.Black, 0.35f));
        Color enemy = ReadColor(r, root, "enemyColor", "", Palette.DefaultEnemy);
        Color cone = ReadColor(r, root, "coneColor", "", Palette.ConePatrol);
        Color coneFound = ReadColor(r, root, "coneFoundColor", "", Palette.ConeAlert);
        var info = new StageInfo(stage, name, ambient, light, sky, levels) { groundColor = ground, enemyColor = enemy, coneColor = cone, coneFoundColor = coneFound };
        LevelColours.Check(r, info);
        return info;
    }

    private static LevelInfo ReadLevel(ContentReader r, JObject o, string at, int stage, int index, IReadOnlyDictionary<string, EnemyKindInfo> kinds)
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
            string kindName = r.String(e, "kind", ea, EnemyKindInfo.Guard.name);
            if (!kinds.TryGetValue(kindName, out EnemyKindInfo? kind))
            {
                throw r.Error(ea + ".kind is \"" + kindName + "\", expected one of " + string.Join(", ", kinds.Keys) + " (" + KindsFile + ")");
            }
            int health = r.Int(e, "health", ea, kind.health);
            if (health <= 0)
            {
                throw r.Error(ea + ".health must be > 0");
            }
            string patrolType = r.String(e, "patrolType", ea, PatrolTypes[0]);
            if (!PatrolTypes.Contains(patrolType))
            {
                throw r.Error(ea + ".patrolType is \"" + patrolType + "\", expected " + string.Join(", ", PatrolTypes));
            }
            List<Vector3> patrol = ReadPoints(r, e, "patrol", ea, floorSize);
            if (patrolType == "FacingOnly" && patrol.Count == 0)
            {
                throw r.Error(ea + ".patrol is empty; a FacingOnly guard needs a point to face");
            }
            List<Vector3> runs = ReadPoints(r, e, "runPoints", ea, floorSize);
            enemies.Add(new EnemySpawnInfo(pos, facing, health, patrol) { kind = kind, patrolType = patrolType, runPoints = runs });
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
        var searchlights = new List<SearchlightInfo>();
        if (o["searchlights"] is JToken st && st.Type != JTokenType.Null)
        {
            JArray lights = r.Array(o, "searchlights", at);
            for (int i = 0; i < lights.Count; i++)
            {
                string la = at + ".searchlights[" + i + "]";
                JObject l = r.Object(lights[i], la);
                Vector3 lp = OnFloor(r, ReadPoint(r, r.Object(l, "position", la), la + ".position"), floorSize, la + ".position");
                searchlights.Add(new SearchlightInfo(lp, r.Float(l, "facing", la, 0f), Positive(r, l, "sweep", la, 45f), Positive(r, l, "range", la, 6f)));
            }
        }
        var level = new LevelInfo(name, floor, hero, walls, obstacles, enemies, coins) { searchlights = searchlights };
        CheckClearOfBlocks(r, level, at);
        var grid = new LevelGrid(level);
        CheckReachable(r, level, grid, at);
        CheckHeroUnseen(r, level, grid, at);
        return level;
    }

    /// <summary>
    /// The load checks of level <paramref name="index"/> of <paramref name="stage"/> as it stands in memory (one being
    /// edited): its sizes, every point on the floor and clear of the blocks, a boss only in the last level, every
    /// enemy, stop and escape point reachable and the hero's start out of sight. The first fault throws, as at load.
    /// </summary>
    internal static void CheckLevel(StageInfo stage, int index)
    {
        ContentReader r = ContentReader.Named(FileOf(stage.stage));
        LevelInfo level = stage.levels[index];
        string at = "levels[" + index + "]";
        Vector2 floor = level.floor.size;
        if (floor.X <= 0f || floor.Y <= 0f)
        {
            throw r.Error(at + ".floor.size must be > 0");
        }
        void Sized(IReadOnlyList<BlockInfo> blocks, string field)
        {
            for (int i = 0; i < blocks.Count; i++)
            {
                if (blocks[i].size.X <= 0f || blocks[i].size.Z <= 0f)
                {
                    throw r.Error(at + "." + field + "[" + i + "].size must be > 0");
                }
            }
        }
        Sized(level.walls, "walls");
        Sized(level.obstacles, "obstacles");
        OnFloor(r, level.hero.position, floor, at + ".hero.position");
        if (level.enemies.Count == 0)
        {
            throw r.Error(at + ".enemies is empty; a level is won by removing its last enemy, so it needs at least one");
        }
        for (int i = 0; i < level.enemies.Count; i++)
        {
            EnemySpawnInfo e = level.enemies[i];
            string ea = at + ".enemies[" + i + "]";
            OnFloor(r, e.position, floor, ea + ".position");
            for (int p = 0; p < e.patrol.Count; p++)
            {
                OnFloor(r, e.patrol[p], floor, ea + ".patrol[" + p + "]");
            }
            for (int p = 0; p < e.runPoints.Count; p++)
            {
                OnFloor(r, e.runPoints[p], floor, ea + ".runPoints[" + p + "]");
            }
            if (e.patrolType == "FacingOnly" && e.patrol.Count == 0)
            {
                throw r.Error(ea + ".patrol is empty; a FacingOnly guard needs a point to face");
            }
        }
        for (int i = 0; i < level.coins.Count; i++)
        {
            OnFloor(r, level.coins[i], floor, at + ".coins[" + i + "]");
        }
        for (int i = 0; i < level.searchlights.Count; i++)
        {
            OnFloor(r, level.searchlights[i].position, floor, at + ".searchlights[" + i + "].position");
        }
        bool last = index == stage.levels.Count - 1;
        if (level.IsBossLevel != last)
        {
            throw r.Error(last ? at + " (" + level.name + ") is the stage's last level and has no boss" : at + " (" + level.name + ") has a boss; only the last level of a stage has one");
        }
        CheckClearOfBlocks(r, level, at);
        var grid = new LevelGrid(level);
        CheckReachable(r, level, grid, at);
        CheckHeroUnseen(r, level, grid, at);
    }

    private static List<Vector3> ReadPoints(ContentReader r, JObject o, string field, string at, Vector2 floorSize)
    {
        var list = new List<Vector3>();
        if (o[field] is JToken t && t.Type != JTokenType.Null)
        {
            JArray points = r.Array(o, field, at);
            for (int p = 0; p < points.Count; p++)
            {
                string pa = at + "." + field + "[" + p + "]";
                list.Add(OnFloor(r, ReadPoint(r, r.Object(points[p], pa), pa), floorSize, pa));
            }
        }
        return list;
    }

    /// <summary>The hero can walk from his start to every enemy, every stop and every escape point.</summary>
    private static void CheckReachable(ContentReader r, LevelInfo level, LevelGrid grid, string at)
    {
        int[,] fromHero = grid.DistancesTo(level.hero.position, 0.75f);
        void Check(Vector3 p, string what)
        {
            if (!grid.Reaches(fromHero, p))
            {
                throw r.Error(at + "." + what + " (" + Num(p.X) + ", " + Num(p.Z) + ") cannot be reached from the hero's start in " + level.name);
            }
        }
        for (int i = 0; i < level.enemies.Count; i++)
        {
            EnemySpawnInfo e = level.enemies[i];
            string ea = "enemies[" + i + "]";
            Check(e.position, ea + ".position");
            for (int p = 0; p < e.patrol.Count; p++)
            {
                Check(e.patrol[p], ea + ".patrol[" + p + "]");
            }
            for (int p = 0; p < e.runPoints.Count; p++)
            {
                Check(e.runPoints[p], ea + ".runPoints[" + p + "]");
            }
        }
    }

    /// <summary>No enemy sees (or touches) the hero where he starts.</summary>
    private static void CheckHeroUnseen(ContentReader r, LevelInfo level, LevelGrid grid, string at)
    {
        Vector3 hero = level.hero.position;
        for (int i = 0; i < level.enemies.Count; i++)
        {
            EnemySpawnInfo e = level.enemies[i];
            if (InSight(e, hero, grid))
            {
                throw r.Error(at + ".hero.position is inside the sight of " + at + ".enemies[" + i + "] (" + e.kind.name + ") in " + level.name);
            }
        }
    }

    /// <summary>Whether an enemy standing as <paramref name="e"/> places it would see <paramref name="p"/>: in its cone with a clear line, or within touch.</summary>
    public static bool InSight(EnemySpawnInfo e, Vector3 p, LevelGrid grid)
    {
        Vector3 d = p - e.position;
        d.Y = 0f;
        float distance = d.Length();
        if (distance < e.kind.touch_range)
        {
            return true;
        }
        if (distance >= e.kind.vision_range || distance <= 0f)
        {
            return false;
        }
        float yaw = e.facing * MathUtil.Deg2Rad;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, d / distance), -1f, 1f)) / MathUtil.Deg2Rad;
        return angle < e.kind.vision_angle / 2f && grid.ClearLine(e.position, p);
    }

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static int PositiveInt(ContentReader r, JObject o, string field, string at, int fallback)
    {
        int v = r.Int(o, field, at, fallback);
        if (v <= 0)
        {
            throw r.Error(ContentReader.Join(at, field) + " must be > 0");
        }
        return v;
    }

    private static bool Bool(ContentReader r, JObject o, string field, string at, bool fallback)
    {
        if (o[field] is not JToken t || t.Type == JTokenType.Null)
        {
            return fallback;
        }
        return t.Type == JTokenType.Boolean ? t.Value<bool>() : throw r.Error(ContentReader.Join(at, field) + " is " + t + ", expected true or false");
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
            EnemySpawnInfo e = level.enemies[i];
            Check(e.position, "enemies[" + i + "].position");
            for (int p = 0; p < e.patrol.Count; p++)
            {
                Check(e.patrol[p], "enemies[" + i + "].patrol[" + p + "]");
            }
            for (int p = 0; p < e.runPoints.Count; p++)
            {
                Check(e.runPoints[p], "enemies[" + i + "].runPoints[" + p + "]");
            }
        }
        for (int i = 0; i < level.searchlights.Count; i++)
        {
            Check(level.searchlights[i].position, "searchlights[" + i + "].position");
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
