using System.Globalization;

namespace Slyblade.Engine.Services;

/// <summary>
/// File replacement that never leaves a half-written file, and keeping damaged files aside: shared by the
/// preference store and the game's save files.
/// </summary>
public static class SafeFile
{
    /// <summary>Suffix of the temporary file a write goes to before it is renamed over the real one.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>What a damaged file's name gets, followed by a UTC time stamp.</summary>
    public const string CorruptSuffix = ".corrupt-";

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file in the same folder, flushes it to disk and renames it
    /// over <paramref name="path"/> (an atomic rename on one file system). With <paramref name="backupPath"/> the
    /// previous file is first copied there (copied, not moved, so the file is never missing even for a moment).
    /// IO failures are thrown after the temporary file has been removed; the old file then stays as it was.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        string temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (backupPath is not null && File.Exists(path))
            {
                File.Copy(path, backupPath, overwrite: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Moves a damaged file to "name.corrupt-&lt;UTC time&gt;" (with a counter when taken), where no save touches it.
    /// True with the new path, or false with the reason it stayed.
    /// </summary>
    public static bool TryMoveAside(string path, out string targetOrReason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + CorruptSuffix + stamp;
        for (int n = 1; File.Exists(target); n++)
        {
            target = path + CorruptSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(path, target);
            targetOrReason = target;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            targetOrReason = ex.Message;
            return false;
        }
    }

    /// <summary>Deletes a file if it can; a leftover temporary file is harmless.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
