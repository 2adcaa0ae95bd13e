using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// After a defeat: revive where the hero fell for a rewarded video, or give up (an interstitial, then the level
/// starts over). It must be answered: the back key does not close it.
/// </summary>
public sealed class ContinuePopup : PopupUI<ContinuePopup>, IStart, IPlayerChoice
{
    public const string PopupName = nameof(ContinuePopup);

    /// <summary>Game seconds before the continue button rises in; the no-thanks button follows 0.35 + 0.75 s later.</summary>
    public const float ContinueDelay = 0.5f;

    public Button? btnContinue;
    public Button? btnNoThank;

    private bool _leaving;

    public static GameObject BuildLayout()
    {
        ContinuePopup popup = PopupLayout.Create<ContinuePopup>(PopUpAnimate.SCALEUP, out Transform window);
        UiFactory.LocalText("Title", window, "CAUGHT_TITLE", 76f, new Vector2(800f, 120f), color: Palette.Accent);
        UiFactory.LocalText("Hint", window, "CAUGHT_HINT", 46f, new Vector2(720f, 160f)).Wrapped();
        popup.btnContinue = UiFactory.LocalButton("btnContinue", window, "WATCH_REVIVE", new Vector2(560f, 150f));
        popup.btnNoThank = UiFactory.LocalButton("btnNoThank", window, "NO_THANKS", new Vector2(400f, 110f), color: Palette.Panel);
        return popup.GameObject;
    }

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        ClosesOnBackKey = false;
        btnContinue?.OnClick.AddListener(OnButtonContinueClicked);
        btnNoThank?.OnClick.AddListener(OnButtonNoThanksClicked);
        ButtonEntrance.Lower(btnContinue);
        ButtonEntrance.Lower(btnNoThank);
    }

    public void Start() => StartSequence(IEShowButtons());

    private IEnumerator<object?> IEShowButtons()
    {
        yield return Wait.Seconds(ContinueDelay);
        ButtonEntrance.Rise(btnContinue, 0.35f);
        yield return Wait.Seconds(0.35f + 0.75f);
        ButtonEntrance.Rise(btnNoThank, 0.75f);
    }

    public void OnButtonContinueClicked()
    {
        if (_leaving)
        {
            return;
        }
        SoundManager.instance.PlayGameButton();
        if (GlobalConfig.instance.isAdmin)
        {
            OnVideoRewardCompleted();
            return;
        }
        IronSourceManager.Instance.ShowLoggedRewardedAds(LOG_AD.reward_revived_request, LOG_AD.reward_revived_complete,
            LOG_AD.reward_revived_fail, 1, null, OnVideoRewardCompleted, AdsNotAvailable, "continue_button_clicked",
            GlobalConfig.GetLevelForLog());
    }

    /// <summary>The video was watched: the hero gets back up where he fell.</summary>
    public void OnVideoRewardCompleted()
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        OnGameManager.Instance.GameRevival();
        Close();
    }

    /// <summary>No video to revive with: the warning shows over the button, the defeat stands and the level starts over.</summary>
    public void AdsNotAvailable()
    {
        if (TopBarManager.HasInstance && btnContinue != null)
        {
            TopBarManager.instance.ShowAdWarning(btnContinue.Transform);
        }
        ReloadLevel();
    }

    public void OnButtonNoThanksClicked()
    {
        if (_leaving)
        {
            return;
        }
        SoundManager.instance.PlayGameButton();
        if (GlobalConfig.instance.isAdmin)
        {
            ReloadLevel();
            return;
        }
        _leaving = true;
        IronSourceManager.Instance.ShowInterstitialAd(ReloadLevel, result =>
        {
            if (result is ShowAdsResult.AdsNotAvailable or ShowAdsResult.RemovedInterstitial)
            {
                ReloadLevel();
            }
        }, "game_fail", SaveRecords.Progress.CurrentLevel);
    }

    private bool _reloading;

    /// <summary>A player revives for a video (when reviving at all), else gives up.</summary>
    public Button? PlayerChoice(PlayerHabits habits) =>
        _leaving ? null : habits.Revives && habits.WatchesVideos ? PlayerChoices.First(btnContinue, btnNoThank) : PlayerChoices.First(btnNoThank);

    private void ReloadLevel()
    {
        if (_reloading)
        {
            return;
        }
        _leaving = _reloading = true;
        StageTransition.FadeToSavedStage();
    }
}
