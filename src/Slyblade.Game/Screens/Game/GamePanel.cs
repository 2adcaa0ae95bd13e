using System.Globalization;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// The game scene's HUD and the screen-side subscriber of the session: the tap-to-play prompt, the level
/// label, the count of enemies left, and the way on to the next level after a win.
/// </summary>
public class GamePanel : FastSingleton<GamePanel>, IGameSubscriber, IStart, IUpdate, IEnemyCounter, IHeroScreen
{
    /// <summary>Game time between the defeat and the continue popup.</summary>
    public const float ContinuePopupDelay = 0.5f;

    /// <summary>Game time between a win and the move on to what follows.</summary>
    public const float CompleteDelay = 1.5f;

    /// <summary>Prefix of the level label.</summary>
    public const string LevelLabel = "关卡 ";

    /// <summary>Full-screen tap-to-start button, shown before play and after a revival.</summary>
    public Button? btnHowToPlay;

    /// <summary>Number of enemies left.</summary>
    public Text? txtCountZombie;

    /// <summary>"关卡 " and the running level number.</summary>
    public Text? txtLevel;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        btnHowToPlay?.OnClick.AddListener(StartGame);
        UpdateLevelText();
        SceneRoles.Take<IEnemyCounter>(this);
        OpenPopups.Current.backKeyUnused += PauseByKey;
    }

    public override void OnDestroy()
    {
        OpenPopups.Current.backKeyUnused -= PauseByKey;
        SceneRoles.Leave<IEnemyCounter>(this);
        base.OnDestroy();
    }

    /// <summary>P pauses during play, as the pause button does (Escape too, when no popup is open).</summary>
    public void Update()
    {
        if (Runtime.Input.GetKeyUp(Key.P) && OpenPopups.Current.Count == 0)
        {
            PauseByKey();
        }
    }

    private void PauseByKey()
    {
        if (OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY && TopBarManager.HasInstance)
        {
            TopBarManager.instance.OnButtonPauseClicked();
        }
    }

    public void Start() => OnGameManager.Instance.AddSubcriber(this);

    /// <summary>Shows how many enemies are left (the direction arrow's timer comes with the arrow).</summary>
    public void UpdateCountZombieText(int count, int arrowTimer)
    {
        if (txtCountZombie != null)
        {
            txtCountZombie.Content = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The tap-to-play button: play begins.</summary>
    public void StartGame() => OnGameManager.Instance.GameStart();

    private void UpdateLevelText()
    {
        if (txtLevel != null)
        {
            txtLevel.Content = LevelLabel + (SaveRecords.Progress.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowHowToPlay(bool isShow)
    {
        if (btnHowToPlay != null)
        {
            btnHowToPlay.GameObject.SetActive(isShow);
        }
    }

    public void GamePrepare()
    {
        ActivePauseButton(false);
        UpdateLevelText();
        ShowHowToPlay(true);
        HideTransition();
    }

    public void GameStart()
    {
        ShowHowToPlay(false);
        ActivePauseButton(true);
        Music(play: true);
    }

    public void GameRevival() => ShowHowToPlay(true);

    public void GamePause()
    {
        ActivePauseButton(false);
        UIHelper.ShowPopUp(PausePopup.PopupName);
    }

    public void GameResume() => ActivePauseButton(true);

    public void GameOver()
    {
        ActivePauseButton(false);
        Music(play: false);
        this.ActionWaitForSeconds(ContinuePopupDelay, static () => UIHelper.ShowPopUp(ContinuePopup.PopupName));
    }

    public void GameCompleted()
    {
        ActivePauseButton(false);
        Music(play: false);
        _afterWinDone = false;
        StartSequence(IEGameComplete());
    }

    private bool _afterWinDone;

    /// <summary>The win moment, then an interstitial; what follows runs once, when it closes or at once without one.</summary>
    private IEnumerator<object?> IEGameComplete()
    {
        yield return Wait.Seconds(CompleteDelay);
        if (GlobalConfig.instance.isAdmin)
        {
            OnInterCloseEvent();
            yield break;
        }
        IronSourceManager.Instance.ShowInterstitialAd(OnInterCloseEvent, result =>
        {
            if (result is ShowAdsResult.AdsNotAvailable or ShowAdsResult.RemovedInterstitial)
            {
                OnInterCloseEvent();
            }
        }, "game_completed", SaveRecords.Progress.CurrentLevel);
    }

    /// <summary>After a won level and its interstitial: on to the game scene of the new progress.</summary>
    public void OnInterCloseEvent()
    {
        if (_afterWinDone)
        {
            return;
        }
        _afterWinDone = true;
        GlobalConfig.instance.unlockCharacterID = 100;
        GoToNextLevel();
    }

    /// <summary>The run's music plays during play (when the player's switch is on) and stops at its end.</summary>
    private static void Music(bool play)
    {
        if (!MusicPlayer.HasInstance)
        {
            return;
        }
        if (play)
        {
            MusicPlayer.instance.PlayMusic();
        }
        else
        {
            MusicPlayer.instance.PauseMusic();
        }
    }

    /// <summary>The pause button of the top bar shows only during play.</summary>
    private static void ActivePauseButton(bool isActive)
    {
        if (TopBarManager.HasInstance)
        {
            TopBarManager.instance.ActivePauseButton(isActive);
        }
    }

    /// <summary>The heal button's count after a purchase (the item buttons refresh it).</summary>
    public void UpdateItemCountText()
    {
    }

    /// <summary>Shows the hero's skill control; it has no effect (the admin panel calls it).</summary>
    public void SetupHeroSkill(bool isNoSkill)
    {
        _ = isNoSkill;
    }

    /// <summary>Rebuilds the gun controls from the stock (after the admin panel added to it).</summary>
    public void SetupGunUI() => UpdateItemCountText();

    /// <summary>Rebuilds the support-item controls; it has no effect.</summary>
    public void SetupSupportUI()
    {
    }

    // Scene changes of the game screen, all through the fade panel.
    private static void HideTransition() => FadePanel.instance.ActiveScene();

    /// <summary>Fades into the game scene of the (already advanced) progress and prepares its level.</summary>
    private static void GoToNextLevel() => StageTransition.FadeToSavedStage();

    // What the hero tells the game screen.

    /// <summary>A shot left the gun: one bullet fewer in the magazine the player carries.</summary>
    public void GunFire()
    {
        OnGameDataShots = Math.Max(0, OnGameDataShots - 1);
    }

    /// <summary>The hero was hurt (the heal button comes with the item buttons).</summary>
    public void ShowHealthButton()
    {
    }

    private static int OnGameDataShots
    {
        get => SaveRecords.Progress.gunCatridge;
        set => SaveRecords.Progress.gunCatridge = value;
    }
}
