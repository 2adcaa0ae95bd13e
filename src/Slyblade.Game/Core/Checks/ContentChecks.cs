using System.Collections.Immutable;
using System.Globalization;
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Core.Checks;

/// <summary>
/// One fault of the content: the file as it lies under the content folder ("levels/stage03.json"), the stage and
/// the level (its place in the stage's list, from 0) when it is in one, the entity at fault within the level or
/// the file ("enemies[1]", "walls[2]", "hero", "characters[1]"; empty for the file or the level as a whole) and
/// what is wrong.
/// </summary>
public sealed record ContentFault(string File, int? Stage, int? Level, string Entity, string Message)
{
    /// <summary>One line: "levels/stage03.json: level 2: enemies[1]: …", the level counted from 1, as players count.</summary>
    public override string ToString() => ContentProblem.Line(File, Level, Entity, Message);

    /// <summary>A fault of reading a file, its JSON path taken apart into the level and the entity.</summary>
    public static ContentFault From(ContentProblem p)
    {
        (int? level, string entity, string message) = p.Parts();
        return new ContentFault(p.File, LevelLoader.StageOfFile(p.File), level, entity, message);
    }
}

/// <summary>
/// Every check of the content, each a pass of its own (<see cref="ILevelCheck"/>, <see cref="IStageCheck"/>) that
/// reports every fault it finds rather than stopping at the first. The per-level passes need no file, so a level
/// edited in memory is checked as the loader checks a shipped one.
/// </summary>
public static class ContentChecks
{
    /// <summary>The passes over one level, in the order their faults are told.</summary>
    internal static readonly ImmutableArray<ILevelCheck> LevelPasses =
    [
        new FieldRulesCheck(),
        new EnemiesPresentCheck(),
        new KnownKindsCheck(),
        new PatrolCheck(),
        new BossPlacementCheck(),
        new OnFloorCheck(),
        new ClearOfBlocksCheck(),
        new ReachableCheck(),
        new HeroUnseenCheck(),
        new ColourContrastCheck(),
    ];

    /// <summary>The passes over a stage as a whole.</summary>
    internal static readonly ImmutableArray<IStageCheck> StagePasses = [new StageFieldRulesCheck(), new LevelCountCheck()];

    /// <summary>Every per-level pass over level <paramref name="levelIndex"/> of <paramref name="stage"/> (which may be edited in memory).</summary>
    public static IReadOnlyList<ContentFault> CheckLevel(StageInfo stage, int levelIndex, IReadOnlyDictionary<string, EnemyKindInfo> kinds) =>
        CheckLevel(stage, levelIndex, kinds, new ContentRules());

    private static List<ContentFault> CheckLevel(StageInfo stage, int levelIndex, IReadOnlyDictionary<string, EnemyKindInfo> kinds, ContentRules rules)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var subject = new LevelSubject(stage, levelIndex, kinds, rules);
        var faults = new List<ContentFault>();
        foreach (ILevelCheck pass in LevelPasses)
        {
            // A floor whose size breaks its rules would only send the passes that walk it astray.
            if (pass is IFloorCheck && faults.Any(f => f.Entity == "floor"))
            {
                continue;
            }
            pass.Check(subject, (entity, message) => faults.Add(new ContentFault(subject.File, stage.stage, levelIndex, entity, message)));
        }
        return faults;
    }

    /// <summary>Every pass over one stage: the stage's own and each level's.</summary>
    public static IReadOnlyList<ContentFault> CheckStage(StageInfo stage, IReadOnlyDictionary<string, EnemyKindInfo> kinds)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var faults = new List<ContentFault>();
        string file = LevelLoader.FileOf(stage.stage);
        foreach (IStageCheck pass in StagePasses)
        {
            pass.Check(stage, (entity, message) => faults.Add(new ContentFault(file, stage.stage, null, entity, message)));
        }
        var rules = new ContentRules();
        for (int i = 0; i < stage.levels.Count; i++)
        {
            faults.AddRange(CheckLevel(stage, i, kinds, rules));
        }
        return faults;
    }

    /// <summary>Every pass over stages held in memory, with the passes across stages (no two levels share a layout).</summary>
    public static IReadOnlyList<ContentFault> CheckStages(IReadOnlyList<StageInfo> stages, IReadOnlyDictionary<string, EnemyKindInfo> kinds)
    {
        ArgumentNullException.ThrowIfNull(stages);
        var faults = new List<ContentFault>();
        foreach (StageInfo stage in stages)
        {
            faults.AddRange(CheckStage(stage, kinds));
        }
        faults.AddRange(DistinctLayoutCheck.Check(stages));
        return faults;
    }

    /// <summary>
    /// Every fault of the content folder <paramref name="contentFolder"/> (laid out as the shipped one): the files
    /// that cannot be read or bound, every field rule and every pass, the catalogue's and the language table's too.
    /// </summary>
    public static IReadOnlyList<ContentFault> CheckAll(string contentFolder)
    {
        var faults = new List<ContentFault>();
        faults.AddRange(CatalogueLoader.Check(contentFolder).Select(ContentFault.From));
        LevelLoader.Read(contentFolder, faults);
        try
        {
            Shell.LanguageTable.Load(contentFolder);
        }
        catch (InvalidDataException ex)
        {
            faults.Add(new ContentFault(Shell.LanguageTable.ShippedName, null, null, "", ex.Message));
        }
        return faults;
    }

    internal static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One level under check: the level, its stage, its place there and the kinds of enemy; the walkable grid made once for the passes that walk.</summary>
public sealed class LevelSubject(StageInfo stage, int index, IReadOnlyDictionary<string, EnemyKindInfo> kinds, ContentRules rules)
{
    private LevelGrid? _grid;

    public StageInfo Stage { get; } = stage;

    public int Index { get; } = index;

    public LevelInfo Level { get; } = stage.levels[index];

    public IReadOnlyDictionary<string, EnemyKindInfo> Kinds { get; } = kinds;

    /// <summary>The field rules, shared by the levels checked together.</summary>
    public ContentRules Rules { get; } = rules;

    public string File => LevelLoader.FileOf(Stage.stage);

    public LevelGrid Grid => _grid ??= new LevelGrid(Level);

    /// <summary>Every point of the level the hero must be able to stand on, by entity and field ("enemies[0]", "patrol[1]"; a coin is a point itself).</summary>
    public IEnumerable<(string Entity, string Field, System.Numerics.Vector3 Point)> Points(bool enemiesOnly = false)
    {
        LevelInfo l = Level;
        if (!enemiesOnly)
        {
            yield return ("hero", "position", l.hero.position);
        }
        for (int i = 0; i < l.enemies.Count; i++)
        {
            EnemySpawnInfo e = l.enemies[i];
            string entity = "enemies[" + i + "]";
            yield return (entity, "position", e.position);
            for (int p = 0; p < e.patrol.Count; p++)
            {
                yield return (entity, "patrol[" + p + "]", e.patrol[p]);
            }
            for (int p = 0; p < e.runPoints.Count; p++)
            {
                yield return (entity, "runPoints[" + p + "]", e.runPoints[p]);
            }
        }
        if (enemiesOnly)
        {
            yield break;
        }
        for (int i = 0; i < l.searchlights.Count; i++)
        {
            yield return ("searchlights[" + i + "]", "position", l.searchlights[i].position);
        }
        for (int i = 0; i < l.coins.Count; i++)
        {
            yield return ("coins[" + i + "]", "", l.coins[i]);
        }
    }

    /// <summary>The start of a message about a point: its field and a space, or nothing for a point that is its entity.</summary>
    public static string Named(string field) => field.Length == 0 ? "" : field + " ";
}

/// <summary>A pass over one level: it tells each fault as the entity at fault and what is wrong.</summary>
public interface ILevelCheck
{
    void Check(LevelSubject subject, Action<string, string> fault);
}

/// <summary>A pass that walks the level's floor: it runs only over a floor that keeps its rules.</summary>
public interface IFloorCheck : ILevelCheck;

/// <summary>A pass over a stage as a whole.</summary>
public interface IStageCheck
{
    void Check(StageInfo stage, Action<string, string> fault);
}
