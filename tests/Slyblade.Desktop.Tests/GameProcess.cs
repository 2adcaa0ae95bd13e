using System.Diagnostics;
using System.Globalization;

namespace Slyblade.Desktop.Tests;

/// <summary>The game as a real process: started on a data folder of its own, watched through its analytics file.</summary>
internal static class GameProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(1);

    /// <summary>Starts the game (headless, or in a window on <paramref name="display"/>) with no frame limit.</summary>
    public static Process Start(string dataDir, XServer? display, params string[] extra)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Slyblade.dll"), "--data-dir", dataDir, "--seed", "1", "--window", "360x640" }.Concat(extra))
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

    public static int Signal(Process host, string signal)
    {
        using Process kill = Process.Start("kill", ["-s", signal, host.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }
}
