using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Slyblade.Engine.Services;

/// <summary>
/// File replacement that never leaves a half-written file, checksums that tell a damaged file from a good one,
/// bounded reads, and keeping damaged files aside: shared by the preference store and the game's save files.
/// </summary>
/// <remarks>
/// A replacement with a backup and a checksum record runs these steps; a process killed between any two of them
/// leaves every file either as it was or as it is meant to be, each matching its record:
/// <list type="number">
/// <item>the current file is copied to "backup.tmp" and flushed to disk (<see cref="SaveStep.BackupCopied"/>);</item>
/// <item>the backup's record is replaced by one that accepts both the old backup and the copy (<see cref="SaveStep.BackupRecordWritten"/>);</item>
/// <item>"backup.tmp" is renamed over the backup (<see cref="SaveStep.BackupRenamed"/>);</item>
/// <item>the new bytes go to "file.tmp", flushed to disk (<see cref="SaveStep.FileWritten"/>);</item>
/// <item>the file's record is replaced by one that accepts both the current file and the new bytes (<see cref="SaveStep.RecordWritten"/>);</item>
/// <item>"file.tmp" is renamed over the file, the folder flushed (<see cref="SaveStep.FileRenamed"/>).</item>
/// </list>
/// Each record is itself written to a temporary file, flushed and renamed, and the folder is flushed after it, so
/// after a power cut too no rename is ever found without the record that accepts its file.
/// A record is a small text file beside its file ("name.sha256") with one SHA-256 per line, newest first (at
/// most two: the current one and the one before it), and a last line that checks the record itself.
/// </remarks>
public static class SafeFile
{
    /// <summary>Suffix of the temporary file a write goes to before it is renamed over the real one.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>What a damaged file's name gets, followed by a UTC time stamp.</summary>
    public const string CorruptSuffix = ".corrupt-";

    /// <summary>Suffix of the checksum record beside a file.</summary>
    public const string RecordSuffix = ".sha256";

    /// <summary>What a kept copy's name gets, followed by the start of its checksum.</summary>
    public const string KeptSuffix = ".kept-";

    /// <summary>A record holds a few lines of 64 hex digits; anything longer is not one.</summary>
    private const int MaxRecordBytes = 4096;

    private const int HashesPerRecord = 2;

    /// <summary>The steps of a replacement, in order; a test can stop a save after any of them as a crash would.</summary>
    public enum SaveStep
    {
        BackupCopied,
        BackupRecordWritten,
        BackupRenamed,
        FileWritten,
        RecordWritten,
        FileRenamed,
    }

    /// <summary>What a checked read found.</summary>
    public enum ReadStatus
    {
        /// <summary>There is no such file.</summary>
        Missing,

        /// <summary>The bytes match the record they were saved with.</summary>
        Verified,

        /// <summary>No usable record beside the file (another build wrote it, or the record itself is damaged).</summary>
        Unrecorded,

        /// <summary>The file is too large, or its bytes do not match its record.</summary>
        Damaged,
    }

    /// <summary>The outcome of <see cref="Read"/>: the bytes (unless missing or too large) and, when not verified, why.</summary>
    public readonly record struct ReadResult(ReadStatus Status, byte[]? Bytes, string? Problem);

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file in the same folder, flushes it to disk and renames it
    /// over <paramref name="path"/> (an atomic rename on one file system), then flushes the folder. With
    /// <paramref name="backupPath"/> the previous file is first kept there the same way (copied to a temporary
    /// file, flushed, renamed), so neither file is ever missing or half-written. With <paramref name="withRecord"/>
    /// each file written gets a checksum record beside it (see the remarks on the class for the order).
    /// IO failures are thrown after the temporary files have been removed; the old files then stay as they were.
    /// <paramref name="afterStep"/> is called after each step; only tests use it, to stop a save as a crash would.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, bool withRecord = false,
        Action<SaveStep>? afterStep = null)
    {
        string temp = path + TempSuffix;
        string? backupTemp = backupPath is null ? null : backupPath + TempSuffix;
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            Directory.CreateDirectory(folder);
            string? current = File.Exists(path) ? TrustedHashOf(path, withRecord) : null;
            if (backupPath is not null && current is not null)
            {
                string copied = CopyFlushed(path, backupTemp!);
                afterStep?.Invoke(SaveStep.BackupCopied);
                if (withRecord)
                {
                    // Accept the backup as it is until the rename below, and as it will be after it.
                    string? backupNow = File.Exists(backupPath) ? TrustedHashOf(backupPath, withRecord) : null;
                    WriteRecord(backupPath, backupNow is null ? [copied] : [copied, backupNow]);
                    afterStep?.Invoke(SaveStep.BackupRecordWritten);
                }
                // Made durable by the folder flush after the file's record below: either way the backup matches its record.
                File.Move(backupTemp!, backupPath, overwrite: true);
                afterStep?.Invoke(SaveStep.BackupRenamed);
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            afterStep?.Invoke(SaveStep.FileWritten);
            if (withRecord)
            {
                WriteRecord(path, current is null ? [HashOf(bytes)] : [HashOf(bytes), current]);
                afterStep?.Invoke(SaveStep.RecordWritten);
            }
            else
            {
                // A record left from an earlier save would call the new file damaged.
                TryDelete(path + RecordSuffix);
            }
            File.Move(temp, path, overwrite: true);
            FlushFolder(folder);
            afterStep?.Invoke(SaveStep.FileRenamed);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            if (backupTemp is not null)
            {
                TryDelete(backupTemp);
            }
            TryDelete(path + RecordSuffix + TempSuffix);
            if (backupPath is not null)
            {
                TryDelete(backupPath + RecordSuffix + TempSuffix);
            }
            throw;
        }
    }

    /// <summary>
    /// Reads <paramref name="path"/> whole, refusing it before reading when it is longer than
    /// <paramref name="maxBytes"/>; with <paramref name="checkRecord"/> the bytes are checked against the record
    /// they were saved with. IO failures (no access, the file vanishing) are thrown.
    /// </summary>
    public static ReadResult Read(string path, long maxBytes, bool checkRecord)
    {
        if (!File.Exists(path))
        {
            return new ReadResult(ReadStatus.Missing, null, null);
        }
        byte[]? bytes = ReadBounded(path, maxBytes);
        if (bytes is null)
        {
            return new ReadResult(ReadStatus.Damaged, null, $"it is larger than the {maxBytes} bytes such a file can be");
        }
        if (!checkRecord)
        {
            return new ReadResult(ReadStatus.Unrecorded, bytes, null);
        }
        string[]? accepted = ReadRecord(path, out string? recordProblem);
        if (accepted is null)
        {
            return new ReadResult(ReadStatus.Unrecorded, bytes, recordProblem);
        }
        return accepted.Contains(HashOf(bytes))
            ? new ReadResult(ReadStatus.Verified, bytes, null)
            : new ReadResult(ReadStatus.Damaged, bytes, "its bytes do not match the checksum it was saved with");
    }

    /// <summary>The whole file, or null when it is longer than <paramref name="maxBytes"/> (checked before anything is read).</summary>
    public static byte[]? ReadBounded(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = stream.Length;
        if (length > maxBytes)
        {
            return null;
        }
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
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
            FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            targetOrReason = target;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            targetOrReason = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Keeps <paramref name="bytes"/> (a file as it was read) beside <paramref name="path"/> as
    /// "name.kept-&lt;start of its checksum&gt;", written atomically; the same bytes kept twice are one file.
    /// True with the copy's path, or false with the reason it could not be written.
    /// </summary>
    public static bool TryKeepCopy(string path, ReadOnlySpan<byte> bytes, out string targetOrReason)
    {
        string target = path + KeptSuffix + HashOf(bytes)[..16];
        try
        {
            if (!File.Exists(target))
            {
                WriteAtomically(target, bytes);
            }
            targetOrReason = target;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            targetOrReason = ex.Message;
            return false;
        }
    }

    /// <summary>Removes the temporary files a save cut short may have left beside <paramref name="path"/>; the real files are whole.</summary>
    public static void RemoveLeftovers(string path)
    {
        TryDelete(path + TempSuffix);
        TryDelete(path + RecordSuffix + TempSuffix);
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

    /// <summary>SHA-256 of <paramref name="bytes"/> in lower-case hex, as the records hold it.</summary>
    public static string HashOf(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>
    /// The checksum of the file now at <paramref name="path"/> when it can be vouched for: it matches its record,
    /// or there is no record to hold it to (or none is kept). Null when it does not match: it is then neither
    /// backed up nor named in a new record.
    /// </summary>
    private static string? TrustedHashOf(string path, bool withRecord)
    {
        string hash;
        using (FileStream stream = File.OpenRead(path))
        {
            hash = Convert.ToHexStringLower(SHA256.HashData(stream));
        }
        if (!withRecord)
        {
            return hash;
        }
        string[]? accepted = ReadRecord(path, out _);
        return accepted is null || accepted.Contains(hash) ? hash : null;
    }

    /// <summary>The checksums the record of <paramref name="path"/> accepts; null when there is no record or it is unreadable.</summary>
    private static string[]? ReadRecord(string path, out string? problem)
    {
        string recordPath = path + RecordSuffix;
        problem = null;
        byte[]? bytes;
        try
        {
            if (!File.Exists(recordPath))
            {
                return null;
            }
            bytes = ReadBounded(recordPath, MaxRecordBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"its checksum record cannot be read ({ex.Message})";
            return null;
        }
        string[]? hashes = bytes is null ? null : ParseRecord(bytes);
        if (hashes is null)
        {
            problem = "its checksum record is damaged";
        }
        return hashes;
    }

    // A record: one checksum per line, newest first, then a line with the start of the checksum of those lines,
    // so that damage to the record itself reads as "no usable record" rather than as a damaged file.
    private static string[]? ParseRecord(byte[] bytes)
    {
        string text = Encoding.ASCII.GetString(bytes);
        int lastLine = text.TrimEnd('\n').LastIndexOf('\n');
        if (lastLine < 0 || text.TrimEnd('\n')[(lastLine + 1)..] != RecordCheck(text[..(lastLine + 1)]))
        {
            return null;
        }
        string[] lines = text[..lastLine].Split('\n');
        if (lines.Length > HashesPerRecord || lines.Any(line => line.Length != 64 || !line.All(char.IsAsciiHexDigitLower)))
        {
            return null;
        }
        return lines;
    }

    private static string RecordCheck(string hashLines) => HashOf(Encoding.ASCII.GetBytes(hashLines))[..16];

    private static void WriteRecord(string path, string[] hashes)
    {
        string recordPath = path + RecordSuffix;
        string temp = recordPath + TempSuffix;
        string lines = string.Join('\n', hashes.Distinct().Take(HashesPerRecord)) + "\n";
        byte[] text = Encoding.ASCII.GetBytes(lines + RecordCheck(lines) + "\n");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(text);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, recordPath, overwrite: true);
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Copies <paramref name="source"/> to <paramref name="target"/>, flushed to disk; returns the checksum of what was copied.</summary>
    private static string CopyFlushed(string source, string target)
    {
        using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var output = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            int n;
            while ((n = input.Read(buffer)) > 0)
            {
                output.Write(buffer, 0, n);
                hash.AppendData(buffer, 0, n);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        output.Flush(flushToDisk: true);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>
    /// Makes the renames in <paramref name="folder"/> durable: on Linux and macOS the folder itself is flushed
    /// (fsync on the directory), so a power cut cannot undo a rename the next step relies on. Where that is not
    /// possible the call does nothing. True when the folder was flushed.
    /// </summary>
    internal static bool FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return false;
        }
        try
        {
            int fd = Posix.open(folder, 0);
            if (fd < 0)
            {
                return false;
            }
            bool flushed = Posix.fsync(fd) == 0;
            _ = Posix.close(fd);
            return flushed;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = false)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = false)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = false)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int close(int fd);
    }
}
