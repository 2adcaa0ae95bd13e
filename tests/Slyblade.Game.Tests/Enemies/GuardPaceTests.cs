using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;

namespace Slyblade.Game.Tests.Enemies;

/// <summary>
/// How fast things go in the shipped levels, on the game clock: the guards' and the boss's bullets, a guard on its
/// round, a boss running for its escape point when hit or walked into, and how often the hero strikes a boss and a guard.
/// </summary>
public class GuardPaceTests
{
    /// <summary>Enemy bullets in flight that were not there before.</summary>
    private static List<BulletController> NewShots(GameTestHost host, HashSet<int> seen)
    {
        var shots = new List<BulletController>();
        foreach (BulletController b in host.Runtime.FindObjectsOfType<BulletController>(false))
        {
            if (b.bulletType != BulletController.BULLET_TYPE.PLAYER && seen.Add(b.GameObject.InstanceId))
            {
                shots.Add(b);
            }
        }
        return shots;
    }

    [Theory]
    // Stage, level, the shooter, its bullet speed, the share of its right added to the aim of each bullet.
    [InlineData(0, 0, 0, 60f, new[] { 0f })]
    [InlineData(0, 4, 1, 40f, new[] { -0.4f, -0.2f, 0f, 0.2f, 0.4f })]
    public void A_guards_bullet_flies_at_60_units_a_second_at_the_heros_chest_and_a_bosss_fan_of_five_at_40(int stage, int level, int shooter, float speed, float[] spread)
    {
        using GameTestHost host = LevelInPlay.Start(stage, level);
        Enemy guard = host.Enemy(shooter);
        // A boss on its round is let turn back towards the open floor first.
        host.Until(() => !guard.IsBoss || guard.Transform.Forward.X < -0.7f, 10, "the boss faces the open floor");
        host.PlaceHero(guard.Transform.Position + guard.Transform.Forward * 5f);
        Assert.Equal(EnemyLOSState.Found_And_Shoot, guard.enemyLOS!.state);

        var seen = new HashSet<int>();
        List<BulletController> shots = [];
        host.Until(() => (shots = NewShots(host, seen)).Count > 0, 2, "a shot");
        // Each bullet timed over two physics steps of its flight.
        Vector3[] from = shots.Select(s => s.Transform.Position).ToArray();
        double start = host.Runtime.Clock.FixedTime;
        host.Until(() => host.Runtime.Clock.FixedTime - start > 0.039, 1);
        float elapsed = (float)(host.Runtime.Clock.FixedTime - start);
        List<Vector3> velocities = shots.Select((s, i) => (s.Transform.Position - from[i]) / elapsed).ToList();

        // The aim: from the muzzle to the hero's chest; the boss's sums are not brought back to length 1.
        Vector3 aim = Vector3.Normalize(PlayerController.instance.playerAttack!.Transform.Position - guard._attackTransform!.Position);
        Vector3 right = guard.Transform.Right;
        List<Vector3> expected = spread.Select(k => (aim + k * right) * speed).ToList();
        Assert.Equal(expected.Count, velocities.Count);
        foreach (Vector3 want in expected)
        {
            float off = velocities.Min(v => Vector3.Distance(v, want));
            Assert.True(off < 0.05f, $"no bullet at {want} ({want.Length():0.00} units/s); nearest off by {off:0.000}");
        }
    }

    [Fact]
    public void A_guard_walks_its_round_at_three_times_the_pace_of_its_kind()
    {
        using GameTestHost host = LevelInPlay.Start(0, 1);
        // The second guard walks between (-5.6, 4.94) and (-2.6, 4.94).
        Enemy guard = host.Enemy(1);
        host.Until(() => guard.Transform.Position.X > -5.4f, 10, "the guard sets off");

        // A unit or more short of the stop, so it is not yet slowing down.
        float pace = host.Pace(guard.Transform, 0.3);

        Assert.Equal(1f, guard.eData.kind.speed);
        Assert.Equal(3f * 1f, pace, 2);
        Assert.True(guard.Transform.Position.X < -3.6f);
    }

    [Fact]
    public void A_hit_boss_runs_for_its_escape_point_at_eight_times_its_pace_and_patrols_again_though_a_wall_stands_in_the_way()
    {
        using GameTestHost host = LevelInPlay.Start(0, 4);
        // The boss patrols behind the gate; its first escape point is below the gate's right wall.
        Enemy boss = host.Enemy(1);
        EnemyLOS los = boss.enemyLOS!;
        Vector3 escape = new(6f, 0f, 0.5f);
        host.RunFor(1);
        Assert.Equal(EnemyLOSState.Patrol, los.state);

        boss.EnemyHit(1, boss.AttackedPoint);

        Assert.Equal(EnemyLOSState.Run, los.state);
        Assert.Equal(escape, boss.current_target);
        Assert.Equal(1f, boss.eData.kind.speed);
        Assert.Equal(8f * 1f, host.Pace(boss.Transform, 0.2), 1);
        // The wall stops it short of the point: it gives the run up there and patrols again, the point now on its round.
        host.Until(() => los.state != EnemyLOSState.Run, 6, "the boss stops running");
        Assert.Equal(EnemyLOSState.Patrol, los.state);
        Assert.True(boss.GetComponent<EnemyPatrol>()!.Enabled);
        Assert.Contains(escape, boss.GetComponent<EnemyPatrol>()!.path_list);
        Assert.True(Vector3.Distance(boss.Transform.Position, escape) > 1f);
        // And it looks out again: the hero in front of it is spotted.
        host.PlaceHero(boss.Transform.Position + boss.Transform.Forward * 3f);
        host.Until(() => los.state == EnemyLOSState.Found_And_Shoot, 5, "the boss spots the hero");
    }

    [Fact]
    public void A_boss_that_the_hero_walks_into_while_it_engages_him_runs_too_and_then_patrols_again()
    {
        using GameTestHost host = LevelInPlay.Start(0, 4);
        Enemy boss = host.Enemy(1);
        EnemyLOS los = boss.enemyLOS!;
        host.Until(() => boss.Transform.Forward.X < -0.7f, 10, "the boss faces the open floor");
        host.PlaceHero(boss.Transform.Position + boss.Transform.Forward * 5f);
        Assert.Equal(EnemyLOSState.Found_And_Shoot, los.state);
        int health = boss.currentHealth;

        host.PlaceHero(boss.Transform.Position + boss.Transform.Forward * 0.5f);

        Assert.Equal(EnemyLOSState.Run, los.state);
        Assert.Equal(health, boss.currentHealth);
        Assert.Equal(0, boss.currentRunTransformIndex);
        Assert.Null(los.seen_character);
        host.Until(() => los.state != EnemyLOSState.Run, 6, "the boss stops running");
        Assert.Equal(EnemyLOSState.Patrol, los.state);
    }

    [Theory]
    // Which falls first, the seconds until the hero's next strike.
    [InlineData(true, 2.0f)]
    [InlineData(false, 0.5f)]
    public void The_hero_strikes_again_two_seconds_after_striking_a_boss_and_half_a_second_after_a_guard(bool bossFirst, float wait)
    {
        using GameTestHost host = LevelInPlay.Start(0, 4);
        Enemy guard = host.Enemy(0), boss = host.Enemy(1);
        (Enemy first, Enemy second) = bossFirst ? (boss, guard) : (guard, boss);
        int before = first.currentHealth;
        host.PlaceHero(NextTo(first));
        host.Until(() => first.currentHealth < before, 3, "the first strike");
        float struck = host.GameTime;

        // On to the other at once: it is in reach before the hero may strike again.
        int health = second.currentHealth;
        host.PlaceHero(NextTo(second));
        host.Until(() => second.currentHealth < health, 3, "the second strike");

        Assert.Equal(wait, host.GameTime - struck, 1);
    }

    /// <summary>A spot within the sword's reach of <paramref name="enemy"/>, clear of its body.</summary>
    private static Vector3 NextTo(Enemy enemy) => enemy.Transform.Position + new Vector3(0f, 0f, -1.6f);
}
