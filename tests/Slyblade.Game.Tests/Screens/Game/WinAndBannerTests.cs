/*
 * Plays levels through GameTestHost and checks what the player sees around their end: the
 * interstitial after a win, the banner strip above the HUD, the cleared band and the red defeat
 * flash. Each test starts its own host and calls PlayLevel before anything else, as Win and Defeat
 * need a level in play. Game time then moves only through RunFor, Step, Until and taps, so the
 * waits are built from the game's own constants and land just before or just after the moment
 * being checked.
 */
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Screens.Game;

public class WinAndBannerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_level_shows_its_interstitial_then_moves_on_once_unless_interstitials_are_removed(bool removed)
    {
        using GameTestHost host = ScreenGame.Start(adWaits: false);
        host.PlayLevel();
        // With every character open there is nothing to unlock: the win goes straight on to the next level.
        foreach (CharacterItem character in GlobalConfig.instance.characters)
        {
            character.type = SHOP_STATUS.OPEN;
        }
        if (removed)
        {
            IronSourceManager.Instance.SetRemoveInterstitialAds(1);
        }
        host.Win();
        // The extra 0.1 s carries the game just past CompleteDelay, when the interstitial is due.
        host.RunFor(GamePanel.CompleteDelay + 0.1);

        // The pattern fails for a null card as well as for a video, so with interstitials removed
        // this expects no interstitial to be up.
        Assert.Equal(!removed, host.Ads().Showing is { isVideo: false });
        if (!removed)
        {
            // Stops half a second short of the ad's end, so the ad is still up for the check
            // below.
            host.RunFor(AdCard.InterstitialSeconds - 0.5);
            // Nothing moves on while the ad is up.
            Assert.False(ScenePlay.FadePanelShowing(host));
        }
        host.Until(() => ScenePlay.InPlayableLevel(host, "Game0") && host.Progress.CurrentLevelOnStage == 1 && !ScenePlay.FadePanelShowing(host), 10, "the next level");

        Assert.Null(UnlockCharacterPopup.instance);
        Assert.Equal(100, GlobalConfig.instance.unlockCharacterID);
        Assert.Equal(1, host.EventNames().Count(n => n == "inter_request"));
        // SkipWhile drops what came before the request, so ElementAt(1) is the event straight
        // after it. With interstitials removed the request is still recorded, and it is answered
        // by a failure.
        Assert.Equal(removed ? "inter_fail" : "inter_close", host.EventNames().SkipWhile(n => n != "inter_request").ElementAt(1));
        // Only one move on: the next level stays.
        host.RunFor(3);
        Assert.Equal(1, host.Progress.CurrentLevelOnStage);
    }

    /// <summary>
    /// One upright and one wide window, as the strip and the HUD are placed by the window's shape.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void The_banner_strip_sits_above_the_hud_after_the_first_arrival(int width, int height)
    {
        using GameTestHost host = ScreenGame.Start(width: width, height: height);
        host.PlayLevel();
        host.Step();

        Assert.True(host.Ads().BannerShowing);
        Canvas banner = Engine.EngineObject.FindObjectsOfType<Canvas>().Single(c => c.GameObject.Name == "BannerAd");
        // World Y grows upwards, so Min.Y is the strip's lower edge and a HUD node must have its
        // Max.Y at or below it. The half unit added in the check absorbs rounding.
        float stripBottom = banner.GameObject.GetComponentInChildren<Image>()!.RectTransform.GetWorldRect().Min.Y;
        foreach (string name in new[] { "TopBar", "EnemyCounter" })
        {
            RectTransform node = Engine.GameObject.Find(name)!.GetComponent<RectTransform>()!;
            Assert.True(node.GetWorldRect().Max.Y <= stripBottom + 0.5f, $"{name} reaches {node.GetWorldRect().Max.Y}, under the strip's foot at {stripBottom}");
        }
    }

    [Fact]
    public void A_win_shows_the_cleared_band_over_the_wait_and_the_next_level_starts_without_it()
    {
        using GameTestHost host = ScreenGame.Start();
        host.PlayLevel();
        GameObject band = GamePanel.instance.winMoment!;
        Assert.False(band.ActiveSelf);
        host.Win();
        host.RunFor(0.5);
        Assert.True(band.ActiveInHierarchy);
        Assert.Equal("Level cleared", band.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(1f, band.Transform.LocalScale.Y, 2);
        ScenePlay.UntilPastPopups(host, () => ScenePlay.InPlayableLevel(host, "Game0") && host.Progress.CurrentLevelOnStage == 1 && !ScenePlay.FadePanelShowing(host), 20, "the next level");
        // Read again from GamePanel.instance, so the check holds for the panel of the level now in
        // play.
        Assert.False(GamePanel.instance.winMoment!.ActiveSelf);
    }

    [Fact]
    public void A_defeat_flushes_the_window_red_before_the_continue_popup_and_a_revival_clears_it()
    {
        using GameTestHost host = ScreenGame.Start();
        host.PlayLevel();
        Image flash = GamePanel.instance.defeatFlash!;
        Assert.False(flash.GameObject.ActiveSelf);
        host.Defeat();
        // Just past the flash's full time: it has reached its final alpha and the continue popup
        // must not have come yet.
        host.RunFor(GamePanel.DefeatFlashSeconds + 0.05);
        Assert.True(flash.GameObject.ActiveInHierarchy);
        Assert.Equal(GamePanel.DefeatFlashAlpha, flash.Alpha, 2);
        Assert.Null(ContinuePopup.instance);
        // Waits for the button and not only for the popup, because the tap needs the button to be
        // showing.
        host.Until(() => ContinuePopup.instance is { } p && ScreenGame.Showing(p.btnContinue), 3, "the continue button");
        host.Tap(ContinuePopup.instance!.btnContinue!);
        // The video has to run to its end before it is closed, or the revival would not be earned.
        host.RunFor(AdCard.VideoSeconds + 0.1);
        host.Tap(host.Ads().Showing!.btnClose!);
        host.Step();
        Assert.False(flash.GameObject.ActiveSelf);
    }
}
