/*
 * Plays the game against a live reference server and checks what messages pushed by that server do
 * to it. The tests share one path: start the server, start a game on its endpoint, wait until the
 * session is online, then post to the server's admin routes so that it emits something to the
 * game. Effects are read from the static LogConfig switches, the runtime's log and the events the
 * server recorded. Messages arrive while frames run, so a test has to wait with Until for one
 * effect before it relies on it or sends the next message.
 */
using Slyblade.Engine.Diagnostics;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Services.Backend.Telemetry;

using static Slyblade.Game.Tests.Services.Backend.BackendPlay;

namespace Slyblade.Game.Tests.Services.Backend;

/// <summary>What the server sends: switches that count, and bad input that never breaks the game.</summary>
public class ServerMessageTests
{
    /// <summary>
    /// Bodies for the client-config route. This one and LevelOff differ in logLevel alone, so a
    /// change in behaviour between them comes down to that switch.
    /// </summary>
    private static readonly object AllOn = new { logAd = true, logLevel = true, logInapp = true, logResource = true, logTimeLoadGame = true, logSessionMode = true, updateAccount = true };

    private static readonly object LevelOff = new { logAd = true, logLevel = false, logInapp = true, logResource = true, logTimeLoadGame = true, logSessionMode = true, updateAccount = true };

    /// <summary>
    /// Counts log entries of Warning or above that carry one of the two wordings for a rejected
    /// message. Callers compare it with a count taken earlier, so entries from start-up do not
    /// matter.
    /// </summary>
    private static int BadMessageLines(GameTestHost game) =>
        game.Runtime.Log.Recent.Count(e => e.Level >= LogLevel.Warning && (e.Message.StartsWith("Ignored", StringComparison.Ordinal) || e.Message.Contains("could not be handled", StringComparison.Ordinal)));

    [BackendFact]
    public void Client_config_switching_the_level_log_off_stops_level_logs_until_it_is_switched_on_again()
    {
        // Declared before the game, so it is disposed after it: the game never outlives its server
        // within the test.
        using var server = ReferenceBackend.Start();
        using GameTestHost game = StartGame(server.Endpoint);
        UntilOnline(game);
        WinLevel(game);
        // Waiting for the first log proves that level logs do go out, without which the later
        // absence would mean nothing.
        Until(game, () => server.Events("cs_level_log").Count == 1, "the first level's log");
        Assert.Equal("pass", (string?)server.Events("cs_level_log")[0]["data"]!["status"]);

        server.Post("/admin/client-config", LevelOff);
        Until(game, () => !LogConfig.LogLevel, "the switch arrives");
        WinLevel(game);
        // An event that must not come cannot be waited for, so the game gets 30 frames in which a
        // log could leave.
        game.Step(30);
        Assert.Single(server.Events("cs_level_log"));
        // Shows that the win did reach the logging code and was stopped by the switch, rather than
        // never having tried to log.
        Assert.True(game.Runtime.Log.Contains("Server Config Turn Off Log Level", LogLevel.Debug));
        Assert.True(LogConfig.LogAds && LogConfig.LogResource);

        server.Post("/admin/client-config", AllOn);
        Until(game, () => LogConfig.LogLevel, "switched on again");
        WinLevel(game);
        // Two is the log of the first win plus the one of this win; the win played while the
        // switch was off adds none.
        Until(game, () => server.Events("cs_level_log").Count == 2, "level logs go out again");
    }

    [BackendTheory]
    [InlineData("/admin/force-close", "SCForceClose")]
    [InlineData("/admin/force-update", "SCForceUpdateVersion")]
    public void Server_commands_are_logged_and_the_game_plays_on(string command, string message)
    {
        using var server = ReferenceBackend.Start();
        using GameTestHost game = StartGame(server.Endpoint);
        UntilOnline(game);

        // The command carries no fields; its name alone decides what the server emits.
        server.Post(command, new { });
        Until(game, () => game.Logged("<color=#779933>" + message + "</color>"), message + " arrives");
        // An ad log is sent to provoke an answer. The SCAdLog line awaited next appears when the
        // reply is back, which proves both directions of the connection still work after the
        // command.
        LogManager.LogAds(AdsType.Interstitial, "ad", "mediation", "inter", "game_completed", 1);

        Until(game, () => game.Logged("<color=#779933>SCAdLog</color>"), "the game still talks to the server");
        Assert.False(game.Runtime.HasQuit || game.Runtime.QuitRequested);
        // Looks for entries at Error level exactly, so a warning about the command would not fail
        // the test.
        Assert.DoesNotContain(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Rows of a label, used in the failure texts, and the body for the emit route. The body names
    /// the event and either lists its arguments outright or, in the rows with generate, names a
    /// kind of payload instead. The event is one the game knows except in the "unknown event" row,
    /// so the other rows fail on their content: for example, sc_init_session with the text "lots"
    /// where a number belongs.
    /// </summary>
    public static TheoryData<string, object> BadMessages => new()
    {
        { "wrong type of a number", new { @event = "sc_init_session", args = new object[] { new { status = 0, code = "lots" } } } },
        { "wrong type of a switch", new { @event = "sc_client_config", args = new object[] { new { logLevel = "maybe" } } } },
        { "wrong type of a record", new { @event = "sc_remote_config", args = new object[] { new { remoteConfigData = "big", mapKeyValue = new { } } } } },
        { "wrong type inside the overrides", new { @event = "sc_remote_config", args = new object[] { new { remoteConfigData = new { }, mapKeyValue = new { maxHealth = "lots" } } } } },
        { "missing code", new { @event = "sc_init_session", args = new object[] { new { status = 0, message = "Success" } } } },
        { "missing topic", new { @event = "sc_subscribe_topic", args = new object[] { new { subscribe = true } } } },
        { "missing record", new { @event = "sc_remote_config", args = new object[] { new { mapKeyValue = new { } } } } },
        { "unknown event", new { @event = "sc_surprise", args = new object[] { new { status = 0 } } } },
        { "huge payload", new { @event = "sc_client_config", generate = "huge" } },
        { "deeply nested payload", new { @event = "sc_client_config", generate = "deep", depth = 3000 } },
        { "nested just past the reader's depth", new { @event = "sc_client_config", generate = "deep", depth = 40 } },
        { "binary argument", new { @event = "sc_client_config", generate = "binary" } },
        { "text argument", new { @event = "sc_client_config", args = new object[] { "{\"logLevel\":false}" } } },
        { "number argument", new { @event = "sc_client_config", args = new object[] { 42 } } },
        { "array argument", new { @event = "sc_client_config", args = new object[] { new[] { 1, 2 } } } },
        { "null argument", new { @event = "sc_client_config", args = new object?[] { null } } },
        { "no argument", new { @event = "sc_client_config", args = Array.Empty<object>() } },
    };

    [BackendTheory]
    [MemberData(nameof(BadMessages))]
    public void Bad_server_message_is_logged_once_and_ignored_and_the_next_good_one_is_handled(string what, object emit)
    {
        using var server = ReferenceBackend.Start();
        using GameTestHost game = StartGame(server.Endpoint);
        UntilOnline(game);
        // Taken once online, so this is the code in use before the bad message, which some rows
        // try to replace with "lots" or leave out.
        int code = AccountManager.Instance.Code;
        int before = BadMessageLines(game);

        server.Post("/admin/emit", emit);
        // The report has to appear before the good message is posted; otherwise the two could not
        // be told apart in order, and the good one would not prove recovery.
        Until(game, () => BadMessageLines(game) > before, what + " is reported");
        server.Post("/admin/client-config", LevelOff);
        Until(game, () => !LogConfig.LogLevel, "the next good message is handled after " + what);

        // Checked after the good message has been handled, so a repeated report, or a complaint
        // about the good message, would push the count past before + 1.
        Assert.Equal(before + 1, BadMessageLines(game));
        Assert.Equal(code, AccountManager.Instance.Code);
        Assert.True(NetManager.Instance.IsOnline());
        Assert.True(LogConfig.LogAds && LogConfig.LogInApp, "the bad message changed no switch");
        // The row whose overrides set maxHealth to "lots" must leave the number at 4.
        Assert.Equal(4, RemoteConfigManager.Config.maxHealth);
    }
}
