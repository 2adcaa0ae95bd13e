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
/// the defaults) loads. Of a file and its backup swapped (an older copy put back) the newer loads. A file without a
/// usable checksum (another build wrote it) loads as it is, said once in the log, unless a verified backup differs
/// from it: nothing would catch a flipped bit, so the backup loads and the file is kept aside. A file that loads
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
            string? setAside = SafeFile.WriteAtomically(path, NrbfWriter.WriteRecord(record), path + BackupSuffix, withRecord: true, afterStep);
            if (setAside is not null)
            {
                DebugHelper.Warning(setAside);
            }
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
    /// The record stored in its file; a fresh default record when there is none. Of the file and its backup the one
    /// to trust loads: a damaged file is moved aside and the backup is read in its place; a backup newer than the
    /// file (the two swapped, or an older copy put back) loads instead of it; a file without a usable checksum record
    /// beside a verified backup is copied aside and the backup loads. Each such choice is one log line.
    /// </summary>
    public static T LoadDataByBinary<T>(string fileName) where T : class, new()
    {
        string path = GetDataPath(fileName);
        string backup = path + BackupSuffix;
        string name = Path.GetFileName(path);
        SafeFile.RemoveLeftovers(path);
        SafeFile.RemoveLeftovers(backup);
        SafeFile.ReadResult main = ReadChecked(path, backup);
        SafeFile.ReadResult copy = ReadChecked(backup, path);
        if (main.Status == SafeFile.ReadStatus.Missing && copy.Status == SafeFile.ReadStatus.Missing)
        {
            return new T();
        }

        string[] order = [path, backup];
        bool backupChosen = false;
        if (main.Status == SafeFile.ReadStatus.Missing)
        {
            // Only a backup: the last start found the save damaged and no save has happened since.
            DebugHelper.Warning($"{name} is missing; reading its backup.");
            order = [backup];
        }
        else if (main.Status == SafeFile.ReadStatus.Damaged)
        {
            DebugHelper.Error($"Save file {name} cannot be read: {main.Problem}.");
            MoveAside(path);
            order = [backup];
        }
        else if (copy.Status == SafeFile.ReadStatus.Verified && main.Status == SafeFile.ReadStatus.Verified && copy.Generation > main.Generation)
        {
            DebugHelper.Warning($"The backup of {name} is newer than the file (save {copy.Generation}, the file save {main.Generation}): an older copy was put back in place; the backup loads.");
            order = [backup, path];
            backupChosen = true;
        }
        else if (copy.Status == SafeFile.ReadStatus.Verified && main.Status == SafeFile.ReadStatus.Unrecorded && !main.Bytes!.AsSpan().SequenceEqual(copy.Bytes))
        {
            // Nothing vouches for the file: a flipped bit would load unseen, and the next save would make it the backup.
            string kept = SafeFile.TryKeepCopy(path, main.Bytes, out string where) ? "kept as " + Path.GetFileName(where) : "could not be kept (" + where + ")";
            DebugHelper.Warning($"Save file {name}: {main.Problem}, while its backup is verified; the backup loads, and the file as it was is {kept}.");
            order = [backup, path];
            backupChosen = true;
        }

        foreach (string candidate in order)
        {
            SafeFile.ReadResult read = candidate == path ? main : copy;
            if (read.Status == SafeFile.ReadStatus.Missing || !File.Exists(candidate))
            {
                continue;
            }
            if (TryRead(candidate, read, out T? record))
            {
                if (candidate == backup && !backupChosen)
                {
                    DebugHelper.Warning($"Loaded {name} from its backup.");
                }
                return record;
            }
        }
        DebugHelper.Error($"No readable copy of {name}; starting from the defaults.");
        return new T();
    }

    /// <summary>The checked read of <paramref name="path"/>; a file that cannot be read at all counts as damaged.</summary>
    private static SafeFile.ReadResult ReadChecked(string path, string companion)
    {
        try
        {
            return SafeFile.Read(path, MaxFileBytes, checkRecord: true, companion);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new SafeFile.ReadResult(SafeFile.ReadStatus.Damaged, null, ex.Message);
        }
    }

    /// <summary>Decodes a file read by <see cref="ReadChecked"/>; one that is damaged or does not decode whole is moved aside.</summary>
    private static bool TryRead<T>(string path, SafeFile.ReadResult read, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? record) where T : class, new()
    {
        string name = Path.GetFileName(path);
        record = null;
        if (read.Status == SafeFile.ReadStatus.Damaged)
        {
            DebugHelper.Error($"Save file {name} cannot be read: {read.Problem}.");
            MoveAside(path);
            return false;
        }
        if (read.Status == SafeFile.ReadStatus.Unrecorded)
        {
            DebugHelper.Warning($"Save file {name}: {read.Problem}; it loads unchecked.");
        }
        else if (read.Problem is not null)
        {
            DebugHelper.Warning($"Save file {name}: {read.Problem}; its bytes are those of a save named by the other copy's record.");
        }
        int warnings;
        try
        {
            record = NrbfReader.ReadRecord<T>(read.Bytes!, name, out warnings);
        }
        catch (InvalidDataException ex)
        {
            // A file that fails part of the way through is not loaded in part: it is damaged as a whole.
            DebugHelper.Error($"Save file {name} cannot be read: {ex.Message}");
            MoveAside(path);
            return false;
        }
        if (record is IKeepsInRange checkedRecord && checkedRecord.KeepInRange(ContextParts.Find<SaveRecords>()?.Limits ?? SaveLimits.None))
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
