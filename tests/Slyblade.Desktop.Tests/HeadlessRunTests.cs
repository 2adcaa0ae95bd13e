/*
 * Runs the game without a window and checks how a run starts, plays, saves and ends. Some tests
 * build a GameRuntime, load a scene or call HostApp.StartScene, and pass the runtime to a
 * HeadlessHost, so that they can inspect it afterwards. Others go through HostApp.Run or
 * HostApp.RunGame and judge by the exit code, the error text and the files left behind. Progress
 * passes from one run to the next through the data folder, so the tests of saved progress start
 * the game again on the same folder, with RunAndSave, and read the records it loads.
 */
using Slyblade.Desktop.Hosting;
using Slyblade.Engine;
using Slyblade.Engine.Tests;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Services.Backend;

namespace Slyblade.Desktop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void Headless_run_steps_the_virtual_clock_and_writes_its_log_to_the_data_folder()
    {
        using var dir = new TempFolder();
        var options = new HostOptions { Headless = true, Frames = 90, DataDir = dir.Path, Seed = 1, Scene = "Showcase" };
        using GameRuntime runtime = HostApp.CreateRuntime(options);
        runtime.Scenes.LoadScene(options.Scene);
        // The probe has to be in the scene before Run starts, since it can only record what
        // happens while it is there.
        var probe = new GameObject(runtime, "probe").AddComponent<AppEventProbe>();
        var host = new HeadlessHost(options, runtime);

        Assert.Equal(CommandLine.ExitOk, host.Run());

        Assert.Equal(90, host.FramesRun);
        // The clock moves by a fixed step per frame, whatever the real time taken: 90 frames at 60
        // to the second give 1.5.
        Assert.Equal(1.5, runtime.Clock.Time, 3);
        Assert.True(runtime.HasQuit);
        // The whole list is compared, so both the order (focus is lost first, then the quit) and
        // the absence of other events are part of the rule.
        Assert.Equal(["focus False", "quit"], probe.Events);
        Assert.True(runtime.Log.Contains("Headless run ends after 90 frames"));
    }

    /// <summary>
    /// Uses a real server and a real connection, while the game itself is stepped by RunUntil. The
    /// server's own record of events is what proves both the joining and the leaving.
    /// </summary>
    [BackendFact]
    public void Backend_switch_connects_the_headless_game_and_quitting_closes_the_connection()
    {
        using var server = ReferenceBackend.Start();
        using var dir = new TempFolder();
        ParseResult parsed = CommandLine.Parse(["--headless", "--data-dir", dir.Path, "--backend", server.Endpoint]);
        using GameRuntime runtime = HostApp.CreateRuntime(parsed.Options!);
        runtime.Scenes.LoadScene("Init");

        Assert.True(runtime.RunUntil(() =>
        {
            // Frames here do not wait for real time, but the connection does need it. Without the
            // sleep the time limit of the loop could be used up before the server has answered.
            Thread.Sleep(1);
            return NetManager.Instance.IsOnline();
        }, 15), "the session opens");
        runtime.Quit();

        Assert.Equal("android", (string?)server.Events("connection")[0]["query"]!["platform"]);
        // The server hears of the leave on its own time, after Quit has returned, so the test
        // polls for up to ten real seconds instead of looking once.
        Assert.True(SpinWait.SpinUntil(() => server.Events("disconnect").Count == 1, TimeSpan.FromSeconds(10)), "the server sees the game leave");
        Assert.Equal("client namespace disconnect", (string?)server.Events("disconnect")[0]["reason"]);
    }

    [Fact]
    public void With_autoplay_the_headless_game_plays_itself_through_the_first_levels()
    {
        using var dir = new TempFolder();
        ParseResult parsed = CommandLine.Parse(["--headless", "--autoplay", "--frames", "2400", "--data-dir", dir.Path, "--seed", "1"]);
        using GameRuntime runtime = HostApp.CreateRuntime(parsed.Options!);
        // StartScene returns null when the scene could be started, so a message here would be the
        // reason it was refused.
        Assert.Null(HostApp.StartScene(runtime, parsed.Options!));

        Assert.Equal(CommandLine.ExitOk, new HeadlessHost(parsed.Options!, runtime).Run());

        // Forty seconds of play: the thumb tapped to play and won at least the first two levels.
        Assert.True(Slyblade.Game.Scenes.GameContext.Of(runtime).Records.userData.onGameData.CurrentLevel >= 2);
        // The thumb waits out the start-up without making a game session or a hero there (which failed to read
        // the records not yet loaded, and left a stray session behind).
        runtime.Dispose();
        // The log is read only after the runtime is disposed, so that the file is finished. The
        // using declaration disposes the runtime again at the end of the test, so Dispose has to
        // stand a second call.
        Assert.DoesNotContain(File.ReadLines(Path.Combine(dir.Path, "logs", "game.log")), line => line.Contains(" ERROR ", StringComparison.Ordinal));
    }

    [SmallDiskFact]
    public void On_a_tiny_disk_the_saves_come_before_the_log_and_the_events_and_quitting_stays_clean()
    {
        using SmallDisk disk = SmallDisk.Mount(64);
        disk.Fill(leave: 40 * 1024); // room for the saves, not for twenty levels of log and events besides
        string data = Path.Combine(disk.Path, "data");
        ParseResult parsed = CommandLine.Parse(["--headless", "--autoplay", "--frames", "20000", "--data-dir", data, "--seed", "1"]);
        // Held without using, because the disposal on a full disk is itself a step of this test
        // and the log is read after it.
        GameRuntime runtime = HostApp.CreateRuntime(parsed.Options!);
        Assert.Null(HostApp.StartScene(runtime, parsed.Options!));
        Assert.Equal(CommandLine.ExitOk, new HeadlessHost(parsed.Options!, runtime).Run());
        int reached = Slyblade.Game.Scenes.GameContext.Of(runtime).Records.userData.onGameData.CurrentLevel;
        // The run must get far enough to fill the disk; a game stuck in an early level would write
        // too little to test anything.
        Assert.True(reached >= 10, $"level {reached}");

        runtime.Dispose(); // as the host does on the way out: the log file's faults stay inside it

        // The recent entries are kept in memory and stay readable after Dispose, which matters
        // here because the file itself could not take them all.
        Assert.DoesNotContain(runtime.Log.Recent, e => e.Message.Contains(SaveStatus.Prefix, StringComparison.Ordinal));
        // Proves that space did run out. Without this check the test would also pass on a disk
        // with room for everything.
        Assert.True(runtime.Log.Contains("The log file " + Path.Combine(data, "logs", "game.log") + " pauses"));
        // A fresh runtime reads the saves back from the disk, so equality with the level reached
        // shows that the last save was written whole and not merely held in memory.
        RunAndSave(data, [], records => Assert.Equal(reached, records.userData.onGameData.CurrentLevel));
    }

    /// <summary>
    /// The switches count from 1 and the records from 0. Stage 3, level 5 is therefore saved as
    /// stage 2, level 4, and the running level number is all levels of the first two stages plus 4.
    /// </summary>
    [Fact]
    public void Stage_and_level_switches_move_the_saved_progress_there_and_start_play_in_that_level_keeping_all_else()
    {
        using var dir = new TempFolder();
        // A player who owns something: coins, and a highest level reached beyond the one asked for.
        RunAndSave(dir.Path, [], records =>
        {
            records.userData.Currency = 4321;
            records.userData.onGameData.ClearedMaxLevel = 30;
        });
        IReadOnlyList<StageInfo> stages = LevelLoader.LoadDefault();

        // This run changes the saved progress; the run after it has no switches, so what it finds
        // can only have come from the folder.
        Assert.Equal(CommandLine.ExitOk, HostApp.Run(["--headless", "--frames", "300", "--stage", "3", "--level", "5", "--data-dir", dir.Path], new StringWriter(), new StringWriter()));

        // The next plain run finds the progress moved and plays that level; the coins and the highest level stay.
        RunAndSave(dir.Path, [], records =>
        {
            OnGameData p = records.userData.onGameData;
            Assert.Equal((2, 4, stages[0].levels.Count + stages[1].levels.Count + 4), (p.CurrentStage, p.CurrentLevelOnStage, p.CurrentLevel));
            Assert.Equal((4321, 30), (records.userData.Currency, p.ClearedMaxLevel));
        }, placed: stages[2].levels[4].name);
        // In the run itself: "Init", then straight into the level asked for.
        RunAndSave(dir.Path, ["--stage", "1", "--level", "2"], _ => { }, placed: stages[0].levels[1].name);
    }

    /// <summary>
    /// The first argument is the expected text and the rest are collected into args, so a case can
    /// carry one switch or several. The limits come from the shipped levels: adding a stage, or
    /// levels to stage 2, means changing these cases.
    /// </summary>
    [Theory]
    [InlineData("--stage 13 is past the last stage: the game has stages 1 to 12", "--stage", "13")]
    [InlineData("--level 9 is past the last level of stage 2", "--stage", "2", "--level", "9")]
    public void A_stage_or_level_the_game_does_not_have_is_refused_with_the_range(string expected, params string[] args)
    {
        using var dir = new TempFolder();
        var stderr = new StringWriter();
        Assert.Equal(CommandLine.ExitUsage, HostApp.Run(["--headless", "--frames", "1", "--data-dir", dir.Path, .. args], new StringWriter(), stderr));
        Assert.Contains(expected, stderr.ToString());
    }

    /// <summary>
    /// Starts the game on <paramref name="folder"/> as the host does with <paramref name="args"/>, waits until a level
    /// is ready to play (named <paramref name="placed"/> when given), lets <paramref name="use"/> see or change the
    /// records, and quits (which saves).
    /// </summary>
    private static void RunAndSave(string folder, string[] args, Action<SaveRecords> use, string? placed = null)
    {
        HostOptions options = CommandLine.Parse(["--headless", "--data-dir", folder, .. args]).Options!;
        using GameRuntime runtime = HostApp.CreateRuntime(options);
        Assert.Null(HostApp.StartScene(runtime, options));
        using (runtime.Enter())
        {
            // The scene name is tested first, so OnGameManager.Instance is not touched until a
            // game scene is active. GAME_PREPARE is the state before play begins; with no autoplay
            // here, the level stays there.
            Assert.True(runtime.RunUntil(() => runtime.Scenes.ActiveScene.Name.StartsWith(SCENE_NAME.Game, StringComparison.Ordinal) && OnGameManager.Instance.game_State == GAME_STATE.GAME_PREPARE, 20), "a level is ready");
            if (placed is not null)
            {
                // Relies on the level being the first child of the manager; putting another object
                // before it would break this check.
                Assert.Equal(placed, OnGameManager.Instance.Transform.GetChild(0).GameObject.Name);
            }
            // These are the live records, so what use changes is what Quit saves below. If an
            // assertion in use throws, Quit is not reached.
            use(Slyblade.Game.Scenes.GameContext.Of(runtime).Records);
        }
        runtime.Quit();
    }

    /// <summary>
    /// No frame count is given, so the request of the component has to end the run.
    /// </summary>
    [Fact]
    public void A_game_that_asks_to_quit_ends_the_headless_run()
    {
        using var dir = new TempFolder();
        var options = new HostOptions { Headless = true, DataDir = dir.Path, Scene = "Showcase" };
        using GameRuntime runtime = HostApp.CreateRuntime(options);
        runtime.Scenes.LoadScene(options.Scene);
        new GameObject(runtime, "quitter").AddComponent<QuitAfterFrames>();
        var host = new HeadlessHost(options, runtime);

        Assert.Equal(CommandLine.ExitOk, host.Run());

        // The frame that makes the request is counted and no further one is run: the seventh
        // Update asks, and the count stays at 7.
        Assert.Equal(QuitAfterFrames.Frames, host.FramesRun);
        Assert.True(runtime.HasQuit);
    }

    [Fact]
    public void Every_run_logs_into_the_data_folder_it_was_given()
    {
        using var dir = new TempFolder();
        // The run number doubles as the frame count, which gives the two runs different closing
        // lines. Finding both in one file shows that the second run added to the log instead of
        // replacing it.
        for (int run = 1; run <= 2; run++)
        {
            Assert.Equal(0, HostApp.Run(["--headless", "--frames", run.ToString(), "--data-dir", dir.Path], new StringWriter(), new StringWriter()));
        }
        string log = File.ReadAllText(Path.Combine(dir.Path, "logs", "game.log"));
        Assert.Contains("Headless run ends after 1 frames", log);
        Assert.Contains("Headless run ends after 2 frames", log);
    }

    /// <summary>
    /// A wrong scene name counts as a usage error, and the message must list real scenes so that
    /// the player can correct it.
    /// </summary>
    [Fact]
    public void An_unknown_scene_names_the_known_ones_and_exits_non_zero()
    {
        using var dir = new TempFolder();
        var stderr = new StringWriter();
        int code = HostApp.Run(["--headless", "--frames", "1", "--scene", "Nowhere", "--data-dir", dir.Path], new StringWriter(), stderr);
        Assert.Equal(CommandLine.ExitUsage, code);
        Assert.Contains("no scene named \"Nowhere\"", stderr.ToString());
        Assert.Contains("Showcase", stderr.ToString());
    }

    // file in the content folder, text replaced, the line the player sees
    [Theory]
    [InlineData("catalogue/characters.json", "\"id\": 1,", "\"id\": 7,",
        "Slyblade: the game's content is damaged: catalogue/characters.json: characters[1]: id is 7, expected 1")]
    [InlineData("levels/stage03.json", "\"stage\": 3,", "\"stage\": 4,",
        "Slyblade: the game's content is damaged: levels/stage03.json: stage is 4, expected 3 (the number in the file name)")]
    public void A_damaged_content_file_ends_the_start_with_one_line_naming_file_and_entry(string file, string text, string damaged, string line)
    {
        using var content = new TempFolder();
        // The damage is done to a copy, as the default content folder is shared with the other
        // tests.
        content.CopyFrom(Slyblade.Game.Catalogue.CatalogueLoader.DefaultContentFolder);
        string path = Path.Combine(content.Path, file);
        string original = File.ReadAllText(path);
        // Guards the test itself: if the content were laid out differently, the replacement would
        // find nothing to damage.
        Assert.Contains(text, original);
        File.WriteAllText(path, TempFolder.ReplaceFirst(original, text, damaged));
        using var data = new TempFolder();
        var stderr = new StringWriter();

        int code = HostApp.RunGame(new HostOptions { Headless = true, Frames = 60, DataDir = data.Path, ContentDir = content.Path }, stderr);

        Assert.Equal(CommandLine.ExitFailure, code);
        // Comparing the whole output, split into lines, also rules out a stack trace or a second
        // message.
        Assert.Equal([line], stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The start has to fail before any preferences are written, so damaged content leaves no
        // prefs.json behind.
        Assert.False(File.Exists(Path.Combine(data.Path, "prefs.json")));
    }

    /// <summary>
    /// Asks for the quit once, in its seventh Update; the equality test keeps later updates from
    /// asking again.
    /// </summary>
    private sealed class QuitAfterFrames : Behaviour, IUpdate
    {
        public const int Frames = 7;
        private int _frames;

        public void Update()
        {
            if (++_frames == Frames)
            {
                Runtime.RequestQuit();
            }
        }
    }
}
