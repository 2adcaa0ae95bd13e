/*
 * Runs the game against a reference server, or against none, to check how a session is opened,
 * confirmed, remembered and done without. A connection first carries a query describing the
 * device, then the game sends cs_init_session, and the session counts as online once the server
 * has answered that opener. Until then telemetry is dropped, while the opener itself may pass. The
 * tests compare both ends: the events the server recorded and the game's own log and managers.
 * Those managers are reached through static Instance members, so a test that plays two runs
 * disposes the first game before starting the second.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Slyblade.Engine;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Services.Backend.Messages;
using Slyblade.Game.Services.Backend.Telemetry;

using static Slyblade.Game.Tests.Services.Backend.BackendPlay;

namespace Slyblade.Game.Tests.Services.Backend;

/// <summary>The backend session against the real reference server.</summary>
public class SessionTests
{
    /// <summary>
    /// Gives the device a language and an offset that is not a whole hour: -210 minutes is -3.5
    /// hours. The query is expected to say "-3", so the fraction is cut towards zero; rounding down
    /// would give "-4".
    /// </summary>
    private static void VietnameseAtMinusThreeThirty(GameRuntime rt)
    {
        rt.Device.Culture = new CultureInfo("vi-VN");
        rt.Device.TimeZone = TimeZoneInfo.CreateCustomTimeZone("UTC-03:30", TimeSpan.FromMinutes(-210), "UTC-03:30", "UTC-03:30");
    }

    [BackendFact]
    public void Session_opens_with_the_device_query_and_keeps_the_code_the_server_assigned_across_runs()
    {
        using var server = ReferenceBackend.Start();
        // Both runs use this folder, which is how the second can find what the first one stored.
        string folder = Temp();
        try
        {
            string deviceId;
            using (GameTestHost first = StartGame(server.Endpoint, folder, VietnameseAtMinusThreeThirty))
            {
                // Before the server has answered, a new installation has no code, which is
                // represented by -1.
                Assert.Equal(-1, AccountManager.Instance.Code);
                UntilOnline(first);

                JObject query = (JObject)Assert.Single(server.Events("connection"))["query"]!;
                Assert.Equal(first.Runtime.Device.AppVersion, (string?)query["version"]);
                Assert.Equal(("android", "-3", "Vietnamese", "-1"), ((string?)query["platform"], (string?)query["timezone"], (string?)query["language"], (string?)query["code"]));
                // A missing key reads as a null reference here, whereas a JSON null would be a
                // token, so the key must be absent altogether.
                Assert.Null(query["session"]);

                JObject init = (JObject)server.Events("cs_init_session")[^1]["data"]!;
                deviceId = first.Runtime.Device.AdvertisingId!;
                // The opener carries the code as a number, while the query above carries it as the
                // text "-1".
                Assert.Equal((-1, deviceId, "android", first.Runtime.Device.AppIdentifier), ((int)init["code"]!, (string?)init["deviceId"], (string?)init["platform"], (string?)init["gameId"]));
                Assert.Equal(first.Runtime.ScreenWidth, (int)init["screenWidth"]!);
                Assert.True((long)init["clientTime"]! > 0);

                int code = AccountManager.Instance.Code;
                Assert.True(code >= 1001, "the server's code is stored, got " + code);
                // The fallback of -1 can never equal a code of 1001 or more, so a match means the
                // code really was written to the preferences.
                Assert.Equal(code, first.Runtime.Preferences.GetInt(AccountManager.CodeKey, -1));
                first.Runtime.Quit();
            }

            using GameTestHost second = StartGame(server.Endpoint, folder);
            UntilOnline(second);
            // The server's list still holds the first run's connection, so the last entry is the
            // second run's.
            JObject again = (JObject)server.Events("connection")[^1]["query"]!;
            int kept = AccountManager.Instance.Code;
            // The code was already known when the connection was made. Had it been lost, the query
            // would say "-1" again, as in the first run.
            Assert.Equal(kept.ToString(CultureInfo.InvariantCulture), (string?)again["code"]);
            Assert.Equal(kept, (int)server.Events("cs_init_session")[^1]["data"]!["code"]!);
            Assert.Equal(deviceId, AccountManager.Instance.DeviceId);
        }
        finally
        {
            // The second game is scoped to the try block, so it is already disposed when its
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [BackendFact]
    public void Telemetry_before_the_session_is_confirmed_is_dropped_while_the_session_opener_goes_out()
    {
        using var server = ReferenceBackend.Start();
        // Must come before the game starts, or the first opener could be answered and the session
        // confirmed.
        server.Post("/admin/answer-sessions", new { on = false });
        using GameTestHost game = StartGame(server.Endpoint);
        // The usual wait for being online would never end here, so an open socket and a received
        // opener stand for "connected but unconfirmed".
        Until(game, () => NetManager.Instance.manager is { IsOpen: true } && server.Events("cs_init_session").Count > 0, "connected");

        // Sent in this order on purpose: the level log first, then an opener. Once the later
        // opener has reached the server, the absence of the level log is no longer a matter of
        // waiting longer.
        LogManager.LogLevel(1, LevelDifficulty.Normal, 5, PassLevelStatus.Pass, "");
        new CSInitSession().Send(false);
        game.Step(30);

        Assert.False(NetManager.Instance.IsOnline());
        Assert.True(game.Logged("<color=#0092cc>VantorSDK: Not online</color>"));
        Until(game, () => server.Events("cs_init_session").Count >= 2, "the second opener arrives");
        List<JObject> openers = server.Events("cs_init_session");
        // The wait accepts two or more; this pins the number to the first opener plus the one sent
        // by hand.
        Assert.Equal(2, openers.Count);
        // Both on the one connection: the second is the opener sent while unconfirmed, not a reconnection's.
        Assert.Single(openers.Select(e => (string?)e["socket"]).Distinct());
        Assert.Empty(server.Events("cs_level_log"));
    }

    [BackendFact]
    public void A_fresh_installation_sends_one_session_opener_even_when_the_socket_opens_before_the_identifier_is_handled()
    {
        using var server = ReferenceBackend.Start();
        using GameTestHost game = StartGame(server.Endpoint);
        // Steps frames just until the connection manager exists, giving up after 600. If it is
        // still null then, the wait that follows is what fails.
        for (int i = 0; i < 600 && NetManager.Instance.manager is null; i++)
        {
            game.Step();
        }
        // The socket opens while the advertising identifier's answer still waits for the next frame (as on a busy machine).
        WithoutFrames(() => NetManager.Instance.manager is { IsOpen: true }, "the socket opens");
        // Frames run again from here, so the game now handles the waiting identifier with the
        // socket already open, the case in which two openers could go out.
        UntilOnline(game);

        // The game's log tells how many openers it sent. Waiting for the server to have received
        // as many keeps a second one still in transit from slipping past the check: with two sent,
        // the server's list would reach two and fail.
        int sent = game.Runtime.Log.Recent.Count(e => e.Message.StartsWith("<color=#0092cc>CSInitSession</color>", StringComparison.Ordinal));
        Until(game, () => server.Events("cs_init_session").Count >= sent, "every opener the game sent arrives");
        Assert.Single(server.Events("cs_init_session"));
        Assert.Equal(1, sent);
    }

    [BackendFact]
    public void The_backend_address_can_come_from_the_data_folders_settings_file()
    {
        using var server = ReferenceBackend.Start();
        string folder = Temp();
        // The settings file has to be in place before the game starts, so the folder is created
        // here rather than left to the game.
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, BackendSettings.FileName), "{ \"backend\": \"" + server.Endpoint + "\" }");
            using GameTestHost game = Scenes.ScenePlay.StartGame(folder);

            // The endpoint is passed to the game through the file alone, so getting online proves
            // the file was read.
            UntilOnline(game);
            Assert.Single(server.Events("connection"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Covers three ways to have no session: nothing listening at the address, a server started in
    /// its silent mode, and a normal server told not to answer openers.
    /// </summary>
    [BackendTheory]
    [InlineData("unreachable")]
    [InlineData("silent")]
    [InlineData("never confirms")]
    public void A_backend_that_is_away_or_mute_leaves_play_as_offline(string kind)
    {
        using ReferenceBackend? server = kind == "unreachable" ? null : ReferenceBackend.Start(kind == "silent" ? "silent" : "normal");
        // Skipped when there is no server, as in the unreachable case.
        server?.Post("/admin/answer-sessions", new { on = false }, onlyWhenNormal: true);
        // Without a server, the game is pointed at a free local port.
        string endpoint = server?.Endpoint ?? "http://127.0.0.1:" + ReferenceBackend.FreePort();
        using GameTestHost game = StartGame(endpoint);

        WinLevel(game);
        WinLevel(game);

        Assert.False(NetManager.Instance.IsOnline());
        // Two wins in a row bring progress to level 2, so play advances without a backend.
        Assert.Equal(2, game.Progress.CurrentLevel);
        Assert.True(game.Logged("<color=#0092cc>VantorSDK: Not online</color>"));
        // Only the push topics, which need the backend too, may report that they could not subscribe.
        var errors = game.Runtime.Log.Recent.Where(e => e.Level == Engine.Diagnostics.LogLevel.Error && !e.Message.StartsWith("SubscribeAsync encounted an error", StringComparison.Ordinal))
            .Select(e => e.Message).ToList();
        // Joins the remaining messages into the failure text, so a failing run shows which errors
        // were logged.
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
