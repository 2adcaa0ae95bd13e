/*
 * Checks when the hero changes between his human form, his disguise and invisibility, and how
 * skills and keys steer that. Most tests hold and let go through HeroStick, whose calls each run
 * at least one frame, then compare playerState with what is really on show: the disguise object
 * and the human model. State and looks are checked apart because they can differ, as they do while
 * a sword strike is still running. The remaining tests switch skills through PlayerSkillController
 * or set keys on the runtime's input.
 */
using System.Numerics;
using Slyblade.Engine.Input;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Player;
using Slyblade.Game.Tests.Core;
using static Slyblade.Game.Player.PlayerController;

namespace Slyblade.Game.Tests.Player;

public class HeroFormTests
{
    /// <summary>
    /// Asks for ActiveInHierarchy, so a disguise that is switched on under an inactive parent does
    /// not count as shown.
    /// </summary>
    private static bool DisguiseShown(PlayerController hero) => hero.transformGameobject!.ActiveInHierarchy;

    [Fact]
    public void Letting_go_disguises_the_hero_one_frame_later_and_holding_again_brings_him_back()
    {
        using var play = new PlayFixture();
        PlayerController hero = play.Hero;
        HeroStick.Press(play, new Vector2(0f, 1f));
        Assert.True(hero.animator!.GetBool(HeroAnimator.RunSword));

        HeroStick.Release(play);
        // Release has already run one frame. In it the hero stops running but stays human; the
        // next Step brings the change of form.
        Assert.False(hero.animator.GetBool(HeroAnimator.RunSword));
        Assert.Equal(PLAYER_STATE.HUMAN, hero.playerState);
        play.Host.Step();

        Assert.Equal(PLAYER_STATE.TRANSFORM, hero.playerState);
        Assert.True(DisguiseShown(hero));
        Assert.False(hero.IsModelShown);

        HeroStick.Press(play);
        Assert.Equal(PLAYER_STATE.HUMAN, hero.playerState);
        Assert.False(DisguiseShown(hero));
        Assert.True(hero.IsModelShown);
    }

    [Fact]
    public void Letting_go_during_a_sword_strike_disguises_at_once_but_shows_the_disguise_only_when_the_strike_ends()
    {
        using var play = new PlayFixture(new Vector3(0f, 0f, 2f));
        PlayerController hero = play.Hero;
        // With this much health the guard outlives the strikes, so the hero keeps a living target
        // throughout the test.
        play.Enemies[0].currentHealth = 100;
        HeroStick.Press(play);
        play.Host.Until(() => hero.isAttacking, 3, "the first strike");
        float strike = play.Host.GameTime;

        HeroStick.Release(play);
        play.Host.Step();
        // The state has changed already while the model still stands for the strike, so code that
        // needs to know what is on show can't go by playerState alone.
        Assert.Equal(PLAYER_STATE.TRANSFORM, hero.playerState);
        Assert.True(hero.IsModelShown);
        Assert.False(DisguiseShown(hero));

        play.Host.Until(() => DisguiseShown(hero), 1, "the disguise shows");
        // The wait is counted from the start of the strike, not from the release: the disguise
        // shows once SwordLockTime is over, give or take a few frames.
        Assert.InRange(play.Host.GameTime - strike, PlayerController.SwordLockTime, PlayerController.SwordLockTime + 0.05f);
        Assert.False(hero.IsModelShown);
    }

    [Fact]
    public void Holding_again_before_the_strike_ends_calls_the_disguise_off()
    {
        using var play = new PlayFixture(new Vector3(0f, 0f, 2f));
        PlayerController hero = play.Hero;
        play.Enemies[0].currentHealth = 100;
        HeroStick.Press(play);
        play.Host.Until(() => hero.isAttacking, 3, "the first strike");
        HeroStick.Release(play);
        play.Host.Step();

        HeroStick.Press(play);
        // Runs 0.2 s beyond a full lock time, past the moment when the pending disguise would have
        // shown had it not been called off.
        play.Host.RunFor(PlayerController.SwordLockTime + 0.2);

        Assert.Equal(PLAYER_STATE.HUMAN, hero.playerState);
        Assert.False(DisguiseShown(hero));
        Assert.True(hero.IsModelShown);
    }

    /// <summary>
    /// Invisibility wins over the disguise when both skills are on, and with neither the hero stays
    /// human. While invisible he shows neither the disguise nor the model, as the last two asserts
    /// require.
    /// </summary>
    [Theory]
    [InlineData(true, true, PLAYER_STATE.INVI)]
    [InlineData(false, true, PLAYER_STATE.INVI)]
    [InlineData(true, false, PLAYER_STATE.TRANSFORM)]
    [InlineData(false, false, PLAYER_STATE.HUMAN)]
    public void The_form_after_letting_go_follows_the_skills(bool disguise, bool invisible, PLAYER_STATE expected)
    {
        using var play = new PlayFixture();
        PlayerController hero = play.Hero;
        hero.playerSkillController!.ActivateSpecialSkill(SPECIAL_TYPE.TRANSFORM, disguise);
        hero.playerSkillController.ActivateSpecialSkill(SPECIAL_TYPE.INVISIBLE, invisible);
        HeroStick.Press(play);

        HeroStick.Release(play);
        play.Host.Step();

        Assert.Equal(expected, hero.playerState);
        Assert.Equal(expected == PLAYER_STATE.TRANSFORM, DisguiseShown(hero));
        Assert.Equal(expected == PLAYER_STATE.HUMAN, hero.IsModelShown);
    }

    [Theory]
    [InlineData(SPECIAL_TYPE.SPEED)]
    [InlineData(SPECIAL_TYPE.TRANSFORM)]
    [InlineData(SPECIAL_TYPE.INVISIBLE)]
    [InlineData(SPECIAL_TYPE.MAGNET)]
    public void A_skill_switched_on_is_told_to_the_enemies_eyes_and_the_speed_skill_quickens_the_hero(SPECIAL_TYPE type)
    {
        using var play = new PlayFixture();
        PlayerController hero = play.Hero;
        // Levels start with the disguise skill on, so it is cleared first; otherwise the TRANSFORM
        // case would pass without the call under test doing anything.
        hero.playerSkillController!.isSpecialTransform = false;

        hero.playerSkillController.ActivateSpecialSkill(type, true);

        // IsSkillUsing does not report the magnet even when it is on, so that case expects false
        // here.
        Assert.Equal(type != SPECIAL_TYPE.MAGNET, hero.IsSkillUsing(type));
        Assert.Equal(type == SPECIAL_TYPE.SPEED ? PlayerSkillController.SpeedBoost : 1f, hero.increaseSpeed);
        hero.playerSkillController.ActivateSpecialSkill(type, false);
        Assert.False(hero.IsSkillUsing(type));
        Assert.Equal(1f, hero.increaseSpeed);
    }

    [Fact]
    public void Every_level_starts_with_the_disguise_on_and_the_key_T_switches_it()
    {
        using var play = new PlayFixture();
        PlayerSkillController skills = play.Hero.playerSkillController!;
        Assert.True(skills.isSpecialTransform);

        play.Host.Runtime.Input.SetKey(Key.T, true);
        play.Host.Step(3);
        Assert.False(skills.isSpecialTransform);
        // The key goes up for a frame before it is pressed again: the first press turned the skill
        // off and the second turns it back on.
        play.Host.Runtime.Input.SetKey(Key.T, false);
        play.Host.Step();
        play.Host.Runtime.Input.SetKey(Key.T, true);
        play.Host.Step();

        Assert.True(skills.isSpecialTransform);
    }

    [Fact]
    public void Arrow_keys_steer_like_the_stick_the_first_key_down_holds_it_and_the_last_key_up_lets_go()
    {
        using var play = new PlayFixture();
        PlayerController hero = play.Hero;
        Vector3 start = hero.Transform.Position;
        play.Host.Runtime.Input.SetKey(Key.Up, true);
        play.Host.Step();
        play.Host.Runtime.Input.SetKey(Key.Right, true);
        play.Host.RunFor(1);
        play.Host.Runtime.Input.SetKey(Key.Up, false);
        play.Host.Step(2);
        // Up has been released but Right is still down, so the hold goes on and he stays human.
        Assert.Equal(PLAYER_STATE.HUMAN, hero.playerState);
        Assert.True(hero.Transform.Position.Z > start.Z + 1f);

        play.Host.Runtime.Input.SetKey(Key.Right, false);
        // Two frames are needed, as with the stick: one in which the release is noticed and one in
        // which the form changes.
        play.Host.Step(2);

        Assert.Equal(PLAYER_STATE.TRANSFORM, hero.playerState);
    }
}
