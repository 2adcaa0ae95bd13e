using System.Diagnostics;
using System.Globalization;
using Slyblade.Engine;
using Slyblade.Game.Persistence;

namespace Slyblade.Desktop.Tests;

/// <summary>
/// Ctrl+C in the terminal, SIGTERM and SIGHUP end a real game process the way closing the window does:
/// exit code 0, and both records saved with what happened since the start.
/// </summary>
public class QuitSignalTests
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(1);

    [Theory]
    [InlineData("SIGINT", false)]
    [InlineData("SIGTERM", false)]
    [InlineData("SIGHUP", false)]
    [InlineData("SIGINT", true)]
    [InlineData("SIGTERM", true)]
    [InlineData("SIGHUP", true)]

    public async Task A_quit_signal_saves_both_records_and_exits_zero(string name, bool window)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var dir = new TempFolder();
        using XServer? display = window ? XServer.Start() : null;
        if (window && display is null)
        {
            Assert.False(XvfbRun.OnCi, "CI=true but Xvfb is missing: .ci/run installs xvfb and the GL software driver.");
            return;
        }
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No frame limit: only the signal ends the run.
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Slyblade.dll"), "--data-dir", dir.Path, "--seed", "1", "--window", "360x640" })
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
        using Process host = Process.Start(start)!;
        Task<string> stdout = host.StandardOutput.ReadToEndAsync();
        Task<string> stderr = host.StandardError.ReadToEndAsync();
        try
        {
            WaitUntilPlaying(host, dir.Path);
            Assert.Equal(0, Kill(host.Id, name[3..]));
            Assert.True(host.WaitForExit(s_timeout), $"{name} did not end the game");
        }
        finally
        {
            if (!host.HasExited)
            {
                host.Kill(entireProcessTree: true);
                host.WaitForExit();
            }
        }
        string output = await stdout + await stderr;

        Assert.True(host.ExitCode == 0, $"exit code {host.ExitCode} after {name}:\n{output}");
        Assert.Contains($"{name}: saving and quitting", output);
        Assert.True(File.Exists(Path.Combine(dir.Path, UserData.FileName + ".data")), output);
        // The hero's first set-up clears the first-open flag: the saved global record holds this run's state.
        using var reader = new GameRuntime(new RuntimeOptions { DataFolder = dir.Path, Headless = true });
        using IDisposable scope = reader.Enter();
        var global = new GlobalData();
        GlobalData.Load(ref global);
        Assert.False(global.IsFirstOpen, output);
    }

    /// <summary>Waits until the first level is being played (the level-prepare event is in the analytics file).</summary>
    private static void WaitUntilPlaying(Process host, string dataDir)
    {
        string events = Path.Combine(dataDir, "analytics", "events.jsonl");
        var clock = Stopwatch.StartNew();
        while (!(File.Exists(events) && ReadShared(events).Contains("\"game_prepare\"", StringComparison.Ordinal)))
        {
            Assert.False(host.HasExited, "the game ended before it was signalled");
            Assert.True(clock.Elapsed < s_timeout, "the game never reached its first level");
            Thread.Sleep(25);
        }
        // The hero is set up on the frames right after the event; give them time even on a slow machine.
        Thread.Sleep(500);
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private static int Kill(int pid, string signal)
    {
        using Process kill = Process.Start("kill", ["-s", signal, pid.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }

    /// <summary>An X server of the test's own, so the signal goes to the game itself rather than to xvfb-run.</summary>
    private sealed class XServer : IDisposable
    {
        private readonly Process _process;

        private XServer(Process process, string name)
        {
            _process = process;
            Name = name;
        }

        public string Name { get; }

        public static XServer? Start()
        {
            if (!File.Exists("/usr/bin/Xvfb"))
            {
                return null;
            }
            int number = Random.Shared.Next(100, 30000);
            var start = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { ":" + number.ToString(CultureInfo.InvariantCulture), "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(a);
            }
            var server = new XServer(Process.Start(start)!, ":" + number.ToString(CultureInfo.InvariantCulture));
            string socket = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            var clock = Stopwatch.StartNew();
            while (!File.Exists(socket))
            {
                Assert.False(server._process.HasExited, "Xvfb did not start");
                Assert.True(clock.Elapsed < s_timeout, "Xvfb did not open its socket");
                Thread.Sleep(20);
            }
            return server;
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit();
            }
            _process.Dispose();
        }
    }
}
