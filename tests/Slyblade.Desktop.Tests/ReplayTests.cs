using System.Diagnostics;
using System.Globalization;
using Slyblade.Desktop.Hosting;
using Slyblade.Desktop.Input;
using Slyblade.Desktop.Replay;
using Newtonsoft.Json.Linq;
using Slyblade.Engine;
using Slyblade.Game.Tests.Services.Backend;

namespace Slyblade.Desktop.Tests;

/// <summary>A run recorded to a replay file plays back to the same saves and the same state, and a bad file is refused whole.</summary>
public class ReplayTests
{
    /// <summary>A recorded bot run: three thousand frames of autoplay from a fresh data folder.</summary>
    private static string RecordBotRun(TempFolder dir, string name = "recorded")
    {
        string replay = dir.File("bot.slyreplay");
        Assert.Equal(CommandLine.ExitOk, HostApp.Run(
            ["--headless", "--autoplay", "--frames", "3000", "--seed", "7", "--data-dir", dir.File(name), "--record", replay],
            new StringWriter(), new StringWriter()));
        return replay;
    }

    private static (int Exit, string Stderr, string Log) Replay(string replay, string dataDir)
    {
        var stderr = new StringWriter();
        int exit = HostApp.Run(["--headless", "--replay", replay, "--data-dir", dataDir], new StringWriter(), stderr);
        string log = Path.Combine(dataDir, "logs", "game.log");
        return (exit, stderr.ToString(), File.Exists(log) ? File.ReadAllText(log) : "");
    }

    /// <summary>Asserts that two data folders hold the same saves, preferences and analytics events, byte for byte.</summary>
    private static void AssertSameSaves(string recorded, string replayed)
    {
        List<SavedFile> expected = ReplaySession.ReadSaves(recorded);
        List<SavedFile> actual = ReplaySession.ReadSaves(replayed);
        Assert.Contains(expected, f => f.Name == "prefs.json");
        Assert.Equal(expected.Select(f => f.Name), actual.Select(f => f.Name));
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.True(expected[i].Bytes.AsSpan().SequenceEqual(actual[i].Bytes), $"{expected[i].Name} differs after the replay");
        }
        string events = Path.Combine("analytics", "events.jsonl");
        Assert.Equal(File.ReadAllText(Path.Combine(recorded, events)), File.ReadAllText(Path.Combine(replayed, events)));
    }

    [Fact]
    public void A_recorded_bot_run_replays_headless_to_the_same_saves_and_checksums()
    {
        using var dir = new TempFolder();
        string replay = RecordBotRun(dir);
        // The bot got into play and won: what the replay has to reach too.
        Assert.True(GameProcess.HasEvent(dir.File("recorded"), "game_clear"), "the recorded bot run cleared no level");

        (int exit, string stderr, string log) = Replay(replay, dir.File("replayed"));

        Assert.True(exit == CommandLine.ExitOk, stderr + log);
        Assert.Contains("The replay ends where its recording ended, after 3000 frames", log);
        AssertSameSaves(dir.File("recorded"), dir.File("replayed"));
    }

    /// <summary>The push message the server sends part-way through the recorded online run.</summary>
    private const string PushId = "replayed-push-1";

    /// <summary>The most a recording waits for what the server and the game do, a ceiling only.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(ReferenceBackend.Patience);

    /// <summary>An online run being recorded headless on a thread of its own, while the test talks to its server.</summary>
    private sealed class RecordingRun(Task<int> run, Func<HeadlessHost?> host)
    {
        public int FramesRun => host()?.FramesRun ?? 0;

        /// <summary>Waits until <paramref name="condition"/> holds (or the run has ended, which the recording's exit code then tells).</summary>
        public void Until(Func<bool> condition, string what) =>
            Assert.True(SpinWait.SpinUntil(() => run.IsCompleted || condition(), Patience), "Not reached within " + Patience + ": " + what);
    }

    /// <summary>
    /// An online bot run recorded headless from the data folder "recorded" (<paramref name="prepare"/> fills it first),
    /// while <paramref name="script"/> talks to the server; it ends a checksum after the script is done, so the
    /// recording's last checksum takes in what the script brought about.
    /// </summary>
    private static string RecordOnline(TempFolder dir, ReferenceBackend server, Action<RecordingRun, string> script, Action<string>? prepare = null)
    {
        string replay = dir.File("online.slyreplay");
        Directory.CreateDirectory(dir.File("recorded"));
        prepare?.Invoke(dir.File("recorded"));
        HostOptions options = CommandLine.Parse(
            ["--headless", "--autoplay", "--seed", "7", "--data-dir", dir.File("recorded"), "--backend", server.Endpoint, "--record", replay]).Options!;
        var quit = new QuitRequest();
        HeadlessHost? host = null;
        Task<int> run = Task.Run(() =>
        {
            using ReplaySession session = ReplaySession.Record(replay, ref options);
            using GameRuntime runtime = HostApp.CreateRuntime(options);
            Assert.Null(HostApp.StartScene(runtime, options));
            host = new HeadlessHost(options, runtime, quit, session);
            return host.Run();
        });
        try
        {
            var recording = new RecordingRun(run, () => host);
            script(recording, replay);
            int done = recording.FramesRun;
            recording.Until(() => recording.FramesRun > done + ReplaySession.ChecksumEvery, "a checksum after what the test waited for");
        }
        finally
        {
            quit.Request("The test has what it needs");
        }
        Assert.Equal(CommandLine.ExitOk, run.GetAwaiter().GetResult());
        return replay;
    }

    /// <summary>
    /// An online bot run recorded headless: at least three thousand frames, and on until the game has taken in the
    /// backend's record the server sends part-way (a larger health than the one it sends at the session's start) and
    /// a push message sent to the topics it subscribed to, and has reported that message's receipt.
    /// </summary>
    private static string RecordOnlineRun(TempFolder dir, ReferenceBackend server) => RecordOnline(dir, server, (run, replay) =>
    {
        run.Until(() => server.Events("cs_init_session").Count > 0, "the game opens a session");
        server.Post("/admin/backend-config", new { remoteConfigData = new { coinUpdateLevelBase = 0, maxHealth = 7 }, mapKeyValue = new { } });
        run.Until(() => server.Get("/admin/topics") is JObject { HasValues: true }, "the game subscribes to its topics");
        foreach (JProperty topic in ((JObject)server.Get("/admin/topics")).Properties())
        {
            server.Post("/admin/push", new { topic = topic.Name, messageId = PushId, clickAction = "OPEN_SHOP" });
        }
        // The file has the record and the message once the frames that took them in have been written.
        run.Until(() => run.FramesRun >= 3000 && ReplayHolds(replay, "\"maxHealth\":7") && ReplayHolds(replay, PushId)
            && server.Events("cs_fcm_received_log").Count > 0, "the game takes in the record and the push message sent part-way");
    });

    private static bool ReplayHolds(string replay, string text)
    {
        using var file = new FileStream(replay, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new MemoryStream();
        file.CopyTo(copy);
        return copy.GetBuffer().AsSpan(0, (int)copy.Length).IndexOf(System.Text.Encoding.UTF8.GetBytes(text)) >= 0;
    }

    /// <summary>
    /// The record and the push message the server sent part-way reach the replayed game at the frames they reached the
    /// recorded one: the checksums, which count the messages the game sent (the push's receipt among them), agree.
    /// </summary>
    [BackendFact]
    public void An_online_run_with_a_push_message_replays_with_no_server_to_the_same_saves_and_checksums()
    {
        using var dir = new TempFolder();
        string replay;
        using (var server = ReferenceBackend.Start())
        {
            replay = RecordOnlineRun(dir, server);
        }

        (int exit, string stderr, string log) = Replay(replay, dir.File("replayed"));

        Assert.True(exit == CommandLine.ExitOk, stderr + log);
        Assert.Contains("The replay ends where its recording ended", log);
        AssertSameSaves(dir.File("recorded"), dir.File("replayed"));
        // The record sent part-way reached the replayed game as it reached the recorded one.
        var prefs = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(dir.File("replayed"), "prefs.json")));
        Assert.Contains("\"maxHealth\":7", (string?)prefs["string"]?["vantor_sc_remote_config"]);
    }

    /// <summary>
    /// Topics the push service refuses in the recorded run are refused in its replay: the installation was on the
    /// Vietnamese topics of a time zone it is no longer in, leaving "all-vi" fails (so the game stays on record as
    /// subscribed to them, to try again at the next start), and the topic the server then asks for fails too, which
    /// the game reports back to the server as a failure.
    /// </summary>
    [BackendFact]
    public void An_online_run_whose_topics_the_service_refuses_replays_with_the_same_refusals_saves_and_checksums()
    {
        using var dir = new TempFolder();
        string replay;
        using (var server = ReferenceBackend.Start())
        {
            server.Post("/admin/failing-topic", new { topic = "all-vi" });
            server.Post("/admin/failing-topic", new { topic = "news" });
            replay = RecordOnline(dir, server, (run, _) =>
            {
                run.Until(() => server.Events("push_unsubscribe").Count > 0 && server.Events("cs_init_session").Count > 0, "the game leaves its old hour's topic and opens a session");
                server.Post("/admin/subscribe", new { topic = "news" });
                run.Until(() => server.Events("cs_subscribe_topic_rsp").Count > 0, "the game answers the server's subscription");
            }, prepare: folder => File.WriteAllText(Path.Combine(folder, "prefs.json"),
                """{ "int": { "Notification.TimeZoneHours": 99 }, "string": { "Notification.LanguageCode": "vi" } }"""));
            Assert.False((bool)server.Events("cs_subscribe_topic_rsp")[0]["data"]!["success"]!);
            Assert.Equal("all-vi99", (string?)Assert.Single(server.Events("push_unsubscribe"))["data"]!["topic"]);
        }

        (int exit, string stderr, string log) = Replay(replay, dir.File("replayed"));

        Assert.True(exit == CommandLine.ExitOk, stderr + log);
        Assert.Contains("The replay ends where its recording ended", log);
        AssertSameSaves(dir.File("recorded"), dir.File("replayed"));
        var prefs = JObject.Parse(File.ReadAllText(Path.Combine(dir.File("replayed"), "prefs.json")));
        Assert.Equal(("vi", 99), ((string?)prefs["string"]?["Notification.LanguageCode"], (int?)prefs["int"]?["Notification.TimeZoneHours"]));
        Assert.Contains("Subscribe Error: SubscribeAsync encounted an errorError.503: topic service unavailable", log);
    }

    [BackendFact]
    public void A_replay_of_an_online_run_opens_no_connection_and_sends_nothing()
    {
        using var dir = new TempFolder();
        string replay;
        int port;
        using (var server = ReferenceBackend.Start())
        {
            port = server.Port;
            replay = RecordOnlineRun(dir, server);
            Assert.NotEmpty(server.Events("cs_init_session"));
        }
        // A server where the recorded one was: the replay must not reach it.
        using var again = ReferenceBackend.Start(port: port);

        (int exit, string stderr, string log) = Replay(replay, dir.File("replayed"));

        Assert.True(exit == CommandLine.ExitOk, stderr + log);
        Assert.Empty(again.Events());
        Assert.Empty(again.Get("/admin/sockets"));
    }

    [Fact]
    public void A_replay_whose_state_leaves_the_recording_stops_at_the_first_checksum_that_differs()
    {
        using var dir = new TempFolder();
        string replay = RecordBotRun(dir);
        byte[] bytes = File.ReadAllBytes(replay);
        // The second checksum record (after frame 120): its recorded sum is changed, as a lost determinism would.
        int at = IndexOfChecksum(bytes, frame: 120);
        bytes[at + 1 + sizeof(int)] ^= 0xFF;
        File.WriteAllBytes(replay, bytes);

        (int exit, string _, string log) = Replay(replay, dir.File("replayed"));

        Assert.Equal(CommandLine.ExitFailure, exit);
        Assert.Contains("the replay leaves the recording at frame 120", log);
        Assert.Contains("Headless run ends after 120 frames", log);
    }

    [Fact]
    public void A_replay_of_another_build_or_a_damaged_one_is_refused_with_one_line_before_the_game_starts()
    {
        using var dir = new TempFolder();
        string replay = RecordBotRun(dir);
        byte[] bytes = File.ReadAllBytes(replay);
        string other = dir.File("other.slyreplay");
        File.WriteAllBytes(other, WithVersion(bytes, "0.0.1+abcdef0"));
        string damaged = dir.File("damaged.slyreplay");
        byte[] broken = (byte[])bytes.Clone();
        broken[broken.Length / 2] ^= 0x5A;
        File.WriteAllBytes(damaged, broken);
        string notReplay = dir.File("prefs.slyreplay");
        File.WriteAllText(notReplay, "{}");

        (string File, string Says)[] cases =
        [
            (other, $"was recorded by Slyblade 0.0.1+abcdef0; this is {ReplaySession.GameVersion}, which cannot replay it"),
            (damaged, "is damaged"),
            (notReplay, "is not a Slyblade replay"),
        ];
        foreach ((string file, string says) in cases)
        {
            string data = dir.File("replayed-" + Path.GetFileNameWithoutExtension(file));
            (int exit, string stderr, string _) = Replay(file, data);

            Assert.Equal(CommandLine.ExitFailure, exit);
            Assert.Contains(says, stderr);
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // Nothing ran: no saves were put down, no log was started.
            Assert.False(Directory.Exists(data), $"{file} was played in part");
        }
    }

    [Fact]
    public void A_replay_plays_on_the_content_it_was_recorded_on_and_is_refused_with_one_line_on_other_content()
    {
        using var dir = new TempFolder();
        // Content of one's own, differing from the shipped only in the last stage, which the run never reaches.
        string content = EditorWindowTests.CopyContent(dir.File("content"));
        string lastStage = Path.Combine(content, "levels", "stage11.json");
        File.WriteAllText(lastStage, TempFolder.ReplaceFirst(File.ReadAllText(lastStage), "\"name\": \"Iron Bunker 1\"", "\"name\": \"Iron Bunker One\""));
        string replay = dir.File("custom.slyreplay");
        var recording = new StringWriter();
        Assert.True(CommandLine.ExitOk == HostApp.Run(
            ["--headless", "--frames", "300", "--seed", "7", "--data-dir", dir.File("recorded"), "--content", content, "--record", replay],
            new StringWriter(), recording), recording.ToString());

        (int Exit, string Stderr, string Log) Play(string file, string data, params string[] more)
        {
            var stderr = new StringWriter();
            int exit = HostApp.Run(["--headless", "--replay", file, "--data-dir", dir.File(data), .. more], new StringWriter(), stderr);
            string log = Path.Combine(dir.File(data), "logs", "game.log");
            return (exit, stderr.ToString(), File.Exists(log) ? File.ReadAllText(log) : "");
        }

        // On the same content, named with --content: it plays to its end.
        (int exit, string said, string log) = Play(replay, "same", "--content", content);
        Assert.True(exit == CommandLine.ExitOk, said + log);
        Assert.Contains("The replay ends where its recording ended, after 300 frames", log);
        AssertSameSaves(dir.File("recorded"), dir.File("same"));

        // On the shipped content, or on the same folder changed since: refused before anything runs.
        string full = Path.GetFullPath(content);
        (string Data, string[] More, string Given)[] refused =
        [
            ("shipped", [], "the content beside the game"),
            ("changed", ["--content", content], "\"" + full + "\""),
        ];
        foreach ((string data, string[] more, string given) in refused)
        {
            if (data == "changed")
            {
                File.AppendAllText(lastStage, "\n");
            }
            (exit, said, _) = Play(replay, data, more);
            Assert.Equal(CommandLine.ExitFailure, exit);
            Assert.Equal($"Slyblade: the replay \"{replay}\" was recorded on other content than {given} holds (it read \"{full}\" as it was then); give that content with --content\n", said);
            Assert.False(Directory.Exists(dir.File(data)), "a replay on other content was played in part");
        }

        // A replay of the format before the digest plays on the content it is given, as it always did.
        string older = dir.File("format2.slyreplay");
        File.WriteAllBytes(older, WithHeader(File.ReadAllBytes(replay), h => h, format: 2));
        (exit, said, log) = Play(older, "older");
        Assert.True(exit == CommandLine.ExitOk, said + log);
        Assert.Contains("The replay ends where its recording ended, after 300 frames", log);
    }

    [Fact]
    public void A_truncated_replay_plays_up_to_its_end_and_says_so()
    {
        using var dir = new TempFolder();
        string replay = RecordBotRun(dir);
        byte[] bytes = File.ReadAllBytes(replay);
        // Cut part-way through the frames, in the middle of a record: a run killed as it wrote.
        string cut = dir.File("cut.slyreplay");
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3 + 1)]);

        (int exit, string stderr, string log) = Replay(cut, dir.File("replayed"));

        Assert.True(exit == CommandLine.ExitOk, stderr + log);
        string line = log.Split('\n').Single(l => l.Contains("the recording was cut short there", StringComparison.Ordinal));
        int frames = int.Parse(line.Split("stops after frame ")[1].Split(':')[0], CultureInfo.InvariantCulture);
        Assert.InRange(frames, 1000, 2999);
        Assert.Contains($"Headless run ends after {frames} frames", log);
    }

    [Fact]
    public void A_window_run_with_mouse_and_keys_recorded_replays_headless_and_in_the_window_to_the_same_saves()
    {
        using XServer? display = XServer.WithXdotool(out string xdotool);
        if (display is null)
        {
            return;
        }
        using var dir = new TempFolder();
        string recorded = dir.File("recorded");
        string replay = dir.File("window.slyreplay");
        using Process host = GameProcess.Start(recorded, display, "--record", replay);
        Task<string> stdout = host.StandardOutput.ReadToEndAsync();
        Task<string> stderr = host.StandardError.ReadToEndAsync();
        try
        {
            GameProcess.WaitForEvent(host, recorded, "game_prepare");
            // Past the loading screen's fade (see the quick click's test), then a tap to play, a drag and the arrow keys.
            Thread.Sleep(3000);
            string window = display.Run(xdotool, "search", "--sync", "--name", "Slyblade").Split('\n')[0].Trim();
            display.Run(xdotool, "mousemove", "--window", window, "180", "400", "mousedown", "1", "mouseup", "1");
            GameProcess.WaitForEvent(host, recorded, "game_start");
            display.Run(xdotool, "mousemove", "--window", window, "180", "500", "mousedown", "1", "mousemove", "--window", window, "230", "440",
                "sleep", "0.4", "mousemove", "--window", window, "120", "460", "sleep", "0.4", "mouseup", "1");
            display.Run(xdotool, "windowfocus", "--sync", window, "keydown", "Up", "sleep", "0.4", "keyup", "Up", "key", "Left", "key", "Escape");
            // F9 keeps the run so far for a bug report; the game then goes on a little.
            display.Run(xdotool, "key", "F9");
            var clock = Stopwatch.StartNew();
            while (!Directory.Exists(Path.Combine(recorded, "replays")) || Directory.GetFiles(Path.Combine(recorded, "replays"), "bug-*.slyreplay").Length == 0)
            {
                Assert.True(clock.Elapsed < GameProcess.Timeout, "F9 kept no replay");
                Thread.Sleep(25);
            }
            Thread.Sleep(500);
            GameProcess.Signal(host, "TERM");
            Assert.True(host.WaitForExit(GameProcess.Timeout), "the window did not close on SIGTERM");
        }
        finally
        {
            if (!host.HasExited)
            {
                host.Kill(entireProcessTree: true);
                host.WaitForExit();
            }
        }
        string output = Text(stdout) + Text(stderr);
        Assert.True(host.ExitCode == 0, output);

        (int exit, string err, string log) = Replay(replay, dir.File("replayed"));

        Assert.True(exit == CommandLine.ExitOk, err + log + output);
        Assert.Contains("The replay ends where its recording ended", log);
        Assert.True(GameProcess.HasEvent(dir.File("replayed"), "game_start"), "the replayed tap did not start the level");
        AssertSameSaves(recorded, dir.File("replayed"));
        // And in the window, on the window's own frame pacing: the recorded frame times decide, not the window's.
        string inWindow = dir.File("window-replayed");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Slyblade.dll"), "--replay", replay, "--data-dir", inWindow })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display.Name;
        using (Process replayer = Process.Start(start)!)
        {
            Task<string> said = replayer.StandardOutput.ReadToEndAsync();
            Task<string> saidErr = replayer.StandardError.ReadToEndAsync();
            Assert.True(replayer.WaitForExit(GameProcess.Timeout), "the window's replay did not end");
            string words = Text(said) + Text(saidErr);
            Assert.True(replayer.ExitCode == 0, words);
            Assert.Contains("The replay ends where its recording ended", words);
        }
        AssertSameSaves(recorded, inWindow);

        string kept = Directory.GetFiles(Path.Combine(recorded, "replays"), "bug-*.slyreplay").Single();
        Assert.Contains($"Replay of the run so far kept at \"{kept}\"", output);
        (int keptExit, string keptErr, string keptLog) = Replay(kept, dir.File("kept"));
        Assert.True(keptExit == CommandLine.ExitOk, keptErr + keptLog);
        Assert.Contains("The replay ends where its recording ended", keptLog);

        static string Text(Task<string> t) => t.GetAwaiter().GetResult();
    }

    [Fact]
    public void Recording_a_frame_and_the_state_checksum_allocate_nothing_in_play()
    {
        using var dir = new TempFolder();
        HostOptions options = CommandLine.Parse(["--headless", "--autoplay", "--seed", "3", "--stage", "1", "--level", "2", "--data-dir", dir.File("data")]).Options!;
        using ReplaySession session = ReplaySession.Record(dir.File("run.slyreplay"), ref options);
        using Slyblade.Engine.GameRuntime runtime = HostApp.CreateRuntime(options);
        Assert.Null(HostApp.StartScene(runtime, options));
        runtime.StepFrames(600);
        var frame = new FrameInput { Dt = 1 / 60.0, Width = 540, Height = 960, PointerFed = true };
        var appState = new AppStateTracker(runtime);
        session.NextFrame(runtime, frame, appState);
        session.AfterFrame(runtime, frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // The pointer and keys change as a player's do; every 60th frame takes the state's checksum.
            frame.Pointer = new System.Numerics.Vector2(100 + i, 200);
            frame.PointerDown = i % 7 < 4;
            frame.KeysHeld.Set(Slyblade.Engine.Input.Key.Up, i % 11 < 5);
            session.NextFrame(runtime, frame, appState);
            session.AfterFrame(runtime, frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.StartsWith("Game", runtime.Scenes.ActiveScene.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_played_with_a_controller_replays_to_the_same_state()
    {
        using var dir = new TempFolder();
        string replay = dir.File("pad.slyreplay");
        HostOptions options = CommandLine.Parse(["--headless", "--seed", "3", "--stage", "1", "--level", "1", "--data-dir", dir.File("data")]).Options!;
        using (ReplaySession session = ReplaySession.Record(replay, ref options))
        {
            using Slyblade.Engine.GameRuntime runtime = HostApp.CreateRuntime(options);
            Assert.Null(HostApp.StartScene(runtime, options));
            var frame = new FrameInput { Dt = 1 / 60.0, Width = 540, Height = 960 };
            var appState = new AppStateTracker(runtime);
            GamepadButtons south = InputFeed.Bit(Slyblade.Engine.Input.GamepadButton.South);
            for (int i = 0; i < 1800; i++)
            {
                // The controller is plugged in, taps to play with the south button, then leans the stick.
                frame.Pad = i < 300 ? default
                    : new GamepadSample(true, i < 1300 ? System.Numerics.Vector2.Zero : new System.Numerics.Vector2(0.3f, -0.9f), i is >= 1200 and < 1206 ? south : GamepadButtons.None, GamepadButtons.None);
                Assert.True(session.NextFrame(runtime, frame, appState));
                ReplaySession.Feed(runtime, appState, frame);
                runtime.Tick(frame.Dt);
                session.AfterFrame(runtime, frame);
            }
            // The stick took the hero to the first guard: the controller won the level.
            Assert.True(runtime.Log.Contains("\"status\":\"pass\""), "the controller did not win the first level");
            runtime.Quit();
            Assert.Equal(CommandLine.ExitOk, session.Finish(runtime, CommandLine.ExitOk));
        }

        (int exit, string stderr, string log) = Replay(replay, dir.File("replayed"));

        Assert.True(exit == CommandLine.ExitOk, stderr + log);
    }

    /// <summary>Where the checksum record for <paramref name="frame"/> starts in a replay's bytes.</summary>
    private static int IndexOfChecksum(byte[] bytes, int frame)
    {
        Span<byte> record = stackalloc byte[5];
        record[0] = ReplayFile.ChecksumRecord;
        BitConverter.TryWriteBytes(record[1..], frame);
        int at = bytes.AsSpan().IndexOf(record);
        Assert.True(at > 0, $"no checksum record for frame {frame}");
        return at;
    }

    /// <summary>The same replay as if another build had made it: its header names <paramref name="version"/>, with a good hash.</summary>
    private static byte[] WithVersion(byte[] bytes, string version) => WithHeader(bytes, h => h with { GameVersion = version });

    /// <summary>The replay with its header changed, and written in <paramref name="format"/>.</summary>
    private static byte[] WithHeader(byte[] bytes, Func<ReplayHeader, ReplayHeader> change, int format = ReplayFile.FormatVersion)
    {
        int start = ReplayFile.Magic.Length + sizeof(int);
        int length = BitConverter.ToInt32(bytes, start);
        byte[] head = bytes[(start + sizeof(int))..(start + sizeof(int) + length)];
        byte[] changed = ReplayFile.EncodeHeader(change(ReplayFile.DecodeHeader(head, ReplayFile.FormatVersion)), format);
        using var output = new MemoryStream();
        using var w = new BinaryWriter(output);
        w.Write(ReplayFile.Magic);
        w.Write(format);
        w.Write(changed.Length);
        w.Write(changed);
        w.Write(ReplayFile.Fnv(changed));
        w.Write(bytes.AsSpan(start + sizeof(int) + length + sizeof(ulong)));
        w.Flush();
        return output.ToArray();
    }
}
