using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// The game scene's HUD and the screen-side subscriber of the session: the tap-to-play prompt with the heroes
/// and gun-upgrade buttons, the level label, the count of enemies left, the item buttons, the stage banner and the
/// pointer at the nearest enemy, the gun-upgrade card, and the way on to the next level after a win.
/// </summary>
public class GamePanel : FastSingleton<GamePanel>, IGameSubscriber, IStart, IUpdate, IApplicationFocus, IEnemyCounter, IHeroScreen, IPlayerChoice
{
    /// <summary>Game time between the defeat and the continue popup.</summary>
    public const float ContinuePopupDelay = 0.5f;

    /// <summary>Game time between a win and the move on to what follows.</summary>
    public const float CompleteDelay = 1.5f;

    /// <summary>The level label's text: the running level number (in Chinese "关卡 " and the number).</summary>
    public const string LevelKey = "LEVEL_NUMBER";

    /// <summary>Full-screen tap-to-start button, shown before play and after a revival.</summary>
    public Button? btnHowToPlay;

    /// <summary>Number of enemies left.</summary>
    public Text? txtCountZombie;

    /// <summary>The running level number (<see cref="LevelKey"/>).</summary>
    public Text? txtLevel;

    /// <summary>The item buttons: heal and gun pick-up, and the support and disguise buttons beside them.</summary>
    public OnGameHealthUI? healthItemUI;

    public OnGameGunUI? gunItemUI;
    public OnGameSupportUI? supportItemUI;
    public OnGameTransformUI? transformItemUI;

    /// <summary>The heroes button: to the home scene.</summary>
    public Button? btnSkin;

    /// <summary>What shows with the tap-to-play prompt only (the heroes and gun-upgrade buttons).</summary>
    public GameObject? prepareButtons;

    /// <summary>The gun-upgrade card: its panel, the front and back faces, and what the front tells.</summary>
    public Button? btnCloseEffectUpgradeWeapon;

    public GameObject? upgradeWeaponPanelObj;
    public RectTransform? bluePanel;
    public CanvasGroup? blueCanvasGroup;
    public RectTransform? grayPanel;
    public GameObject? weaponImg;
    public Text? weaponLevelText;
    public Text? descWeapoinText;

    /// <summary>The moment after a win: a band telling the level is cleared, over the last second and a half of play.</summary>
    public GameObject? winMoment;

    /// <summary>The moment after a defeat: the window flushes red before the continue popup.</summary>
    public Image? defeatFlash;

    /// <summary>How red the window gets at a defeat, and how fast.</summary>
    public const float DefeatFlashAlpha = 0.45f;

    public const float DefeatFlashSeconds = 0.3f;

    /// <summary>The gun was upgraded by video in this level: the gun-upgrade button is done.</summary>
    public bool isShowedWeaponAds;

    public Dictionary<string, object> eventParams = new();

    /// <summary>Seconds of each half of the card's flip.</summary>
    public const float FlipSeconds = 0.5f;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        btnHowToPlay?.OnClick.AddListener(StartGame);
        btnCloseEffectUpgradeWeapon?.OnClick.AddListener(CloseShowEffectUpgradeWeaponFinish);
        btnSkin?.OnClick.AddListener(OnButtonSkinClicked);
        upgradeWeaponPanelObj?.SetActive(false);
        winMoment?.SetActive(false);
        defeatFlash?.GameObject.SetActive(false);
        isShowedWeaponAds = false;
        UpdateLevelText();
        SceneRoles.Take<IEnemyCounter>(this);
        SceneRoles.Take<IPlayerChoice>(this);
        OpenPopups.Current.backKeyUnused += PauseByKey;
    }

    /// <summary>Before play, a player with today's daily gift waiting goes home for it (the heroes button); else nothing to press.</summary>
    public Button? PlayerChoice(PlayerHabits habits) =>
        OnGameManager.Existing is { game_State: GAME_STATE.GAME_PREPARE } && !GameConfigs.instance.isTryLevel
            && new DailyGiftState(SaveRecords.Global.DailyGiftData).CanClaim(Runtime.WallClock.LocalDay)
            ? PlayerChoices.First(btnSkin)
            : null;

    public override void OnDestroy()
    {
        OpenPopups.Current.backKeyUnused -= PauseByKey;
        SceneRoles.Leave<IEnemyCounter>(this);
        SceneRoles.Leave<IPlayerChoice>(this);
        base.OnDestroy();
    }

    /// <summary>
    /// P or the controller's Start pauses during play, as the pause button does (Escape too, when no popup is open);
    /// so does a controller going away. The controller's shoulders and left face buttons use the items: left
    /// shoulder the disguise, right shoulder the heal, west the shield, north the gun.
    /// </summary>
    public void Update()
    {
        InputSystem input = Runtime.Input;
        bool padLost = _padConnected && !input.GamepadConnected;
        _padConnected = input.GamepadConnected;
        if (OpenPopups.Current.Count != 0)
        {
            return;
        }
        if (input.GetKeyUp(Key.P) || input.GetButtonUp(GamepadButton.Start) || padLost)
        {
            PauseByKey();
            return;
        }
        if (OnGameManager.Instance.game_State != GAME_STATE.GAME_PLAY)
        {
            return;
        }
        UseItemOn(input, GamepadButton.LeftShoulder, transformItemUI);
        UseItemOn(input, GamepadButton.RightShoulder, healthItemUI);
        UseItemOn(input, GamepadButton.West, supportItemUI);
        UseItemOn(input, GamepadButton.North, gunItemUI);
    }

    private bool _padConnected;

    private static void UseItemOn(InputSystem input, GamepadButton button, OnGameItemUI? item)
    {
        if (input.GetButtonDown(button) && item?.btnActive is { } active && active.GameObject.ActiveInHierarchy && active.IsInteractable())
        {
            active.OnClick.Invoke();
        }
    }

    /// <summary>The window losing its focus during play pauses the game; the player's own press resumes it.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && OpenPopups.Current.Count == 0)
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

    /// <summary>Shows how many enemies are left and sets the pointer's timer (a kill hides the pointer for 5 s).</summary>
    public void UpdateCountZombieText(int count, int arrowTimer)
    {
        if (txtCountZombie != null)
        {
            txtCountZombie.Content = NumberText.Of(count);
        }
        if (ArrowPanel.HasInstance)
        {
            ArrowPanel.instance.DeactiveDirectionArrow(arrowTimer);
        }
    }

    /// <summary>The tap-to-play button: play begins.</summary>
    public void StartGame() => OnGameManager.Instance.GameStart();

    private void UpdateLevelText()
    {
        if (txtLevel != null)
        {
            UiFactory.SetLocal(txtLevel, LevelKey, SaveRecords.Progress.CurrentLevel + 1);
        }
    }

    private void ShowHowToPlay(bool isShow)
    {
        if (btnHowToPlay != null)
        {
            btnHowToPlay.GameObject.SetActive(isShow);
        }
        prepareButtons?.SetActive(isShow);
    }

    public void GamePrepare()
    {
        ActivePauseButton(false);
        if (ArrowPanel.HasInstance)
        {
            ArrowPanel.instance.HideArrow();
        }
        if (ChapterUI.HasInstance)
        {
            ChapterUI.instance.DisableUI();
        }
        UpdateLevelText();
        ShowHowToPlay(true);
        HideTransition();
    }

    public void GameStart()
    {
        _revived = false;
        ShowHowToPlay(false);
        ActivePauseButton(true);
        if (ArrowPanel.HasInstance)
        {
            ArrowPanel.instance.DeactiveDirectionArrow(0);
        }
        if (ChapterUI.HasInstance)
        {
            ChapterUI.instance.SetupStage();
        }
        if (gunItemUI != null)
        {
            gunItemUI.Setup();
            gunItemUI.GameObject.SetActive(true);
        }
        healthItemUI?.Setup();
        supportItemUI?.Setup();
        transformItemUI?.Setup();
        Music(play: true);
    }

    /// <summary>
    /// Back from a defeat: the tap to play on. A revival with no guard left wins the level instead (the hero's part of
    /// this same call): then the win's moment shows alone.
    /// </summary>
    public void GameRevival()
    {
        defeatFlash?.GameObject.SetActive(false);
        _revived = true;
        if (OnGameManager.Instance.game_State == GAME_STATE.GAME_REVIVAL)
        {
            ShowHowToPlay(true);
        }
    }

    /// <summary>A revival video was watched and play has not started since: a win now came with that video.</summary>
    private bool _revived;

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
        // No flash when the player turned flashes off.
        if (defeatFlash != null && DisplaySettings.ShakeAndFlashes)
        {
            defeatFlash.Transform.KillTweens();
            defeatFlash.Alpha = 0f;
            defeatFlash.GameObject.SetActive(true);
            defeatFlash.FadeTo(DefeatFlashAlpha, DefeatFlashSeconds).SetTarget(defeatFlash.Transform);
        }
        this.ActionWaitForSeconds(ContinuePopupDelay, static () => UIHelper.ShowPopUp(ContinuePopup.PopupName));
    }

    public void GameCompleted()
    {
        // Won by a revival the tap to play may already show: the win takes the screen.
        ShowHowToPlay(false);
        ActivePauseButton(false);
        Music(play: false);
        if (winMoment != null)
        {
            Transform band = winMoment.Transform;
            band.KillTweens();
            band.LocalScale = new Vector3(1f, 0f, 1f);
            winMoment.SetActive(true);
            band.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack);
        }
        _afterWinDone = false;
        StartSequence(IEGameComplete());
    }

    private bool _afterWinDone;

    /// <summary>
    /// The win moment, then an interstitial (none straight after the revival video that won the level); what follows
    /// runs once, when it closes or at once without one.
    /// </summary>
    private IEnumerator<object?> IEGameComplete()
    {
        yield return Wait.Seconds(CompleteDelay);
        if (GlobalConfig.instance.isAdmin || _revived)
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

    /// <summary>The rating popup asked for when the boss reward closes (it goes on to the next level itself).</summary>
    public const string RateUsPopupName = "RateUsPopup";

    /// <summary>
    /// After a won level and its interstitial: a won stage gets the boss reward, then the rating; any other win
    /// brings the next locked character a step closer (the popup every second step); with every character open,
    /// straight on to the next level.
    /// </summary>
    public void OnInterCloseEvent()
    {
        if (_afterWinDone)
        {
            return;
        }
        _afterWinDone = true;
        GlobalConfig config = GlobalConfig.instance;
        config.unlockCharacterID = 100;
        if (SaveRecords.Progress.CurrentLevelOnStage == 0)
        {
            UIHelper.ShowPopUp<BossRewardPopup>(BossRewardPopup.PopupName, callback: static () => UIHelper.ShowPopUp(RateUsPopupName));
            return;
        }
        int locked = config.characters.FindIndex(static c => c.type != SHOP_STATUS.OPEN);
        if (locked >= 0)
        {
            config.unlockCharacterID = locked;
            if (RisesQuietly(config.percentUnlockCharacter))
            {
                GoToNextLevel();
                return;
            }
            UIHelper.ShowPopUp<UnlockCharacterPopup>(UnlockCharacterPopup.PopupName, callback: GoToNextLevel);
            return;
        }
        GoToNextLevel();
    }

    /// <summary>
    /// The unlock popup comes after every second step towards the next hero and at the step that unlocks him; on the
    /// other wins the progress rises by <paramref name="step"/> without it (the popup then shows the last step's rise),
    /// so a video offer does not follow every level while heroes unlock at the same pace.
    /// </summary>
    private static bool RisesQuietly(int step)
    {
        UserData user = SaveRecords.User;
        int next = user.unlockCharacterPercent + step;
        if (step <= 0 || next >= 100 || next / step % 2 == 0)
        {
            return false;
        }
        user.unlockCharacterPercent = next;
        return true;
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

    /// <summary>The item buttons' counts after the pause popup sold one.</summary>
    public void UpdateItemCountText()
    {
        healthItemUI?.UpdateHealCountText();
        supportItemUI?.UpdateSupportCountText();
    }

    /// <summary>The heroes button: to the home scene, then the click is logged.</summary>
    public void OnButtonSkinClicked()
    {
        SoundManager.instance.PlayGameButton();
        FadePanel.instance.FadeOutInScene(SCENE_NAME.Home, () =>
        {
            OnGameData progress = SaveRecords.Progress;
            eventParams.Clear();
            eventParams["stage"] = progress.CurrentStage;
            eventParams["level"] = progress.CurrentLevelOnStage;
            AnalyticHelper.LogEvent(LOG_ONGAME.click_btn_heroes, progress.CurrentLevel, eventParams);
        });
    }

    /// <summary>The disguise button: the skill is on for the rest of the stage.</summary>
    public void OnButtonTransformClicked()
    {
        SaveRecords.User.isActiveTransformSkill = true;
        if (PlayerController.HasInstance)
        {
            PlayerController.instance.ActiveTransforms();
        }
    }

    /// <summary>The gun-upgrade card: it flips from its grey back to the new gun's front, which tells the bullets and range gained.</summary>
    public void ShowEffectUpgradeWeaponFinish()
    {
        if (bluePanel == null || grayPanel == null || blueCanvasGroup == null)
        {
            return;
        }
        bluePanel.Transform.KillTweens();
        grayPanel.Transform.KillTweens();
        bluePanel.Transform.LocalRotation = Quaternion.Identity;
        grayPanel.Transform.LocalRotation = Quaternion.Identity;
        grayPanel.GameObject.SetActive(true);
        blueCanvasGroup.Alpha = 0f;
        blueCanvasGroup.Interactable = false;

        GunsConfig guns = GunsConfig.instance;
        GunItem? current = guns.GetCurrentGun();
        GunItem? previous = guns.GetPreviousGun() ?? current;
        if (weaponLevelText != null)
        {
            UiFactory.SetLocal(weaponLevelText, LevelKey, SaveRecords.Progress.gunPick + 1);
        }
        if (descWeapoinText != null && current is not null && previous is not null)
        {
            UiFactory.SetLocal(descWeapoinText, UpgradeKey, UpgradeGains(previous, current));
        }

        bluePanel.Transform.LocalRotateTo(new Vector3(0f, 90f, 0f), FlipSeconds).OnComplete(() =>
        {
            if (bluePanel == null || blueCanvasGroup == null)
            {
                return;
            }
            blueCanvasGroup.Alpha = 1f;
            blueCanvasGroup.Interactable = true;
            bluePanel.Transform.LocalRotateTo(new Vector3(0f, 360f, 0f), FlipSeconds);
        });
        grayPanel.Transform.LocalRotateTo(new Vector3(0f, 90f, 0f), FlipSeconds).OnComplete(() => grayPanel?.GameObject.SetActive(false));
        upgradeWeaponPanelObj?.SetActive(true);
    }

    /// <summary>
    /// The gun card's text: the bullets and the range of the new gun, each on its own line, with what it adds in
    /// green (in Chinese "子弹 : " and "范围 : ").
    /// </summary>
    public const string UpgradeKey = "GUN_UPGRADE";

    /// <summary>The gun card's text in the player's language.</summary>
    public static string UpgradeDescription(GunItem previous, GunItem current) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.instance.Get(UpgradeKey), UpgradeGains(previous, current));

    private static object[] UpgradeGains(GunItem previous, GunItem current) =>
        [Gain(previous.cartridge, current.cartridge), Gain(previous.range, current.range)];

    /// <summary>A value of the new gun: what it was and, in green, what the new gun adds.</summary>
    private static string Gain(int before, int now) =>
        now > before
            ? before.ToString(CultureInfo.InvariantCulture) + "<color=#02FF00> + " + (now - before).ToString(CultureInfo.InvariantCulture) + "</color>"
            : now.ToString(CultureInfo.InvariantCulture);

    public void CloseShowEffectUpgradeWeaponFinish() => upgradeWeaponPanelObj?.SetActive(false);

    /// <summary>Shows the hero's skill control; it has no effect (the admin panel calls it).</summary>
    public void SetupHeroSkill(bool isNoSkill)
    {
        _ = isNoSkill;
    }

    /// <summary>The gun button shows the stock again (the admin panel added to it); a running cooldown goes on.</summary>
    public void SetupGunUI()
    {
        if (gunItemUI != null && gunItemUI._gun is { } gun)
        {
            gunItemUI.SetupCountUI(gun.GetCount());
        }
    }

    /// <summary>The item buttons show their stock again (the admin panel added to it).</summary>
    public void SetupSupportUI() => UpdateItemCountText();

    // Scene changes of the game screen, all through the fade panel.
    private static void HideTransition() => FadePanel.instance.ActiveScene();

    /// <summary>Fades into the game scene of the (already advanced) progress and prepares its level.</summary>
    private static void GoToNextLevel() => StageTransition.FadeToSavedStage();

    // What the hero tells the game screen.

    /// <summary>A shot left the gun: one bullet fewer in the magazine the player carries (the gun button shows it).</summary>
    public void GunFire()
    {
        if (gunItemUI != null)
        {
            gunItemUI.GunFire();
            return;
        }
        OnGameDataShots = Math.Max(0, OnGameDataShots - 1);
    }

    /// <summary>The hero's health changed: the heal button shows while he is hurt.</summary>
    public void ShowHealthButton(bool hurt) => healthItemUI?.GameObject.SetActive(hurt);

    private static int OnGameDataShots
    {
        get => SaveRecords.Progress.gunCatridge;
        set => SaveRecords.Progress.gunCatridge = value;
    }
}
