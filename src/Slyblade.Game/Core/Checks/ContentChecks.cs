using System.Globalization;
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Core.Checks;

/// <summary>One fault of the content: the file, the stage and level it lies in (indices from 0, when it lies in one), the entry ("enemies[1]", "walls[2]", "hero") and what is wrong.</summary>
public sealed record ContentFault(string File, int? Stage, int? Level, string Entity, string Message)
{
    public override string ToString() =>
        File + ": " + (Level is int level ? "level " + (level + 1) + ": " : "") + (Entity.Length > 0 ? Entity + ": " : "") + Message;
}

/// <summary>The content's checks, as lists of faults rather than the first fault thrown.</summary>
public static class ContentChecks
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
        const string Levels = "levels[";
        bool inLevel = text.StartsWith(Levels, StringComparison.Ordinal);
        if (inLevel)
        {
            int close = text.IndexOf(']', StringComparison.Ordinal);
            level ??= int.Parse(text.AsSpan(Levels.Length, close - Levels.Length), CultureInfo.InvariantCulture);
        }
        // The paths inside the message name the level's own entries ("walls[2]"), not "levels[1].walls[2]".
        for (int at = text.IndexOf(Levels, StringComparison.Ordinal); at >= 0; at = text.IndexOf(Levels, StringComparison.Ordinal))
        {
            int close = text.IndexOf(']', at);
            int end = close + 1 < text.Length && text[close + 1] == '.' ? close + 2 : close + 1;
            text = text.Remove(at, end - at);
        }
        int entity = inLevel ? EntityLength(text) : 0;
        if (entity == 0)
        {
            return new ContentFault(file, stage, level, "", text.TrimStart());
        }
        return new ContentFault(file, stage, level, text[..entity], text[entity..].TrimStart('.', ' '));
    }

    /// <summary>The length of the entry's path the message starts with: "hero", "floor" or a list's item such as "enemies[1]"; 0 when it starts with none.</summary>
    private static int EntityLength(string text)
    {
        foreach (string whole in (string[])["hero", "floor"])
        {
            if (text.StartsWith(whole, StringComparison.Ordinal) && (text.Length == whole.Length || !char.IsLetter(text[whole.Length])))
            {
                return whole.Length;
            }
        }
        int name = 0;
        while (name < text.Length && char.IsLetter(text[name]))
        {
            name++;
        }
        if (name == 0 || name >= text.Length || text[name] != '[')
        {
            return 0;
        }
        int close = text.IndexOf(']', name);
        return close > name + 1 ? close + 1 : 0;
    }
}
