/*
 * Checks how telemetry calls on LogManager, and messages sent directly, turn into named JSON
 * events on the session's socket, and when they are dropped, held or only logged. A test creates a
 * CatalogueTestGame first, usually takes it online with a RecordingSocket, makes the calls, then
 * reads the socket's Sent list and the game's log. LogManager, LogConfig and NetManager.Instance
 * are reached statically, so the impression id, the switches and the session outlive a single
 * call, and the tests depend on a new game starting them over.
 */
using Newtonsoft.Json.Linq;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Services.Backend.Messages;
using Slyblade.Game.Services.Backend.Telemetry;
using Slyblade.Game.Tests.Catalogue;

namespace Slyblade.Game.Tests.Services.Backend;

public class LogManagerTests
{
    /// <summary>
    /// Looked for in two opposite ways: it must appear when ordinary telemetry is dropped and must
    /// not appear when an important message is held.
    /// </summary>
    private const string NotOnline = "<color=#0092cc>VantorSDK: Not online</color>";

    [Fact]
    public void Offline_session_drops_telemetry_with_one_not_online_debug_line()
    {
        using var game = new CatalogueTestGame();
        var socket = new RecordingSocket();
        NetManager.Instance.manager = socket; // connected, but the server has not confirmed the session

        LogManager.LogLevel(3, LevelDifficulty.Normal, 40, PassLevelStatus.Pass, "");

        Assert.False(NetManager.Instance.IsOnline());
        // The message is written to the log even though it is not sent. Matching stops at the
        // opening brace, so the body's fields can change without breaking this test.
        Assert.True(game.Runtime.Log.Contains("<color=#0092cc>CSLevelLog</color> {", Engine.Diagnostics.LogLevel.Debug));
        Assert.True(game.Runtime.Log.Contains(NotOnline, Engine.Diagnostics.LogLevel.Debug));
        Assert.Empty(socket.Sent);
    }

    [Fact]
    public void Never_started_session_is_offline_and_holds_important_messages()
    {
        using var game = new CatalogueTestGame();

        // The argument true marks the message as important: with no socket ever assigned it goes
        // into the queue instead of being dropped.
        new CSUpdateAdLog("id", "Success").Send(true);

        Assert.False(NetManager.Instance.IsOnline());
        Assert.Single(NetManager.Instance.queueImportantMessage);
        Assert.False(game.Logged(NotOnline));
    }

    [Theory]
    [InlineData(LevelDifficulty.Normal, PassLevelStatus.FailAfterPassed, "normal", "failafterpassed")]
    [InlineData(LevelDifficulty.Hard, PassLevelStatus.Repass, "hard", "repass")]
    [InlineData(LevelDifficulty.Easy, PassLevelStatus.Fail, "easy", "fail")]
    public void Level_log_sends_the_names_in_lower_case(LevelDifficulty difficulty, PassLevelStatus status, string difficultyText, string statusText)
    {
        using var game = new CatalogueTestGame();
        RecordingSocket socket = game.GoOnline();
        // The game's calendar, not the machine's: 09:26:53.589 UTC is 16:26:53.589 on a device at UTC+7, sent as if it were UTC.
        game.Runtime.Device.TimeZone = TimeZoneInfo.CreateCustomTimeZone("UTC+07", TimeSpan.FromHours(7), "UTC+07", "UTC+07");
        // The expected clientTime, 1773505613589, is 16:26:53.589 read as UTC. The true instant
        // would be 1773480413589, which is 7 h or 25,200,000 ms less, so a sender that ignored the
        // device's zone would fail here.
        game.Runtime.WallClock.Set(new DateTimeOffset(2026, 3, 14, 9, 26, 53, 589, TimeSpan.Zero));

        LogManager.LogLevel(12, difficulty, 95, status, "");

        var (name, body) = Assert.Single(socket.Sent);
        Assert.Equal("cs_level_log", name);
        // As text: xunit would compare two JSON objects as sequences, and every value alike.
        Assert.Equal(
            new JObject { ["level"] = 12, ["difficulty"] = difficultyText, ["duration"] = 95, ["status"] = statusText, ["where"] = "", ["clientTime"] = 1773505613589L }.ToString(),
            body.ToString());
    }

    [Fact]
    public void Resource_log_lower_cases_the_flow_and_item_but_not_the_currency()
    {
        using var game = new CatalogueTestGame();
        RecordingSocket socket = game.GoOnline();

        // Mixed case goes in on purpose: "Stage3A" must arrive as "stage3a" while "Money" keeps
        // its capital.
        LogManager.LogResource("Source", "Boss_Reward", "Stage3A", "Money", 1500, 8, 200, 1700, new Dictionary<string, string>());

        JObject body = Assert.Single(socket.Sent).Body;
        Assert.Equal(("source", "boss_reward", "stage3a", "Money"), ((string)body["flowType"]!, (string)body["itemType"]!, (string)body["itemId"]!, (string)body["currency"]!));
        // An empty dictionary is sent as an empty object; a missing detail would read as null and
        // fail.
        Assert.Equal(new JObject(), body["detail"]);
    }

    [Fact]
    public void Ad_outcome_shares_the_id_of_the_latest_impression()
    {
        using var game = new CatalogueTestGame();
        RecordingSocket socket = game.GoOnline();

        // An outcome logged before any impression is still sent, under the id's initial value.
        // This holds only if the id starts over with a new game, since other tests leave one
        // behind.
        LogManager.UpdateLogAds(AdsStatus.Success);
        LogManager.LogAds(AdsType.RewardedVideo, "ad1", "mediation", "video", "revive", 4);
        LogManager.LogAds(AdsType.Interstitial, "ad2", "mediation", "inter", "game_completed", 4);
        LogManager.UpdateLogAds(AdsStatus.Fail);

        Assert.Equal(new[] { "cs_update_ad_log", "cs_ad_log", "cs_ad_log", "cs_update_ad_log" }, socket.Sent.Select(s => s.Event));
        Assert.Equal("00000000-0000-0000-0000-000000000000", (string)socket.Sent[0].Body["sessionId"]!);
        Assert.Equal("Success", (string)socket.Sent[0].Body["status"]!);
        string first = (string)socket.Sent[1].Body["sessionId"]!;
        string second = (string)socket.Sent[2].Body["sessionId"]!;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", second);
        Assert.NotEqual(first, second);
        // Two impressions came before this outcome, and it carries the id of the second, so each
        // LogAds call replaces the id.
        Assert.Equal(second, (string)socket.Sent[3].Body["sessionId"]!);
        Assert.Equal("Fail", (string)socket.Sent[3].Body["status"]!);
        Assert.Equal(("Interstitial", "ad2", "mediation", "inter", "game_completed", 4),
            ((string)socket.Sent[2].Body["type"]!, (string)socket.Sent[2].Body["adId"]!, (string)socket.Sent[2].Body["adSource"]!,
             (string)socket.Sent[2].Body["adName"]!, (string)socket.Sent[2].Body["adWhere"]!, (int)socket.Sent[2].Body["level"]!));
    }

    /// <summary>
    /// The sends are delegates, so they run inside the test once its game is online and the
    /// switches are set. Impressions and their outcomes share one switch, hence the same warning
    /// twice.
    /// </summary>
    public static TheoryData<string, Action, string> Kinds => new()
    {
        { "level", () => LogManager.LogLevel(1, LevelDifficulty.Normal, 1, PassLevelStatus.Pass, ""), "Server Config Turn Off Log Level" },
        { "resource", () => LogManager.LogResource("source", "support", "0", "money", 1, 0, 0, 1, new()), "Server Config Turn Off Log Resource" },
        { "ads", () => LogManager.LogAds(AdsType.Interstitial, "a", "b", "c", "d", 0), "Server Config Turn Off Log Ads" },
        { "ad outcome", () => LogManager.UpdateLogAds(AdsStatus.Success), "Server Config Turn Off Log Ads" },
        { "in-app", () => LogManager.LogInApp("p", "t", "tok", "USD", "0.99", "shop", 3), "Server Config Turn Off Log In-App" },
        { "load time", () => LogManager.LogTimeLoadGame(1234, 3), "Server Config Turn Off Log Time Load Game" },
        { "session mode", () => LogManager.LogSessionMode("play", 1, 2, 1, 3), "Server Config Turn Off Log Session Mode" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Client_config_with_only_the_level_switch_keeps_only_level_logs(string kind, Action send, string warning)
    {
        using var game = new CatalogueTestGame();
        RecordingSocket socket = game.GoOnline();
        LogConfig.Apply(logAd: false, logLevel: true, logInapp: false, logResource: false, logTimeLoadGame: false, logSessionMode: false, updateAccount: false);

        send();

        // The level row is the control: it gets through the same session, so the other rows are
        // stopped by their switches and not by being offline.
        if (kind == "level")
        {
            Assert.Single(socket.Sent);
            Assert.False(game.Logged("Server Config Turn Off"));
        }
        else
        {
            Assert.Empty(socket.Sent);
            Assert.True(game.Runtime.Log.Contains(warning, Engine.Diagnostics.LogLevel.Debug));
        }
    }

    [Fact]
    public void Switched_off_ads_keep_the_previous_impression_id()
    {
        using var game = new CatalogueTestGame();
        RecordingSocket socket = game.GoOnline();
        LogManager.LogAds(AdsType.RewardedVideo, "a", "b", "c", "d", 0);
        Guid kept = LogManager._adsSessionId;

        LogConfig.LogAds = false;
        // With the switch off this call must return before it makes a new id; otherwise the
        // outcome below would name an impression the server never received.
        LogManager.LogAds(AdsType.RewardedVideo, "a", "b", "c", "d", 0);
        // Outcomes obey the same switch, so it has to be on again for the last message to be sent.
        LogConfig.LogAds = true;
        LogManager.UpdateLogAds(AdsStatus.Success);

        Assert.Equal(kept, LogManager._adsSessionId);
        Assert.Equal(kept.ToString(), (string)socket.Sent[^1].Body["sessionId"]!);
    }

    [Fact]
    public void Switches_start_on_in_every_run()
    {
        // The block disposes the first game before the next one starts, so switches left off would
        // show up in the second run.
        using (new CatalogueTestGame())
        {
            LogConfig.Apply(false, false, false, false, false, false, false);
        }
        using var next = new CatalogueTestGame();

        Assert.True(LogConfig.LogAds && LogConfig.LogLevel && LogConfig.LogInApp && LogConfig.LogResource
            && LogConfig.LogTimeLoadGame && LogConfig.LogSessionMode && LogConfig.UpdateAccount);
    }

    [Fact]
    public void A_failing_socket_is_logged_and_swallowed()
    {
        using var game = new CatalogueTestGame();
        game.GoOnline();
        NetManager.Instance.manager = new BrokenSocket();
        // An open socket alone does not make the session online, so the started flag is set as
        // well; the message has to get as far as Emit for the exception to occur.
        NetManager.Instance._isSessionStarted = true;

        // Nothing catches here, so an exception escaping LogLevel would fail the test by itself.
        LogManager.LogLevel(1, LevelDifficulty.Normal, 1, PassLevelStatus.Pass, "");

        Assert.True(game.Logged("<color=#0092cc>Send --- Exception: System.IO.IOException: socket closed"));
    }

    /// <summary>
    /// Reports itself open so that a send is attempted, then fails in Emit, as a connection lost
    /// between the check and the write would.
    /// </summary>
    private sealed class BrokenSocket : IMessageSocket
    {
        public bool IsOpen => true;

        public void Emit(string eventName, string json) => throw new IOException("socket closed");
    }
}
