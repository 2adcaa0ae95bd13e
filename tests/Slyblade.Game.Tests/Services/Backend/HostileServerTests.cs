using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Slyblade.Engine.Diagnostics;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Services.Backend.Telemetry;

using static Slyblade.Game.Tests.Services.Backend.BackendPlay;

namespace Slyblade.Game.Tests.Services.Backend;

/// <summary>A server that floods the game with messages or sends it away: play, memory and the log stay the game's own.</summary>
public class HostileServerTests
{
    private const int PerFrame = 8;
    private const int Room = 64;
    private const int Flood = 20000;

    private static readonly object LevelOff = new { logAd = true, logLevel = false, logInapp = true, logResource = true, logTimeLoadGame = true, logSessionMode = true, updateAccount = true };

    private static GameTestHost StartSmallInbox(ReferenceBackend server)
    {
        GameTestHost game = StartGame(server.Endpoint, tune: s => s with { MaxMessagesPerFrame = PerFrame, MaxWaitingMessages = Room });
        game.Runtime.Log.RecentCapacity = 100_000;
        UntilOnline(game);
        Settle(game, server);
        return game;
    }

    /// <summary>Everything the server has sent the game so far, by its own count.</summary>
    private static long ServerSent(ReferenceBackend server) => server.Get("/admin/sockets").Sum(s => (long)s["sent"]!);

    /// <summary>Steps frames until every message the server sent has reached the inbox and been handled, so a late answer to the start-up's messages is not counted in what follows.</summary>
    private static void Settle(GameTestHost game, ReferenceBackend server) =>
        Until(game, () => Arrived(Inbox.Counts, (0, 0)) == ServerSent(server) && Inbox.Waiting == 0, "every message the server sent has arrived", restMs: 5);

    private static ServerInbox Inbox => Connection.Inbox;

    /// <summary>What the server's messages that reached the inbox add up to: taken in, dropped.</summary>
    private static long Arrived((long Accepted, long Dropped) now, (long Accepted, long Dropped) before) => now.Accepted - before.Accepted + now.Dropped - before.Dropped;

    private static List<string> Lines(GameTestHost game, Func<string, bool> which) =>
        game.Runtime.Log.Recent.Where(e => which(e.Message)).Select(e => e.Message).ToList();

    /// <summary>The sum of the counts the log's lines matching <paramref name="pattern"/> report (its first group).</summary>
    private static long Sum(GameTestHost game, string pattern) =>
        Lines(game, m => Regex.IsMatch(m, pattern)).Sum(m => long.Parse(Regex.Match(m, pattern).Groups[1].Value, CultureInfo.InvariantCulture));

    public static TheoryData<string, string, string> Floods => new()
    {
        // event, the line of one handled message, the summary of those left out (count in its first group)
        { "sc_load_game_log", "<color=#779933>SCLoadGameLog</color>", "^Received (\\d+) more \"sc_load_game_log\" messages in the last" },
        { "sc_surprise", "Ignored a server message: the event \"sc_surprise\", which the game does not know.", "^Ignored (\\d+) more server messages in the last" },
    };

    [BackendTheory]
    [MemberData(nameof(Floods))]
    public void A_flood_while_the_game_is_busy_keeps_a_bounded_few_drops_and_counts_the_rest_and_the_next_message_is_handled(string flood, string handledLine, string summary)
    {
        using var server = ReferenceBackend.Start();
        using GameTestHost game = StartSmallInbox(server);
        var before = Inbox.Counts;

        server.Post("/admin/flood", new { @event = flood, count = Flood });
        WithoutFrames(() => Arrived(Inbox.Counts, before) == Flood, "the whole flood reaches the game");

        Assert.Equal(Room, Inbox.Waiting);
        Assert.Equal((before.Accepted + Room, before.Dropped + Flood - Room), Inbox.Counts);
        Assert.True(game.Runtime.MainThread.Pending < 10, "the flood went past the main-thread queue, which holds " + game.Runtime.MainThread.Pending);
        Assert.Empty(Lines(game, m => m.StartsWith(handledLine, StringComparison.Ordinal)));

        long taken = Inbox.Taken;
        for (int frame = 1; frame <= Room / PerFrame; frame++)
        {
            game.Step();
            Assert.Equal(PerFrame * frame, Inbox.Taken - taken);
        }
        Assert.Equal(0, Inbox.Waiting);
        game.RunFor(6); // the log's interval of 5 s ends: the summaries are written
        // Every message taken in is accounted for in the log: written in full or counted in a summary.
        Assert.Equal(Room, Lines(game, m => m.StartsWith(handledLine, StringComparison.Ordinal)).Count + Sum(game, summary));
        Assert.Equal(["Dropped " + (Flood - Room) + " server messages: the server sends more than the game handles (at most " + Room + " wait)."],
            Lines(game, m => m.StartsWith("Dropped ", StringComparison.Ordinal)));

        server.Post("/admin/client-config", LevelOff);
        Until(game, () => !LogConfig.LogLevel, "the next good message is handled after the flood");
        Assert.True(NetManager.Instance.IsOnline());
    }

    [BackendFact]
    public void A_flood_while_frames_run_costs_each_frame_a_few_messages_logs_the_drops_once_an_interval_and_quitting_closes_the_connection()
    {
        using var server = ReferenceBackend.Start();
        using GameTestHost game = StartSmallInbox(server);
        var before = Inbox.Counts;
        double start = game.Runtime.Clock.RealTime;
        long handledBefore = Lines(game, m => m.StartsWith("<color=#779933>SCLoadGameLog</color>", StringComparison.Ordinal)).Count;

        server.Post("/admin/flood", new { @event = "sc_load_game_log", count = Flood });
        var watch = Stopwatch.StartNew();
        while (Arrived(Inbox.Counts, before) < Flood || Inbox.Waiting > 0)
        {
            Assert.True(watch.Elapsed.TotalSeconds < Patience, "the flood did not end within " + Patience + " s");
            long taken = Inbox.Taken;
            game.Step();
            Assert.InRange(Inbox.Taken - taken, 0, PerFrame);
            Assert.InRange(Inbox.Waiting, 0, Room);
            Assert.InRange(game.Runtime.MainThread.Pending, 0, 10);
            Thread.Sleep(1);
        }
        double flooded = game.Runtime.Clock.RealTime - start;
        game.RunFor(6);

        var counts = Inbox.Counts;
        long accepted = counts.Accepted - before.Accepted, dropped = counts.Dropped - before.Dropped;
        Assert.Equal(Flood, accepted + dropped);
        long handled = Lines(game, m => m.StartsWith("<color=#779933>SCLoadGameLog</color>", StringComparison.Ordinal)).Count - handledBefore
            + Sum(game, "^Received (\\d+) more \"sc_load_game_log\" messages in the last");
        Assert.Equal(accepted, handled);
        List<string> dropLines = Lines(game, m => m.StartsWith("Dropped ", StringComparison.Ordinal));
        Assert.Equal(dropped, Sum(game, "^Dropped (\\d+) server messages"));
        // The first drop is told at once, then at most one line each 5 s while they go on, and one at the end.
        Assert.InRange(dropLines.Count, dropped > 0 ? 1 : 0, 2 + (int)(flooded / 5));
        Assert.Equal(Flood, (int)server.Events("flood_done")[^1]["data"]!["sent"]!);

        // An endless flood: quitting closes the connection (the server hears the game leave) and stops its reading.
        server.Post("/admin/flood", new { @event = "sc_load_game_log" });
        WithoutFrames(() => Inbox.Counts.Dropped > counts.Dropped + Flood, "the endless flood is under way");
        game.Step();
        game.Runtime.Quit();
        WithoutFrames(() => server.Events("disconnect").Count > 0, "the server hears the game leave");
        WithoutFrames(() => server.Events("flood_done").Count == 2, "the endless flood ends with the connection");
        Assert.Null(NetManager.Instance.manager);
    }

    [BackendFact]
    public void A_server_that_sends_the_game_away_gets_it_back_after_the_longer_wait_with_its_previous_session()
    {
        const double kickedMs = 1500;
        using var server = ReferenceBackend.Start();
        using GameTestHost game = StartGame(server.Endpoint, policy: FastPolicy with { KickedDelayMs = kickedMs });
        UntilOnline(game);
        string firstSession = (string)server.Get("/admin/sockets")[0]!["id"]!;

        server.Post("/admin/kick", new { });
        Until(game, () => game.Logged("OnDisconnect io server disconnect"), "the game notices it was sent away");
        Assert.False(NetManager.Instance.IsOnline());
        UntilOnline(game);

        List<Newtonsoft.Json.Linq.JObject> connections = server.Events("connection");
        Assert.Equal(2, connections.Count);
        Assert.Equal(firstSession, (string?)connections[1]["query"]!["session"]);
        DateTime kicked = (DateTime)server.Events("kick").Single()["time"]!;
        DateTime back = (DateTime)connections[1]["time"]!;
        // A lost connection is tried again within 150 ms by this policy; a kicked one not before the longer wait.
        Assert.True((back - kicked).TotalMilliseconds >= kickedMs - 10, $"back after {(back - kicked).TotalMilliseconds} ms");
        Assert.Equal(1, Connection.ReconnectAttempts[^1].Attempt);
    }
}
