using System.Globalization;

namespace Slyblade.Engine.Diagnostics;

/// <summary>
/// Keeps a line that repeats from flooding the log. Of each kind, the first few occurrences of an interval are
/// written as they come; the rest are only counted, and when the interval is over one summary line tells how many
/// there were. While they keep coming, each interval ends with its summary alone; an interval without any closes
/// the kind, and its next occurrence is written in full again. Time is the caller's clock (the runtime's real
/// time), so a test on the virtual clock sees the same lines on any machine. Kinds are a few fixed names (each is
/// kept for the run). Used from one thread.
/// </summary>
public sealed class LogThrottle
{
    private sealed class Kind(string name)
    {
        public readonly string Name = name;
        public bool Open;
        public double Start;
        public int Written;
        public long Held;
        public LogLevel Level;
        public string Summary = "";
    }

    private readonly Log _log;
    private readonly Func<double> _now;
    private readonly List<Kind> _kinds = new();

    /// <param name="log">Where the lines go.</param>
    /// <param name="now">Seconds on the clock that measures the intervals.</param>
    /// <param name="intervalSeconds">How long an interval is.</param>
    public LogThrottle(Log log, Func<double> now, double intervalSeconds = 5)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(now);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(intervalSeconds);
        _log = log;
        _now = now;
        IntervalSeconds = intervalSeconds;
    }

    public double IntervalSeconds { get; }

    /// <summary>
    /// True when this occurrence of <paramref name="kind"/> is to be written now (one of the first
    /// <paramref name="burst"/> of its interval); otherwise its <paramref name="count"/> goes into the kind's
    /// summary, <paramref name="summary"/> formatted with the count as {0} and the seconds it covers as {1}.
    /// </summary>
    public bool Admit(string kind, LogLevel level, string summary, long count = 1, int burst = 1)
    {
        Flush();
        Kind k = Find(kind);
        if (!k.Open)
        {
            k.Open = true;
            k.Start = _now();
            k.Written = 0;
        }
        if (k.Written < burst)
        {
            k.Written++;
            return true;
        }
        k.Held += count;
        k.Level = level;
        k.Summary = summary;
        return false;
    }

    /// <summary>Writes <paramref name="line"/> when <see cref="Admit"/> lets it through, else counts it.</summary>
    public void Write(string kind, LogLevel level, string line, string summary, long count = 1, int burst = 1)
    {
        if (Admit(kind, level, summary, count, burst))
        {
            _log.Write(level, line);
        }
    }

    /// <summary>Writes the summaries of the intervals that are over (call it every frame or so).</summary>
    public void Flush() => Flush(all: false);

    /// <summary>Writes every summary still held, its interval over or not (the run is ending).</summary>
    public void FlushAll() => Flush(all: true);

    private void Flush(bool all)
    {
        double now = _now();
        for (int i = 0; i < _kinds.Count; i++)
        {
            Kind k = _kinds[i];
            if (!k.Open || (!all && now - k.Start < IntervalSeconds))
            {
                continue;
            }
            if (k.Held == 0)
            {
                k.Open = false;
                continue;
            }
            _log.Write(k.Level, string.Format(CultureInfo.InvariantCulture, k.Summary, k.Held, Math.Round(now - k.Start, 1)));
            // Still coming: the next interval writes nothing but its summary.
            k.Held = 0;
            k.Start = now;
            k.Written = int.MaxValue;
        }
    }

    private Kind Find(string kind)
    {
        for (int i = 0; i < _kinds.Count; i++)
        {
            if (string.Equals(_kinds[i].Name, kind, StringComparison.Ordinal))
            {
                return _kinds[i];
            }
        }
        var k = new Kind(kind);
        _kinds.Add(k);
        return k;
    }
}
