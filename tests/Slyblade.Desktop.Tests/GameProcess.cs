using System.Diagnostics;
using System.Globalization;

namespace Slyblade.Desktop.Tests;

/// <summary>The game as a real process: started on a data folder of its own, watched through its analytics file.</summary>
internal static class GameProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(1);

    private const string Env = "/usr/bin/env";

    /// <summary>
    /// Whether env can start the game with SIGINT at its default disposition (coreutils 8.31 and later). A runner
    /// started in the background by a non-interactive shell ignores SIGINT, as every background job does, and an
    /// ignored signal stays ignored in the processes it starts: the game would never see Ctrl+C.
    /// </summary>
    private static readonly bool s_resetsSigint = OperatingSystem.IsLinux() && Succeeds(Env, "--default-signal=INT", "true");

    /// <summary>Whether the game started here gets SIGINT (false only where the runner ignores it and env cannot reset it).</summary>
    public static bool GetsSigint => s_resetsSigint || !IgnoredHere(2);

    /// <summary>Starts the game (headless, or in a window on <paramref name="display"/>) with no frame limit.</summary>
    public static Process Start(string dataDir, XServer? display, params string[] extra)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(s_resetsSigint ? Env : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] launcher = s_resetsSigint ? ["--default-signal=INT", dotnet] : [];
        foreach (string a in launcher.Concat([Path.Combine(AppContext.BaseDirectory, "Slyblade.dll"), "--data-dir", dataDir, "--seed", "1", "--window", "360x640"]).Concat(extra))
        {
            start.ArgumentList.Add(a);
        }
        if (display is null)
        {
            start.ArgumentList.Add("--headless");
        }
        else
        {
            start.Environment["DISPLAY"] = display.Name;
        }
        return Process.Start(start)!;
    }

    /// <summary>Waits until the game has sent the analytics event (it is in the events file of the data folder).</summary>
    public static void WaitForEvent(Process host, string dataDir, string name)
    {
        var clock = Stopwatch.StartNew();
        while (!HasEvent(dataDir, name))
        {
            Assert.False(host.HasExited, $"the game ended before it sent \"{name}\"");
            Assert.True(clock.Elapsed < Timeout, $"the game never sent \"{name}\"");
            Thread.Sleep(25);
        }
    }

    /// <summary>Whether the game has sent the analytics event.</summary>
    public static bool HasEvent(string dataDir, string name)
    {
        string events = Path.Combine(dataDir, "analytics", "events.jsonl");
        return File.Exists(events) && ReadShared(events).Contains($"\"name\":\"{name}\"", StringComparison.Ordinal);
    }

    public static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Whether this process ignores the signal (its bit in SigIgn of /proc/self/status).</summary>
    public static bool IgnoredHere(int signal)
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << (signal - 1))) != 0;
    }

    /// <summary>Whether the program is there and ends with 0.</summary>
    private static bool Succeeds(string program, params string[] args)
    {
        if (!File.Exists(program))
        {
            return false;
        }
        using Process p = Process.Start(program, args);
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    public static int Signal(Process host, string signal)
    {
        using Process kill = Process.Start("kill", ["-s", signal, host.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }
}
