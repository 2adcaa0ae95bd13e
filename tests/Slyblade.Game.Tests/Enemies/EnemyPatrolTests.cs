/*
 * Runs patrols frame by frame in a play scene and checks where and when the enemy stops, turns or
 * sweeps. Guards of the Walker kind start at A or B, on the line z = 14, and Stops turns their
 * waits into a string of letters. Time moves on through play.Host.Until, which runs the game until
 * a condition holds within a time limit. The steps of a test therefore depend on their order, as
 * each picks up the guard where the last one left it.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Tests.Core;
using static Slyblade.Game.Tests.Enemies.EnemyLevel;

namespace Slyblade.Game.Tests.Enemies;

public class EnemyPatrolTests
{
    /// <summary>A guard that walks briskly, waits briefly and looks away from the hero at the far end of the floor.</summary>
    private static readonly EnemyKindInfo Walker = EnemyLevel.Tough with { idleTimer = 0.3f, vision_range = 2f };

    private static readonly Vector3 A = new(-6f, 0f, 14f);
    private static readonly Vector3 B = new(0f, 0f, 14f);
    private static readonly Vector3 C = new(6f, 0f, 14f);

    /// <summary>The stops the guard reaches, in order, as letters, until <paramref name="count"/> are seen.</summary>
    private static string Stops(PlayFixture play, EnemyPatrol patrol, int count, double timeout = 30)
    {
        // A stop is counted when waiting turns from false to true between two looks at it, so a
        // wait of many frames adds one letter. Starting from the present value leaves out a wait
        // already under way at the call.
        var seen = new List<char>();
        bool was = patrol.waiting;
        play.Host.Until(() =>
        {
            if (patrol.waiting && !was)
            {
                Vector3 p = patrol.Transform.Position;
                // The nearest of the three points gives the letter, so the guard need not stand
                // exactly on it.
                seen.Add(new[] { ('A', A), ('B', B), ('C', C) }.MinBy(s => Vector3.Distance(s.Item2, p)).Item1);
            }
            was = patrol.waiting;
            return seen.Count >= count;
        }, timeout, "the guard's stops");
        return new string(seen.ToArray());
    }

    /// <summary>
    /// The patrol array holds B and C, yet A is in both strings, because the guard's starting place
    /// is a stop too. Rewind comes back through B to A; Loop goes from C straight to A.
    /// </summary>
    [Theory]
    [InlineData("Rewind", "BCBABCB")]
    [InlineData("Loop", "BCABCAB")]
    public void A_patrol_walks_its_stops_there_and_back_or_round(string type, string stops)
    {
        using var play = PlayFixture.With(root => Guard(root, A, facing: 90f, kind: Walker, patrol: [B, C], patrolType: type));
        EnemyPatrol patrol = Only(play).GetComponent<EnemyPatrol>()!;

        Assert.Equal(stops, Stops(play, patrol, stops.Length));
    }

    [Fact]
    public void A_guard_walking_into_a_wall_turns_back_after_two_seconds()
    {
        using var play = PlayFixture.With(root =>
        {
            Guard(root, A, facing: 90f, kind: Walker, patrol: [B, C]);
            Wall(root, new Vector3(3f, 0f, 14f), new Vector3(0.4f, 2.5f, 3f));
        });
        Enemy guard = Only(play);
        EnemyPatrol patrol = guard.GetComponent<EnemyPatrol>()!;
        Assert.Equal("B", Stops(play, patrol, 1));

        // On to C, into the wall: stuck against it, then back to B and A.
        play.Host.Until(() => guard.Transform.Position.X > 2f, 5, "the guard reaches the wall");
        // The clock starts at x = 2, short of the wall's near face at 2.8, so the time measured
        // includes the last bit of walking. Hence the loose bounds around two seconds.
        float blockedAt = play.Host.GameTime;
        play.Host.Until(() => patrol.current_path == 0, 5, "the guard turns back");
        Assert.InRange(play.Host.GameTime - blockedAt, 1.5f, 3.5f);
        Assert.True(guard.Transform.Position.X < 3f - 0.2f - EnemyTemplate.BodyRadius + 0.05f);
        Assert.Equal("A", Stops(play, patrol, 1));
    }

    [Fact]
    public void A_standing_guard_faces_its_points_in_turn_and_walks_home_when_pushed_off()
    {
        // The two points lie one unit from B and serve as directions, +X and then -Z. A dot
        // product above 0.99 means facing within about 8 degrees.
        using var play = PlayFixture.With(root => Guard(root, B, facing: 0f, kind: Walker, patrol: [B + Vector3.UnitX, B - Vector3.UnitZ], patrolType: "FacingOnly"));
        Enemy guard = Only(play);
        EnemyPatrol patrol = guard.GetComponent<EnemyPatrol>()!;

        play.Host.Until(() => patrol.waiting && Vector3.Dot(guard.Transform.Forward, Vector3.UnitX) > 0.99f, 3, "facing the first point");
        play.Host.Until(() => patrol.waiting && Vector3.Dot(guard.Transform.Forward, -Vector3.UnitZ) > 0.99f, 3, "facing the second point");
        Assert.Equal(B, guard.Transform.Position);

        guard.Transform.Position = B + new Vector3(2f, 0f, 0f);
        play.Host.Until(() => Vector3.Distance(guard.Transform.Position, B) < 0.6f, 5, "back at its post");
    }

    [Fact]
    public void A_searchlight_waits_then_sweeps_half_its_width_each_way_and_home()
    {
        using var play = PlayFixture.With(root => SearchlightTemplate.Build("Light", root, new SearchlightInfo(new Vector3(0f, 0f, 10f), 0f, 60f, 6f)));
        FakeEnemyVision light = play.Host.Runtime.FindObjectsOfType<FakeEnemyVision>(false).Single();
        // Wrapped so that a swing below zero reads as -30 and not 330, which the lowest value
        // relies on.
        float Yaw() => MathUtil.Wrap180(light.target!.LocalEulerAngles.Y);

        float firstMove = -1f, highest = 0f, lowest = 0f;
        play.Host.Until(() =>
        {
            float y = Yaw();
            if (firstMove < 0f && MathF.Abs(y) > 0.01f)
            {
                firstMove = play.Host.GameTime;
            }
            highest = MathF.Max(highest, y);
            lowest = MathF.Min(lowest, y);
            // One second of waiting and four of sweeping end near 5 s, so 5.3 s falls in the next
            // wait, with the light back at zero.
            return play.Host.GameTime > 5.3f;
        }, 6);

        // The first sweep a second after the light comes on, 1 + 2 + 1 s long, then a wait.
        Assert.InRange(firstMove, 1f, 1.1f);
        Assert.Equal(30f, highest, 1);
        Assert.Equal(-30f, lowest, 1);
        Assert.Equal(0f, Yaw(), 1);
        Assert.True(light.waiting);
        Assert.Equal(6f, light.vision_range);
    }
}
