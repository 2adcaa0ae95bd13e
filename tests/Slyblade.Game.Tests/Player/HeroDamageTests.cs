/*
 * Follows the hero's health through hits, death, healing, revival and the shield. Tests call the
 * hero's damage, heal or shield methods directly, then run the fixture's host for some frames or
 * seconds so that timers, effects and the animator can react. Results are read from the hero, his
 * health bar, the saved progress and the game state. The waits matter, because several rules hold
 * only inside a time window.
 */
using System.Numerics;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Tests.Core;
using static Slyblade.Game.Player.BulletController;

namespace Slyblade.Game.Tests.Player;

public class HeroDamageTests
{
    [Theory]
    [InlineData(BULLET_TYPE.ENEMY_BOSS, 1)]
    [InlineData(BULLET_TYPE.ENEMY, 2)]
    public void Two_bullets_a_tenth_of_a_second_apart_cost_one_hit_from_a_boss_and_two_from_an_ordinary_enemy(BULLET_TYPE type, int lost)
    {
        using var play = new PlayFixture();
        PlayerController hero = play.Hero;
        int before = hero.health;

        hero.PlayerBeingDamage(1, type);
        // A tenth of a second falls inside the dodge a boss bullet grants. From 5 health, two boss
        // bullets leave 4, while two ordinary ones leave 3.
        play.Host.RunFor(0.1);
        hero.PlayerBeingDamage(1, type);

        Assert.Equal(before - lost, hero.health);
        Assert.Equal(before - lost, hero.healthBarCollumn!.currentHealth);
        // Past the dodge a boss bullet hurts again.
        play.Host.RunFor(PlayerController.BossDodgeTime);
        hero.PlayerBeingDamage(1, type);
        Assert.Equal(before - lost - 1, hero.health);
    }

    [Fact]
    public void The_last_hit_fells_the_hero_shows_him_out_of_his_disguise_and_loses_the_level_saving_no_health()
    {
        using var play = new PlayFixture(new Vector3(0f, 0f, 20f));
        PlayerController hero = play.Hero;
        // Pressing and then letting go of the stick puts the hero in his disguise; the guard
        // stands 20 units off so that no fight interferes.
        HeroStick.Press(play);
        HeroStick.Release(play);
        play.Host.Step();
        Assert.True(hero.transformGameobject!.ActiveSelf);

        hero.PlayerBeingDamage(hero.health, BULLET_TYPE.ENEMY);
        // He falls at the end of the frame; his animator takes the fall up in the next.
        play.Host.Step(2);

        Assert.Equal(GAME_STATE.GAME_OVER, play.Manager.game_State);
        Assert.False(hero.transformGameobject.ActiveSelf);
        Assert.True(hero.IsModelShown);
        Assert.Equal(Engine.Animation.CharacterStates.Die, hero.animator!.CurrentState);
        Assert.True(play.Host.Progress.Health <= 0);
        // A hit on the fallen hero must not bring his health back above zero.
        hero.PlayerBeingDamage(1, BULLET_TYPE.ENEMY);
        Assert.True(hero.health <= 0);

        // The retried level starts at full health.
        play.Manager.GamePrepare();
        Assert.Equal(hero.maxHealth, hero.health);
    }

    [Fact]
    public void The_health_columns_stay_hidden_on_the_tap_to_play_screen_and_grow_in_when_play_starts()
    {
        using var play = new PlayFixture();
        Engine.Transform bar = play.Hero.healthBarCollumn!.Transform;

        play.Manager.GamePrepare();
        play.Host.Step();
        Assert.False(bar.GameObject.ActiveInHierarchy);

        play.Manager.GameStart();
        play.Host.Step();
        Assert.True(bar.GameObject.ActiveInHierarchy);
        // The bar is still under half size one frame after the start and must reach full size
        // within the next 1.1 seconds, so it grows rather than pops in.
        Assert.True(bar.LocalScale.X < 0.5f);
        play.Host.RunFor(1.1);
        Assert.Equal(Vector3.One, bar.LocalScale);
    }

    /// <summary>
    /// The rows cover a heal cut off at the maximum (2 + 5 stops at 3), one that fits (1 + 2 gives
    /// 3 of 4) and one at full health (4 stays 4).
    /// </summary>
    [Theory]
    [InlineData(2, 3, 5, 3)]
    [InlineData(1, 4, 2, 3)]
    [InlineData(4, 4, 1, 4)]
    public void A_heal_raises_health_up_to_the_maximum_and_sparkles_on_the_hero(int health, int max, int heal, int expected)
    {
        using var play = new PlayFixture();
        PlayerController hero = play.Hero;
        hero.maxHealth = max;
        hero.health = health;

        hero.Heal(heal);
        play.Host.Step();

        Assert.Equal(expected, hero.health);
        Assert.Equal(expected, hero.healthBarCollumn!.currentHealth);
        Assert.Contains(hero.GetComponentsInChildren<EffectFade>(), e => e.Name == "HealEffect");
    }

    [Fact]
    public void After_a_revival_the_hero_is_out_of_harm_while_the_glow_shows_about_two_seconds()
    {
        using var play = new PlayFixture(new Vector3(0f, 0f, 20f));
        PlayerController hero = play.Hero;
        hero.PlayerBeingDamage(hero.health, BULLET_TYPE.ENEMY);
        // The fall completes at the end of a frame, so this step has to run before the revival.
        play.Host.Step();
        play.Manager.GameRevival();
        Assert.Equal(hero.maxHealth, hero.health);
        Assert.Equal(WEAPON_TYPE.Sword, hero.weaponType);

        play.Manager.GameStart();
        // The first hit comes 0.2 seconds before the glow ends and costs nothing; the later 0.3
        // seconds end 0.1 past it, where a hit counts again.
        play.Host.RunFor(RevivalEffect.Duration - 0.2);
        hero.PlayerBeingDamage(1, BULLET_TYPE.ENEMY);
        Assert.Equal(hero.maxHealth, hero.health);

        play.Host.RunFor(0.3);
        Assert.False(hero.revivalEffect!.ActiveSelf);
        hero.PlayerBeingDamage(1, BULLET_TYPE.ENEMY);
        Assert.Equal(hero.maxHealth - 1, hero.health);
    }

    [Fact]
    public void The_shield_shows_for_its_time_and_the_first_of_two_timers_ends_it()
    {
        using var play = new PlayFixture();
        PlayerController hero = play.Hero;
        hero.ActiveShield(1f);
        play.Host.RunFor(0.5);
        hero.ActiveShield(3f);
        Assert.True(hero.shieldGameobject!.ActiveSelf);

        // This reaches 1.1 seconds: past the end of the first timer at 1, well before the second
        // would end at 3.5. The shield is down, so a second call does not extend it.
        play.Host.RunFor(0.6);

        Assert.False(hero.shieldGameobject.ActiveSelf);
        Assert.False(hero.isShield);
    }
}
