/*
 * Taps the item buttons of the game screen in a hosted game and checks the stock, the hero, the
 * ads and the event log. Kind names a button, and ButtonOf and ItemOf turn it into the button on
 * the panel and the item behind it, so one theory can cover heal, gun and shield. Playing brings a
 * level into play with a known stock and a hurt hero, and AssertEffect then reads the hero to see
 * whether the item worked. The helpers reach the game through singletons, so a host has to be
 * started before they are called.
 */
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Screens.Game;

public class ItemButtonTests
{
    /// <summary>
    /// Support is served by the default arm in ButtonOf and ItemOf, while AssertEffect lists its
    /// cases one by one. A new member would therefore act on the shield and have no effect checked
    /// until it gets arms of its own.
    /// </summary>
    public enum Kind
    {
        Heal,
        Gun,
        Support,
    }

    private static OnGameItemUI ButtonOf(Kind kind) => kind switch
    {
        Kind.Heal => GamePanel.instance.healthItemUI!,
        Kind.Gun => GamePanel.instance.gunItemUI!,
        _ => GamePanel.instance.supportItemUI!,
    };

    /// <summary>
    /// The gun is whichever one is current at the time of the call, so the result is looked up
    /// afresh instead of being kept.
    /// </summary>
    private static IItem ItemOf(Kind kind) => kind switch
    {
        Kind.Heal => GlobalConfig.instance.supportItems[1],
        Kind.Gun => GunsConfig.instance.GetCurrentGun()!,
        _ => GlobalConfig.instance.supportItems[OnGameSupportUI.ShieldIndex],
    };

    /// <summary>A level in play with <paramref name="count"/> of the item in stock and the hero one hit down (so the heal button shows).</summary>
    private static GameTestHost Playing(Kind kind, int count, AdReadiness ads = AdReadiness.Ready)
    {
        GameTestHost host = ScreenGame.Start(ads);
        host.ReadyAt(0, 0);
        IItem item = ItemOf(kind);
        // UpdateCount takes a difference, so the present stock is subtracted first: with 3 held
        // and 0 wanted it gets -3. This comes before the tap that starts play, because the start
        // of play is what sets the buttons up.
        item.UpdateCount(count - item.GetCount());
        ScenePlay.TapToPlay(host);
        PlayerController.instance.PlayerBeingDamage(1, BulletController.BULLET_TYPE.ENEMY);
        // Runs just past the setup time, so that a test's first tap meets a button that is ready.
        host.RunFor(OnGameItemUI.SetupSeconds + 0.1);
        Assert.True(ButtonOf(kind).GameObject.ActiveInHierarchy);
        return host;
    }

    /// <summary>
    /// The heal check means something only for a hero who was hurt beforehand, which Playing sees
    /// to; a whole hero would pass it without any heal. For the gun, a full magazine is expected as
    /// well as the weapon in hand.
    /// </summary>
    private static void AssertEffect(Kind kind)
    {
        PlayerController hero = PlayerController.instance;
        switch (kind)
        {
            case Kind.Heal:
                Assert.Equal(hero.maxHealth, hero.health);
                break;
            case Kind.Gun:
                Assert.Equal(WEAPON_TYPE.Gun, hero.weaponType);
                Assert.Equal(GunsConfig.instance.GetCurrentGun()!.cartridge, hero.playerAttack!.attackCount);
                break;
            case Kind.Support:
                Assert.True(hero.isShield);
                break;
        }
    }

    /// <summary>
    /// The stock goes from 0 to 1 with the reward and back to 0 with the use, so the count alone
    /// cannot tell a used reward from a missing one. The running cooldown and the effect on the
    /// hero tell them apart.
    /// </summary>
    [Theory]
    [InlineData(Kind.Heal, "heal")]
    [InlineData(Kind.Gun, "gun")]
    [InlineData(Kind.Support, "support")]
    public void With_none_left_a_watched_video_grants_one_and_uses_it_at_once(Kind kind, string word)
    {
        using GameTestHost host = Playing(kind, 0);
        OnGameItemUI button = ButtonOf(kind);
        // With nothing in stock the video icon takes the place of the count.
        Assert.True(button.imgVideo!.GameObject.ActiveSelf);
        Assert.False(button.txtCount!.GameObject.ActiveSelf);

        host.Tap(button.btnActive!);
        AdCard video = host.Ads().Showing!;
        Assert.True(video.isVideo);
        // The card is closed after its full running time, which is what earns the reward; the
        // extra step gives the game a frame to act on it.
        host.RunFor(AdCard.VideoSeconds + 0.1);
        host.Tap(video.btnClose!);
        host.Step();

        Assert.Equal(0, ItemOf(kind).GetCount());
        Assert.Equal(0, button.itemCount);
        Assert.True(button.imgVideo.GameObject.ActiveSelf);
        Assert.True(button.isUsing);
        Assert.True(button.imgCountDown!.GameObject.ActiveSelf);
        AssertEffect(kind);
        List<string> names = host.EventNames();
        int request = names.IndexOf("reward_request_" + word);
        // IndexOf gives -1 for a missing name, and any position is greater than that, so the
        // request has to be found before the order is compared.
        Assert.True(request >= 0 && names.IndexOf("reward_complete_" + word) > request, string.Join(", ", names));
        Assert.DoesNotContain("reward_fail_" + word, names);
    }

    /// <summary>
    /// A stock of one is spent by the first tap. A second tap that got past the cooldown would then
    /// have to ask for a video, which the test can see.
    /// </summary>
    [Theory]
    [InlineData(Kind.Heal)]
    [InlineData(Kind.Gun)]
    [InlineData(Kind.Support)]
    public void A_tap_during_the_cooldown_does_nothing_not_even_a_video_and_the_overlay_empties_over_the_cooldown(Kind kind)
    {
        using GameTestHost host = Playing(kind, 1);
        OnGameItemUI button = ButtonOf(kind);
        // Clicks may have sounded already on the way into play, so the later check counts from
        // here: two taps make two more.
        int clicks = host.Played(GameAudio.ButtonClickName);
        host.Tap(button.btnActive!);
        Assert.Equal(0, ItemOf(kind).GetCount());
        AssertEffect(kind);
        Assert.True(button.isUsing);
        float cooldown = ItemOf(kind).coldown;
        float waited = 0f;
        // The quarter waited here is taken off the wait that follows, so all kinds are looked at
        // half way: with a cooldown of 8 seconds, heal waits 2 and then 2 more, the others 4 at
        // once.
        if (kind == Kind.Heal)
        {
            // Whole again, he is offered no heal; hurt again at once, the button is back with its cooldown still running.
            Assert.False(button.GameObject.ActiveSelf);
            waited = cooldown / 4f;
            host.RunFor(waited);
            PlayerController.instance.PlayerBeingDamage(1, BulletController.BULLET_TYPE.ENEMY);
            Assert.True(button.GameObject.ActiveSelf);
            Assert.True(button.isUsing);
        }

        // Half way the overlay is about half full; a tap now (a video would be next) does nothing but click.
        host.RunFor(cooldown / 2f - waited);
        // The overlay runs from full to empty, so half way is 0.5; the margin allows for frames
        // that do not end exactly on the half.
        Assert.InRange(button.imgCountDown!.FillAmount, 0.4f, 0.6f);
        host.Tap(button.btnActive!);
        Assert.Null(host.Ads().Showing);
        Assert.DoesNotContain(host.EventNames(), n => n.StartsWith("reward_request_", StringComparison.Ordinal));
        Assert.Equal(clicks + 2, host.Played(GameAudio.ButtonClickName));

        host.RunFor(cooldown / 2f + 0.1);
        Assert.False(button.isUsing);
        Assert.False(button.imgCountDown.GameObject.ActiveSelf);
        // Now a tap with none left asks for a video.
        host.Tap(button.btnActive!);
        Assert.True(host.Ads().Showing is { isVideo: true });
    }

    /// <summary>
    /// The hero is hurt and the heal button seen before the defeat, so that the second start has
    /// something to clear away.
    /// </summary>
    [Fact]
    public void A_level_played_again_after_a_defeat_starts_the_hero_whole_with_no_heal_offered()
    {
        using GameTestHost host = ScreenGame.Start();
        host.PlayLevel();
        PlayerController.instance.PlayerBeingDamage(1, BulletController.BULLET_TYPE.ENEMY);
        Assert.True(GamePanel.instance.healthItemUI!.GameObject.ActiveSelf);
        host.Defeat();
        host.Until(() => ContinuePopup.instance is { } p && ScreenGame.Showing(p.btnNoThank), 5, "the no-thanks button");
        host.Tap(ContinuePopup.instance!.btnNoThank!);

        host.PlayLevel();
        // Hero and panel are read again from their singletons, so the checks look at the ones now
        // in play and not at those of the lost level.
        PlayerController hero = PlayerController.instance;
        Assert.Equal(hero.maxHealth, hero.health);
        Assert.False(GamePanel.instance.healthItemUI!.GameObject.ActiveSelf, "a heal offered to a whole hero");
    }

    /// <summary>
    /// Two shields are needed, one used before the defeat and one after the revival.
    /// </summary>
    [Fact]
    public void A_cooldown_still_running_at_a_defeat_ends_with_the_start_of_play_after_the_revival()
    {
        // The shield: its cooldown outlasts a revival's video.
        const Kind kind = Kind.Support;
        using GameTestHost host = Playing(kind, 2);
        OnGameItemUI button = ButtonOf(kind);
        host.Tap(button.btnActive!);
        Assert.True(button.isUsing);
        host.Defeat();
        host.Until(() => ContinuePopup.instance is { } p && ScreenGame.Showing(p.btnContinue), 3, "the continue button");
        host.Tap(ContinuePopup.instance!.btnContinue!);
        host.RunFor(AdCard.VideoSeconds + 0.1);
        host.Tap(host.Ads().Showing!.btnClose!);
        host.RunFor(0.5);
        Assert.Equal(GAME_STATE.GAME_REVIVAL, OnGameManager.Instance.game_State);
        // Guards the test itself: had the cooldown run out by now, the checks after the start of
        // play would prove nothing.
        Assert.True(button.isUsing, "the cooldown outlasts the video");

        // Every start of play sets the buttons up afresh: the item can be used again at once, with no overlay left.
        ScenePlay.TapToPlay(host);
        Assert.False(button.isUsing);
        Assert.False(button.imgCountDown!.GameObject.ActiveSelf);
        host.Tap(button.btnActive!);
        // 2 - 1 - 1 = 0: the second tap took its shield from the stock, with no video in between.
        Assert.Equal(0, ItemOf(kind).GetCount());
        Assert.True(button.isUsing);
    }

    /// <summary>
    /// The admin case has a video ready on purpose, so that seeing none shows admin mode passed it
    /// over and not that there was none to show.
    /// </summary>
    [Theory]
    [InlineData(AdReadiness.None, false)]
    [InlineData(AdReadiness.Ready, true)]
    public void Without_a_video_the_button_warns_and_stays_and_in_admin_mode_it_grants_without_one(AdReadiness ads, bool admin)
    {
        using GameTestHost host = Playing(Kind.Gun, 0, ads);
        GlobalConfig.instance.isAdmin = admin;
        // Recording starts right before the tap because the event list is compared whole below;
        // events from the way into play would spoil it.
        host.RecordEvents();
        OnGameItemUI button = ButtonOf(Kind.Gun);
        host.Tap(button.btnActive!);

        Assert.Null(host.Ads().Showing);
        Text warning = TopBarManager.instance.txtAdIsNot!;
        if (admin)
        {
            AssertEffect(Kind.Gun);
            Assert.True(button.isUsing);
            Assert.Empty(host.EventNames());
            Assert.False(warning.GameObject.ActiveInHierarchy);
        }
        else
        {
            // The order counts too: the button's own request and failure enclose the general pair.
            Assert.Equal(new[] { "reward_request_gun", "reward_request", "reward_fail", "reward_fail_gun" }, host.EventNames());
            Assert.True(warning.GameObject.ActiveInHierarchy);
            Assert.Same(button.Transform, TopBarManager.instance.adWarning!.Transform.Parent);
            // All of it on the screen, though the button sits at an edge.
            UiRect rect = TopBarManager.instance.adWarning!.GetWorldRect();
            Assert.True(rect.Min.X >= 0f && rect.Max.X <= Canvas.ReferenceWidth, $"the warning spans {rect.Min.X}..{rect.Max.X}");
            Assert.False(button.isUsing);
            Assert.Equal(WEAPON_TYPE.Sword, PlayerController.instance.weaponType);
            Assert.True(button.imgVideo!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_heal_button_hides_at_full_health_shows_when_the_hero_is_hurt_and_follows_the_pause_popup_purchases()
    {
        using GameTestHost host = ScreenGame.Start();
        host.PlayLevel();
        OnGameHealthUI heal = GamePanel.instance.healthItemUI!;
        Assert.False(heal.GameObject.ActiveSelf);
        Assert.Equal("+50 HP", heal.valueText!.GameObject.GetComponent<Text>()!.Content);

        PlayerController.instance.PlayerBeingDamage(1, BulletController.BULLET_TYPE.ENEMY);
        Assert.True(heal.GameObject.ActiveSelf);
        // The stock is not set in this test, so the purchase is measured against whatever is
        // there.
        int before = heal.itemCount;

        // A heal bought in the pause popup shows on the button at once.
        TopBarManager.instance.OnButtonPauseClicked();
        host.Step();
        PausePopup.instance!.healItem!.OnBuyButtonClicked();
        Assert.Equal(before + 1, heal.itemCount);
        Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), heal.txtCount!.Content);
    }

    [Fact]
    public void After_the_last_bullet_the_gun_button_shows_the_full_magazine_again()
    {
        using GameTestHost host = Playing(Kind.Gun, 1);
        OnGameGunUI gun = GamePanel.instance.gunItemUI!;
        int cartridge = GunsConfig.instance.GetCurrentGun()!.cartridge;
        host.Tap(gun.btnActive!);
        Assert.Equal(cartridge, host.Progress.gunCatridge);

        PlayerController hero = PlayerController.instance;
        // Starting at 1 fires one shot fewer than the magazine holds: with 6 bullets, five shots
        // leave the "1" checked below.
        for (int i = 1; i < cartridge; i++)
        {
            hero.GunFire();
        }
        Assert.Equal("1", gun.txtNumberBullet!.Content);
        hero.GunFire();
        Assert.Equal(0, host.Progress.gunCatridge);
        // The saved count is 0 while the label is back at the full magazine, so the label is not a
        // plain copy of the saved count.
        Assert.Equal(cartridge.ToString(System.Globalization.CultureInfo.InvariantCulture), gun.txtNumberBullet.Content);
    }

    /// <summary>
    /// The two stages give the two ways in: one disguise in stock at stage 0, and none at stage 2,
    /// where a video has to be watched.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 0)]
    public void The_disguise_button_never_spends_its_count_nor_cools_down(int stage, int count)
    {
        using GameTestHost host = ScreenGame.Start();
        host.ReadyAt(stage, 0);
        ScenePlay.TapToPlay(host);
        host.RunFor(OnGameItemUI.SetupSeconds + 0.1);
        OnGameTransformUI transform = GamePanel.instance.transformItemUI!;
        Assert.Equal(count, transform.itemCount);
        // The second round shows that the first left no cooldown behind. With a count of 0 it has
        // to go through a video again, since the reward is not added to the count.
        for (int i = 0; i < 2; i++)
        {
            host.Tap(transform.btnActive!);
            if (count == 0)
            {
                AdCard video = host.Ads().Showing!;
                host.RunFor(AdCard.VideoSeconds + 0.1);
                host.Tap(video.btnClose!);
                host.Step();
            }
            Assert.False(transform.isUsing);
            Assert.Equal(count, transform.itemCount);
        }
        Assert.True(host.User.isActiveTransformSkill);
        Assert.True(PlayerController.instance.IsSkillUsing(SPECIAL_TYPE.TRANSFORM));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_level_is_won_or_lost_a_tap_spends_nothing(bool won)
    {
        using GameTestHost host = Playing(Kind.Heal, 1);
        if (won)
        {
            host.Win();
        }
        else
        {
            host.Defeat();
        }
        PlayerController hero = PlayerController.instance;
        // Taken after the win or the defeat, so that the fall itself is not mistaken for an effect
        // of the taps.
        int health = hero.health;
        foreach (Kind kind in new[] { Kind.Heal, Kind.Gun, Kind.Support })
        {
            // Playing sets the stock of the heal alone, so the others are compared with their own
            // count before the tap. Where that is 0, a tap that got through would open a video,
            // hence the check for none at the end.
            int count = ItemOf(kind).GetCount();
            host.Tap(ButtonOf(kind).btnActive!);
            Assert.Equal(count, ItemOf(kind).GetCount());
            Assert.False(ButtonOf(kind).isUsing);
        }
        Assert.Equal(health, hero.health);
        Assert.Null(host.Ads().Showing);
    }
}
