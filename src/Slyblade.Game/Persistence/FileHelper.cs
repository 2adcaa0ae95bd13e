using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Persistence;

/// <summary>
/// The save files in the application's data folder. A save never leaves a half-written file: the record is
/// written to a temporary file beside the old one, flushed to disk, and renamed over it; the previous file is
/// kept as "….data.bak" the same way, and each file gets a checksum record ("….sha256") beside it.
/// A file that cannot be read, or whose bytes do not match the checksum it was saved with, is never overwritten
/// or deleted: it is moved aside as "….data.corrupt-&lt;UTC time&gt;", the error is logged, and the backup (or else
/// the defaults) loads. A file without a checksum (another build wrote it) loads as it is. A file that loads
/// only with warnings is copied aside as "….data.kept-&lt;checksum&gt;" before anything can write over it.
/// </summary>
public static class FileHelper
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = SafeFile.TempSuffix;
    public const string CorruptSuffix = SafeFile.CorruptSuffix;
    public const string RecordSuffix = SafeFile.RecordSuffix;
    public const string KeptSuffix = SafeFile.KeptSuffix;

    /// <summary>Save files are a few kilobytes; anything far larger is not one of ours, and is refused before it is read.</summary>
    public const int MaxFileBytes = NrbfReader.MaxFileBytes;

    /// <summary>The small file the start-up writes and removes again to see that the folder can hold the saves.</summary>
    public const string FolderCheckName = ".write-check";

    /// <summary>Folder + "/" + file name + ".data".</summary>
    public static string GetDataPath(string fileName) => GameRuntime.Current.DataFolder + "/" + fileName + ".data";

    /// <summary>
    /// Writes <paramref name="record"/>'s public fields to its file. False when it could not be written; the old
    /// file then stays as it was, and the player is told (once, until a save works again).
    /// </summary>
    public static bool SaveDataToBinary(string fileName, object record) => SaveDataToBinary(fileName, record, null);

    /// <summary>As <see cref="SaveDataToBinary(string, object)"/>, with a call after each step of the save (tests stop a save there, as a crash would).</summary>
    internal static bool SaveDataToBinary(string fileName, object record, Action<SafeFile.SaveStep>? afterStep)
    {
        string path = GetDataPath(fileName);
        try
        {
            SafeFile.WriteAtomically(path, NrbfWriter.WriteRecord(record), path + BackupSuffix, withRecord: true, afterStep);
            SaveStatus.Current.Succeeded(Path.GetFileName(path));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SaveStatus.Current.Failed(Path.GetFileName(path), ex);
            return false;
        }
    }

    /// <summary>
    /// Deletes the save file of <paramref name="fileName"/> and everything kept beside it (backup, checksum records,
    /// leftovers of a save cut short, the damaged and partly loaded copies kept aside); returns how many files went.
    /// A file that cannot be deleted is logged.
    /// </summary>
    public static int DeleteSaveFiles(string fileName)
    {
        string path = GetDataPath(fileName);
        string? folder = Path.GetDirectoryName(path);
        if (folder is null || !Directory.Exists(folder))
        {
            return 0;
        }
        int deleted = 0;
        string prefix = Path.GetFileName(path);
        foreach (string file in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            if (SafeFile.TryDelete(file))
            {
                deleted++;
            }
            else
            {
                DebugHelper.Error($"Could not delete the saved file {Path.GetFileName(file)}.");
            }
        }
        return deleted;
    }

    /// <summary>
    /// Tries the data folder the way a save uses it (a small file written, flushed, renamed and removed), so a
    /// folder that cannot hold the saves is told at the start rather than at the first save.
    /// </summary>
    public static bool CheckDataFolder()
    {
        string probe = GameRuntime.Current.DataFolder + "/" + FolderCheckName;
        try
        {
            SafeFile.WriteAtomically(probe, "ok"u8);
            File.Delete(probe);
            SaveStatus.Current.Succeeded(FolderCheckName);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SaveStatus.Current.Failed(FolderCheckName, ex);
            return false;
        }
    }

    /// <summary>
    /// The record stored in its file; a fresh default record when there is none. A damaged file is moved aside
    /// and the backup is read in its place.
    /// </summary>
    public static T LoadDataByBinary<T>(string fileName) where T : class, new()
    {
        string path = GetDataPath(fileName);
        string backup = path + BackupSuffix;
        SafeFile.RemoveLeftovers(path);
        SafeFile.RemoveLeftovers(backup);
        bool exists = File.Exists(path);
        if (exists)
        {
            if (TryRead(path, out T? record))
            {
                return record;
            }
        }
        else if (!File.Exists(backup))
        {
            return new T();
        }
        else
        {
            // Only a backup: the last start found the save damaged and no save has happened since.
            DebugHelper.Warning($"{Path.GetFileName(path)} is missing; reading its backup.");
        }

        if (File.Exists(backup))
        {
            if (TryRead(backup, out T? fromBackup))
            {
                DebugHelper.Warning($"Loaded {Path.GetFileName(path)} from its backup.");
                return fromBackup;
            }
        }
        DebugHelper.Error($"No readable copy of {Path.GetFileName(path)}; starting from the defaults.");
        return new T();
    }

    private static bool TryRead<T>(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? record) where T : class, new()
    {
        string name = Path.GetFileName(path);
        record = null;
        try
        {
            SafeFile.ReadResult read = SafeFile.Read(path, MaxFileBytes, checkRecord: true);
            if (read.Status == SafeFile.ReadStatus.Damaged)
            {
                DebugHelper.Error($"Save file {name} cannot be read: {read.Problem}.");
                MoveAside(path);
                return false;
            }
            if (read.Problem is not null)
            {
                DebugHelper.Warning($"Save file {name}: {read.Problem}; it loads unchecked.");
            }
            record = NrbfReader.ReadRecord<T>(read.Bytes!, name, out int warnings);
            if (record is IKeepsInRange checkedRecord && checkedRecord.KeepInRange())
            {
                // A value brought back into range is lost at the next save like a field that did not load.
                warnings++;
            }
            if (warnings > 0)
            {
                KeepCopy(path, read.Bytes!, warnings);
            }
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            DebugHelper.Error($"Save file {name} cannot be read: {ex.Message}");
            MoveAside(path);
            record = null;
            return false;
        }
    }

    /// <summary>Keeps an unreadable file under a name that says so, where no save will touch it.</summary>
    private static void MoveAside(string path)
    {
        if (SafeFile.TryMoveAside(path, out string where))
        {
            DebugHelper.Error($"Moved the unreadable {Path.GetFileName(path)} aside as {Path.GetFileName(where)}.");
        }
        else
        {
            DebugHelper.Error($"Could not move the unreadable {Path.GetFileName(path)} aside: {where}");
        }
    }

    /// <summary>Keeps a file that loaded only in part as it was, since the next save writes over what did not load.</summary>
    private static void KeepCopy(string path, byte[] bytes, int warnings)
    {
        string name = Path.GetFileName(path);
        if (SafeFile.TryKeepCopy(path, bytes, out string where))
        {
            DebugHelper.Warning($"{name} loaded with {warnings} warning(s); the file as it was is kept as {Path.GetFileName(where)}.");
        }
        else
        {
            DebugHelper.Error($"{name} loaded with {warnings} warning(s), and a copy of it could not be kept: {where}");
        }
    }
}
