/*
 * Tests enemies in a small built level: their shots, hits and death, the tweens a kill stops and
 * the admin push, along with the hero's health bar. Each test builds its guards through
 * PlayFixture, advances the host's clock frame by frame and reads the state of the live objects.
 * The shooting tests share BulletLog, which has to be fed during the run, because it finds shots
 * by comparing the bullets in flight with those of its last look.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Tweens;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Tests.Core;
using static Slyblade.Game.Tests.Enemies.EnemyLevel;

namespace Slyblade.Game.Tests.Enemies;

public class EnemyBodyTests
{
    /// <summary>
    /// The enemy bullets fired so far, each with the time and velocity it had when first seen in flight. A copy
    /// used again (the fight keeps bullets for reuse) counts each time it is switched on.
    /// </summary>
    private sealed class BulletLog
    {
        /// <summary>
        /// The instance ids of the enemy bullets in flight at the last call of Note.
        /// </summary>
        private HashSet<int> _flying = new();

        public List<(float Time, Vector3 Velocity, BulletController.BULLET_TYPE Type)> Shots { get; } = new();

        public void Note(PlayFixture play)
        {
            var now = new HashSet<int>();
            foreach (BulletController b in play.Host.Runtime.FindObjectsOfType<BulletController>(false))
            {
                // The hero's own bullets are left out, so the counts hold enemy fire alone.
                if (b.bulletType == BulletController.BULLET_TYPE.PLAYER)
                {
                    continue;
                }
                now.Add(b.GameObject.InstanceId);
                // An id that was not in flight at the last call is a new shot. Note therefore has
                // to run every frame: a bullet switched off and on again between two calls would
                // be missed.
                if (!_flying.Contains(b.GameObject.InstanceId))
                {
                    Shots.Add((play.Host.GameTime, b.GetComponent<Rigidbody>()!.Velocity, b.bulletType));
                }
            }
            // The set is replaced, not added to. An id drops out once its bullet is gone, which
            // lets a reused copy count again.
            _flying = now;
        }
    }

    [Fact]
    public void A_guard_with_the_hero_in_plain_sight_fires_once_a_second_straight_at_his_chest_at_60()
    {
        using var play = PlayFixture.With(root => Guard(root, new Vector3(0f, 0f, 16f), facing: 180f, fires: true));
        play.Host.RunFor(1.5);
        var log = new BulletLog();
        var seen = log.Shots;

        PlaceHero(play, new Vector3(0f, 0f, 9f));
        float spotted = play.Host.GameTime;
        play.Host.Until(() =>
        {
            log.Note(play);
            return play.Host.GameTime - spotted > 4.5f;
        }, 6);

        // With the first shot at about 0.2 s, the others come near 1.2, 2.2, 3.2 and 4.2 s. The
        // sixth, near 5.2 s, falls outside the 4.5 s watched.
        Assert.Equal(5, seen.Count);
        List<float> times = seen.Select(s => s.Time - spotted).Order().ToList();
        // Alive over a second, the guard fires as soon as it sees him (after the 0.2 s aim), then every second.
        Assert.InRange(times[0], 0.15f, 0.3f);
        for (int i = 1; i < times.Count; i++)
        {
            Assert.InRange(times[i] - times[i - 1], 0.95f, 1.05f);
        }
        Enemy guard = Only(play);
        Vector3 chest = play.Hero.playerAttack!.Transform.Position;
        foreach ((float _, Vector3 v, BulletController.BULLET_TYPE type) in seen)
        {
            Assert.Equal(BulletController.BULLET_TYPE.ENEMY, type);
            Assert.Equal(60f, v.Length(), 2);
            Vector3 towards = Vector3.Normalize(chest - guard._attackTransform!.Position);
            // A dot product above 0.999 allows about 2.5 degrees between the flight and the line
            // to the chest.
            Assert.True(Vector3.Dot(Vector3.Normalize(v), towards) > 0.999f);
        }
        Assert.True(play.Hero.health < 100);
    }

    [Fact]
    public void A_boss_fires_a_fan_of_five_at_40_spread_to_both_sides()
    {
        // The cooldown of 10 s is longer than the time watched, so a second volley cannot mix with
        // the first.
        var bossKind = EnemyLevel.Tough with { boss = true, attackColdownTimer = 10f };
        using var play = PlayFixture.With(root => Guard(root, new Vector3(0f, 0f, 16f), facing: 180f, kind: bossKind, fires: true));
        play.Host.RunFor(1.5);
        var log = new BulletLog();
        var seen = log.Shots;
        PlaceHero(play, new Vector3(0f, 0f, 9f));
        play.Host.Until(() =>
        {
            log.Note(play);
            return seen.Count >= 5;
        }, 2, "the boss's volley");
        // One more frame after the fifth bullet, so that a sixth in the same volley would be
        // logged and fail the count.
        play.Host.Step();
        log.Note(play);

        Assert.Equal(5, seen.Count);
        Enemy boss = Only(play);
        Vector3 right = boss.Transform.Right;
        // The part of each velocity along the boss's right, as a share of 40. Sorting makes the
        // order of firing irrelevant and puts the middle bullet at index 2.
        List<float> sideways = seen.Select(s => Vector3.Dot(s.Velocity, right) / 40f).Order().ToList();
        // Measured from the middle bullet, which flies straight at the hero.
        float middle = sideways[2];
        sideways = sideways.Select(x => x - middle).ToList();
        float[] expected = [-0.4f, -0.2f, 0f, 0.2f, 0.4f];
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(expected[i], sideways[i], 2);
        }
        Assert.All(seen, s => Assert.Equal(BulletController.BULLET_TYPE.ENEMY_BOSS, s.Type));
        // Only the slowest bullet is held to 40, because a sideways part can make the outer ones
        // faster: 16 across and 40 ahead come to about 43.1.
        Assert.Equal(40f, seen.Min(s => s.Velocity.Length()), 2);
    }

    [Fact]
    public void A_shot_asked_for_just_before_a_pause_fires_nothing()
    {
        using var play = PlayFixture.With(root => Guard(root, new Vector3(0f, 0f, 16f), facing: 180f, fires: true));
        Enemy guard = Only(play);

        // The pause follows in the same frame, before the 0.2 s aim is over. The half second run
        // afterwards is long enough for the shot to have come out.
        guard.ShootAtPlayer(play.Hero.GameObject);
        play.Manager.GamePause();
        play.Host.RunFor(0.5);

        Assert.Empty(play.Host.Runtime.FindObjectsOfType<BulletController>(false));
    }

    [Fact]
    public void A_guard_of_three_health_dies_at_the_third_hit_stays_as_a_corpse_drops_its_coin_and_the_level_is_won()
    {
        var three = EnemyLevel.Tough with { health = 3 };
        using var play = PlayFixture.With(root => Guard(root, new Vector3(0f, 0f, 16f), facing: 180f, kind: three));
        Enemy guard = Only(play);

        guard.EnemyHit(1, guard.AttackedPoint);
        guard.EnemyHit(1, guard.AttackedPoint);
        Assert.False(guard.died);
        Assert.Equal(GAME_STATE.GAME_PLAY, play.Manager.game_State);
        guard.EnemyHit(1, guard.AttackedPoint);

        Assert.True(guard.died);
        // The level's only guard is dead, so the level is won within the hit itself, before
        // another frame runs. The coin is looked for one frame later.
        Assert.Equal(GAME_STATE.GAME_COMPLETE, play.Manager.game_State);
        play.Host.Step();
        Assert.NotEmpty(play.Host.Runtime.FindObjectsOfType<CoinObject>(false));
        play.Host.RunFor(1);
        Assert.False(guard.IsDestroyed);
        Assert.False(guard.bodyCollider!.Enabled);
        Assert.False(guard.gunObject!.ActiveSelf);
        // Euler angles may read 270 for the same turn, so the angle is wrapped before it is
        // compared with -90.
        Assert.False(guard.enemyLOS!.vision!.GameObject.ActiveSelf);
        // Fallen on its back.
        Assert.Equal(-90f, MathUtil.Wrap180(guard.model!.LocalEulerAngles.X), 1);
    }

    [Fact]
    public void A_kill_stops_the_other_guards_look_arounds_but_not_the_tweens_of_the_screen()
    {
        var lookout = EnemyLevel.Tough with { idleRotateAngle = 180f, idleRotateSpeed = 8f };
        using var play = PlayFixture.With(root =>
        {
            Guard(root, new Vector3(-4f, 0f, 16f), facing: 180f, kind: lookout, name: "Lookout");
            Guard(root, new Vector3(4f, 0f, 16f), facing: 180f, name: "Victim");
        });
        Enemy watcher = play.Host.Runtime.FindObjectsOfType<Enemy>(false).Single(e => e.Name == "Lookout");
        Enemy victim = play.Host.Runtime.FindObjectsOfType<Enemy>(false).Single(e => e.Name == "Victim");
        play.Host.RunFor(0.5);
        // The look-around must be under way before the kill, or the unchanged yaw at the end would
        // prove nothing.
        Assert.True(watcher.GetComponent<EnemyPatrol>()!.isEnemyVisionRotate);
        // This tween runs for longer than the half second that follows, so if it is no longer
        // active, the kill stopped it.
        Tween screen = play.TopBar.Transform.ScaleTo(2f, 3f);

        victim.EnemyHit(100, victim.AttackedPoint);
        // Read straight after the kill, so any turning left over would show as a difference.
        float yaw = watcher.Transform.EulerAngles.Y;
        play.Host.RunFor(0.5);

        Assert.True(screen.IsActive);
        Assert.Equal(yaw, watcher.Transform.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Space_pushes_a_guard_away_from_the_hero_only_in_admin_mode(bool admin, bool pushed)
    {
        using var play = PlayFixture.With(root => Guard(root, new Vector3(0f, 0f, 16f), facing: 180f));
        Enemy guard = Only(play);
        GlobalConfig.instance.isAdmin = admin;

        play.Host.PressKey(Key.Space);
        play.Host.Step(5);

        // The guard stands at z = 16 with the hero on its lower side, so a push away from him
        // gives a positive Z velocity.
        Assert.Equal(pushed, guard.rigid!.Velocity.Z > 1f);
    }

    [Fact]
    public void Five_health_columns_three_lit_sit_on_a_backing_210_wide_the_first_at_minus_80()
    {
        using var play = PlayFixture.With(_ => { });
        HealthBarCollumn bar = play.Hero.healthBarCollumn!;

        bar.Init(5, 3);

        Assert.Equal(5, bar.listColImage.Count);
        Assert.Equal(210f, bar.backgroundRect!.SizeDelta.X, 3);
        // The columns stand 40 apart and centred on zero: the first of five is two steps to the
        // left, at -80. The lit ones fill up from the left.
        Assert.Equal(new[] { -80f, -40f, 0f, 40f, 80f }, bar.listColImage.Select(c => c.RectTransform.AnchoredPosition.X).ToArray());
        Assert.Equal(new[] { true, true, true, false, false }, bar.listColImage.Select(c => c.GameObject.ActiveSelf).ToArray());
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, bar.listColImage.Select(c => c.Name).ToArray());
        bar.SetHealth(1);
        Assert.Equal(1, bar.listColImage.Count(c => c.GameObject.ActiveSelf));
    }
}
