/*
 * Wins levels and follows the popups that come after. WinStageIn jumps to the last level of stage
 * 0 and wins it, which brings the boss reward; a win on the first level moves the next character's
 * unlock on by 20 percent instead. Rewards are checked as differences from counts read beforehand,
 * so the moment of that reading decides which grants a test sees. Admin mode lives in GlobalConfig
 * and has to be set before the win or the tap that it should affect.
 */
using Newtonsoft.Json.Linq;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Screens.Game;

/// <summary>What follows a won level: the boss reward and the rating after a stage, the character unlock after any other level.</summary>
public class RewardPopupTests
{
    /// <summary>
    /// Compared with the type name of the topmost popup, so it has to match that class's name.
    /// </summary>
    private const string RateUs = "RateUsPopup";

    /// <summary>Plays the last level of stage 0 and wins it; returns once the boss reward popup is open.</summary>
    private static BossRewardPopup WinStage(GameTestHost host)
    {
        WinStageIn(host, admin: false);
        // Waits for either popup, so that the wrong one fails at once on the next line instead of
        // running out the time.
        host.Until(() => BossRewardPopup.instance is not null || UnlockCharacterPopup.instance is not null, 10, "a reward popup");
        Assert.Null(UnlockCharacterPopup.instance);
        return BossRewardPopup.instance!;
    }

    /// <summary>
    /// Reads the live count on each use; a test that needs the earlier value has to copy it first.
    /// </summary>
    private static int Heals => GlobalConfig.instance.supportItems[1].GetCount();

    private static int Guns => GunsConfig.instance.GetCurrentGun()!.GetCount();

    [Fact]
    public void A_won_stage_hands_out_the_boss_reward_offers_more_for_a_video_then_asks_for_a_rating_and_goes_on()
    {
        using GameTestHost host = ScreenGame.Start();
        // The recording socket is connected before the win, so that it also catches the first
        // grant, which comes without any tap.
        RecordingSocket socket = host.GoOnline();
        BossRewardPopup popup = WinStage(host);
        float opened = host.GameTime;
        // Read as the popup opens, before the first grant arrives: by the time the video button
        // shows, one heal, one pick-up and 1000 coins have been added.
        int heals = Heals, guns = Guns, coins = host.User.Currency;
        Assert.False(ScreenGame.Showing(popup.btnVideo));

        host.Until(() => ScreenGame.Showing(popup.btnVideo), 3, "the video button");
        Assert.InRange(host.GameTime - opened, 1.55f, 1.7f);
        Assert.Equal((heals + 1, guns + 1, coins + 1000), (Heals, Guns, host.User.Currency));
        Assert.False(ScreenGame.Showing(popup.btnNoThanks));
        float video = host.GameTime;
        host.Until(() => ScreenGame.Showing(popup.btnNoThanks), 3, "the no-thanks button");
        Assert.InRange(host.GameTime - video, 1.2f, 1.3f);

        host.Events.Events.Clear();
        host.Tap(popup.btnVideo!);
        AdCard card = host.Ads().Showing!;
        host.RunFor(AdCard.VideoSeconds + 0.1);
        host.Tap(card.btnClose!);
        host.RunFor(1.5);

        // Totals since the popup opened: the video adds 2 heals, 2 pick-ups and 3000 coins to the
        // first grant, so 1 + 2 = 3 and 1000 + 3000 = 4000.
        Assert.Equal((heals + 3, guns + 3, coins + 4000), (Heals, Guns, host.User.Currency));
        Assert.True(popup.btnVideo!.GameObject.ActiveInHierarchy);
        // The used button stays in view but no longer takes taps, so the video pays once; the way
        // out now reads CONTINUE.
        Assert.False(popup.btnVideo.IsInteractable());
        Assert.Equal("CONTINUE", popup.txtNothank!.Content);
        // Single also proves that the request was sent just once.
        var request = host.Events.Events.Single(e => e.Name == "reward_boss_collect_request");
        Assert.Equal("boss_reward", request.Params!["where"]);
        Assert.Equal(host.Progress.CurrentLevel, request.Value);
        Assert.Contains("reward_boss_collect_complete", host.EventNames());
        // Each grant is reported to the backend as coins from the boss reward, the cleared stage as the item.
        string stage = host.Progress.ClearedStage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        List<JObject> grants = socket.Sent.Where(m => m.Event == "cs_resource_log").Select(m => m.Body).ToList();
        // Clearing the events above did not touch the socket's record, so both grants are still in
        // it, in the order they were made.
        Assert.Equal(2, grants.Count);
        int level = GlobalConfig.GetLevelForLog();
        // The second grant starts where the first ended: with 200 coins at the start they report
        // 200 to 1200, then 1200 to 4200.
        foreach ((JObject grant, int amount, int before) in new[] { (grants[0], 1000, coins), (grants[1], 3000, coins + 1000) })
        {
            Assert.Equal(("source", "boss_reward", stage, "money"), ((string)grant["flowType"]!, (string)grant["itemType"]!, (string)grant["itemId"]!, (string)grant["currency"]!));
            Assert.Equal((amount, level, before, before + amount), ((int)grant["amount"]!, (int)grant["level"]!, (int)grant["valueBefore"]!, (int)grant["valueAfter"]!));
            Assert.Empty((JObject)grant["detail"]!);
        }

        host.Tap(popup.btnNoThanks!);
        host.Until(() => OpenPopups.Current.Topmost is { } top && top.GetType().Name == RateUs, 3, "the rating popup");
        Assert.Null(UnlockCharacterPopup.instance);
        Button later = ((Engine.Component)OpenPopups.Current.Topmost!).GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "btnLater");
        host.RunFor(2);
        host.Tap(later);
        host.Until(() => ScenePlay.InPlayableLevel(host, "Game1") && !ScenePlay.FadePanelShowing(host), 10, "the next stage");
        Assert.Equal((1, 0), (host.Progress.CurrentStage, host.Progress.CurrentLevelOnStage));
    }

    /// <summary>
    /// A win adds 20. From 0 and 40 it reaches 20 and 60 and no popup comes; from 20 and 60 it
    /// reaches 40 and 80, which are shown; from 80 it reaches 100, which unlocks the character and
    /// shows a text in the player's language instead of a number.
    /// </summary>
    [Theory]
    // Progress before the win, what the popup shows (none: the step is taken without it), whether the character is
    // open on arrival, the language.
    [InlineData(0, null, false, "en")]
    [InlineData(20, "40%", false, "en")]
    [InlineData(40, null, false, "en")]
    [InlineData(60, "80%", false, "en")]
    [InlineData(80, "New hero!", true, "en")]
    [InlineData(80, "新角色", true, "zh")]
    [InlineData(80, "Nhân vật mới!", true, "vi")]
    public void Any_other_won_level_brings_the_next_locked_character_a_step_closer_with_the_popup_every_second_step_and_unlocks_it_at_100(
        int before, string? shown, bool unlocked, string language)
    {
        using GameTestHost host = ScreenGame.Start();
        host.PlayLevel();
        LocalizationManager.instance.SetLanguage(language);
        host.User.unlockCharacterPercent = before;
        host.Win();
        if (shown is null)
        {
            // The popup is part of the condition so that one opening by mistake ends the wait and
            // fails on the next line, not after 10 seconds.
            host.Until(() => UnlockCharacterPopup.instance is not null
                || (ScenePlay.InPlayableLevel(host, "Game0") && host.Progress.CurrentLevelOnStage == 1 && !ScenePlay.FadePanelShowing(host)), 10, "the next level");
            Assert.Null(UnlockCharacterPopup.instance);
            Assert.Equal(before + 20, host.User.unlockCharacterPercent);
            Assert.NotEqual(SHOP_STATUS.OPEN, GlobalConfig.instance.characters[1].type);
            return;
        }
        host.Until(() => UnlockCharacterPopup.instance is not null, 10, "the unlock popup");
        UnlockCharacterPopup popup = UnlockCharacterPopup.instance!;
        float opened = host.GameTime;
        CharacterItem kunoichi = GlobalConfig.instance.characters[1];

        Assert.Same(kunoichi, popup.character);
        Assert.Equal(shown, popup.txtPercent!.Content);
        Assert.Equal(unlocked, kunoichi.type == SHOP_STATUS.OPEN);
        Assert.Equal(unlocked ? 1 : 0, DataHelper.GetInt(host.Items, CHARACTER.Selected, 0));
        // An unlock uses up the progress: 80 + 20 goes back to 0 for the character after this one,
        // while 20 + 20 stays at 40.
        Assert.Equal(unlocked ? 0 : before + 20, host.User.unlockCharacterPercent);
        host.RunFor(0.5);
        // The cover over the picture shrinks as progress grows. Starting from 20, it is halfway at
        // 0.5 s, 1 - 0.30 = 0.70, and settles at 1 - 0.40 = 0.60 once 1.1 s have passed.
        Assert.InRange(popup.imgUnlockCharacter!.FillAmount, 1f - (before + 10) / 100f - 0.02f, 1f - (before + 10) / 100f + 0.02f);
        host.Until(() => host.GameTime - opened > 1.1f);
        Assert.Equal(1f - (before + 20) / 100f, popup.imgUnlockCharacter.FillAmount, 3);
        host.Until(() => ScreenGame.Showing(popup.btnOK) || ScreenGame.Showing(popup.btnClose), 3, "a way out");
        Assert.Equal(unlocked, ScreenGame.Showing(popup.btnOK));
        // With the character already open there is nothing left to win, so the video is offered
        // only below 100.
        Assert.Equal(!unlocked, ScreenGame.Showing(popup.btnVideo));

        host.Tap(unlocked ? popup.btnOK! : popup.btnClose!);
        host.Until(() => ScenePlay.InPlayableLevel(host, "Game0") && host.Progress.CurrentLevelOnStage == 1 && !ScenePlay.FadePanelShowing(host), 10, "the next level");
        // The new character is the one played from now on.
        Assert.Equal(unlocked ? 1 : 0, Slyblade.Game.Player.PlayerController.instance.characterData!.id);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_admin_mode_the_reward_videos_are_skipped_and_their_rewards_come_at_once(bool boss)
    {
        using GameTestHost host = ScreenGame.Start();
        if (boss)
        {
            WinStageIn(host, admin: true);
        }
        else
        {
            host.PlayLevel();
            GlobalConfig.instance.isAdmin = true;
            // One step in: this win's step brings the popup.
            host.User.unlockCharacterPercent = 20;
            host.Win();
        }
        Button? video = null;
        // The lambda stores the button each time it is polled, so the one that ends the wait is
        // the one tapped below. While the popup is not open it stores null, which Showing answers
        // with false.
        host.Until(() => ScreenGame.Showing(video = boss ? BossRewardPopup.instance?.btnVideo : UnlockCharacterPopup.instance?.btnVideo), 10, "the video button");
        // Taken once the video button shows, when the boss's first grant is already in; hence 2
        // heals and 3000 coins below, not 3 and 4000.
        int heals = Heals, coins = host.User.Currency;
        host.Events.Events.Clear();

        host.Tap(video!);
        host.RunFor(1.5);

        Assert.Null(host.Ads().Showing);
        // Neither an ad card nor a reward event may appear: admin mode goes round the ad service
        // altogether.
        Assert.DoesNotContain(host.EventNames(), n => n.StartsWith("reward", StringComparison.Ordinal));
        if (boss)
        {
            Assert.Equal((heals + 2, coins + 3000), (Heals, host.User.Currency));
        }
        else
        {
            // The win had only brought the progress from 20 to 40, so it is the tap that opened
            // the character.
            Assert.Equal(SHOP_STATUS.OPEN, GlobalConfig.instance.characters[1].type);
            Assert.Equal("New hero!", UnlockCharacterPopup.instance!.txtPercent!.Content);
            Assert.True(ScreenGame.Showing(UnlockCharacterPopup.instance.btnOK));
        }
    }

    /// <summary>Plays the last level of stage 0 and wins it (in admin mode or not).</summary>
    private static void WinStageIn(GameTestHost host, bool admin)
    {
        host.PlayLevel();
        // Levels count from 0, so 4 is the fifth. It is saved first because the fade loads
        // whatever level the progress holds.
        host.Progress.CurrentLevelOnStage = 4;
        StageTransition.FadeToSavedStage();
        host.PlayLevel();
        // Written in both cases, just before the win, so the popup that follows finds the mode the
        // test asked for.
        GlobalConfig.instance.isAdmin = admin;
        host.Win();
    }
}
