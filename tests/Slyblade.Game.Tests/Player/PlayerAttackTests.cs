/*
 * Checks when the hero attacks, whom he picks and which weapon he holds. Guards are placed at
 * chosen distances, the host is stepped, and strikes are read from the guards' health, the
 * attack's list of enemies in reach and the hero's animator. Holding the stick keeps the hero
 * human, while letting it go disguises him and stops his attacks. Guards have one health by
 * default, so tests that need them to survive raise it to 100 first.
 */
using System.Numerics;
using Slyblade.Engine.Animation;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Tests.Core;

namespace Slyblade.Game.Tests.Player;

public class PlayerAttackTests
{
    /// <summary>Game times at which <paramref name="enemy"/> lost health, over <paramref name="seconds"/>.</summary>
    private static List<float> HitTimes(PlayFixture play, Enemy enemy, double seconds)
    {
        var times = new List<float>();
        int last = enemy.currentHealth;
        double end = play.Host.GameTime + seconds;
        // Health is compared once per frame, so a time is exact only to the frame, and two losses
        // within one frame count as one.
        while (play.Host.GameTime < end)
        {
            play.Host.Step();
            if (enemy.currentHealth != last)
            {
                times.Add(play.Host.GameTime);
                last = enemy.currentHealth;
            }
        }
        return times;
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 2f)]
    public void An_enemy_in_reach_is_struck_every_half_second_a_boss_every_two_and_the_first_strike_waits_the_cool_down(bool boss, float interval)
    {
        using var play = new PlayFixture(new Vector3(0f, 0f, 2f));
        Enemy enemy = play.Enemies[0];
        // The with expression makes a changed copy, which must be assigned back for this enemy to
        // count as a boss.
        enemy.eData.kind = enemy.eData.kind with { boss = boss };
        enemy.currentHealth = 100;
        float equipped = play.Host.GameTime;
        float coldown = play.Hero.characterData!.coldownAttack;

        // The window holds the first cool-down and four intervals, plus 0.3 seconds for the delay
        // between a strike and its damage.
        List<float> hits = HitTimes(play, enemy, coldown + 4 * interval + 0.3);

        // Damage lands HitDelay after the strike begins, so the first loss is due at the cool-down
        // plus that delay.
        Assert.InRange(hits[0] - equipped, coldown + WeaponSwordController.HitDelay - 0.05f, coldown + WeaponSwordController.HitDelay + 0.05f);
        Assert.True(hits.Count >= 4);
        for (int i = 1; i < hits.Count; i++)
        {
            // Each loss carries the same delay, which cancels out in the difference and leaves the
            // time between strikes.
            Assert.InRange(hits[i] - hits[i - 1], interval - 0.02f, interval + 0.02f);
        }
    }

    [Fact]
    public void A_gun_with_three_shots_hands_back_the_sword_after_the_third_and_the_sphere_takes_the_swords_range()
    {
        using var play = new PlayFixture(new Vector3(0f, 0f, 3f));
        PlayerController hero = play.Hero;
        PlayerAttack attack = hero.playerAttack!;
        Enemy enemy = play.Enemies[0];
        enemy.currentHealth = 100;
        play.Host.Progress.gunCatridge = 3;
        // The thumb is held at the centre without a push, so the hero stays human and does not
        // walk.
        HeroStick.Press(play);

        attack.SetupWeapon(WEAPON_TYPE.Gun, true);
        Assert.Equal(WEAPON_TYPE.Gun, hero.weaponType);
        // The sphere that gathers enemies takes its radius from the weapon in hand; without the
        // change, a gun would reach only as far as the sword.
        Assert.Equal(GunsConfig.instance.GetCurrentGun()!.range, attack.Sphere!.Radius);
        Assert.True(hero.animator!.GetBool(HeroAnimator.UseGun));
        play.Host.Until(() => attack.attackCount == 1, 5, "two shots");
        Assert.Equal(WEAPON_TYPE.Gun, hero.weaponType);
        play.Host.Until(() => hero.weaponType == WEAPON_TYPE.Sword, 2, "the third shot's end");

        Assert.Equal(hero.characterData!.rangeAttack, attack.Sphere.Radius);
        Assert.True(hero.animator.GetBool(HeroAnimator.RunSword));
        Assert.False(hero.animator.GetBool(HeroAnimator.UseGun));
        Assert.Equal(0, play.Host.Progress.gunCatridge);
        Assert.True(hero.playerModel!.SwordParent!.ActiveSelf);
        Assert.False(hero.playerModel.GunParent!.ActiveSelf);
        // The sword is back before the last bullet has necessarily landed. After the wait, three
        // shots of one damage have taken 100 to 97.
        play.Host.RunFor(0.5);
        Assert.Equal(97, enemy.currentHealth);
    }

    [Fact]
    public void No_attack_while_disguised_but_the_timer_runs_on_so_the_strike_comes_on_the_first_human_frame()
    {
        using var play = new PlayFixture(new Vector3(0f, 0f, 20f));
        PlayerController hero = play.Hero;
        HeroStick.Press(play);
        HeroStick.Release(play);
        play.Host.Step();
        Enemy enemy = play.Enemies[0];
        enemy.currentHealth = 100;
        PlayFixture.MoveEnemy(enemy, new Vector3(0f, 0f, 2f));

        // Three seconds outlast the cool-down. The negative attackTime below shows that the
        // countdown went on in disguise and only the strike was held back.
        play.Host.RunFor(3);
        Assert.Equal(100, enemy.currentHealth);
        Assert.True(hero.playerAttack!.attackTime < 0f);

        // Press runs one frame, and the overdue strike must begin in that frame.
        HeroStick.Press(play);
        Assert.True(hero.isAttacking);
        play.Host.RunFor(WeaponSwordController.HitDelay + 0.02);
        Assert.Equal(99, enemy.currentHealth);
    }

    [Fact]
    public void The_nearest_enemy_is_chosen_ties_go_to_the_one_that_came_first_and_the_dead_are_never_chosen()
    {
        // The guards start 30 units away, beyond reach, so the list is empty and the test decides
        // the order of arrival.
        using var play = new PlayFixture(new Vector3(30f, 0f, 0f), new Vector3(-30f, 0f, 0f), new Vector3(0f, 0f, 30f));
        PlayerAttack attack = play.Hero.playerAttack!;
        List<Enemy> all = play.Enemies;
        // They come into reach one by one: the last at the same distance as the first, the second a little nearer.
        (Enemy first, Enemy second, Enemy third) = (all[2], all[0], all[1]);
        // A step after each move lets that guard enter the list before the next one comes.
        // Distances are 2, 2.5 and 2, so the first and third tie.
        foreach ((Enemy e, Vector3 at) in new[] { (first, new Vector3(2f, 0f, 0f)), (second, new Vector3(0f, 0f, 2.5f)), (third, new Vector3(-2f, 0f, 0f)) })
        {
            e.Transform.Position = at;
            play.Host.Step();
        }
        Assert.Equal([first, second, third], attack.enemies);

        Assert.Same(first, attack.FindTheNearestEnemy());
        // One damage kills a guard with one health. He must leave the list at once, with no frame
        // run, or the next search could return a dead target.
        first.EnemyHit(1, Vector3.Zero);
        Assert.DoesNotContain(first, attack.enemies);
        // With the first gone, the third at distance 2 beats the second at 2.5, although the
        // second arrived earlier.
        Assert.Same(third, attack.FindTheNearestEnemy());
        third.EnemyHit(1, Vector3.Zero);
        play.Host.Step();
        Assert.Same(second, attack.FindTheNearestEnemy());
    }

    [Fact]
    public void An_enemy_that_leaves_the_sphere_is_dropped_and_one_far_away_is_never_struck()
    {
        using var play = new PlayFixture(new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 30f));
        PlayerAttack attack = play.Hero.playerAttack!;
        Enemy near = play.Enemies[0];
        Enemy far = play.Enemies[1];
        play.Host.Step();
        Assert.Equal([near], attack.enemies);

        PlayFixture.MoveEnemy(near, new Vector3(0f, 0f, 12f));
        // The wait is longer than a cool-down, so a guard still held as a target would have been
        // struck and lost his one health.
        play.Host.RunFor(3);

        Assert.Empty(attack.enemies);
        Assert.Equal((1, 1), (near.currentHealth, far.currentHealth));
    }

    [Fact]
    public void The_sword_strike_swings_turns_the_hero_to_his_target_and_leaves_a_slash_on_it()
    {
        // The target stands to the side, so the hero has to turn to face it.
        using var play = new PlayFixture(new Vector3(2f, 0f, 0f));
        PlayerController hero = play.Hero;
        play.Host.Until(() => hero.isAttacking, 3, "the first strike");
        // The animator takes up the attack in the frame after the strike begins.
        play.Host.Step();

        Assert.Equal(CharacterStates.Attack, hero.animator!.CurrentState);
        // A dot product above 0.99 allows about 8 degrees between his facing and the target.
        Assert.True(Vector3.Dot(hero.Transform.Forward, Vector3.UnitX) > 0.99f);
        play.Host.RunFor(WeaponSwordController.HitDelay);
        Assert.Contains(play.Host.Runtime.FindObjectsOfType<EffectFade>(false), e => e.Name == "Slash");
        Assert.Empty(play.Level.enemies);
        // The attack flag outlives the damage and must have cleared once the lock time has passed.
        play.Host.RunFor(PlayerController.SwordLockTime);
        Assert.False(hero.isAttacking);
    }
}
