using System.Globalization;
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
        (string key, object[] args) = Reason(GameRuntime.Current.DataFolder, ex);
        Problem = Prefix + English(key, args);
        DebugHelper.Error($"{Problem} (writing {fileName})");
        SaveProblemBanner.Show(string.Format(CultureInfo.InvariantCulture, LocalizationManager.instance.Get(key), args));
    }

    // The log keeps English whatever the player's language.
    private static string English(string key, object[] args) =>
        LocalizationManager.instance.table.TryGet(key, LanguageTable.DefaultLanguage, out string format)
            ? string.Format(CultureInfo.InvariantCulture, format, args)
            : key + " " + string.Join(", ", args);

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
        DebugHelper.Info("Saving works again.");
        SaveProblemBanner.Hide();
    }

    /// <summary>What is wrong with the data folder, in words a player can act on: the key of its text in the language table and the text's values.</summary>
    internal static (string Key, object[] Args) Reason(string folder, Exception ex)
    {
        if (File.Exists(folder))
        {
            return ("SAVE_FOLDER_IS_FILE", [folder]);
        }
        for (string? up = Path.GetDirectoryName(folder); up is not null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                return ("SAVE_FOLDER_BLOCKED", [folder, up]);
            }
        }
        // The system's error numbers: on Windows as HRESULTs, elsewhere the errno itself (EROFS 30, ENOSPC 28).
        bool windows = OperatingSystem.IsWindows();
        if (ex is UnauthorizedAccessException
            || ex.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)
            || (windows ? ex.HResult == unchecked((int)0x80070013) : ex.HResult == 30))
        {
            return ("SAVE_FOLDER_READ_ONLY", [folder, ex.Message]);
        }
        if (ex.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)
            || (windows ? ex.HResult is unchecked((int)0x80070070) or unchecked((int)0x80070027) : ex.HResult == 28))
        {
            return ("SAVE_DISK_FULL", [folder]);
        }
        return ("SAVE_FAILED", [ex.Message.TrimEnd('.'), folder]);
    }
}
