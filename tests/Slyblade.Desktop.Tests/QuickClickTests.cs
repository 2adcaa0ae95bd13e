using System.Diagnostics;
using System.Globalization;

namespace Slyblade.Desktop.Tests;

/// <summary>A click shorter than anything raylib polls still reaches the game in a real window.</summary>
public class QuickClickTests
{
    [Fact]
    public async Task A_click_pressed_and_released_at_once_dismisses_tap_to_play()
    {
        using XServer? display = XServer.WithXdotool(out string xdotool);
        if (display is null)
        {
            return;
        }
        using var dir = new TempFolder();
        using Process host = GameProcess.Start(dir.Path, display);
        Task<string> stdout = host.StandardOutput.ReadToEndAsync();
        Task<string> stderr = host.StandardError.ReadToEndAsync();
        bool started;
        try
        {
            GameProcess.WaitForEvent(host, dir.Path, "game_prepare");
            // The loading screen fades out (under a second of game time) before the prompt takes presses; a slow
            // machine's frames stretch that, so leave it well over.
            Thread.Sleep(3000);
            string window = display.Run(xdotool, "search", "--sync", "--name", "Slyblade").Split('\n')[0].Trim();
            // Button down and up in one go: both land in the same event poll of the window.
            display.Run(xdotool, "mousemove", "--window", window, "180", "400", "mousedown", "1", "mouseup", "1");
            var clock = Stopwatch.StartNew();
            while (!(started = GameProcess.HasEvent(dir.Path, "game_start")) && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }
            GameProcess.Signal(host, "TERM");
            host.WaitForExit(GameProcess.Timeout);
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
        Assert.True(started, "the quick click did not start the level:\n" + output);
    }
}
