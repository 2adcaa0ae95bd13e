using System.Diagnostics;
using Slyblade.Engine;
using Slyblade.Game.Persistence;

namespace Slyblade.Desktop.Tests;

/// <summary>
/// Ctrl+C in the terminal, SIGTERM and SIGHUP end a real game process the way closing the window does:
/// exit code 0, and both records saved with what happened since the start.
/// </summary>
public class QuitSignalTests
{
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
        Assert.True(name != "SIGINT" || GameProcess.GetsSigint,
            "The test runner ignores SIGINT (it was started in the background by a non-interactive shell) and this env cannot reset it for the game.");
        // No frame limit: only the signal ends the run.
        using Process host = GameProcess.Start(dir.Path, display);
        Task<string> stdout = host.StandardOutput.ReadToEndAsync();
        Task<string> stderr = host.StandardError.ReadToEndAsync();
        try
        {
            // Sent by the hero's set-up, just after it cleared the first-open flag.
            GameProcess.WaitForEvent(host, dir.Path, "hero_using");
            Assert.Equal(0, GameProcess.Signal(host, name[3..]));
            Assert.True(host.WaitForExit(GameProcess.Timeout), $"{name} did not end the game");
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

}
