using Newtonsoft.Json.Linq;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Services.Backend.Messages;
using Slyblade.Game.Services.Backend.Telemetry;

using static Slyblade.Game.Tests.Services.Backend.BackendPlay;

namespace Slyblade.Game.Tests.Services.Backend;

/// <summary>Important messages held while the backend is away reach it once, in order; ordinary telemetry does not wait.</summary>
public class ImportantMessageTests
{
    private static void SendImportant(string tag)
    {
        new CSAdLog(tag, "RewardedVideo", "ad-" + tag, "mediation", "video", "revive", 3).Send(true);
        new CSUpdateAdLog(tag, "Success").Send(true);
    }

    /// <summary>The tags of the messages these tests send themselves.</summary>
    private static readonly string[] s_tags = ["a", "b", "before", "during", "hung"];

    /// <summary>
    /// The ad messages the tests sent that the server received, as "event:sessionId" in arrival order. The won
    /// level's own interstitial comes 1.5 s of game time after the win and, once the game is online, reports itself
    /// under a fresh impression id; a slow machine's waits step past that moment, so it is left out.
    /// </summary>
    private static List<string> AdTrail(ReferenceBackend server) =>
        server.Events().Where(e => (string?)e["event"] is "cs_ad_log" or "cs_update_ad_log")
            .Where(e => s_tags.Contains((string?)e["data"]!["sessionId"]))
            .Select(e => (string)e["event"]! + ":" + (string)e["data"]!["sessionId"]!).ToList();

    [BackendFact]
    public void Messages_of_a_level_played_offline_are_delivered_once_and_in_order_when_the_server_comes_up()
    {
        int port = ReferenceBackend.FreePort();
        using GameTestHost game = StartGame("http://127.0.0.1:" + port);
        WinLevel(game);
        SendImportant("a");
        LogManager.LogLevel(1, LevelDifficulty.Normal, 3, PassLevelStatus.Pass, "");
        SendImportant("b");
        Assert.Equal(4, ImportantMessageFile.Load(game.DataFolder)!.Count);

        using var server = ReferenceBackend.Start(port: port);
        UntilOnline(game);
        // Past the won level's interstitial, as a slow machine's waits may be.
        game.Step(200);
        Until(game, () => AdTrail(server).Count >= 4, "the held messages arrive");
        Until(game, () => ImportantMessageFile.Load(game.DataFolder) is { Count: 0 }, "the server confirmed them all");

        string[] expected = ["cs_ad_log:a", "cs_update_ad_log:a", "cs_ad_log:b", "cs_update_ad_log:b"];
        Assert.Equal(expected, AdTrail(server));
        Assert.True(File.Exists(ImportantMessageFile.PathIn(game.DataFolder)), "an empty queue is written as an empty queue");

        server.Kill();
        server.Restart();
        UntilOnline(game);
        game.Step(30);
        Assert.Equal(expected, AdTrail(server));
    }

    [BackendFact]
    public void Server_killed_mid_session_is_reconnected_on_the_policy_with_the_previous_session_and_nothing_important_is_lost()
    {
        using var server = ReferenceBackend.Start();
        using GameTestHost game = StartGame(server.Endpoint);
        UntilOnline(game);
        string firstSession = (string)server.Get("/admin/sockets")[0]!["id"]!;
        SendImportant("before");

        server.Kill();
        Until(game, () => !NetManager.Instance.IsOnline(), "the game notices the server is gone");
        SendImportant("during");
        LogManager.LogLevel(1, LevelDifficulty.Normal, 3, PassLevelStatus.Fail, "");
        Until(game, () => Connection.ReconnectAttempts.Count >= 4, "a few attempts while the server is down");
        server.Restart();
        UntilOnline(game);
        Until(game, () => AdTrail(server).Distinct().Count() >= 4, "the held messages arrive");

        Assert.Equal(firstSession, (string?)server.Events("connection")[^1]["query"]!["session"]);
        // A message the server took just before it died may come again (its confirmation was lost with it); none is missing.
        Assert.Equal(["cs_ad_log:before", "cs_update_ad_log:before", "cs_ad_log:during", "cs_update_ad_log:during"], AdTrail(server).Distinct());
        Until(game, () => ImportantMessageFile.Load(game.DataFolder) is { Count: 0 }, "every held message is confirmed");
        Assert.Empty(server.Events("cs_level_log"));
        ReconnectionPolicy policy = FastPolicy;
        var attempts = Connection.ReconnectAttempts;
        for (int i = 1; i < attempts.Count; i++)
        {
            if (attempts[i].Attempt != attempts[i - 1].Attempt + 1)
            {
                continue;
            }
            // Between attempt n and n + 1 lie the attempt itself and the wait before attempt n + 1: at least the
            // policy's least wait (how much longer depends on how busy the machine is, so no upper bound is asserted).
            TimeSpan min = policy.DelayBounds(attempts[i - 1].Attempt).Min;
            TimeSpan gap = attempts[i].At - attempts[i - 1].At;
            Assert.True(gap >= min, $"attempt {attempts[i].Attempt} came {gap} after the one before, less than the policy's least wait {min}");
        }
        Assert.Contains(attempts, a => a.Attempt >= 4);
    }

    [Fact]
    public void A_damaged_queue_file_is_moved_aside_and_the_queue_starts_empty()
    {
        using var game = new GameTestHost();
        string path = ImportantMessageFile.PathIn(game.DataFolder);
        File.WriteAllBytes(path, [0, 1, 2, 3, 4, 5, 6, 7]);
        // The name it is kept under tells the game's calendar's time (a replay keeps it under the recorded name).
        game.Runtime.WallClock.Set(new DateTimeOffset(2026, 3, 14, 9, 26, 53, TimeSpan.Zero));

        new CSUpdateAdLog("x", "Success").Send(true);

        Assert.Single(NetManager.Instance.queueImportantMessage);
        Assert.Single(ImportantMessageFile.Load(game.DataFolder)!);
        Assert.Equal(ImportantMessageFile.FileName + ".corrupt-20260314T092653Z", Path.GetFileName(Assert.Single(Directory.GetFiles(game.DataFolder, ImportantMessageFile.FileName + ".corrupt-*"))));
        Assert.True(game.Runtime.Log.Contains("is damaged", Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void Held_messages_survive_a_restart_with_their_fields()
    {
        using var first = new GameTestHost();
        var sent = new CSResourceLog("source", "boss_reward", "3", "money", 1500, 8, 200, 1700, new() { ["k"] = "v" });
        sent.Send(true);
        byte[] bytes = File.ReadAllBytes(ImportantMessageFile.PathIn(first.DataFolder));

        var again = Assert.IsType<CSResourceLog>(Assert.Single(ImportantMessageFile.Decode(bytes, "test")));

        Assert.Equal(JObject.FromObject(sent), JObject.FromObject(again));
    }

    [BackendFact]
    public void A_server_that_hangs_is_noticed_by_its_missing_pings_and_reconnected_once_it_answers_again()
    {
        using var server = ReferenceBackend.Start();
        using GameTestHost game = StartGame(server.Endpoint, pingTimeoutMs: 2000);
        UntilOnline(game);
        string firstSession = (string)server.Get("/admin/sockets")[0]!["id"]!;

        server.Pause();
        try
        {
            Until(game, () => game.Logged("OnDisconnect no ping from the server"), "the quiet server is noticed");
            Assert.False(NetManager.Instance.IsOnline());
            SendImportant("hung");
        }
        finally
        {
            server.Resume();
        }
        UntilOnline(game);
        Until(game, () => ImportantMessageFile.Load(game.DataFolder) is { Count: 0 }, "the held messages are confirmed");

        Assert.Contains(server.Events("connection"), e => (string?)e["query"]!["session"] == firstSession);
        Assert.Equal(["cs_ad_log:hung", "cs_update_ad_log:hung"], AdTrail(server).Distinct());
    }
}
