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
/// A record is a small text file beside its file ("name.sha256") with one line per accepted version, newest first
/// (at most two: the current one and the one before it): its SHA-256 and the number of the save that wrote it (its
/// generation, one more at each save; a line without one, from an earlier build, is generation 0), and a last line
/// that checks the record itself. The generation tells the newer of a file and its backup when the two were
/// swapped (a sync tool or a person putting an older copy back), so the newer one loads and stays.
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

    /// <summary>
    /// The outcome of <see cref="Read"/>: the bytes (unless missing or too large), what is wrong (when not verified,
    /// or verified only by its companion's record), and for verified bytes the save they came from: each save with
    /// a record counts one on from the newest copy there was, so of a file and its backup the newer is known (a
    /// record written before saves were counted names generation 0).
    /// </summary>
    public readonly record struct ReadResult(ReadStatus Status, byte[]? Bytes, string? Problem, long Generation = 0);

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file in the same folder, flushes it to disk and renames it
    /// over <paramref name="path"/> (an atomic rename on one file system), then flushes the folder. With
    /// <paramref name="backupPath"/> the previous file is first kept there the same way (copied to a temporary
    /// file, flushed, renamed), so neither file is ever missing or half-written. With <paramref name="withRecord"/>
    /// each file written gets a checksum record beside it (see the remarks on the class for the order), and the
    /// previous file goes to the backup only when it can be vouched for and is not older than the backup: a current
    /// file that no longer matches its record is moved aside, one without a record beside a verified backup is kept
    /// as a copy, and a backup newer than the current file (an older copy put back in place) stays where it is.
    /// IO failures are thrown after the temporary files have been removed; the old files then stay as they were.
    /// <paramref name="afterStep"/> is called after each step; only tests use it, to stop a save as a crash would.
    /// </summary>
    /// <returns>What was set aside on the way (a sentence for the log), or null when nothing was.</returns>
    public static string? WriteAtomically(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, bool withRecord = false,
        Action<SaveStep>? afterStep = null)
    {
        string temp = path + TempSuffix;
        string? backupTemp = backupPath is null ? null : backupPath + TempSuffix;
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            Directory.CreateDirectory(folder);
            SaveSet files = withRecord ? SaveSet.Inspect(path, backupPath) : SaveSet.Unchecked(path);
            string? note = files.SetAsideUntrusted();
            Copy? current = files.CurrentToKeep;
            if (backupPath is not null && files.RotatesCurrent)
            {
                string copied = CopyFlushed(path, backupTemp!);
                afterStep?.Invoke(SaveStep.BackupCopied);
                if (withRecord)
                {
                    // Accept the backup as it is until the rename below, and as it will be after it.
                    WriteRecord(backupPath, [new Copy(copied, current!.Value.Generation), .. files.BackupToKeep]);
                    afterStep?.Invoke(SaveStep.BackupRecordWritten);
                }
                // Made durable by the folder flush after the file's record below: either way the backup matches its record.
                File.Move(backupTemp!, backupPath, overwrite: true);
                afterStep?.Invoke(SaveStep.BackupRenamed);
            }
            else if (withRecord && files.BackupNeedsOwnRecord)
            {
                // The backup stays, vouched for until now only by the current file's record, which is about to change.
                WriteRecord(backupPath!, [.. files.BackupToKeep]);
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            afterStep?.Invoke(SaveStep.FileWritten);
            if (withRecord)
            {
                Copy written = new(HashOf(bytes), files.NextGeneration);
                WriteRecord(path, current is { } kept ? [written, kept] : [written]);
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
            return note;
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
    /// they were saved with, and the result tells which save they are (<see cref="ReadResult.Generation"/>). With
    /// <paramref name="companionPath"/> (the file's backup, or the file a backup belongs to) bytes that the
    /// companion's record names are verified too: a save and its backup swapped by hand or by a sync tool are
    /// still both known. IO failures (no access, the file vanishing) are thrown.
    /// </summary>
    public static ReadResult Read(string path, long maxBytes, bool checkRecord, string? companionPath = null)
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
        Copy[]? own = ReadRecord(path, out string? recordProblem);
        Copy[]? companion = companionPath is null ? null : ReadRecord(companionPath, out _);
        Found found = Judge(HashOf(bytes), own, companion);
        return found.Status switch
        {
            ReadStatus.Verified => new ReadResult(ReadStatus.Verified, bytes, own is null ? recordProblem ?? NoRecord : null, found.Generation),
            ReadStatus.Unrecorded => new ReadResult(ReadStatus.Unrecorded, bytes, recordProblem ?? NoRecord),
            _ => new ReadResult(ReadStatus.Damaged, bytes, "its bytes do not match the checksum it was saved with"),
        };
    }

    private const string NoRecord = "it has no checksum record beside it";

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
    /// Moves a damaged file to "name.corrupt-&lt;UTC time&gt;" (the current runtime's calendar; with a counter when taken), where no save touches it.
    /// True with the new path, or false with the reason it stayed.
    /// </summary>
    public static bool TryMoveAside(string path, out string targetOrReason)
    {
        // The game's calendar where a runtime is current and has one (a replay keeps the recorded name), else the
        // system's (the preferences are read while the runtime is being made, before its calendar).
        DateTimeOffset now = GameRuntime.CurrentOrNull is { WallClock: { } clock } ? clock.UtcNow : DateTimeOffset.UtcNow;
        string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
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
        string target = KeptPath(path, HashOf(bytes));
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

    private static string KeptPath(string path, string hash) => path + KeptSuffix + hash[..16];

    /// <summary>As <see cref="TryKeepCopy"/>, for the file as it is on disk (checksum <paramref name="hash"/>), copied without being read whole.</summary>
    private static bool TryKeepFileCopy(string path, string hash, out string targetOrReason)
    {
        string target = KeptPath(path, hash);
        try
        {
            if (!File.Exists(target))
            {
                CopyFlushed(path, target + TempSuffix);
                File.Move(target + TempSuffix, target, overwrite: true);
                FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            }
            targetOrReason = target;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(target + TempSuffix);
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

    /// <summary>One version of a file as a record names it: its checksum and the save it came from.</summary>
    private readonly record struct Copy(string Hash, long Generation);

    /// <summary>What is known of a file on disk: whether it is there, its checksum, and what the records say of it.</summary>
    private readonly record struct Found(bool Exists, string Hash, ReadStatus Status, long Generation, bool OwnRecordVouches)
    {
        public static readonly Found None = new(false, "", ReadStatus.Missing, 0, false);

        public bool Verified => Status == ReadStatus.Verified;
    }

    /// <summary>
    /// Bytes with checksum <paramref name="hash"/> are verified when their own record or their companion's names
    /// them; without a usable record of their own and not named by the companion's they are unrecorded, else damaged.
    /// </summary>
    private static Found Judge(string hash, Copy[]? own, Copy[]? companion)
    {
        if (Named(own, hash) is { } mine)
        {
            return new Found(true, hash, ReadStatus.Verified, mine, OwnRecordVouches: true);
        }
        if (Named(companion, hash) is { } theirs)
        {
            return new Found(true, hash, ReadStatus.Verified, theirs, OwnRecordVouches: false);
        }
        return new Found(true, hash, own is null ? ReadStatus.Unrecorded : ReadStatus.Damaged, 0, false);
    }

    private static long? Named(Copy[]? record, string hash)
    {
        foreach (Copy copy in record ?? [])
        {
            if (copy.Hash == hash)
            {
                return copy.Generation;
            }
        }
        return null;
    }

    private static string HashOfFile(string path)
    {
        using FileStream stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>
    /// A file and its backup as a save finds them, and what the save may do with each: the current file goes to the
    /// backup only when it is vouched for and not older than the backup; an unrecorded one never replaces a verified
    /// backup. The new save counts one on from the newer of the two.
    /// </summary>
    private sealed class SaveSet
    {
        private readonly string _path;
        private readonly string? _backupPath;
        private Found _current;
        private readonly Found _backup;

        private SaveSet(string path, string? backupPath, Found current, Found backup)
        {
            _path = path;
            _backupPath = backupPath;
            _current = current;
            _backup = backup;
        }

        /// <summary>Both files judged by both records.</summary>
        public static SaveSet Inspect(string path, string? backupPath)
        {
            Copy[]? own = ReadRecord(path, out _);
            Copy[]? backupRecord = backupPath is null ? null : ReadRecord(backupPath, out _);
            Found current = File.Exists(path) ? Judge(HashOfFile(path), own, backupRecord) : Found.None;
            Found backup = backupPath is not null && File.Exists(backupPath) ? Judge(HashOfFile(backupPath), backupRecord, own) : Found.None;
            return new SaveSet(path, backupPath, current, backup);
        }

        /// <summary>Files kept without records: the current one is always taken as it is.</summary>
        public static SaveSet Unchecked(string path) =>
            new(path, null, File.Exists(path) ? new Found(true, "", ReadStatus.Unrecorded, 0, false) : Found.None, Found.None);

        private bool TrustsCurrent => _current.Verified || (_current.Status == ReadStatus.Unrecorded && !_backup.Verified);

        public bool RotatesCurrent => _current.Exists && TrustsCurrent
            && !(_current.Verified && _backup.Verified && _current.Generation < _backup.Generation);

        /// <summary>The current file as the new record accepts it until the rename, so a save cut short leaves it loadable.</summary>
        public Copy? CurrentToKeep => _current.Exists && TrustsCurrent ? new Copy(_current.Hash, _current.Generation) : null;

        /// <summary>The backup as the backup's record goes on accepting it (a damaged one is not named again).</summary>
        public Copy[] BackupToKeep => _backup.Exists && _backup.Status != ReadStatus.Damaged ? [new Copy(_backup.Hash, _backup.Generation)] : [];

        /// <summary>A backup that stays and is named only by the current file's record needs a record of its own.</summary>
        public bool BackupNeedsOwnRecord => !RotatesCurrent && _backup.Verified && !_backup.OwnRecordVouches;

        public long NextGeneration => Math.Max(_current.Verified ? _current.Generation : 0, _backup.Verified ? _backup.Generation : 0) + 1;

        /// <summary>
        /// Keeps what the save must not write over: a current file that no longer matches its record is moved aside,
        /// one without a record beside a verified backup is copied aside, and a damaged backup about to be replaced is
        /// moved aside. What was done, for the log; null for nothing.
        /// </summary>
        public string? SetAsideUntrusted()
        {
            string name = Path.GetFileName(_path);
            if (_current.Status == ReadStatus.Damaged)
            {
                bool moved = TryMoveAside(_path, out string where);
                _current = moved ? Found.None : _current;
                return moved
                    ? $"{name} no longer matched its checksum record; it was moved aside as {Path.GetFileName(where)} rather than kept as the backup."
                    : $"{name} no longer matched its checksum record and could not be moved aside ({where}); it is not kept as the backup.";
            }
            if (_current.Status == ReadStatus.Unrecorded && _backup.Verified)
            {
                // Kept already (the load that chose the backup keeps it): said then.
                if (File.Exists(KeptPath(_path, _current.Hash)))
                {
                    return null;
                }
                return TryKeepFileCopy(_path, _current.Hash, out string where)
                    ? $"{name} had no usable checksum record; it was kept as {Path.GetFileName(where)}, and the verified backup stays."
                    : $"{name} had no usable checksum record and could not be kept aside ({where}); the verified backup stays.";
            }
            if (_backup.Status == ReadStatus.Damaged && RotatesCurrent)
            {
                string backupName = Path.GetFileName(_backupPath!);
                return TryMoveAside(_backupPath!, out string where)
                    ? $"{backupName} no longer matched its checksum record; it was moved aside as {Path.GetFileName(where)} before the new backup."
                    : $"{backupName} no longer matched its checksum record and could not be moved aside ({where}); the new backup replaces it.";
            }
            return null;
        }
    }

    /// <summary>The copies the record of <paramref name="path"/> accepts; null when there is no record or it is unreadable.</summary>
    private static Copy[]? ReadRecord(string path, out string? problem)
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
        Copy[]? copies = bytes is null ? null : ParseRecord(bytes);
        if (copies is null)
        {
            problem = "its checksum record is damaged";
        }
        return copies;
    }

    // A record: one line per accepted copy, newest first: its checksum, a blank and the save it came from (records
    // of earlier builds hold the checksum alone: save 0); then a line with the start of the checksum of those lines,
    // so that damage to the record itself reads as "no usable record" rather than as a damaged file.
    private static Copy[]? ParseRecord(byte[] bytes)
    {
        string text = Encoding.ASCII.GetString(bytes);
        int lastLine = text.TrimEnd('\n').LastIndexOf('\n');
        if (lastLine < 0 || text.TrimEnd('\n')[(lastLine + 1)..] != RecordCheck(text[..(lastLine + 1)]))
        {
            return null;
        }
        string[] lines = text[..lastLine].Split('\n');
        if (lines.Length > HashesPerRecord)
        {
            return null;
        }
        var copies = new Copy[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            if (ParseLine(lines[i]) is not { } copy)
            {
                return null;
            }
            copies[i] = copy;
        }
        return copies;
    }

    private static Copy? ParseLine(string line)
    {
        string hash = line.Length > 64 ? line[..64] : line;
        if (hash.Length != 64 || !hash.All(char.IsAsciiHexDigitLower))
        {
            return null;
        }
        if (line.Length == 64)
        {
            return new Copy(hash, 0);
        }
        string generation = line[64..];
        return generation.Length is >= 2 and <= 19 && generation[0] == ' ' && generation[1..].All(char.IsAsciiDigit)
            && long.TryParse(generation.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out long n)
            ? new Copy(hash, n)
            : null;
    }

    private static string RecordCheck(string hashLines) => HashOf(Encoding.ASCII.GetBytes(hashLines))[..16];

    private static void WriteRecord(string path, Copy[] copies)
    {
        string recordPath = path + RecordSuffix;
        string temp = recordPath + TempSuffix;
        IEnumerable<string> lines = copies.DistinctBy(c => c.Hash).Take(HashesPerRecord)
            .Select(c => c.Hash + " " + c.Generation.ToString(CultureInfo.InvariantCulture));
        string body = string.Join('\n', lines) + "\n";
        byte[] text = Encoding.ASCII.GetBytes(body + RecordCheck(body) + "\n");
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
