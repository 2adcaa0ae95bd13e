using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core.Checks;

namespace Slyblade.Game.Core;

/// <summary>
/// Loads the kinds of enemy from content/levels/enemies.json and the stages from content/levels/stage00.json …
/// stage11.json into their records (<see cref="EnemyKindInfo"/>, <see cref="StageInfo"/> and what it holds), bound by
/// the field names, then runs every check of <see cref="ContentChecks"/> over them. All faults are collected; a load
/// with any throws a <see cref="ContentException"/> naming the first (the file, the level and the entity, e.g.
/// "levels/stage03.json: level 2: walls[2]: size.x is 0, expected more than 0") and how many more there are.
/// </summary>
public static class LevelLoader
{
    /// <summary>Stages with a game scene of their own ("Game0" … "Game11").</summary>
    public const int StageCount = 12;

    /// <summary>
    /// Both bounds are inclusive, and the error text in Read quotes them, so changing a bound
    /// changes the message with it.
    /// </summary>
    public const int MinLevelsPerStage = 5;

    public const int MaxLevelsPerStage = 8;

    /// <summary>The kinds of enemy the levels name.</summary>
    public const string KindsFile = "levels/enemies.json";

    /// <summary>The height of a wall, and of an obstacle, whose size leaves it out.</summary>
    public const float WallHeight = 2.5f, ObstacleHeight = 1f;

    /// <summary>The patrol kinds an enemy may take.</summary>
    public static readonly IReadOnlyList<string> PatrolTypes =
        typeof(EnemySpawnInfo).GetProperty(nameof(EnemySpawnInfo.patrolType))!.GetCustomAttributes(typeof(OneOfAttribute), false).Cast<OneOfAttribute>().Single().Allowed;

    /// <summary>
    /// The path is relative to the content folder. The number is padded to two digits, so stage 3
    /// gives "levels/stage03.json" and stage 11 "levels/stage11.json".
    /// </summary>
    public static string FileOf(int stage) => "levels/stage" + stage.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>The stage a level file holds, from its name; null for another file.</summary>
    public static int? StageOfFile(string file) =>
        file.StartsWith("levels/stage", StringComparison.Ordinal) && file.EndsWith(".json", StringComparison.Ordinal)
        && int.TryParse(file.AsSpan(12, file.Length - 17), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>Every stage from the shipped content folder.</summary>
    public static IReadOnlyList<StageInfo> LoadDefault() => LoadAll(CatalogueLoader.DefaultContentFolder);

    public static IReadOnlyList<StageInfo> LoadAll(string contentFolder)
    {
        var faults = new List<ContentFault>();
        IReadOnlyList<StageInfo> stages = Read(contentFolder, faults).Stages;
        ThrowIfAny(faults);
        return stages;
    }

    /// <summary>
    /// Every stage, read and bound now (a file that cannot be read or bound throws here, as <see cref="LoadAll"/>
    /// does), and the checks of every pass over them running on other threads meanwhile: the task ends once they
    /// passed, or faults with the <see cref="ContentException"/> <see cref="LoadAll"/> would have thrown.
    /// </summary>
    public static (IReadOnlyList<StageInfo> Stages, Task Checked) LoadCheckingLater(string contentFolder)
    {
        var faults = new List<ContentFault>();
        (IReadOnlyDictionary<string, EnemyKindInfo> kinds, IReadOnlyList<StageInfo> stages) = Read(contentFolder, faults, check: false);
        ThrowIfAny(faults);
        return (stages, Task.Run(() => ThrowIfAny(Check(stages, kinds))));
    }

    /// <summary>The faults of every pass over stages read whole: each stage's own, side by side and kept in stage order, then those across them.</summary>
    private static List<ContentFault> Check(IReadOnlyList<StageInfo> stages, IReadOnlyDictionary<string, EnemyKindInfo> kinds)
    {
        var found = new IReadOnlyList<ContentFault>[stages.Count];
        Parallel.For(0, stages.Count, i => found[i] = ContentChecks.CheckStage(stages[i], kinds));
        List<ContentFault> faults = found.SelectMany(f => f).ToList();
        faults.AddRange(DistinctLayoutCheck.Check(stages));
        return faults;
    }

    /// <summary>One stage with the checks of its own levels (not those across stages).</summary>
    public static StageInfo Load(string contentFolder, int stage)
    {
        (StageInfo info, _, IReadOnlyList<ContentFault> faults) = LoadWithFaults(contentFolder, stage);
        ThrowIfAny([.. faults]);
        return info;
    }

    /// <summary>
    /// One stage and the kinds as the level editor opens them: with the faults of its own levels' checks, but a file
    /// that cannot be read or bound throws a <see cref="ContentException"/> as <see cref="Load"/> does.
    /// </summary>
    public static (StageInfo Stage, IReadOnlyDictionary<string, EnemyKindInfo> Kinds, IReadOnlyList<ContentFault> Faults) LoadWithFaults(string contentFolder, int stage)
    {
        var reader = new ContentReader(contentFolder);
        IReadOnlyDictionary<string, EnemyKindInfo> kinds = ReadKinds(reader);
        StageInfo? info = ReadStage(reader, stage, kinds);
        ThrowIfAny(reader.Problems.Select(ContentFault.From).ToList());
        return (info!, kinds, ContentChecks.CheckStage(info!, kinds));
    }

    /// <summary>The kinds of enemy by name, from content/levels/enemies.json.</summary>
    public static IReadOnlyDictionary<string, EnemyKindInfo> LoadKinds(string contentFolder)
    {
        var reader = new ContentReader(contentFolder);
        IReadOnlyDictionary<string, EnemyKindInfo> kinds = ReadKinds(reader);
        ThrowIfAny(reader.Problems.Select(ContentFault.From).ToList());
        return kinds;
    }

    /// <summary>
    /// The kinds and every stage under <paramref name="contentFolder"/> as the level editor opens them: with the faults
    /// of the checks (a level saved with faults opens again, to be mended), but a file that cannot be read or bound
    /// throws a <see cref="ContentException"/> as <see cref="LoadAll"/> does.
    /// </summary>
    public static (IReadOnlyDictionary<string, EnemyKindInfo> Kinds, IReadOnlyList<StageInfo> Stages, IReadOnlyList<ContentFault> Faults) LoadWithFaults(string contentFolder)
    {
        var unreadable = new List<ContentFault>();
        var faults = new List<ContentFault>();
        (IReadOnlyDictionary<string, EnemyKindInfo> kinds, IReadOnlyList<StageInfo> stages) = Read(contentFolder, unreadable, faults);
        ThrowIfAny(unreadable);
        return (kinds, stages, faults);
    }

    /// <summary>
    /// Reads the kinds and every stage under <paramref name="contentFolder"/> and adds each fault to
    /// <paramref name="faults"/>: a file's reading faults, or, for a file read whole, the faults of every pass
    /// (unless <paramref name="check"/> is false: then the reading faults alone).
    /// </summary>
    internal static (IReadOnlyDictionary<string, EnemyKindInfo> Kinds, IReadOnlyList<StageInfo> Stages) Read(string contentFolder, List<ContentFault> faults, bool check = true) =>
        Read(contentFolder, faults, faults, check);

    /// <summary>As <see cref="Read(string, List{ContentFault}, bool)"/>, the reading faults into <paramref name="unreadable"/>, the checks' into <paramref name="faults"/>.</summary>
    private static (IReadOnlyDictionary<string, EnemyKindInfo> Kinds, IReadOnlyList<StageInfo> Stages) Read(string contentFolder, List<ContentFault> unreadable, List<ContentFault> faults, bool check = true)
    {
        var reader = new ContentReader(contentFolder);
        IReadOnlyDictionary<string, EnemyKindInfo> kinds = ReadKinds(reader);
        unreadable.AddRange(reader.Problems.Select(ContentFault.From));
        // The stages are read and checked side by side (the start-up waits for them), each fault kept in stage order.
        var read = new (StageInfo? Stage, List<ContentFault> Unreadable, IReadOnlyList<ContentFault> Faults, bool Whole)[StageCount];
        Parallel.For(0, StageCount, i =>
        {
            var own = new ContentReader(contentFolder, reader);
            StageInfo? stage = ReadStage(own, i, kinds);
            List<ContentFault> found = own.Problems.Select(ContentFault.From).ToList();
            // A file that could not be read whole is not checked further: its faults would only follow from the first.
            bool whole = stage is not null && found.Count == 0;
            read[i] = (stage, found, whole && check ? ContentChecks.CheckStage(stage!, kinds) : [], whole);
        });
        foreach ((_, List<ContentFault> found, IReadOnlyList<ContentFault> checks, _) in read)
        {
            // Into one list (the same twice) this keeps stage order: a file's reading faults, then its checks'.
            unreadable.AddRange(found);
            faults.AddRange(checks);
        }
        if (check)
        {
            faults.AddRange(DistinctLayoutCheck.Check(read.Where(r => r.Whole).Select(r => r.Stage!).ToList()));
        }
        return (kinds, read.Where(r => r.Stage is not null).Select(r => r.Stage!).ToList());
    }

    private static IReadOnlyDictionary<string, EnemyKindInfo> ReadKinds(ContentReader reader)
    {
        var kinds = new Dictionary<string, EnemyKindInfo>();
        if (reader.Open(KindsFile) is not JObject root)
        {
            return kinds;
        }
        EnemyKindsInfo file = reader.Bind<EnemyKindsInfo>(KindsFile, root) ?? new EnemyKindsInfo();
        reader.CheckRules(KindsFile, file);
        for (int i = 0; i < file.kinds.Count; i++)
        {
            if (!kinds.TryAdd(file.kinds[i].name, file.kinds[i]))
            {
                reader.Add(KindsFile, "kinds[" + i + "].name", "\"" + file.kinds[i].name + "\" is taken by an earlier kind");
            }
        }
        return kinds;
    }

    /// <summary>The stage's file bound and its left-out fields filled in; null when the file cannot be read.</summary>
    private static StageInfo? ReadStage(ContentReader reader, int number, IReadOnlyDictionary<string, EnemyKindInfo> kinds)
    {
        string file = FileOf(number);
        if (reader.Open(file) is not JObject root)
        {
            return null;
        }
        StageInfo? bound = reader.Bind<StageInfo>(file, root);
        if (bound is null)
        {
            return null;
        }
        if (bound.stage != number)
        {
            reader.Add(file, "stage", "is " + bound.stage + ", expected " + number + " (the number in the file name)");
        }
        return Filled(bound, kinds);
    }

    /// <summary>What the file leaves out, from what holds it: names, the kinds by their names, the lists' block heights and colours, the ground.</summary>
    private static StageInfo Filled(StageInfo s, IReadOnlyDictionary<string, EnemyKindInfo> kinds)
    {
        IReadOnlyList<LevelInfo> levels = s.levels ?? [];
        var filled = new List<LevelInfo>(levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            LevelInfo l = levels[i];
            Color obstacleColor = l.obstacleColor == default ? l.wallColor : l.obstacleColor;
            filled.Add(l with
            {
                name = string.IsNullOrEmpty(l.name) ? "Level " + (s.stage + 1) + "-" + (i + 1) : l.name,
                floor = l.floor.borderColor == default ? l.floor with { borderColor = l.wallColor } : l.floor,
                walls = (l.walls ?? []).Select(b => b.OrDefaults(WallHeight, l.wallColor)).ToList(),
                obstacles = (l.obstacles ?? []).Select(b => b.OrDefaults(ObstacleHeight, obstacleColor)).ToList(),
                obstacleColor = obstacleColor,
                enemies = (l.enemies ?? []).Select(e =>
                {
                    EnemyKindInfo kind = kinds.GetValueOrDefault(e.kind.name, e.kind);
                    return e with { kind = kind, health = e.health == 0 ? kind.health : e.health, patrol = e.patrol ?? [], runPoints = e.runPoints ?? [] };
                }).ToList(),
                coins = l.coins ?? [],
                searchlights = l.searchlights ?? [],
            });
        }
        return s with
        {
            name = string.IsNullOrEmpty(s.name) ? "Stage " + (s.stage + 1) : s.name,
            levels = filled,
            groundColor = s.groundColor == default && filled.Count > 0 ? Color.Lerp(filled[0].floor.color, Color.Black, 0.35f) : s.groundColor,
        };
    }

    private static void ThrowIfAny(List<ContentFault> faults)
    {
        if (faults.Count > 0)
        {
            throw new ContentException(faults[0].File, faults.Select(f => f.ToString()).ToList());
        }
    }

    /// <summary>Whether an enemy standing as <paramref name="e"/> places it would see <paramref name="p"/>: in its cone with a clear line, or within touch.</summary>
    public static bool InSight(EnemySpawnInfo e, Vector3 p, LevelGrid grid)
    {
        float yaw = e.facing * MathUtil.Deg2Rad;
        var cone = new SightCone(e.position, new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), e.kind.vision_angle, e.kind.vision_range, e.kind.vision_height, e.kind.touch_range);
        var floorPoint = new Vector3(p.X, e.position.Y, p.Z);
        return SightRule.Touches(e.position, floorPoint, e.kind.touch_range) || SightRule.Sees(cone, floorPoint, SightMargins.None, new GridSightBlockers(grid));
    }
}
