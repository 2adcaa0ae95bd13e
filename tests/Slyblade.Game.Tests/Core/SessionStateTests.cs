/*
 * Pins down the session's state machine: which transitions are accepted from which state, who is
 * told and in what order, and what is reported to analytics. Most tests load a level through
 * SessionFixture, which forces the wanted state and empties the call log, then invoke one or more
 * transitions. Subscribers A and B write into one shared list, so its order shows how their
 * callbacks interleave. The prepare tests differ in that the wait for the level is part of what
 * they examine.
 */
using Slyblade.Engine;
using Slyblade.Game.Core;
using static Slyblade.Game.Core.GAME_STATE;

namespace Slyblade.Game.Tests.Core;

public class SessionStateTests
{
    /// <summary>
    /// A refused transition shows as a row with the state unchanged, nobody told and no events,
    /// such as pausing while paused. A revival leads to play only through a further GameStart,
    /// hence the row from GAME_REVIVAL.
    /// </summary>
    public static TheoryData<GAME_STATE, string, GAME_STATE, bool, string> Transitions => new()
    {
        // from, operation, state after, subscribers told, analytics events (at level 0)
        { GAME_PREPARE, "GameStart", GAME_PLAY, true, "game_start game_start_level_0" },
        { GAME_REVIVAL, "GameStart", GAME_PLAY, true, "game_start game_start_level_0" },
        { GAME_PLAY, "GameStart", GAME_PLAY, false, "" },
        { GAME_OVER, "GameRevival", GAME_REVIVAL, true, "game_revival" },
        { GAME_REVIVAL, "GameRevival", GAME_REVIVAL, false, "" },
        { GAME_PLAY, "GamePause", GAME_PAUSE, true, "" },
        { GAME_PAUSE, "GamePause", GAME_PAUSE, false, "" },
        { GAME_PAUSE, "GameResume", GAME_PLAY, true, "" },
        { GAME_PLAY, "GameResume", GAME_PLAY, false, "" },
        { GAME_PLAY, "GameOver", GAME_OVER, true, "game_play_level game_over" },
        { GAME_PAUSE, "GameOver", GAME_OVER, true, "game_play_level game_over" },
        { GAME_COMPLETE, "GameOver", GAME_COMPLETE, false, "" },
        { GAME_OVER, "GameOver", GAME_OVER, false, "" },
        // A win is never refused and leaves the state to its caller.
        { GAME_OVER, "GameCompleted", GAME_OVER, true, "game_play_level game_play_level0 game_clear" },
        { GAME_COMPLETE, "GameCompleted", GAME_COMPLETE, true, "game_play_level game_play_level0 game_clear" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Transition_guards(GAME_STATE from, string operation, GAME_STATE after, bool told, string events)
    {
        using SessionFixture s = new SessionFixture().Loaded(from);
        // Loading clears the call log but not the analytics events, so the earlier ones are
        // counted here and skipped in the comparison.
        int before = s.Host.Events.Events.Count;

        Run(s.Manager, operation);

        Assert.Equal(after, s.Manager.game_State);
        Assert.Equal(told ? new[] { "A:" + operation, "B:" + operation } : [], s.Calls);
        Assert.Equal(events, string.Join(" ", s.Host.EventNames().Skip(before)));
    }

    /// <summary>
    /// The operation's name serves both as the key here and as the callback name expected in the
    /// log, so the two must match exactly. A mistyped row throws instead of passing as a refused
    /// transition.
    /// </summary>
    private static void Run(OnGameManager m, string operation)
    {
        switch (operation)
        {
            case "GameStart": m.GameStart(); break;
            case "GameRevival": m.GameRevival(); break;
            case "GamePause": m.GamePause(); break;
            case "GameResume": m.GameResume(); break;
            case "GameOver": m.GameOver(); break;
            case "GameCompleted": m.GameCompleted(); break;
            default: throw new ArgumentException(operation);
        }
    }

    [Fact]
    public void Game_over_after_a_win_changes_nothing_but_a_win_after_a_defeat_still_advances()
    {
        using SessionFixture s = new SessionFixture(levels: 5).Loaded(GAME_COMPLETE);
        s.Host.Progress.CurrentLevel = 3;

        s.Manager.GameOver();
        Assert.Equal(GAME_COMPLETE, s.Manager.game_State);
        Assert.DoesNotContain("game_over", s.Host.EventNames());

        // The state is set by hand because GameOver has just been refused; the win must still
        // count and take the level from 3 to 4.
        s.Manager.game_State = GAME_OVER;
        s.Manager.GameCompleted();
        Assert.Equal(4, s.Host.Progress.CurrentLevel);
        Assert.Contains("game_clear", s.Host.EventNames());
    }

    [Fact]
    public void Start_resets_the_earned_coins_and_the_timing_each_time_including_after_a_revival()
    {
        using SessionFixture s = new SessionFixture(frameTime: 0.25).Loaded(GAME_PREPARE);
        s.Manager.GameStart();
        s.Manager.gameMoneyEarned = 30;
        // Frames run between the two starts so that the clock moves on; a start time kept from the
        // first one would then differ from the value checked below.
        s.Host.Step(8);
        s.Manager.GameOver();
        s.Manager.GameRevival();
        s.Host.Step(4);

        s.Manager.GameStart();

        Assert.Equal(0, s.Manager.gameMoneyEarned);
        // No frame has run since the second start, so the clock still shows the moment it
        // happened.
        Assert.Equal((float)s.Host.Runtime.Clock.Time, s.Manager.startTime);
        Assert.Equal(["A:GameStart", "B:GameStart", "A:GameOver", "B:GameOver", "A:GameRevival", "B:GameRevival", "A:GameStart", "B:GameStart"], s.Calls);
    }

    [Fact]
    public void Transition_started_inside_a_walk_runs_to_its_end_before_the_outer_walk_goes_on()
    {
        using SessionFixture s = new SessionFixture(levels: 2).Loaded(GAME_OVER);
        // Runs inside A's callback, before B has heard of the revival. The nested win therefore
        // reaches both subscribers first, and B gets the revival last.
        s.A.Reactions["GameRevival"] = () =>
        {
            s.Manager.game_State = GAME_COMPLETE;
            s.Manager.GameCompleted();
        };

        s.Manager.GameRevival();

        Assert.Equal(["A:GameRevival", "A:GameCompleted", "B:GameCompleted", "B:GameRevival"], s.Calls);
        Assert.Equal(GAME_COMPLETE, s.Manager.game_State);
        Assert.Equal(1, s.Host.Progress.CurrentLevel);
    }

    [Fact]
    public void Subscriber_added_twice_is_called_twice_in_registration_order()
    {
        using SessionFixture s = new SessionFixture().Loaded(GAME_PREPARE);
        // A is already registered first by the fixture, so this entry comes after B and the
        // expected order is A, B, A.
        s.Manager.AddSubcriber(s.A);

        s.Manager.GameStart();

        Assert.Equal(["A:GameStart", "B:GameStart", "A:GameStart"], s.Calls);
    }

    [Fact]
    public void Prepare_waits_for_the_level_and_a_second_prepare_meanwhile_runs_its_own_wait()
    {
        using var s = new SessionFixture();

        // Loaded is not used here: no frame has run, so there is no level and both requests have
        // to wait.
        s.Manager.GamePrepare();
        s.Manager.GamePrepare();
        Assert.Equal(GAME_PREPARE, s.Manager.game_State);
        Assert.False(s.Manager.isLoaded);
        Assert.Empty(s.Calls);

        s.Host.Step();

        Assert.True(s.Manager.isLoaded);
        Assert.Equal(2, s.A.Count("GamePrepare"));
        Assert.Equal(2, s.B.Count("GamePrepare"));
        Assert.Equal(2, s.Host.EventNames().Count(n => n == "game_prepare"));

        // Further frames show that the waits ended: two requests times two subscribers make four
        // calls, and no more arrive.
        s.Host.Step(5);
        Assert.Equal(4, s.Calls.Count);
    }

    [Fact]
    public void Prepare_after_the_level_is_in_tells_the_subscribers_in_the_same_frame()
    {
        using SessionFixture s = new SessionFixture().Loaded(GAME_COMPLETE);

        // No step follows, so the calls must have been made before GamePrepare returned.
        s.Manager.GamePrepare();

        Assert.Equal(["A:GamePrepare", "B:GamePrepare"], s.Calls);
    }

    /// <summary>
    /// The two halves work together: 2.5 giving 2 excludes rounding halves up, and 3.5 giving 4
    /// excludes cutting off the fraction.
    /// </summary>
    [Theory]
    [InlineData(0.25, 10, 2)] // 2.5 s: halves go to the even number
    [InlineData(0.25, 14, 4)] // 3.5 s
    [InlineData(0.2, 13, 3)]  // 2.6 s
    [InlineData(0.25, 11, 3)] // 2.75 s
    public void Durations_are_whole_seconds_with_halves_to_even(double frameTime, int frames, int seconds)
    {
        using SessionFixture s = new SessionFixture(frameTime: frameTime).Loaded(GAME_PREPARE);
        s.Manager.GameStart();
        s.Host.Step(frames);

        s.Manager.GameOver();

        var over = s.Host.Events.Events.Single(e => e.Name == "game_over");
        Assert.Equal((float)seconds, over.Params!["time"]);
    }
}
