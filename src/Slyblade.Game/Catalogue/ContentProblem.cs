namespace Slyblade.Game.Catalogue;

/// <summary>
/// One fault of a content file: the file as it lies under the content folder ("catalogue/characters.json"), the
/// JSON path of the entry at fault ("characters[1].price"; empty for the file itself) and what is wrong with it.
/// </summary>
public sealed record ContentProblem(string File, string Path, string Message)
{
    /// <summary>
    /// The path taken apart as a fault line names it: the level ("levels[1]" is 1), the entity (the first part of
    /// the rest: "walls[2]", "hero", "characters[1]") and the message with what is left of the path before it
    /// ("size.x is 0, expected more than 0").
    /// </summary>
    public (int? Level, string Entity, string Message) Parts()
    {
        string path = Path;
        int? level = null;
        if (path.StartsWith("levels[", StringComparison.Ordinal) && path.IndexOf(']') is int close and > 7
            && int.TryParse(path.AsSpan(7, close - 7), System.Globalization.CultureInfo.InvariantCulture, out int n))
        {
            level = n;
            path = close + 2 <= path.Length ? path[(close + 2)..] : "";
        }
        if (path.Length == 0)
        {
            return (level, "", Message);
        }
        int dot = path.IndexOf('.');
        return dot < 0 ? (level, path, Message) : (level, path[..dot], path[(dot + 1)..] + " " + Message);
    }

    public override string ToString()
    {
        (int? level, string entity, string message) = Parts();
        return Line(File, level, entity, message);
    }

    /// <summary>One fault as one line: "levels/stage03.json: level 2: enemies[1]: …", the level (counted from 1) and the entity left out when there is none.</summary>
    public static string Line(string file, int? level, string entity, string message) =>
        file + ": " + (level is int l ? "level " + (l + 1) + ": " : "")
        // "coins[0] is inside walls[0]" reads as a sentence; "enemies[0]: kind is …" names the field after the entity.
        + (entity.Length == 0 ? "" : message.StartsWith("is ", StringComparison.Ordinal) ? entity + " " : entity + ": ") + message;
}
