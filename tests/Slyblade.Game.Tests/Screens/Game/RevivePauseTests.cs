/*
 * Plays a level through ScreenGame, then either has the hero defeated or pauses, and follows what
 * the popup's buttons lead to. The defeat tests cover the popup's timing, the revival by video and
 * the restart of the level; the pause tests cover the frozen clock, the ways out and the item
 * rows. Popups are reached through their static instance, which is null while none is open. Values
 * to compare with are read, and recorded events cleared, before the tap under test.
 */
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Screens.Game;

/// <summary>The continue popup after a defeat and the pause popup, played through the real scenes.</summary>
public class RevivePauseTests
{
    [Fact]
    public void A_defeat_offers_the_continue_popup_whose_buttons_rise_in_one_after_the_other()
    {
        using GameTestHost host = ScreenGame.Start();
        host.PlayLevel();
        host.Defeat();
        // Read after Defeat, which has already run the frame in which the hero falls, so the
        // popup's delay is measured from there.
        float over = host.GameTime;

        host.Until(() => ContinuePopup.instance is not null, 2, "the continue popup");
        Assert.InRange(host.GameTime - over, GamePanel.ContinuePopupDelay - 0.05f, GamePanel.ContinuePopupDelay + 0.05f);
        ContinuePopup popup = ContinuePopup.instance!;
        float opened = host.GameTime;
        host.Until(() => ScreenGame.Showing(popup.btnContinue), 3, "the continue button");
        // Both buttons are timed from the popup's opening: continue at about 0.5 s and no-thanks
        // at about 1.6 s, with the line between proving that the second is not there yet.
        Assert.InRange(host.GameTime - opened, 0.45f, 0.55f);
        Assert.False(ScreenGame.Showing(popup.btnNoThank));
        host.Until(() => ScreenGame.Showing(popup.btnNoThank), 3, "the no-thanks button");
        Assert.InRange(host.GameTime - opened, 1.55f, 1.65f);
        // It must be answered: the back key leaves it open.
        host.PressKey(Key.Escape);
        Assert.Same(popup, ContinuePopup.instance);
    }

    [Fact]
    public void A_video_revives_the_hero_in_place_and_a_second_defeat_asks_again()
    {
        using GameTestHost host = ScreenGame.Start();
        host.PlayLevel();
        host.Defeat();
        host.Until(() => ContinuePopup.instance is { } p && ScreenGame.Showing(p.btnContinue), 3, "the continue button");
        // The hero and his position are kept from before the video, so that the checks below can
        // tell a revival on the spot from a reloaded level with a new hero.
        PlayerController hero = PlayerController.instance;
        System.Numerics.Vector3 fell = hero.Transform.Position;
        host.Events.Events.Clear();

        host.Tap(ContinuePopup.instance!.btnContinue!);
        AdCard video = host.Ads().Showing!;
        Assert.True(video.isVideo);
        // The card is closed only after the video's full length, with 0.1 s to spare.
        host.RunFor(AdCard.VideoSeconds + 0.1);
        host.Tap(video.btnClose!);
        host.RunFor(0.5);

        // The revived game is not yet in play: it waits in its own state with the how-to-play
        // button up, which is why the test taps to play again further down.
        Assert.Equal(GAME_STATE.GAME_REVIVAL, OnGameManager.Instance.game_State);
        Assert.Null(ContinuePopup.instance);
        Assert.Equal("Game0", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Same(hero, PlayerController.instance);
        Assert.Equal(fell, hero.Transform.Position);
        Assert.Equal(hero.maxHealth, hero.health);
        Assert.True(GamePanel.instance.btnHowToPlay!.GameObject.ActiveSelf);
        // The two event families are compared as one sequence, so their interleaving counts too:
        // the revival's complete event comes before the video's. Other events are filtered out.
        Assert.Equal(["reward_revived_request", "reward_request", "reward_complete", "af_ad_opened_video", "reward_revived_complete", "af_ad_complete_video"],
            host.EventNames().Where(n => n.StartsWith("reward", StringComparison.Ordinal) || n.StartsWith("af_", StringComparison.Ordinal)));

        ScenePlay.TapToPlay(host);
        host.RunFor(2.5); // past the revival's immunity
        host.Defeat();
        host.Until(() => ContinuePopup.instance is not null, 2, "the continue popup again");
    }

    /// <summary>
    /// The cases are continue with no video to show, no-thanks with no interstitial to show, and
    /// no-thanks with an interstitial that plays first. All three end in the level starting over.
    /// </summary>
    [Theory]
    [InlineData(AdReadiness.None, false)]
    [InlineData(AdReadiness.None, true)]
    [InlineData(AdReadiness.Ready, true)]
    public void The_level_starts_over_without_a_video_or_after_no_thanks_and_its_interstitial(AdReadiness ads, bool noThanks)
    {
        using GameTestHost host = ScreenGame.Start(ads, adWaits: false);
        host.PlayLevel();
        // The scene object is kept because the restarted level is called Game0 as well: only a
        // different object shows that it was loaded again.
        Scene first = host.Runtime.Scenes.ActiveScene;
        host.Defeat();
        // The no-thanks button is the later of the two, so waiting for it covers both.
        host.Until(() => ContinuePopup.instance is { } p && ScreenGame.Showing(p.btnNoThank), 3, "both buttons");
        host.Events.Events.Clear();

        host.Tap(noThanks ? ContinuePopup.instance!.btnNoThank! : ContinuePopup.instance!.btnContinue!);
        if (ads == AdReadiness.Ready)
        {
            Assert.False(host.Ads().Showing!.isVideo);
            // Half a second before the interstitial's end the old scene must still be active: the
            // restart waits for the ad.
            host.RunFor(AdCard.InterstitialSeconds - 0.5);
            Assert.Same(first, host.Runtime.Scenes.ActiveScene);
        }
        host.Until(() => host.Runtime.Scenes.ActiveScene != first && ScenePlay.InPlayableLevel(host, "Game0"), 10, "the level again");

        Assert.Equal(0, host.Progress.CurrentLevel);
        Assert.Equal(PlayerController.instance.maxHealth, PlayerController.instance.health);
        // Only as many events as expected are compared, from the first after the tap, so whatever
        // the reloaded level sends later does not matter.
        string[] expected = !noThanks ? ["reward_revived_request", "reward_request", "reward_fail", "reward_revived_fail"]
            : ads == AdReadiness.Ready ? ["inter_request", "inter_close"] : ["inter_request", "inter_fail"];
        Assert.Equal(expected, host.EventNames().Take(expected.Length));
    }

    [Fact]
    public void P_pauses_play_and_freezes_game_time_and_the_back_key_continues()
    {
        using GameTestHost host = ScreenGame.Start();
        host.PlayLevel();
        Assert.True(TopBarManager.instance.btnPause!.GameObject.ActiveInHierarchy);

        host.PressKey(Key.P);
        Assert.Equal(GAME_STATE.GAME_PAUSE, OnGameManager.Instance.game_State);
        Assert.NotNull(PausePopup.instance);
        Assert.False(TopBarManager.instance.btnPause!.GameObject.ActiveInHierarchy);
        host.Step(40);
        // Checked some frames after the key press, so the freeze has to last and not just flash
        // by.
        Assert.Equal(0f, Time.TimeScale);

        host.PressKey(Key.Escape);
        host.Step(30);
        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(PausePopup.instance);
        Assert.True(TopBarManager.instance.btnPause!.GameObject.ActiveInHierarchy);

        // Escape with nothing open pauses too.
        host.PressKey(Key.Escape);
        Assert.NotNull(PausePopup.instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Retry_and_home_leave_game_time_running_in_the_new_scene(bool retry)
    {
        using GameTestHost host = ScreenGame.Start();
        host.PlayLevel();
        host.Tap(TopBarManager.instance.btnPause!);
        host.Step(40);
        // Makes sure the clock really stood still, without which the 1 checked in the new scene
        // would prove nothing.
        Assert.Equal(0f, Time.TimeScale);

        host.Tap(retry ? PausePopup.instance!.btnRetry! : PausePopup.instance!.btnHome!);
        string scene = retry ? "Game0" : SCENE_NAME.Home;
        host.Until(() => host.Runtime.Scenes.ActiveScene.Name == scene && !ScenePlay.FadePanelShowing(host), 10, scene);

        Assert.Equal(1f, Time.TimeScale);
        if (retry)
        {
            Assert.True(ScenePlay.InPlayableLevel(host, "Game0"));
        }
    }

    /// <summary>
    /// 600 coins pay for one item and leave 100; 499 is one coin short, so the count and the coins
    /// both stay as they were.
    /// </summary>
    [Theory]
    [InlineData(600, 1, 100)]
    [InlineData(499, 0, 499)]
    public void A_pause_row_buys_one_item_for_500_coins_when_the_player_has_them(int coins, int bought, int coinsAfter)
    {
        using GameTestHost host = ScreenGame.Start();
        host.PlayLevel();
        // The coins are set before the popup opens, so its rows are laid out with the amount under
        // test.
        host.User.Currency = coins;
        host.PressKey(Key.P);
        PauseSupportItemUI shield = PausePopup.instance!.shieldItem!;
        int before = shield._item!.GetCount();
        // The heal row is the control: buying a shield must leave its count alone.
        int heals = PausePopup.instance.healItem!._item!.GetCount();
        host.Step(40);

        host.Tap(shield.btnBuy!);

        Assert.Equal(before + bought, shield._item.GetCount());
        Assert.Equal((before + bought).ToString(System.Globalization.CultureInfo.InvariantCulture), shield.txtCount!.Content);
        Assert.Equal(coinsAfter, host.User.Currency);
        Assert.Equal(heals, PausePopup.instance.healItem._item.GetCount());
    }

    [Fact]
    public void A_pause_row_video_plays_over_the_frozen_game_and_grants_one_item()
    {
        using GameTestHost host = ScreenGame.Start();
        host.PlayLevel();
        host.PressKey(Key.P);
        host.Step(40);
        PauseSupportItemUI heal = PausePopup.instance!.healItem!;
        int before = heal._item!.GetCount();

        host.Tap(heal.btnVideo!);
        AdCard video = host.Ads().Showing!;
        // Counts frames at 60 to the second; the extra 0.2 s makes 12 frames past the video's end.
        host.Step((int)((AdCard.VideoSeconds + 0.2) * 60));
        // The clock still stands at 0 after the whole video, so the ad has to run on time that the
        // pause does not stop.
        Assert.Equal(0f, Time.TimeScale);
        host.Tap(video.btnClose!);
        host.Step(2);

        Assert.Equal(before + 1, heal._item.GetCount());
        // Closing the video leads back to the pause and not into play.
        Assert.Equal(GAME_STATE.GAME_PAUSE, OnGameManager.Instance.game_State);
    }
}
