using System.Diagnostics;
using Slyblade.Desktop.Rendering;

namespace Slyblade.Desktop.Tests;

public class WindowSmokeTests
{
    /// <summary>A ceiling against a hung host only: software drawing on a loaded machine can take minutes for the benchmark's level.</summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(10);

    [XvfbFact]
    public void The_host_draws_the_showcase_in_a_window_and_saves_a_screenshot_of_its_size()
    {
        using var dir = new TempFolder();
        string shot = dir.File("shot.png");

        (int exit, string output) = RunHost(["--scene", "Showcase", "--frames", "60", "--window", "360x640", "--screenshot", shot, "--data-dir", dir.Path, "--seed", "1"]);

        AssertDrawn(exit, output, shot, 360, 640);
        Assert.True(File.Exists(Path.Combine(dir.Path, "logs", "game.log")));
    }

    /// <summary>
    /// With no --scene the host loads the game itself, and the frame limit ends the run, so the
    /// records are written on the normal way out.
    /// </summary>
    [XvfbFact]
    public void The_game_starts_in_its_first_stage_and_saves_both_records_when_the_window_closes()
    {
        using var dir = new TempFolder();
        string shot = dir.File("game.png");

        (int exit, string output) = RunHost(["--frames", "240", "--window", "360x640", "--screenshot", shot, "--data-dir", dir.Path, "--seed", "1"]);

        AssertDrawn(exit, output, shot, 360, 640);
        Assert.Contains("Scene 'Game0' loading", output);
        Assert.True(File.Exists(Path.Combine(dir.Path, "RmlsZVVzZXJEYXRh.data")), output);
        Assert.True(File.Exists(Path.Combine(dir.Path, "RmlsZUdsb2JhbERhdGE=.data")), output);
    }

    /// <summary>
    /// The levels' checks run on while the window draws its first frames; a level that fails one still never
    /// plays: the game ends with the fault's line, saving nothing.
    /// </summary>
    [XvfbFact]
    public void A_level_failing_its_checks_ends_the_windowed_game_before_play_with_its_line()
    {
        using var content = new TempFolder();
        content.CopyFrom(Slyblade.Game.Catalogue.CatalogueLoader.DefaultContentFolder);
        string stage = Path.Combine(content.Path, "levels", "stage00.json");
        File.WriteAllText(stage, TempFolder.ReplaceFirst(File.ReadAllText(stage), "\"z\": -10.0", "\"z\": -100.0"));
        using var dir = new TempFolder();

        (int exit, string output) = RunHost(["--frames", "240", "--window", "360x640", "--data-dir", dir.Path, "--content", content.Path, "--seed", "1"]);

        Assert.True(exit == 1, $"exit code {exit}:\n{output}");
        Assert.Contains("Slyblade: the game's content is damaged: levels/stage00.json: level 1: hero: position (0, -100) is off the floor of 14 by 24", output);
        Assert.DoesNotContain(Benchmark.StartMilestones.LevelMarker, output);
        Assert.False(File.Exists(Path.Combine(dir.Path, "RmlsZVVzZXJEYXRh.data")), output);
    }

    /// <summary>
    /// The window comes back at the size it was left at when no --window is given; a remembered size larger than
    /// the screen (1280 × 1024 here) gives the default 540 × 960.
    /// </summary>
    [XvfbFact]
    public void The_window_comes_back_at_its_size_and_a_too_large_one_at_the_default()
    {
        using var dir = new TempFolder();
        string shot = dir.File("again.png");
        (int exit, string output) = RunHost(["--scene", "Showcase", "--frames", "20", "--window", "700x500", "--data-dir", dir.Path]);
        Assert.True(exit == 0, output);

        (exit, output) = RunHost(["--scene", "Showcase", "--frames", "20", "--screenshot", shot, "--data-dir", dir.Path]);
        AssertDrawn(exit, output, shot, 700, 500);

        Assert.True(Hosting.WindowMemory.Write(dir.Path, new Hosting.WindowPlacement(0, 0, 3000, 2000, false)));
        (exit, output) = RunHost(["--scene", "Showcase", "--frames", "20", "--screenshot", shot, "--data-dir", dir.Path]);
        AssertDrawn(exit, output, shot, 540, 960);
        Assert.Contains("does not fit the screens", output);
    }

    [XvfbFact]
    public void The_level_editor_opens_a_level_of_the_content_folder_in_its_top_view_and_closing_it_writes_nothing()
    {
        using var dir = new TempFolder();
        string content = EditorWindowTests.CopyContent(dir.File("content"));
        string stageFile = Path.Combine(content, "levels", "stage01.json");
        string before = File.ReadAllText(stageFile);
        string shot = dir.File("editor.png");

        (int exit, string output) = RunHost(["--edit", "2", "3", "--content", content, "--frames", "20", "--window", "540x960", "--screenshot", shot]);

        AssertDrawn(exit, output, shot, 540, 960);
        Assert.Contains("Editing Old Warehouse 3 (stage 2, level 3) of " + stageFile, output);
        PngImage png = PngImage.Read(shot);
        // The level's floor ("#7f7f6e") fills the view, and the panel's mark of a level without faults shows.
        foreach ((string what, uint rgba, int least) in new[] { ("floor", 0x7F7F6EFFu, 540 * 300), ("no-fault mark", 0x60D080FFu, 20) })
        {
            int count = png.Pixels.Count(p => p == rgba);
            Assert.True(count > least, $"only {count} pixels of the {what}'s colour:\n{output}");
        }
        Assert.Equal(before, File.ReadAllText(stageFile));
    }

    private static void AssertDrawn(int exit, string output, string shot, int width, int height)
    {
        // The exit code comes first, so a host that failed is reported with its own output and not
        // as a missing screenshot.
        Assert.True(exit == 0, $"the host exited with {exit}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");
        PngImage png = PngImage.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        // Not blank: a drawn scene has many colours and no one colour covers nearly all of it.
        var counts = png.Pixels.GroupBy(p => p).Select(g => g.Count()).OrderDescending().ToArray();
        // Counts are sorted from the largest down, so counts[0] belongs to the most common colour.
        // At 360 x 640 there are 230400 pixels, and that colour must stay under 207360 of them.
        Assert.True(counts.Length > 50, $"only {counts.Length} colours in the screenshot");
        Assert.True(counts[0] < png.Pixels.Length * 0.9, "one colour covers more than 90% of the screenshot");
    }

    [XvfbFact]
    public void The_physics_outlines_are_drawn_over_the_showcase_in_their_colours()
    {
        Assert.True(XvfbRun.Path is not null, "CI=true but xvfb-run is missing: .ci/run installs xvfb, xauth and the GL software driver.");
        using var dir = new TempFolder();
        string shot = dir.File("outlines.png");

        (int exit, string output) = RunHost(["--scene", "Showcase", "--frames", "30", "--window", "360x640", "--screenshot", shot, "--data-dir", dir.Path, "--seed", "1", "--debug-physics"]);

        Assert.True(exit == 0, $"the host exited with {exit}:\n{output}");
        PngImage png = PngImage.Read(shot);
        // Solid outlines, trigger outlines and the patrolling enemy's path each leave lines of their own colour.
        foreach ((string what, Raylib_cs.Color c) in new[] { ("solid", PhysicsDebugView.SolidColor), ("trigger", PhysicsDebugView.TriggerColor), ("path", PhysicsDebugView.PathColor) })
        {
            // Packed as 0xRRGGBBAA to match PngImage.Pixels. Alpha is set to opaque whatever the
            // outline colour's own alpha is, and the comparison is exact, so pixels blended with
            // the scene behind them do not count.
            uint rgba = (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | 0xFF;
            int count = png.Pixels.Count(p => p == rgba);
            Assert.True(count > 20, $"only {count} pixels of the {what} outline colour:\n{output}");
        }
    }

    [XvfbFact]
    public void What_a_wall_hides_of_a_figure_with_a_silhouette_is_drawn_in_its_flat_colour()
    {
        Assert.True(XvfbRun.Path is not null, "CI=true but xvfb-run is missing: .ci/run installs xvfb, xauth and the GL software driver.");
        using var dir = new TempFolder();
        string shot = dir.File("silhouette.png");

        (int exit, string output) = RunHost(["--scene", "Showcase", "--frames", "30", "--window", "540x960", "--screenshot", shot, "--data-dir", dir.Path, "--seed", "1"]);

        Assert.True(exit == 0, $"the host exited with {exit}:\n{output}");
        PngImage png = PngImage.Read(shot);
        // The showcase's scout crouches behind its wall, wholly out of sight: only the silhouette shows him.
        Raylib_cs.Color c = WorldRenderer.ToRaylib(Showcase.ShowcaseScene.SilhouetteColor);
        uint rgba = (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | 0xFF;
        int count = png.Pixels.Count(p => p == rgba);
        Assert.True(count > 500, $"only {count} pixels of the silhouette's colour:\n{output}");
    }

    [XvfbFact]
    public void The_frame_benchmark_takes_host_and_bare_frames_in_turns_and_a_steady_host_frame_allocates_nothing()
    {
        using var dir = new TempFolder();

        (int exit, string output) = RunHost(["--benchmark", "--frames", "120", "--data-dir", dir.Path, "--seed", "1"]);

        Assert.True(exit == 0, $"the benchmark exited with {exit}:\n{output}");
        // The 120 frames asked for make 4 blocks of 30, so changing --frames changes this line.
        Assert.Contains("4 blocks of 30 frames taken in turns", output);
        // Only the form of the ratio is checked, because its value depends on the machine.
        Assert.Matches(@"host / bare: \d+\.\d\dx \(median of the block pairs", output);
        // The stress scene's engine frame and its drawing (boxes, fans, texts, panels) make no garbage once warm.
        Assert.Contains("allocated per frame: engine 0 B, host drawing 0 B", output);
    }

    [XvfbFact]
    public void The_cold_start_benchmark_times_the_game_to_its_first_frame_home_screen_and_first_level_beside_a_bare_window()
    {
        (int exit, string output) = RunHost(["--benchmark", "--cold-start", "--frames", "1"]);

        Assert.True(exit == 0, $"the benchmark exited with {exit}:\n{output}");
        Assert.Matches(@"bare Raylib-cs window +\d+ ms", output);
        Assert.Matches(@"the game, first drawn frame +\d+ ms \(median\), \d+\.\d\dx the bare window", output);
        Assert.Matches(@"the game, home screen ready +\d+ ms \(median\), \d+\.\d\dx the bare window", output);
        Assert.Matches(@"the game, first level ready to play +\d+ ms \(median\), \d+\.\d\dx the bare window", output);
    }

    /// <summary>
    /// Both display variables are removed first, so a desktop session running the tests cannot lend
    /// its own display; only then is the unreachable one set, if the case names one.
    /// </summary>
    [Theory]
    [InlineData(null)]     // no display at all
    [InlineData(":1234")]  // a display nobody serves
    public void Without_a_reachable_display_the_window_build_says_so_and_exits_instead_of_crashing(string? display)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere the test returns early and counts as passed, not as skipped.
            return;
        }
        using var dir = new TempFolder();
        (int exit, string output) = Run(
            Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            [Path.Combine(AppContext.BaseDirectory, "Slyblade.dll"), "--frames", "5", "--data-dir", dir.Path],
            env => { env.Remove("DISPLAY"); env.Remove("WAYLAND_DISPLAY"); if (display is not null) { env["DISPLAY"] = display; } });

        Assert.True(exit == 1, $"exit code {exit}:\n{output}");
        Assert.Contains("The window could not be opened", output);
        Assert.Contains("xvfb-run", output);
    }

    [Theory]
    [InlineData(5, "Slyblade: the game's content is damaged\nslyblade-test: the game exited with 1\nxvfb-run: error: problem while cleaning up temporary directory\n", 1)]
    [InlineData(0, "slyblade-test: the game exited with 0\n", 0)]
    [InlineData(1, "xvfb-run: error: Xvfb failed to start\n", 1)]
    public void The_window_tests_judge_the_games_own_exit_code_not_xvfb_runs(int xvfbRunExit, string output, int expected)
    {
        Assert.Equal(expected, GameExit(xvfbRunExit, output));
    }

    private static (int Exit, string Output) RunHost(IEnumerable<string> args)
    {
        Assert.True(XvfbRun.Path is not null, "CI=true but xvfb-run is missing: .ci/run installs xvfb, xauth and the GL software driver.");
        string host = Path.Combine(AppContext.BaseDirectory, "Slyblade.dll");
        // A display number of its own for each run: with "-a" alone, a run can pick the number of the previous
        // run's server while that one is still shutting down, and the window then fails to open.
        string serverNumber = Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The game's own exit code is told on a line of its own: xvfb-run answers 5 for itself when it cannot clean up
        // its temporary folder after the game has ended, which says nothing of the game.
        (int exit, string output) = Run(XvfbRun.Path!, ["-a", "-n", serverNumber, "-s", "-screen 0 1280x1024x24",
            "/bin/sh", "-c", "\"$@\"; code=$?; echo \"" + ExitMarker + "$code\" >&2; exit $code", "sh",
            Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", host, .. args]);
        return (GameExit(exit, output), output);
    }

    private const string ExitMarker = "slyblade-test: the game exited with ";

    /// <summary>The exit code the game itself gave, as its line tells it (xvfb-run's own when the game never ran).</summary>
    internal static int GameExit(int exit, string output)
    {
        int at = output.LastIndexOf(ExitMarker, StringComparison.Ordinal);
        if (at < 0)
        {
            return exit;
        }
        int from = at + ExitMarker.Length;
        int to = from;
        while (to < output.Length && char.IsAsciiDigit(output[to]))
        {
            to++;
        }
        return int.TryParse(output.AsSpan(from, to - from), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int code) ? code : exit;
    }

    private static (int Exit, string Output) Run(string program, IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        // Works on the child's own set of variables, which begins as a copy of this process's, so
        // the test process keeps its display settings.
        environment?.Invoke(start.Environment);
        using Process process = Process.Start(start)!;
        // Both pipes are read while the child runs. If one were left unread and filled up, the
        // child would block on writing and not exit.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_timeout))
        {
            // The program may be xvfb-run with the server and the game below it. Killing only the
            // top process could leave the others holding the pipes open, and the Result reads
            // below would then wait for them.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the host did not finish within {s_timeout.TotalSeconds} s:\n{stdout.Result}\n{stderr.Result}");
        }
        // Result waits until each pipe is closed, so output written just before the exit is
        // included. The error text follows all of the standard output and is not interleaved with
        // it.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
