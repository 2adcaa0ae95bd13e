using System.Diagnostics;
using System.Globalization;
using Slyblade.Desktop.Hosting;

namespace Slyblade.Desktop.Benchmark;

/// <summary>
/// Time from starting a process to its first frame on screen: the game (this executable, starting as the
/// player starts it) beside a bare Raylib-cs program opening a window of the same size, in fresh processes
/// taken in turns (bare, game, game, bare, ...) so a busy machine weighs on both alike. Reports the medians
/// and their ratio.
/// </summary>
internal static class ColdStartBenchmark
{
    private const int DefaultRounds = 6;
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        int rounds = options.Frames ?? DefaultRounds;
        string dataDir = Path.Combine(Path.GetTempPath(), "slyblade-cold-start", Guid.NewGuid().ToString("N"));
        var bare = new List<double>();
        var game = new List<double>();
        try
        {
            for (int i = 0; i < rounds; i++)
            {
                // Each round starts with the other one than the round before.
                bool bareFirst = i % 2 == 0;
                for (int k = 0; k < 2; k++)
                {
                    bool isBare = bareFirst == (k == 0);
                    string[] args = isBare
                        ? [BareFirstFrame.Switch]
                        : ["--frames", "1", "--window", "540x960", "--data-dir", dataDir, "--seed", "1"];
                    if (TimeToFirstFrame(args) is not double ms)
                    {
                        stderr.WriteLine($"Slyblade: the {(isBare ? "bare window" : "game")} did not draw a frame (run it under xvfb-run -a on a machine without a display).");
                        return CommandLine.ExitFailure;
                    }
                    (isBare ? bare : game).Add(ms);
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        double bareMs = Median(bare), gameMs = Median(game);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Cold start to the first drawn frame, 540x960, {rounds} rounds taken in turns:"));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"bare Raylib-cs window",-30} {bareMs,8:0} ms (median)"));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"the game",-30} {gameMs,8:0} ms (median)"));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game / bare: {gameMs / bareMs:0.00}x"));
        return CommandLine.ExitOk;
    }

    /// <summary>Milliseconds from starting the process to its "first frame drawn" line, or null when it never came.</summary>
    private static double? TimeToFirstFrame(string[] args)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string self = Environment.ProcessPath ?? "dotnet";
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = self;
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slyblade.dll"));
        }
        else
        {
            start.FileName = self;
        }
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        var watch = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? ms = null;
        while (process.StandardOutput.ReadLine() is string line)
        {
            if (ms is null && line.Contains(BareFirstFrame.Marker, StringComparison.Ordinal))
            {
                ms = watch.Elapsed.TotalMilliseconds;
            }
        }
        if (!process.WaitForExit(s_timeout))
        {
            process.Kill(entireProcessTree: true);
            return null;
        }
        return process.ExitCode == 0 ? ms : null;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
