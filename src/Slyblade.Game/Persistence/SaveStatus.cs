using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Persistence;

/// <summary>
/// Whether this run's saves reach the data folder. The first failure is logged in one line and shown on screen
/// ("Progress cannot be saved: …"); further failures, of that file or another, stay quiet while it lasts. The line
/// goes away once every file that failed has been written again.
/// </summary>
public sealed class SaveStatus
{
    /// <summary>The start of the line the player sees.</summary>
    public const string Prefix = "Progress cannot be saved: ";

    // The files whose last write failed, with what it failed with; the check of the folder counts as one.
    private readonly Dictionary<string, string> _failing = new(StringComparer.Ordinal);

    /// <summary>This runtime's status.</summary>
    public static SaveStatus Current => SaveRecords.Current.Status;

    /// <summary>The line shown while saving fails; null while it works.</summary>
    public string? Problem { get; private set; }

    /// <summary>Writing <paramref name="fileName"/> failed with <paramref name="ex"/>.</summary>
    public void Failed(string fileName, Exception ex)
    {
        bool first = _failing.Count == 0;
        if (!_failing.TryAdd(fileName, ex.Message) || !first)
        {
            return;
        }
        Problem = Prefix + Reason(GameRuntime.Current.DataFolder, ex);
        DebugHelper.Error($"{Problem} (writing {fileName})");
        SaveProblemBanner.Show(Problem);
    }

    /// <summary>
    /// <paramref name="fileName"/> was written, which also shows that the folder takes files: once no file is
    /// failing any more, saving works (again).
    /// </summary>
    public void Succeeded(string fileName)
    {
        bool changed = _failing.Remove(fileName) | _failing.Remove(FileHelper.FolderCheckName);
        if (!changed || _failing.Count > 0)
        {
            return;
        }
        Problem = null;
        DebugHelper.Debug("Saving works again.");
        SaveProblemBanner.Hide();
    }

    /// <summary>What is wrong with the data folder, in words a player can act on.</summary>
    internal static string Reason(string folder, Exception ex)
    {
        if (File.Exists(folder))
        {
            return $"the data folder {folder} is a file, not a folder.";
        }
        for (string? up = Path.GetDirectoryName(folder); up is not null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                return $"the data folder {folder} cannot be made: {up} is a file.";
            }
        }
        if (ex is UnauthorizedAccessException)
        {
            return $"the data folder {folder} is read-only or not ours ({ex.Message}).";
        }
        if (ex.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)
            || ex.HResult is unchecked((int)0x80070070) or unchecked((int)0x80070027))
        {
            return $"the disk of {folder} is full.";
        }
        return $"{ex.Message.TrimEnd('.')} ({folder}).";
    }
}
