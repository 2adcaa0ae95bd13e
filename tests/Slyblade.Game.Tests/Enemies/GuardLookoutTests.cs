using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Enemies;

/// <summary>
/// What a guard does about the hero on an open floor of the game: how far and how wide it sees, how long it
/// chases a hero it lost before it takes up its round again, and a guard that follows what it is set to follow.
/// </summary>
public class GuardLookoutTests
{
    /// <summary>One guard of <paramref name="kind"/> at (0, 6), facing the hero's start at the south end.</summary>
    private static GameTestHost Ground(string kind = "guard") =>
        ProvingGround.Start(ProvingGround.Level("{ \"position\": { \"x\": 0, \"z\": 6 }, \"facing\": 180, \"kind\": \"" + kind + "\" }"));

    private static EnemyKindInfo Kind(string name) => LevelLoader.LoadKinds(CatalogueLoader.DefaultContentFolder)[name];

    [Theory]
    // The kind, whether it walks to where it lost the hero.
    [InlineData("guard", false)]
    [InlineData("clever", true)]
    public void A_guard_that_loses_the_hero_chases_for_its_follow_time_then_takes_up_its_round_again(string kind, bool walksThere)
    {
        using GameTestHost host = Ground(kind);
        Enemy guard = host.Enemy(0);
        EnemyLOS los = guard.enemyLOS!;
        EnemyPatrol patrol = guard.GetComponent<EnemyPatrol>()!;
        Vector3 post = guard.Transform.Position;
        host.PlaceHero(new Vector3(0f, 0f, 0f));
        Assert.Equal(EnemyLOSState.Found_And_Shoot, los.state);
        Assert.False(patrol.Enabled);

        // A step aside, out of its cone: it chases at once (a clever guard heads for where he went), and he slips off.
        Vector3 lostAt = new(3f, 0f, 0f);
        host.PlaceHero(lostAt);
        Assert.Equal(EnemyLOSState.Chase, los.state);
        float lost = host.GameTime;
        host.PlaceHero(new Vector3(8f, 0f, -12f));
        host.Until(() => los.state != EnemyLOSState.Chase, 10, "the chase ends");

        // Five seconds unless the kind says otherwise (the clever kind chases longer).
        Assert.Equal(kind == "guard" ? 5f : Kind(kind).follow_time, host.GameTime - lost, 1);
        Assert.Equal(EnemyLOSState.Patrol, los.state);
        Assert.Null(los.seen_character);
        Assert.True(patrol.Enabled);
        Vector3 there = guard.Transform.Position;
        Assert.Equal(walksThere, Vector3.Distance(there with { Y = 0f }, lostAt) < 0.2f);
        Assert.Equal(!walksThere, Vector3.Distance(there, post) < 0.1f);
        // Back on its round: a guard that walked off goes back to its post, and it looks out again.
        host.Until(() => Vector3.Distance(guard.Transform.Position, post) < 0.1f, 10, "the guard is back at its post");
        host.PlaceHero(guard.Transform.Position + guard.Transform.Forward * 6f);
        Assert.Equal(EnemyLOSState.Found_And_Shoot, los.state);
    }

    [Theory]
    // Beyond the range (0: 5 units off), beyond half the angle (0: straight ahead), the range and angle offsets, seen.
    [InlineData(0.5f, 0f, 0f, 0f, false)]
    [InlineData(0.5f, 0f, 1f, 0f, true)]
    [InlineData(-0.5f, 0f, 0f, 0f, true)]
    [InlineData(-0.5f, 0f, -1f, 0f, false)]
    [InlineData(0f, 3f, 0f, 0f, false)]
    [InlineData(0f, 3f, 0f, 10f, true)]
    [InlineData(0f, 7f, 0f, 10f, false)]
    [InlineData(0f, -3f, 0f, 0f, true)]
    [InlineData(0f, -3f, 0f, -10f, false)]
    public void The_sight_offsets_widen_the_range_and_the_whole_angle_of_the_cone(float beyondRange, float beyondHalfAngle, float rangeOffset, float angleOffset, bool seen)
    {
        using GameTestHost host = Ground();
        Enemy guard = host.Enemy(0);
        EnemyLOS los = guard.enemyLOS!;
        VisionTarget hero = PlayerController.instance.GetComponent<VisionTarget>()!;
        EnemyData data = guard.eData;
        float distance = beyondRange != 0f ? data.kind.vision_range + beyondRange : 5f;
        float angle = beyondHalfAngle != 0f ? data.kind.vision_angle / 2f + beyondHalfAngle : 0f;
        Vector3 from = los.ConePosition;
        Vector3 way = Vector3.Transform(guard.Transform.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad));

        hero.Transform.Position = new Vector3(from.X, 0f, from.Z) + way * distance;

        Assert.Equal(seen, los.CanSeeVisionTarget(hero, rangeOffset, angleOffset));
    }

    [Fact]
    public void A_following_guard_walks_after_its_target_at_three_times_its_pace_and_after_it_goes_to_where_it_was_four_seconds_on()
    {
        using GameTestHost host = Ground();
        Enemy guard = host.Enemy(0);
        PlayerController hero = PlayerController.instance;
        // A disguised hero, whom guards do not spot, to follow.
        host.Runtime.Input.SetPointer(ScenePlay.ThumbPoint(host), false);
        host.PlaceHero(new Vector3(0f, 0f, -6f));
        host.RunFor(2.5);
        EnemyFollow follow = guard.GameObject.AddComponent<EnemyFollow>();
        follow.target = hero.Transform;

        host.RunFor(0.5);
        Assert.Equal(3f * guard.eData.kind.speed, host.Pace(guard.Transform, 0.3), 2);
        Vector3 towards = Vector3.Normalize((hero.Transform.Position - guard.Transform.Position) with { Y = 0f });
        Assert.True(Vector3.Dot(guard.Transform.Forward, towards) > 0.99f);
        Assert.Equal(EnemyLOSState.Patrol, guard.enemyLOS!.state);

        // Told to follow nothing, it goes on after the target it had for four seconds more, then to where that was.
        follow.target = null;
        float unset = host.GameTime;
        var last = new Vector3(6f, 0f, -8f);
        host.Until(() => host.GameTime - unset > 3.9f);
        host.PlaceHero(last);
        host.Until(() => host.GameTime - unset > 4.1f);
        host.PlaceHero(new Vector3(-6f, 0f, -10f));
        host.RunFor(6);

        Assert.True(follow.HasReachedTarget());
        Assert.True(Vector3.Distance(guard.Transform.Position with { Y = 0f }, last) < 0.5f, "the guard stands at " + guard.Transform.Position);
    }
}
