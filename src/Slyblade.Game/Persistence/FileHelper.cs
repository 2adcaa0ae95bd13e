using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Persistence;

/// <summary>
/// The save files in the application's data folder. A save never leaves a half-written file: the record is
/// written to a temporary file beside the old one, flushed to disk, and renamed over it, and the previous file
/// is kept as "….data.bak". A file that exists but cannot be read is never overwritten or deleted: it is moved
/// aside as "….data.corrupt-&lt;UTC time&gt;", the error is logged, and the backup (or else the defaults) loads.
/// </summary>
public static class FileHelper
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = SafeFile.TempSuffix;
    public const string CorruptSuffix = SafeFile.CorruptSuffix;

    /// <summary>Folder + "/" + file name + ".data".</summary>
    public static string GetDataPath(string fileName) => GameRuntime.Current.DataFolder + "/" + fileName + ".data";

    /// <summary>Writes <paramref name="record"/>'s public fields to its file. False (and an error logged) when it could not be written; the old file then stays as it was.</summary>
    public static bool SaveDataToBinary(string fileName, object record)
    {
        string path = GetDataPath(fileName);
        try
        {
            SafeFile.WriteAtomically(path, NrbfWriter.WriteRecord(record), path + BackupSuffix);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DebugHelper.Error($"Could not save {Path.GetFileName(path)}: {ex.Message}");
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
        if (File.Exists(path))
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
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            record = NrbfReader.ReadRecord<T>(bytes, name);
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
}
