/*
 * Drives the real editor window through xdotool on an X display: a coin is dragged into a wall,
 * the save is confirmed past its warning, and the saved file is loaded again. The test works on
 * its own copy of the content, made by CopyContent, which other editor tests use too. Screen
 * positions are computed with the same EditorView layout the window uses, so the mouse lands on
 * the pieces without any fixed pixel numbers.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Slyblade.Desktop.Editor;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Editor;

namespace Slyblade.Desktop.Tests;

/// <summary>The level editor's window driven as a designer drives it: the mouse drags, the keys save.</summary>
public class EditorWindowTests
{
    [Fact]
    public async Task A_coin_dragged_into_a_wall_in_the_window_is_saved_after_the_warning_and_the_game_then_refuses_the_level()
    {
        using XServer? display = XServer.WithXdotool(out string xdotool);
        // Where no display with xdotool can be had, the test ends here and counts as passed.
        if (display is null)
        {
            return;
        }
        using var dir = new TempFolder();
        string content = CopyContent(dir.File("content"));
        string stageFile = Path.Combine(content, LevelLoader.FileOf(1));
        string before = File.ReadAllText(stageFile);
        // Loader and file count from 0, the command line from 1: "--edit 2 3" is stage index 1 and
        // levels[2].
        LevelInfo level = LevelLoader.Load(content, 1).levels[2];

        using Process host = GameProcess.Start(dir.Path, display, "--edit", "2", "3", "--content", content);
        var opened = new TaskCompletionSource();
        var lines = new System.Text.StringBuilder();
        host.OutputDataReceived += (_, e) =>
        {
            // The output arrives on another thread than the test's, so the builder is only touched
            // under this lock.
            lock (lines)
            {
                lines.AppendLine(e.Data);
            }
            // Data is null once the stream ends. The line seen here is the sign that the level is
            // open and input may begin.
            if (e.Data?.Contains("Editing Old Warehouse 3", StringComparison.Ordinal) == true)
            {
                opened.TrySetResult();
            }
        };
        host.BeginOutputReadLine();
        Task<string> stderr = host.StandardError.ReadToEndAsync();
        bool saved = false;
        try
        {
            await opened.Task.WaitAsync(GameProcess.Timeout);
            // With --sync the search waits until the window exists; of the ids printed, one a
            // line, the first is taken.
            string window = display.Run(xdotool, "search", "--sync", "--name", EditorHost.Title).Split('\n')[0].Trim();
            // The view as the window lays it (360 × 640, the size the test host opens).
            var view = EditorView.Lay(360, 640, level.floor.size);
            string[] At(Vector2 floor)
            {
                Vector2 p = view.ToScreen(floor);
                return [((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture)];
            }
            Vector2 coin = LevelEdits.Flat(level.coins[1]);
            // The drop point lies 4.5 beside the wall's centre and is still inside it, as the
            // refusal at the end confirms.
            Vector2 wall = LevelEdits.Flat(level.walls[0].position) + new Vector2(4.5f, 0f);
            // The pauses give the window time to see the pointer in place before the press, and
            // the press before the drag.
            display.Run(xdotool, ["mousemove", "--window", window, .. At(coin), "sleep", "0.3", "mousedown", "1", "sleep", "0.3"]);
            // Five steps, at 0.2, 0.4 and so on to 1.0 of the way, make a drag with movement in
            // between; the last one is exactly on the drop point.
            for (int i = 1; i <= 5; i++)
            {
                display.Run(xdotool, ["mousemove", "--window", window, .. At(Vector2.Lerp(coin, wall, i / 5f)), "sleep", "0.1"]);
            }
            display.Run(xdotool, "sleep", "0.3", "mouseup", "1", "sleep", "0.3");
            // Ctrl+S asks first (the coin in the wall is a fault); Enter saves anyway.
            display.Run(xdotool, "windowfocus", window, "keydown", "ctrl", "sleep", "0.3", "key", "s", "sleep", "0.3", "keyup", "ctrl", "sleep", "0.5");
            // The first key press must only warn: nothing is written until Enter.
            Assert.Equal(before, File.ReadAllText(stageFile));
            display.Run(xdotool, "windowfocus", window, "key", "Return");
            var clock = Stopwatch.StartNew();
            // Saving happens in the other process, so the file is polled until it differs from the
            // old text or 20 seconds pass.
            while (!(saved = File.ReadAllText(stageFile) != before) && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                Thread.Sleep(100);
            }
            GameProcess.Signal(host, "TERM");
            host.WaitForExit(GameProcess.Timeout);
        }
        finally
        {
            // Reached with the host still running when a step above threw or the signal did not
            // end it; no process may outlive the test.
            if (!host.HasExited)
            {
                host.Kill(entireProcessTree: true);
                host.WaitForExit();
            }
        }
        string errors = await stderr;
        string output;
        lock (lines)
        {
            output = lines + errors;
        }
        // Checked only after the host has ended, so the message can include all it printed.
        Assert.True(saved, "the stage file was not saved:\n" + output);
        ContentException refused = Assert.Throws<ContentException>(() => LevelLoader.Load(content, 1));
        // The level is named counting from 1, its coins and walls from 0: coins[1] is the coin
        // that was dragged.
        Assert.Equal("levels/stage01.json: level 3: coins[1] is inside walls[0]", refused.Message);
        string after = File.ReadAllText(stageFile);
        (int start, int end) = LevelJson.LevelSpan(before, 2);
        (int newStart, int newEnd) = LevelJson.LevelSpan(after, 2);
        // Outside the edited level the text must be unchanged, character for character. Each text
        // has its own span because the level's length may differ after the edit.
        Assert.Equal(before[..start], after[..newStart]);
        Assert.Equal(before[end..], after[newEnd..]);
    }

    /// <summary>A content folder of its own: the shipped levels, catalogue and texts.</summary>
    internal static string CopyContent(string folder)
    {
        foreach (string part in new[] { "levels", "catalogue", "localization" })
        {
            Directory.CreateDirectory(Path.Combine(folder, part));
            foreach (string file in Directory.GetFiles(Path.Combine(CatalogueLoader.DefaultContentFolder, part)))
            {
                // Copying does not overwrite, so the target has to be a fresh folder.
                File.Copy(file, Path.Combine(folder, part, Path.GetFileName(file)));
            }
        }
        return folder;
    }
}
