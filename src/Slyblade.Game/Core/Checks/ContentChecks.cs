using System.Text.RegularExpressions;
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Core.Checks;

/// <summary>One fault of the content: the file, the stage and level it lies in (indices from 0, when it lies in one), the entry ("enemies[1]", "walls[2]", "hero") and what is wrong.</summary>
public sealed record ContentFault(string File, int? Stage, int? Level, string Entity, string Message)
{
    public override string ToString() =>
        File + ": " + (Level is int level ? "level " + (level + 1) + ": " : "") + (Entity.Length > 0 ? Entity + ": " : "") + Message;
}

/// <summary>The content's checks, as lists of faults rather than the first fault thrown.</summary>
public static partial class ContentChecks
{
    /// <summary>The faults of level <paramref name="levelIndex"/> of <paramref name="stage"/> as it stands in memory.</summary>
    public static IReadOnlyList<ContentFault> CheckLevel(StageInfo stage, int levelIndex, IReadOnlyDictionary<string, EnemyKindInfo> kinds)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(kinds);
        try
        {
            LevelLoader.CheckLevel(stage, levelIndex);
            return [];
        }
        catch (ContentException ex)
        {
            return [Fault(ex, stage.stage, levelIndex)];
        }
    }

    /// <summary>The faults of every content file under <paramref name="contentFolder"/>.</summary>
    public static IReadOnlyList<ContentFault> CheckAll(string contentFolder)
    {
        try
        {
            _ = LevelLoader.LoadAll(contentFolder);
            return [];
        }
        catch (ContentException ex)
        {
            return [Fault(ex, null, null)];
        }
    }

    private static ContentFault Fault(ContentException ex, int? stage, int? level)
    {
        string file = ex.File.StartsWith("content/", StringComparison.Ordinal) ? ex.File["content/".Length..] : ex.File;
        string text = ex.Message[(ex.File.Length + 2)..];
        Match at = LevelPath().Match(text);
        if (at.Success)
        {
            level ??= int.Parse(at.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            text = text[at.Length..];
        }
        text = LevelPath().Replace(text, "");
        Match entity = EntityPath().Match(text);
        if (!entity.Success || !at.Success)
        {
            return new ContentFault(file, stage, level, "", text);
        }
        string rest = text[entity.Length..].TrimStart('.', ' ');
        return new ContentFault(file, stage, level, entity.Value, rest);
    }

    [GeneratedRegex(@"levels\[(\d+)\]\.?")]
    private static partial Regex LevelPath();

    [GeneratedRegex(@"^(hero|floor|[a-zA-Z]+\[\d+\])")]
    private static partial Regex EntityPath();
}
