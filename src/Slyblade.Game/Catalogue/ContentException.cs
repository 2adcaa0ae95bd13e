namespace Slyblade.Game.Catalogue;

/// <summary>
/// Content the game cannot run with. The message is the first fault as one line naming the file and the entry,
/// and how many more there are; <see cref="Lines"/> holds every fault.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string message, Exception? inner = null)
        : base(file + ": " + message, inner)
    {
        File = file;
        Lines = [Message];
    }

    /// <summary>Every fault found, one line each, the first naming <paramref name="file"/>.</summary>
    public ContentException(string file, IReadOnlyList<string> lines)
        : base(lines[0] + (lines.Count > 1 ? " (and " + (lines.Count - 1) + " more " + (lines.Count == 2 ? "fault" : "faults") + ")" : ""))
    {
        File = file;
        Lines = lines;
    }

    /// <summary>The file of the first fault, as it lies under the content folder, e.g. "catalogue/characters.json".</summary>
    public string File { get; }

    /// <summary>Each fault as one line.</summary>
    public IReadOnlyList<string> Lines { get; }

    /// <summary>Throws when <paramref name="problems"/> holds any.</summary>
    public static void ThrowIfAny(IReadOnlyList<ContentProblem> problems)
    {
        if (problems.Count > 0)
        {
            throw new ContentException(problems[0].File, problems.Select(p => p.ToString()).ToList());
        }
    }
}
