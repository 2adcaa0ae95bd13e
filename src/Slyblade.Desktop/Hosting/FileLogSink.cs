using Slyblade.Engine.Diagnostics;

namespace Slyblade.Desktop.Hosting;

/// <summary>
/// Writes the log to "logs/slyblade.log" in the data folder. The log of the run before is kept beside it
/// as "slyblade.previous.log", so a tester can send both after a crash.
/// </summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FolderName = "logs";
    public const string FileName = "slyblade.log";
    public const string PreviousFileName = "slyblade.previous.log";

    private readonly object _gate = new();
    private StreamWriter? _writer;

    private FileLogSink(StreamWriter writer, string path)
    {
        _writer = writer;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Opens the log file; null with the reason when the folder cannot be written.</summary>
    public static FileLogSink? TryOpen(string dataFolder, out string? problem)
    {
        problem = null;
        try
        {
            string folder = System.IO.Path.Combine(dataFolder, FolderName);
            Directory.CreateDirectory(folder);
            string path = System.IO.Path.Combine(folder, FileName);
            if (File.Exists(path))
            {
                File.Move(path, System.IO.Path.Combine(folder, PreviousFileName), overwrite: true);
            }
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true }, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot write the log file in \"{dataFolder}\": {ex.Message}";
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _writer?.WriteLine($"[{entry.Time:yyyy-MM-dd HH:mm:ss.fff}] {entry.Level.ToString().ToUpperInvariant()} {entry.Message}");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
