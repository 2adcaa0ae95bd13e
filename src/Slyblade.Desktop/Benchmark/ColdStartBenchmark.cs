using System.Diagnostics;
using System.Globalization;
using Slyblade.Desktop.Hosting;
using Slyblade.Game.Persistence;
using Slyblade.Game.Shell;

namespace Slyblade.Desktop.Benchmark;

/// <summary>
/// Time from starting a process to the first frame a player can act on: the game (this executable, starting as
/// a player starts it, on a fresh data folder each time) to its home screen and, as a new player's first start
/// goes, to its first level ready to play, beside a bare Raylib-cs program opening a window of the same size and
/// drawing one frame. Fresh processes taken in turns, so a busy machine weighs on all alike. Reports the medians
/// and their ratios to the bare window's.
/// </summary>
internal static class ColdStartBenchmark
{
    private const int DefaultRounds = 6;

    /// <summary>The physics step the game runs at, in milliseconds.</summary>
    private const double StepMs = 20;

    /// <summary>
    /// The waits the start-up is made with before the home screen: the save's reading steps, the step before it
    /// is told loaded, and the loading screen's arrival step.
    /// </summary>
    private const double HomeWaitsMs = (DataManager.WaitsBeforeUserLoad + DataManager.WaitsBeforeLoaded + 1 + 1) * StepMs;

    /// <summary>Before a level besides: the loading bar's fill and its hold when full.</summary>
    private const double LevelWaitsMs = HomeWaitsMs + (FadePanel.FillSeconds + FadePanel.HoldSeconds) * 1000.0;
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        int rounds = options.Frames ?? DefaultRounds;
        string dataRoot = Path.Combine(Path.GetTempPath(), "slyblade-cold-start", Guid.NewGuid().ToString("N"));
        var bare = new List<double>();
        var firstFrame = new List<double>();
        var home = new List<double>();
        var level = new List<double>();
        try
        {
            for (int i = 0; i < rounds; i++)
            {
                // Each round starts with another of the three than the round before: bare, home, level; home, level, bare; ...
                for (int k = 0; k < 3; k++)
                {
                    int which = (i + k) % 3;
                    // Each start of the game on a data folder of its own, as a new installation.
                    string dataDir = Path.Combine(dataRoot, $"{i}-{which}");
                    string[] args = which switch
                    {
                        0 => [BareFirstFrame.Switch],
                        1 => ["--window", "540x960", "--data-dir", dataDir, "--seed", "1", "--scene", "Home"],
                        _ => ["--window", "540x960", "--data-dir", dataDir, "--seed", "1"],
                    };
                    string until = which switch
                    {
                        0 => BareFirstFrame.Marker,
                        1 => StartMilestones.HomeMarker,
                        _ => StartMilestones.LevelMarker,
                    };
                    if (TimeTo(args, until) is not (double first, double ready))
                    {
                        stderr.WriteLine($"Slyblade: {(which == 0 ? "the bare window did not draw a frame" : $"the game did not log \"{until}\"")} (run it under xvfb-run -a on a machine without a display).");
                        return CommandLine.ExitFailure;
                    }
                    switch (which)
                    {
                        case 0:
                            bare.Add(ready);
                            break;
                        case 1:
                            firstFrame.Add(first);
                            home.Add(ready);
                            break;
                        default:
                            firstFrame.Add(first);
                            level.Add(ready);
                            break;
                    }
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dataRoot, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        double bareMs = Median(bare);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Cold start, 540x960, {rounds} rounds of the three taken in turns, each start of the game on a fresh data folder:"));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"bare Raylib-cs window",-34} {bareMs,8:0} ms (median)"));
        foreach ((string what, List<double> times, double waits) in new[] { ("the game, first drawn frame", firstFrame, 0.0), ("the game, home screen ready", home, HomeWaitsMs), ("the game, first level ready to play", level, LevelWaitsMs) })
        {
            double ms = Median(times);
            stdout.Write(string.Create(CultureInfo.InvariantCulture, $"{what,-34} {ms,8:0} ms (median), {ms / bareMs:0.00}x the bare window"));
            stdout.WriteLine(waits > 0
                ? string.Create(CultureInfo.InvariantCulture, $"; without its designed waits ({waits:0} ms) {ms - waits:0} ms, {(ms - waits) / bareMs:0.00}x")
                : "");
        }
        return CommandLine.ExitOk;
    }

    /// <summary>
    /// Milliseconds from starting the process to its first-frame line and to the <paramref name="until"/> line
    /// (the same for the bare window), or null when it never came; the game is ended once it came.
    /// </summary>
    private static (double First, double Ready)? TimeTo(string[] args, string until)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slyblade.dll"));
        }
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        var watch = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? first = null;
        double? ready = null;
        while (ready is null && watch.Elapsed < s_timeout && process.StandardOutput.ReadLine() is string line)
        {
            if (first is null && line.Contains(BareFirstFrame.Marker, StringComparison.Ordinal))
            {
                first = watch.Elapsed.TotalMilliseconds;
            }
            if (line.Contains(until, StringComparison.Ordinal))
            {
                ready = watch.Elapsed.TotalMilliseconds;
            }
        }
        // The game plays on after the line; the bare window closes by itself.
        if (!process.WaitForExit(ready is null || until == BareFirstFrame.Marker ? TimeSpan.FromSeconds(5) : TimeSpan.Zero))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return first is double f && ready is double r ? (f, r) : null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
