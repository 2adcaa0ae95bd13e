using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Screens.Game;

/// <summary>With no video to show (<c>--ads none</c>), every video button of the game screen warns and the game goes on.</summary>
public class NoVideoTests
{
    public enum VideoButton
    {
        Revive,
        PauseRow,
        BossReward,
        Unlock,
    }

    [Theory]
    [InlineData(VideoButton.Revive, "reward_revived_fail")]
    [InlineData(VideoButton.PauseRow, null)]
    [InlineData(VideoButton.BossReward, "reward_boss_collect_fail")]
    [InlineData(VideoButton.Unlock, "reward_result_unlock_character_fail")]
    public void Every_video_button_shows_the_no_video_warning_and_the_way_on_still_works(VideoButton which, string? failEvent)
    {
        using GameTestHost host = ScreenGame.Start(AdReadiness.None);
        host.PlayLevel();
        if (which == VideoButton.BossReward)
        {
            host.Progress.CurrentLevelOnStage = 4;
            StageTransition.FadeToSavedStage();
            host.PlayLevel();
        }
        (Button video, Action goOn, Func<bool> wentOn) = which switch
        {
            VideoButton.Revive => Open(host, () => host.Defeat(), () => ContinuePopup.instance?.btnContinue,
                () => { }, () => ScenePlay.InPlayableLevel(host, "Game0") && host.Progress.CurrentLevelOnStage == 0),
            VideoButton.PauseRow => Open(host, () => host.Tap(TopBarManager.instance.btnPause!), () => PausePopup.instance?.healItem?.btnVideo,
                () => host.Tap(PausePopup.instance!.btnContinue!), () => OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY && Time.TimeScale == 1f),
            VideoButton.BossReward => Open(host, () => host.Win(), () => BossRewardPopup.instance?.btnVideo,
                () => host.Tap(BossRewardPopup.instance!.btnNoThanks!), () => OpenPopups.Current.Topmost?.GetType().Name == "RateUsPopup"),
            _ => Open(host, () =>
            {
                // One step in: this win's step brings the popup.
                host.User.unlockCharacterPercent = 20;
                host.Win();
            }, () => UnlockCharacterPopup.instance?.btnVideo,
                () => host.Tap(UnlockCharacterPopup.instance!.btnClose!), () => ScenePlay.InPlayableLevel(host, "Game0") && host.Progress.CurrentLevelOnStage == 1),
        };
        host.RunFor(1.5); // every button of the popup is in
        host.Events.Events.Clear();

        host.Tap(video);

        Text warning = TopBarManager.instance.txtAdIsNot!;
        Assert.True(warning.GameObject.ActiveInHierarchy, "the no-video warning shows");
        // Over the button that asked, or, for a pause row, in the popup's band above the rows; on the popup either way.
        Assert.True(UnderButton(warning.Transform, which == VideoButton.PauseRow ? PausePopup.instance!.healItem!.noticePlace! : video.Transform),
            "the warning floats where it belongs");
        AssertOnItsPopup(TopBarManager.instance.adWarning!);
        Assert.Null(host.Ads().Showing);
        if (failEvent is not null)
        {
            Assert.Contains(failEvent, host.EventNames());
        }
        Assert.Contains("reward_fail", host.EventNames());
        if (which != VideoButton.Revive)
        {
            // The popup stays as it was and is left the ordinary way.
            host.RunFor(TopBarManager.AdWarningSeconds + 0.1);
            Assert.False(warning.GameObject.ActiveInHierarchy);
            goOn();
        }
        host.Until(wentOn, 15, "the game goes on after " + which);
    }

    public enum PauseRow
    {
        Heal,
        Shield,
        Armour,
    }

    /// <summary>A pause row's video with none to show: the warning stays on the popup, over none of its rows, all the way up its rise.</summary>
    [Theory]
    [InlineData(PauseRow.Heal, 540, 960)]
    [InlineData(PauseRow.Shield, 540, 960)]
    [InlineData(PauseRow.Armour, 540, 960)]
    [InlineData(PauseRow.Heal, 1920, 1080)]
    [InlineData(PauseRow.Armour, 1080, 360)]
    public void A_pause_rows_no_video_warning_stays_on_the_popup_over_none_of_its_rows(PauseRow which, int width, int height)
    {
        using GameTestHost host = ScreenGame.Start(AdReadiness.None, width, height);
        host.PlayLevel();
        host.Tap(TopBarManager.instance.btnPause!);
        host.RunFor(1);
        PausePopup pause = PausePopup.instance!;
        PauseSupportItemUI[] rows = [pause.healItem!, pause.shieldItem!, pause.armorItem!];

        host.Tap(rows[(int)which].btnVideo!);

        RectTransform warning = TopBarManager.instance.adWarning!;
        for (int i = 0; i < 3; i++)
        {
            Assert.True(warning.GameObject.ActiveInHierarchy, "the warning shows at step " + i);
            AssertOnItsPopup(warning);
            UiRect at = warning.GetWorldRect();
            foreach (PauseSupportItemUI row in rows)
            {
                UiRect r = row.GetComponent<RectTransform>()!.GetWorldRect();
                // Above or below it, or beside it in another column of the popup's rows.
                Assert.True(at.YMin >= r.YMax || at.YMax <= r.YMin || at.XMin >= r.XMax || at.XMax <= r.XMin, $"the warning {at} covers the {row.GameObject.Name} row {r}");
            }
            // Real time: the warning rises over the frozen game.
            host.Runtime.RunFor(TopBarManager.AdWarningSeconds / 3 - 0.05, realTime: true);
        }
    }

    /// <summary>The warning lies wholly on the window of the popup it shows on.</summary>
    private static void AssertOnItsPopup(RectTransform warning)
    {
        IPopup popup = OpenPopups.Current.Topmost!;
        UiRect frame = popup.Window!.GetComponent<RectTransform>()!.GetWorldRect();
        UiRect at = warning.GetWorldRect();
        Assert.True(at.XMin >= frame.XMin && at.XMax <= frame.XMax && at.YMin >= frame.YMin && at.YMax <= frame.YMax,
            $"the warning {at} spills out of its popup {frame}");
    }

    private static bool UnderButton(Transform node, Component button)
    {
        for (Transform? t = node.Parent; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, button.Transform))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The button is passed as a function because its popup exists only after `open` has run; it is
    /// asked again at each poll until it can be tapped.
    /// </summary>
    private static (Button, Action, Func<bool>) Open(GameTestHost host, Action open, Func<Button?> video, Action goOn, Func<bool> wentOn)
    {
        open();
        host.Until(() => ScreenGame.Showing(video()), 15, "the video button");
        return (video()!, goOn, wentOn);
    }

}
