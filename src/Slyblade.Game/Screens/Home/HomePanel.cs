using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The home screen: Fight, the settings, the character shop's Next and Previous buttons, and the weapon panel in
/// which the sword and the gun are upgraded with coins or with a rewarded video.
/// </summary>
public class HomePanel : FastSingleton<HomePanel>, IStart, IPlayerChoice, IUpdate
{
    /// <summary>What the desktop says for the store of real-money offers: there are no purchases here.</summary>
    public const string IapNotAvailableKey = "IAP_NOT_AVAILABLE";

    /// <summary>Seconds the short notice stays.</summary>
    public const float NoticeSeconds = 2f;

    /// <summary>The Fight button's rest scale between two pulses.</summary>
    public Vector3 target = new(0.92f, 0.92f, 1f);

    /// <summary>Item-store key of the character on trial (the trailing blank is part of the key).</summary>
    public const string CharacterItemTryKey = CHARACTER.Try;

    /// <summary>What a coin upgrade without the coins says.</summary>
    public const string NotEnoughMoneyKey = "NOT_ENOUGH_MONEY";

    /// <summary>What the price of a weapon at its last level says when no price was shown before.</summary>
    public const string MaxKey = "MAX";


    public Button? btnFight;
    public Button? btnSetting;
    public Button? btnFreeGift;
    public Button? btnDailyGift;
    public Button? btnAchievement;
    public Button? btnShop;
    public Button? btnIAP;

    /// <summary>The badges that say a gift waits behind a button.</summary>
    public GameObject? badgeFreeGift;
    public GameObject? badgeDailyGift;
    public GameObject? badgeAchievement;

    /// <summary>The short notice (no purchases on the desktop).</summary>
    public GameObject? notice;
    public LocalizedText? txtNotice;

    /// <summary>Plays on as Fight does; it stays when Fight is hidden while the shop shows a character not owned.</summary>
    public Button? btnBack;
    public CharacterShopOnHome? shop;
    public Button? btnNext;
    public Button? btnPrevious;
    public GameObject? weaponPanelObject;
    public Button? btnSwordMoney;
    public Button? btnSwordAds;
    public Text? swordLevelTxt;
    public Text? swordPriceTxt;
    public Button? btnGunMoney;
    public Button? btnGunAds;
    public Text? gunLevelTxt;
    public Text? gunPriceTxt;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        btnFight?.OnClick.AddListener(OnFightButtonClicked);
        btnBack?.OnClick.AddListener(OnFightButtonClicked);
        btnSetting?.OnClick.AddListener(OnSettingButtonClicked);
        btnFreeGift?.OnClick.AddListener(OnFreeGiftButtonClicked);
        btnDailyGift?.OnClick.AddListener(OnDailyGiftButtonClicked);
        btnAchievement?.OnClick.AddListener(OnAchievementButtonClicked);
        btnShop?.OnClick.AddListener(OnShopButtonClicked);
        btnIAP?.OnClick.AddListener(OnIAPButtonClicked);
        btnNext?.OnClick.AddListener(() => shop?.NextCharacter());
        btnPrevious?.OnClick.AddListener(() => shop?.PreviousCharacter());
        btnSwordMoney?.OnClick.AddListener(OnSwordMoneyBtnClicked);
        btnSwordAds?.OnClick.AddListener(OnSwordAdsBtnClicked);
        btnGunMoney?.OnClick.AddListener(OnGunMoneyBtnClicked);
        btnGunAds?.OnClick.AddListener(OnGunAdsBtnClicked);
        OpenPopups.Current.backKeyUnused += OnBackKey;
        SceneRoles.Take<IPlayerChoice>(this);
    }

    public override void OnDestroy()
    {
        OpenPopups.Current.backKeyUnused -= OnBackKey;
        SceneRoles.Leave<IPlayerChoice>(this);
        base.OnDestroy();
    }

    /// <summary>The home screen is in: the loading screen goes.</summary>
    public void Start()
    {
        SetData();
        RefreshBadges();
        ButtonFightAnimation();
        FadePanel.instance.ActiveScene();
    }

    private float _badgeTimer;

    /// <summary>The badges follow the clock (a gift comes at midnight, the free gift when its cooldown ends).</summary>
    public void Update()
    {
        _badgeTimer -= Time.UnscaledDeltaTime;
        if (_badgeTimer <= 0f)
        {
            _badgeTimer = 1f;
            ShowBadges();
        }
    }

    /// <summary>Shows the home screen's badges again, when there is a home screen.</summary>
    public static void RefreshBadges()
    {
        if (HasInstance)
        {
            instance.ShowBadges();
        }
    }

    private void ShowBadges()
    {
        badgeDailyGift?.SetActive(DailyGiftWaits);
        badgeFreeGift?.SetActive(FreeGiftPopup.SecondsLeft <= 0);
        badgeAchievement?.SetActive(Achievements.AnyClaimable());
    }

    /// <summary>Whether today's daily gift is still to be claimed.</summary>
    public static bool DailyGiftWaits => DailyGiftState.Current.CanClaim(HomeRewards.Today);

    /// <summary>A player at home takes a waiting daily gift first, then goes back to play.</summary>
    public Button? PlayerChoice(PlayerHabits habits) =>
        DailyGiftWaits ? PlayerChoices.First(btnDailyGift, btnFight, btnBack) : PlayerChoices.First(btnFight, btnBack);

    /// <summary>
    /// The Fight button's endless pulse: up to full size in 1 s with an out-bounce, down to <see cref="target"/>
    /// in 3 s with an out-quint, and again.
    /// </summary>
    public void ButtonFightAnimation()
    {
        if (btnFight == null)
        {
            return;
        }
        Transform fight = btnFight.Transform;
        fight.ScaleTo(Vector3.One, 1f).SetEase(Ease.OutBounce).OnComplete(() =>
        {
            if (!IsAlive(this))
            {
                return;
            }
            fight.ScaleTo(target, 3f).SetEase(Ease.OutQuint).OnComplete(() =>
            {
                if (IsAlive(this))
                {
                    ButtonFightAnimation();
                }
            });
        });
    }

    public void OnFreeGiftButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        UIHelper.ShowPopUp(FreeGiftPopup.PopupName);
    }

    public void OnDailyGiftButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        UIHelper.ShowPopUp(DailyGiftPopup.PopupName);
    }

    /// <summary>The achievements have a popup of their own (the daily gift's calendar has no room for them).</summary>
    public void OnAchievementButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        UIHelper.ShowPopUp(AchievementPopup.PopupName);
    }

    public void OnShopButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        UIHelper.ShowPopUp(ShopPopup.PopupName);
    }

    /// <summary>The click, and a short notice: there are no purchases on the desktop.</summary>
    public void OnIAPButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        AnalyticHelper.LogEvent("click_btn_iap", 1, null);
        ShowNotice(IapNotAvailableKey);
    }

    /// <summary>Shows <paramref name="key"/>'s text for <see cref="NoticeSeconds"/>.</summary>
    public void ShowNotice(string key)
    {
        if (notice == null)
        {
            return;
        }
        txtNotice?.Set(key);
        notice.SetActive(true);
        Transform t = notice.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        t.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetRealTime();
        _noticeHide?.Stop();
        _noticeHide = this.ActionWaitForSeconds(NoticeSeconds, () => notice.SetActive(false));
    }

    private Sequence? _noticeHide;

    /// <summary>Shows or hides Fight (the shop hides it while a character the player does not own is on view).</summary>
    public void ActiveButtonFight(bool active) => btnFight?.GameObject.SetActive(active);

    /// <summary>Plays on at the saved progress, with the player's own character.</summary>
    public void OnFightButtonClicked()
    {
        GameConfigs.instance.isTryLevel = false;
        SoundManager.instance.PlayGameButton();
        DataHelper.SetInt(SaveRecords.Items, CharacterItemTryKey, 0);
        StageTransition.FadeToSavedStage();
    }

    /// <summary>The back key with nothing open asks before quitting.</summary>
    public void OnBackKey() => UIHelper.ShowPopUp(nameof(QuitPopup));

    /// <summary>Opens the settings.</summary>
    public void OnSettingButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        UIHelper.ShowPopUp(nameof(SettingPopup));
    }

    public void OnShowWeaponPanel()
    {
        weaponPanelObject?.SetActive(true);
        SetData();
        ApplyModelWeaponToPlayer(WEAPON_TYPE.Sword);
    }

    public void OnCloseWeaponPanel() => weaponPanelObject?.SetActive(false);

    public void ApplyModelWeaponToPlayer(WEAPON_TYPE type) => shop?.ChooseWeapon(type);

    /// <summary>Shows both weapons' levels and next prices; a weapon at its last level cannot be upgraded further.</summary>
    public void SetData()
    {
        GunsConfig config = GunsConfig.instance;
        OnGameData progress = SaveRecords.Progress;
        ShowWeapon(progress.swordPick, config.swords.Count, config.GetNextSword()?.price, swordLevelTxt, swordPriceTxt, btnSwordMoney, btnSwordAds);
        ShowWeapon(progress.gunPick, config.guns.Count, config.GetNextGun()?.price, gunLevelTxt, gunPriceTxt, btnGunMoney, btnGunAds);
    }

    private static void ShowWeapon(int pick, int count, int? nextPrice, Text? level, Text? price, Button? money, Button? ads)
    {
        if (level != null)
        {
            UiFactory.SetLocal(level, GamePanel.LevelKey, pick + 1);
        }
        bool more = pick < count - 1;
        if (money != null)
        {
            money.Interactable = more;
        }
        if (ads != null)
        {
            ads.Interactable = more;
        }
        if (price == null)
        {
            return;
        }
        if (nextPrice is { } p)
        {
            price.Content = p.ToString(CultureInfo.InvariantCulture);
        }
        else if (price.Content.Length == 0)
        {
            // At the last level the price keeps the one last paid; a game started there never had one to show.
            price.Content = LocalizationManager.instance.Get(MaxKey);
        }
    }

    public void OnSwordMoneyBtnClicked() => MoneyUpgrade(WEAPON_TYPE.Sword);

    public void OnGunMoneyBtnClicked() => MoneyUpgrade(WEAPON_TYPE.Gun);

    public void OnSwordAdsBtnClicked() => VideoUpgrade(WEAPON_TYPE.Sword, "upgrade_weapon_sword");

    public void OnGunAdsBtnClicked() => VideoUpgrade(WEAPON_TYPE.Gun, "upgrade_weapon_gun");

    private static int? NextPrice(WEAPON_TYPE type) =>
        type == WEAPON_TYPE.Sword ? GunsConfig.instance.GetNextSword()?.price : GunsConfig.instance.GetNextGun()?.price;

    /// <summary>Pays the next level with coins; without enough coins a message says so and nothing changes.</summary>
    private void MoneyUpgrade(WEAPON_TYPE type)
    {
        SoundManager.instance.PlayGameButton();
        UserData user = SaveRecords.User;
        if (NextPrice(type) is { } price && user.Currency >= price)
        {
            user.Currency -= price;
            if (TopBarManager.HasInstance)
            {
                TopBarManager.instance.UpdateCurrencyText(true);
            }
            LevelUp(type);
            return;
        }
        UIHelper.ShowMessage(LocalizationManager.instance.Get(NotEnoughMoneyKey), true);
    }

    /// <summary>Upgrades after a watched video (at once in admin mode); an unavailable video changes nothing.</summary>
    private void VideoUpgrade(WEAPON_TYPE type, string where)
    {
        SoundManager.instance.PlayGameButton();
        if (NextPrice(type) is null)
        {
            return;
        }
        if (GlobalConfig.instance.isAdmin)
        {
            LevelUp(type);
            return;
        }
        IronSourceManager.Instance.ShowRewardedAds(() => LevelUp(type), null, where, GlobalConfig.GetLevelForLog());
    }

    private void LevelUp(WEAPON_TYPE type)
    {
        OnGameData progress = SaveRecords.Progress;
        GunsConfig config = GunsConfig.instance;
        // The buttons stop at the last level, and a video that ends after another upgrade must not pass it either.
        if (type == WEAPON_TYPE.Sword)
        {
            progress.swordPick = Math.Min(progress.swordPick + 1, config.swords.Count - 1);
        }
        else
        {
            progress.gunPick = Math.Min(progress.gunPick + 1, config.guns.Count - 1);
        }
        SetData();
        ApplyModelWeaponToPlayer(type);
    }
}
