namespace Slyblade.Engine.Diagnostics;

public enum LogLevel
{
    /// <summary>Detail for whoever follows the code (messages sent and received, stand-ins of platform services); kept in memory, not written unless asked for.</summary>
    Debug,

    /// <summary>What the game is doing, in a few lines (scenes, start and end of a run).</summary>
    Info,

    /// <summary>Something a player or operator should act on.</summary>
    Warning,
    Error,
}

/// <summary>A written log line.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

/// <summary>Where log lines go (console, a file in the data folder, a test's memory).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The runtime's log with four levels. It keeps the most recent lines in memory so tests and
/// the debug overlay can read what was reported, debug lines too; the sinks get the lines from
/// <see cref="MinimumLevel"/> up (information by default; the environment variable SLYBLADE_LOG=debug lowers it).
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Queue<LogEntry> _recent = new();
    private readonly object _gate = new();

    /// <summary>How many recent lines stay readable through <see cref="Recent"/>.</summary>
    public int RecentCapacity { get; set; } = 2000;

    /// <summary>Lowest level that reaches the sinks.</summary>
    public LogLevel MinimumLevel { get; set; } = LevelFromEnvironment(Environment.GetEnvironmentVariable("SLYBLADE_LOG"));

    /// <summary>The environment variable's level ("debug", "info", "warning" or "error", any case); information otherwise.</summary>
    public static LogLevel LevelFromEnvironment(string? value) =>
        Enum.TryParse(value, ignoreCase: true, out LogLevel level) && Enum.IsDefined(level) ? level : LogLevel.Info;

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Remove(sink);
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        ILogSink[] sinks;
        lock (_gate)
        {
            _recent.Enqueue(entry);
            while (_recent.Count > RecentCapacity)
            {
                _recent.Dequeue();
            }
            if (level < MinimumLevel)
            {
                return;
            }
            sinks = _sinks.ToArray();
        }
        foreach (ILogSink sink in sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (IOException)
            {
                // A full disk or a closed console must not take the game down with it.
            }
        }
    }

    /// <summary>A copy of the most recent lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Recent
    {
        get
        {
            lock (_gate)
            {
                return _recent.ToArray();
            }
        }
    }

    /// <summary>True when a recent line of the level contains the text.</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        foreach (LogEntry e in Recent)
        {
            if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>
/// Writes log lines to standard output (warnings and errors to standard error). Colour markup in a message
/// (<c>&lt;color=#RRGGBB&gt;</c> … <c>&lt;/color&gt;</c>) becomes the terminal's colours; where the output is
/// not a terminal, or NO_COLOR is set, or TERM is "dumb", the markup is dropped and the words stay.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private const string Reset = "\u001b[0m";

    private readonly TextWriter? _out;
    private readonly TextWriter? _error;
    private readonly bool _outColour;
    private readonly bool _errorColour;

    /// <summary>The process's console, in colour where it is a terminal.</summary>
    public ConsoleLogSink()
    {
        string? noColor = Environment.GetEnvironmentVariable("NO_COLOR");
        string? term = Environment.GetEnvironmentVariable("TERM");
        _outColour = UseColour(Console.IsOutputRedirected, noColor, term);
        _errorColour = UseColour(Console.IsErrorRedirected, noColor, term);
    }

    /// <summary>Given writers (a test's), with or without colour.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error, bool colour)
    {
        _out = output;
        _error = error;
        _outColour = _errorColour = colour;
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level <= LogLevel.Info)
        {
            (_out ?? Console.Out).WriteLine(Format(entry, _outColour));
        }
        else
        {
            (_error ?? Console.Error).WriteLine(Format(entry, _errorColour));
        }
    }

    /// <summary>Whether a console stream gets colours: a terminal, NO_COLOR unset or empty, TERM not "dumb".</summary>
    public static bool UseColour(bool redirected, string? noColor, string? term) =>
        !redirected && string.IsNullOrEmpty(noColor) && !string.Equals(term, "dumb", StringComparison.Ordinal);

    /// <summary>One console line: time, level, and the message with its markup as colours or dropped.</summary>
    public static string Format(in LogEntry entry, bool colour)
    {
        string time = $"[{entry.Time:HH:mm:ss.fff}]";
        if (!colour)
        {
            return $"{time} {Tag(entry.Level)} {UI.TextMarkup.StripMarkup(entry.Message)}";
        }
        var sb = new System.Text.StringBuilder();
        sb.Append(time).Append(' ');
        sb.Append(entry.Level switch { LogLevel.Debug or LogLevel.Info => "\u001b[2m", LogLevel.Warning => "\u001b[33m", _ => "\u001b[31m" });
        sb.Append(Tag(entry.Level)).Append(Reset).Append(' ');
        foreach (UI.TextRun run in UI.TextMarkup.Parse(entry.Message))
        {
            if (run.Color is Color c)
            {
                sb.Append($"\u001b[38;2;{Channel(c.R)};{Channel(c.G)};{Channel(c.B)}m").Append(run.Text).Append(Reset);
            }
            else
            {
                sb.Append(run.Text);
            }
        }
        return sb.ToString();
    }

    private static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    internal static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
