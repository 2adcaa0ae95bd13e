/*
 * Drives a game and a Node.js reference backend together and checks which push topics the device
 * joins, which messages reach the game and which receipts come back. A typical test starts a
 * server, starts a game against it, waits until the session is online and the token's topics are
 * listed, then posts to the admin interface and polls the recorded events. The helpers read the
 * server's side of the story, while the static Notification class holds the game's side. Since
 * that state is static, a second game is started only after the first has been disposed.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Slyblade.Engine;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Services.Backend.Push;

using static Slyblade.Game.Tests.Services.Backend.BackendPlay;

namespace Slyblade.Game.Tests.Services.Backend;

/// <summary>Push topics and messages through the reference backend's push-topic service.</summary>
public class PushTests
{
    /// <summary>
    /// Builds a set-up action instead of changing a device at once, so it can be handed to
    /// StartGame or applied directly to a runtime. The culture supplies the language part of the
    /// topics and the offset the hour part.
    /// </summary>
    private static Action<GameRuntime> Device(string culture, double utcOffsetHours) => rt =>
    {
        rt.Device.Culture = new CultureInfo(culture);
        var offset = TimeSpan.FromHours(utcOffsetHours);
        rt.Device.TimeZone = TimeZoneInfo.CreateCustomTimeZone("test", offset, "test", "test");
    };

    /// <summary>The installation's push token (made when the push service starts).</summary>
    private static string Token(GameTestHost game)
    {
        // The token is read from the stored preferences, so reading it before the set-up has
        // finished could give a value that no topic lists.
        Until(game, () => Notification.IsInitialized, "the push set-up");
        return game.Runtime.Preferences.GetString(PushService.TokenKey);
    }

    /// <summary>
    /// Asks the server rather than the game. A topic the server does not list yields null, which is
    /// not a JArray, so the answer is false and Until can keep polling.
    /// </summary>
    private static bool Subscribed(ReferenceBackend server, string topic, string token) =>
        server.Get("/admin/topics")[topic] is JArray tokens && tokens.Any(t => (string?)t == token);

    /// <summary>
    /// Takes the latest answer for the topic, because the events file keeps earlier ones: after a
    /// subscribe and an unsubscribe there are two. Null means no answer has come yet.
    /// </summary>
    private static JObject? Response(ReferenceBackend server, string topic) =>
        server.Events("cs_subscribe_topic_rsp").Select(e => (JObject)e["data"]!).LastOrDefault(d => (string?)d["topicName"] == topic);

    [BackendFact]
    public void Server_subscription_and_a_push_message_round_trip()
    {
        using var server = ReferenceBackend.Start();
        using GameTestHost game = StartGame(server.Endpoint, setUp: Device("en-GB", 0));
        UntilOnline(game);
        string token = Token(game);
        // English at offset 0 gives two topics, the language alone (all-en) and the language with
        // its hour (all-en0).
        Until(game, () => Subscribed(server, "all-en", token) && Subscribed(server, "all-en0", token), "the device's own topics");
        Until(game, () => AccountManager.Instance.FcmToken == token, "the token is kept once the session is online");

        server.Post("/admin/subscribe", new { topic = "news", subscribe = true });
        Until(game, () => Response(server, "news") is not null, "the subscription's answer");
        Assert.Equal((true, true), ((bool)Response(server, "news")!["subscribe"]!, (bool)Response(server, "news")!["success"]!));
        Assert.True(Subscribed(server, "news", token));

        // One delivery is expected because the server was started for this test and this game's
        // token is the one subscribed to the topic.
        Assert.Equal(1, (int)server.Post("/admin/push", new { topic = "news", messageId = "m1", title = "Sale", body = "Swords", clickAction = "OPEN_SHOP" })["delivered"]!);
        // Without a notification there is no click action either, and the receipt then reports
        // "None" as its button.
        server.Post("/admin/push", new { topic = "all-en", messageId = "m2", notification = (object?)null, data = new { kind = "quiet" } });
        Until(game, () => server.Events("cs_fcm_received_log").Count == 2, "both receipts");
        var receipts = server.Events("cs_fcm_received_log").Select(e => ((string)e["data"]!["messageId"]!, (string)e["data"]!["buttonClicked"]!)).ToList();
        Assert.Equal([("m1", "OPEN_SHOP"), ("m2", "None")], receipts);
        Assert.True(game.Logged("New message: id=m1, title=Sale, body=Swords"));

        server.Post("/admin/subscribe", new { topic = "news", subscribe = false });
        // The answer to the earlier subscription is still recorded, so waiting for any answer
        // would end at once; the wait must look for one whose subscribe flag is false.
        Until(game, () => Response(server, "news") is { } r && !(bool)r["subscribe"]!, "the unsubscription's answer");
        Assert.True((bool)Response(server, "news")!["success"]!);
        Assert.False(Subscribed(server, "news", token));
    }

    /// <summary>The receipts the game sent, by message id.</summary>
    private static List<string> Receipts(ReferenceBackend server) =>
        server.Events("cs_fcm_received_log").Select(e => (string)e["data"]!["messageId"]!).ToList();

    /// <summary>A game online and subscribed to its language's topic, "all-en".</summary>
    private static GameTestHost OnAllEn(ReferenceBackend server, Func<BackendSettings, BackendSettings>? tune = null)
    {
        GameTestHost game = StartGame(server.Endpoint, setUp: Device("en-GB", 0), tune: tune);
        UntilOnline(game);
        string token = Token(game);
        // The callers push to this topic straight away, so the server must list the token before
        // they get the game.
        Until(game, () => Subscribed(server, "all-en", token), "the device's own topic");
        return game;
    }

    [BackendFact]
    public void A_flood_of_push_messages_hands_the_game_32_of_one_collection_and_counts_the_rest()
    {
        using var server = ReferenceBackend.Start();
        using GameTestHost game = OnAllEn(server);

        // Of the 500 copies, flood-0 to flood-31 are handed over, and 500 - 32 = 468 are counted
        // as dropped.
        server.Post("/admin/push", new { topic = "all-en", messageId = "flood", copies = 500 });
        Until(game, () => game.Logged("Dropped 468 push messages"), "the drop is told");
        server.Post("/admin/push", new { topic = "all-en", messageId = "after" });
        // A later message serves as the end marker: once its receipt is there, the full list can
        // be compared without waiting a fixed time for surplus ones.
        Until(game, () => Receipts(server).Contains("after"), "the next message");

        List<string> receipts = Receipts(server);
        Assert.Equal(Enumerable.Range(0, 32).Select(i => "flood-" + i).Append("after"), receipts);
    }

    [BackendFact]
    public void A_push_answer_over_a_megabyte_is_refused_unread_and_the_next_message_still_arrives()
    {
        using var server = ReferenceBackend.Start();
        using GameTestHost game = OnAllEn(server, s => s with { PushPollSeconds = 0.05 });

        // The padding is 2,097,152 bytes, twice the 1,048,576 the game accepts.
        server.Post("/admin/push", new { topic = "all-en", messageId = "huge", padding = 2 * 1024 * 1024 });
        // The second message is posted only after the refusal, since one collected together with
        // the huge message could be refused along with it.
        Until(game, () => game.Logged("Refused a push answer larger than 1048576 bytes."), "the refusal");
        server.Post("/admin/push", new { topic = "all-en", messageId = "after" });
        Until(game, () => Receipts(server).Contains("after"), "the next message");

        Assert.Equal(["after"], Receipts(server));
    }

    [BackendFact]
    public void A_subscription_the_service_refuses_answers_false_after_logging_why()
    {
        using var server = ReferenceBackend.Start();
        using GameTestHost game = StartGame(server.Endpoint);
        UntilOnline(game);
        // The topic has to be marked as failing before the subscription is asked for, or the
        // request could succeed first.
        server.Post("/admin/failing-topic", new { topic = "broken" });

        server.Post("/admin/subscribe", new { topic = "broken", subscribe = true });
        Until(game, () => Response(server, "broken") is not null, "the answer");

        Assert.False((bool)Response(server, "broken")!["success"]!);
        Assert.True(game.Runtime.Log.Contains("Subscribe Error: SubscribeAsync encounted an error", Engine.Diagnostics.LogLevel.Error));
    }

    [BackendFact]
    public void Moving_to_another_time_zone_leaves_the_old_topics_and_joins_the_new_ones()
    {
        using var server = ReferenceBackend.Start();
        // Both runs share this folder, so the second finds the token and the topics that the first
        // one stored.
        string folder = Temp();
        try
        {
            string token;
            using (GameTestHost first = StartGame(server.Endpoint, folder, Device("vi-VN", 7)))
            {
                token = Token(first);
                Until(first, () => Subscribed(server, "all-vi", token) && Subscribed(server, "all-vi7", token), "all-vi and all-vi7");
                Assert.Equal(("vi", 7), (Notification.SubscribedLanguageCode, Notification.SubscribedTimeZoneHours));
                // The first run must be over before the second opens the same folder and takes
                // over the static Notification state.
                first.Runtime.Quit();
            }

            using GameTestHost second = StartGame(server.Endpoint, folder, Device("vi-VN", 8));
            Until(second, () => Subscribed(server, "all-vi8", token), "all-vi8");
            // Checked without a wait as soon as all-vi8 is listed, so the test also requires the
            // old topic to be left before the new one is joined.
            Assert.False(Subscribed(server, "all-vi7", token));
            // Only the hour changed from 7 to 8, so the language topic stays.
            Assert.True(Subscribed(server, "all-vi", token));
            Assert.Equal(("vi", 8), (Notification.SubscribedLanguageCode, Notification.SubscribedTimeZoneHours));
            Assert.True(second.Logged("Unsubscribe Ok"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Swahili, Chinese and Hindi fall back to "en" here, while German and Portuguese keep their
    /// own code. Half hours are cut towards zero: 5.5 gives 5 and -3.5 gives -3, where rounding
    /// down would give -4.
    /// </summary>
    [Theory]
    [InlineData("vi-VN", 7.0, "vi", 7)]
    [InlineData("sw-KE", 3.0, "en", 3)]
    [InlineData("zh-CN", 8.0, "en", 8)]
    [InlineData("de-DE", -5.0, "de", -5)]
    [InlineData("pt-BR", -3.5, "pt", -3)]
    [InlineData("hi-IN", 5.5, "en", 5)]
    public void Topics_follow_the_device_language_and_whole_hours(string culture, double offset, string code, int hours)
    {
        using var game = new GameTestHost();
        Device(culture, offset)(game.Runtime);

        Notification.Initialize(game.Runtime.Device.SystemLanguage, game.Runtime.Device.TimeZone);
        game.Step(3);

        Assert.Equal((code, hours), (Notification.LanguageCode, Notification.TimeZoneHours));
        // Both sides are sorted because the order of joining does not matter, but the set must be
        // exactly these two topics.
        Assert.Equal(new[] { Notification.HourTopic(code, hours), Notification.LanguageTopic(code) }.Order(), Notification.Service.Topics.Order());
    }

    [BackendTheory]
    [InlineData(5.0, false)]
    [InlineData(11.0, true)]
    public void A_push_receipt_tells_whether_the_game_had_been_running_ten_seconds(double after, bool running)
    {
        using var server = ReferenceBackend.Start();
        using GameTestHost game = StartGame(server.Endpoint);
        // Frames only for what arrives, so the game time that passes while the session opens does not grow with
        // the machine's load.
        UntilArrived(game, () => Notification.IsInitialized && NetManager.Instance.IsOnline(), "push set-up and the session");
        // The running time is counted from the push set-up, not from the start of the game, so the
        // target is set relative to InitTime.
        double target = Notification.InitTime + after;
        // If opening the session had already used up the 5 or 11 seconds, the remaining time would
        // be zero or negative and the case would no longer test its moment.
        Assert.True(game.Runtime.Clock.RealTime < target, "the session opened within " + after + " s of the push set-up");
        game.Runtime.RunFor(target - game.Runtime.Clock.RealTime, realTime: true);
        Assert.True(NetManager.Instance.IsOnline());

        // Calls the handler directly instead of pushing through the server, so no polling delay
        // shifts the moment of arrival past the ten-second limit.
        Notification.OnMessageReceived!(new PushMessage("late", null, new Dictionary<string, string>()));
        Until(game, () => server.Events("cs_fcm_received_log").Count == 1, "the receipt");

        Assert.Equal(running, (bool)server.Events("cs_fcm_received_log")[0]["data"]!["gameRunning"]!);
    }
}
