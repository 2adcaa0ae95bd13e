using System.Text;
using Slyblade.Engine.Services;

namespace Slyblade.Engine.Diagnostics;

/// <summary>
/// Appends log lines to a file (the game's log in its data folder), colour markup dropped. The file is capped: once
/// it would pass <see cref="MaxBytes"/> it becomes "name.1" (replacing the older one) and a new file starts, so the
/// log never holds more than twice the cap. The saves come first: while the disk has less than
/// <see cref="ReserveBytes"/> free the sink pauses (checked at the first line, then after each 64 KB written and each
/// 100 lines held back), and goes on when there is room again. A fault of the file (writing, flushing, rotating,
/// closing) never reaches the game: the sink turns itself off for the run. Each change is told in one line.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The default cap of one file: 4 MB.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private const long CheckEveryBytes = 64 * 1024;
    private const int CheckEveryHeldLines = 100;

    private readonly object _gate = new();
    private readonly Func<string, Stream> _open;
    private readonly Action<string> _tell;
    private readonly string _folder;
    private Stream? _stream;
    private long _length;
    private long _sinceCheck = CheckEveryBytes; // the first line checks the disk
    private long _held;
    private bool _paused;
    private bool _off;
    private bool _disposed;

    /// <summary>
    /// A sink appending to <paramref name="path"/>; <paramref name="tell"/> gets the sink's own lines (it pauses, goes
    /// on, turns off), standard error when null. Throws when the file cannot be opened.
    /// </summary>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, long reserveBytes = DiskSpace.SaveReserveBytes, Action<string>? tell = null)
        : this(path, maxBytes, reserveBytes, tell, OpenFile)
    {
    }

    /// <summary>As the public constructor, with the stream each file is written through made by <paramref name="open"/>.</summary>
    internal FileLogSink(string path, long maxBytes, long reserveBytes, Action<string>? tell, Func<string, Stream> open)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        ArgumentOutOfRangeException.ThrowIfNegative(reserveBytes);
        FilePath = Path.GetFullPath(path);
        _folder = Path.GetDirectoryName(FilePath)!;
        MaxBytes = maxBytes;
        ReserveBytes = reserveBytes;
        _open = open;
        _tell = tell ?? TellConsole;
        Directory.CreateDirectory(_folder);
        File.Delete(FilePath + ".2"); // the older builds' second copy
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length >= MaxBytes)
        {
            File.Move(FilePath, RotatedPath, overwrite: true);
        }
        _stream = _open(FilePath);
        _length = _stream.Length;
    }

    public string FilePath { get; }

    /// <summary>The one earlier file kept beside the current one.</summary>
    public string RotatedPath => FilePath + ".1";

    /// <summary>Size a file never passes (one line longer than the cap gets a file of its own).</summary>
    public long MaxBytes { get; }

    /// <summary>Free space of the disk below which the sink pauses, so the saves have room.</summary>
    public long ReserveBytes { get; }

    /// <summary>True while the disk is short of room and lines are held back.</summary>
    public bool IsPaused
    {
        get
        {
            lock (_gate)
            {
                return _paused;
            }
        }
    }

    /// <summary>True once a fault of the file turned the sink off for the run.</summary>
    public bool IsOff
    {
        get
        {
            lock (_gate)
            {
                return _off;
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        string line = $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Tag(entry.Level)} {UI.TextMarkup.StripMarkup(entry.Message)}{Environment.NewLine}";
        string? told = null;
        lock (_gate)
        {
            if (_disposed || _off || _stream is null)
            {
                return; // lines written after shutdown or a fault still reach the other sinks
            }
            try
            {
                if (HasRoom(ref told))
                {
                    byte[] bytes = Encoding.UTF8.GetBytes(line);
                    if (_length > 0 && _length + bytes.Length > MaxBytes)
                    {
                        Rotate();
                    }
                    _stream!.Write(bytes);
                    _stream.Flush();
                    _length += bytes.Length;
                    _sinceCheck += bytes.Length;
                }
            }
            catch (Exception ex) when (IsFileFault(ex))
            {
                told = TurnOff(ex);
            }
        }
        Tell(told);
    }

    /// <summary>Whether this line may be written: the disk is checked now and then, and a change is told.</summary>
    private bool HasRoom(ref string? told)
    {
        if (_paused ? ++_held % CheckEveryHeldLines != 0 : _sinceCheck < CheckEveryBytes)
        {
            return !_paused;
        }
        _sinceCheck = 0;
        long? free = DiskSpace.FreeBytes(_folder);
        bool room = free is not long known || known >= ReserveBytes;
        if (room == _paused)
        {
            _paused = !room;
            told = room
                ? $"The log file {FilePath} goes on: its disk has room again ({_held - 1} lines were not written)."
                : $"The log file {FilePath} pauses: its disk has {free / 1024} KB free, less than the {ReserveBytes / 1024} KB kept for the saves.";
            _held = 0;
        }
        return room;
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(FilePath, RotatedPath, overwrite: true);
        _stream = _open(FilePath);
        _length = 0;
    }

    private string TurnOff(Exception ex)
    {
        _off = true;
        Stream? stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception again) when (IsFileFault(again))
        {
            // What could not be written cannot be flushed on closing either.
        }
        return $"The log file {FilePath} is off for the rest of the run: {ex.Message}";
    }

    public void Dispose()
    {
        string? told = null;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            try
            {
                _stream?.Dispose();
            }
            catch (Exception ex) when (IsFileFault(ex))
            {
                told = $"The log file {FilePath} could not be closed: {ex.Message}";
            }
            _stream = null;
        }
        Tell(told);
    }

    private void Tell(string? told)
    {
        if (told is not null)
        {
            _tell(told);
        }
    }

    private static bool IsFileFault(Exception ex) => ex is IOException or UnauthorizedAccessException or NotSupportedException;

    private static FileStream OpenFile(string path) =>
        // Unbuffered: a line that cannot be written is not kept to fail again when the file closes.
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    private static void TellConsole(string message)
    {
        try
        {
            Console.Error.WriteLine($"[{DateTime.Now:HH:mm:ss.fff}] {ConsoleLogSink.Tag(LogLevel.Warning)} {message}");
        }
        catch (IOException)
        {
            // No console either: nothing more to do.
        }
    }
}
