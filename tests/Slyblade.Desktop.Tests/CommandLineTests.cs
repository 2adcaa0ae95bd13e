/*
 * Pins down how the desktop host reads its command line and what it answers. The first three tests
 * call CommandLine.Parse directly and look at the Options or the Error of its result: defaults,
 * the two spellings of a switch, and refused input. The others go through HostApp.Run with string
 * writers in place of the console, so the exit code and the text on each stream can be checked
 * inside the test process. The tests share no state and can run in any order.
 */
using Slyblade.Desktop.Hosting;
using Slyblade.Game.Services.Ads;

namespace Slyblade.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_switches_open_the_portrait_window_on_the_showcase()
    {
        // An empty argument list is valid input: it must give Options, not an error, so a plain
        // start of the program works.
        HostOptions o = CommandLine.Parse([]).Options!;
        Assert.False(o.Headless);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("Init", o.Scene);
        // Null means the switch was not given, which keeps "no limit asked for" apart from any
        // number a player could type.
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.Seed);
        Assert.False(o.DebugPhysics);
        Assert.True(CommandLine.Parse(["--debug-physics"]).Options!.DebugPhysics);
        Assert.False(o.Autoplay);
        Assert.True(CommandLine.Parse(["--autoplay"]).Options!.Autoplay);
        Assert.Null(o.Stage);
        // A stage alone is enough: Level stays null instead of being filled with 1, so later code
        // can tell that no level was named.
        Assert.Equal((3, (int?)null), (CommandLine.Parse(["--stage", "3"]).Options!.Stage!.Value, CommandLine.Parse(["--stage", "3"]).Options!.Level));
        // The numbers are kept as typed, counted from 1; parsing does not turn them into indexes.
        Assert.Equal((12, 5), (CommandLine.Parse(["--stage=12", "--level=5"]).Options!.Stage!.Value, CommandLine.Parse(["--stage=12", "--level=5"]).Options!.Level!.Value));
    }

    [Fact]
    public void Every_switch_is_read_in_both_spellings()
    {
        // The value after --seed starts with a dash and must still be taken as a number, while a
        // value starting with two dashes is refused as a missing one (see the --frames --headless
        // row below).
        HostOptions a = CommandLine.Parse(["--frames", "120", "--screenshot", "out/shot.png", "--data-dir", "/tmp/d", "--window", "720x1280", "--seed", "-7", "--scene", "Game1", "--backend", "http://127.0.0.1:3000", "--ads", "flaky"]).Options!;
        // The same switches written with an equals sign. FLAKY is in capitals on purpose: the
        // comparison with the first result fails if the ad setting is matched by case.
        HostOptions b = CommandLine.Parse(["--frames=120", "--screenshot=out/shot.png", "--data-dir=/tmp/d", "--window=720x1280", "--seed=-7", "--scene=Game1", "--backend=http://127.0.0.1:3000", "--ads=FLAKY"]).Options!;
        // HostOptions compares by value, so this one line covers every option at once; the asserts
        // below then need to look at only one of the two.
        Assert.Equal(a, b);
        Assert.Equal(120, a.Frames);
        Assert.Equal("out/shot.png", a.ScreenshotPath);
        Assert.Equal("/tmp/d", a.DataDir);
        Assert.Equal((720, 1280), (a.WindowWidth, a.WindowHeight));
        Assert.Equal(-7, a.Seed);
        Assert.Equal("Game1", a.Scene);
        Assert.Equal(AdReadiness.Flaky, a.Ads);
        // Without the switch ads are Ready, so None has to be asked for.
        Assert.Equal(AdReadiness.Ready, CommandLine.Parse([]).Options!.Ads);
        Assert.Equal(AdReadiness.None, CommandLine.Parse(["--ads", "none"]).Options!.Ads);
        Assert.Equal("http://127.0.0.1:3000", a.Backend);
        Assert.Null(CommandLine.Parse([]).Options!.Backend);
        Assert.True(CommandLine.Parse(["--headless", "--frames", "5"]).Options!.Headless);
        Assert.True(CommandLine.Parse(["--help"]).Options!.Help);
        // --content gets a folder that really exists and has a unique name, so parallel runs do
        // not meet in it.
        string content = Directory.CreateTempSubdirectory("slyblade-content-").FullName;
        try
        {
            // --edit takes two separate values, stage then level; the switch that follows them
            // must not be swallowed.
            HostOptions edit = CommandLine.Parse(["--edit", "2", "3", "--content", content]).Options!;
            Assert.Equal(((2, 3), content), (edit.Edit, edit.ContentDir));
            // The order of the switches must not matter, nor the spelling of --content.
            Assert.Equal(edit, CommandLine.Parse(["--content=" + content, "--edit", "2", "3"]).Options!);
        }
        finally
        {
            // This delete is not recursive and throws on a folder with anything in it, so it also
            // shows that parsing wrote nothing there.
            Directory.Delete(content);
        }
        Assert.Null(CommandLine.Parse([]).Options!.Edit);
    }

    /// <summary>
    /// Each row is the expected piece of the error text, then the arguments. The rows fall into
    /// groups: unknown or missing values, values out of range (0 frames, a width of 0, stage 0),
    /// switches that need another one, and switches that exclude each other. A new switch or a new
    /// conflict belongs here with its message.
    /// </summary>
    [Theory]
    [InlineData("unknown switch \"--fullscreen\"", "--fullscreen")]
    [InlineData("unknown switch \"extra\"", "extra")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "540")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "0x960")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "540x-960")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--ads is one of ready, none or flaky, not \"sometimes\"", "--ads", "sometimes")]
    [InlineData("--backend needs an http:// or https:// address", "--backend", "localhost:3000")]
    [InlineData("--backend needs an http:// or https:// address", "--backend", "ftp://127.0.0.1")]
    [InlineData("--backend needs a value", "--backend")]
    [InlineData("the path must end in .png", "--screenshot", "shot.jpg")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("cannot be used with --headless", "--headless", "--benchmark")]
    [InlineData("cannot be used with --headless", "--debug-physics", "--headless")]
    [InlineData("--cold-start is a kind of --benchmark", "--cold-start")]
    [InlineData("--parts is a kind of --benchmark", "--parts")]
    [InlineData("--stage counts from 1, as players do", "--stage", "0")]
    [InlineData("--level counts from 1, as players do", "--stage", "2", "--level", "-1")]
    [InlineData("--level is a level of a stage; give --stage too", "--level", "2")]
    [InlineData("--edit needs a stage and a level", "--edit", "2")]
    [InlineData("--edit counts from 1, as players do", "--edit", "0", "3")]
    [InlineData("--edit opens the level editor in a window; it cannot be used with --headless", "--edit", "2", "3", "--headless")]
    [InlineData("it cannot be used with --stage", "--edit", "2", "3", "--stage", "2")]
    [InlineData("--content needs a value", "--content")]
    [InlineData("it cannot be used with --scene", "--stage", "2", "--scene", "Home")]
    [InlineData("--replay puts the recorded saves in the data folder; give --data-dir", "--replay", "run.slyreplay")]
    [InlineData("--replay takes the recorded run's switches from its file; leave out --seed", "--replay", "r", "--data-dir", "d", "--seed", "3")]
    [InlineData("leave out --stage", "--replay", "r", "--data-dir", "d", "--stage", "2")]
    [InlineData("--replay and --record cannot be used together", "--replay", "r", "--data-dir", "d", "--record", "s")]
    [InlineData("leave out --backend", "--replay", "r", "--data-dir", "d", "--backend", "http://127.0.0.1:3000")]
    [InlineData("--tries counts the tries of --difficulty-report; give both", "--tries", "2")]
    [InlineData("--tries needs a whole number of at least 1", "--difficulty-report", "out", "--tries", "0")]
    [InlineData("--difficulty-report plays fresh headless games of its own; leave out --scene", "--difficulty-report", "out", "--scene", "Home")]
    [InlineData("leave out --data-dir", "--difficulty-report", "out", "--data-dir", "d")]
    public void Bad_command_lines_say_what_is_wrong(string expected, params string[] args)
    {
        ParseResult result = CommandLine.Parse(args);
        Assert.False(result.Ok);
        // Only a part of the message has to match, which lets a row name just the telling end,
        // such as "leave out --stage", while the start may be worded freely.
        Assert.Contains(expected, result.Error);
    }

    [Fact]
    public void Unknown_switch_prints_the_usage_and_exits_non_zero()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The run ends at the parse error, so no window is opened and the test needs no display.
        int code = HostApp.Run(["--bogus"], stdout, stderr);
        Assert.Equal(CommandLine.ExitUsage, code);
        Assert.Contains("unknown switch \"--bogus\"", stderr.ToString());
        Assert.Contains("Usage: Slyblade", stderr.ToString());
        // The usage goes to the error stream here; a script that reads standard output must not
        // take it for a result.
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void Help_prints_every_switch_and_exits_zero()
    {
        var stdout = new StringWriter();
        // Help was asked for, so the same kind of text now belongs on standard output, with the
        // exit code of success.
        int code = HostApp.Run(["--help"], stdout, new StringWriter());
        Assert.Equal(CommandLine.ExitOk, code);
        foreach (string s in new[] { "--headless", "--frames", "--screenshot", "--data-dir", "--backend", "--window", "--seed", "--scene", "--stage", "--level", "--edit", "--content", "--difficulty-report", "--tries", "--help" })
        {
            Assert.Contains(s, stdout.ToString());
        }
        // Every scene --scene can start is listed, the game's stages and the host's own.
        string scenes = stdout.ToString().Split('\n').Single(l => l.StartsWith("Scenes:", StringComparison.Ordinal));
        // A sample from both ends of the game's scenes, plus the host's own. The Single above also
        // demands that exactly one line starts with "Scenes:".
        foreach (string s in new[] { "Init", "Home", "Game0", "Game11", "Showcase" })
        {
            // The line is cut into words first, so a name counts only when it stands alone and not
            // as part of a longer one.
            Assert.Contains(s, scenes.Split([':', ',', ' '], StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [Theory]
    [InlineData("--sc", "--scene", "--screenshot")]
    [InlineData("--scene G", "Game0", "Game11")]
    public void Shell_completions_offer_switches_and_scene_names(string typed, params string[] offered)
    {
        var stdout = new StringWriter();
        // The directive carries the cursor position, here the end of the typed text: "--sc" gives
        // [suggest:4] and "--scene G" gives [suggest:9]. The typed text follows as one single
        // argument, spaces included.
        int code = HostApp.Run([$"[suggest:{typed.Length}]", typed], stdout, new StringWriter());
        Assert.Equal(CommandLine.ExitOk, code);
        string[] lines = stdout.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.All(offered, o => Assert.Contains(o, lines));
        // "Home" fits neither typed text, so its absence shows that the offers are filtered by
        // what was typed.
        Assert.DoesNotContain("Home", lines);
    }
}
