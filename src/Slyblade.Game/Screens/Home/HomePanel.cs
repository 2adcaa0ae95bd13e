using System.Globalization;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The home screen: Fight, the settings, the character shop's Next and Previous buttons, and the weapon panel in
/// which the sword and the gun are upgraded with coins or with a rewarded video.
/// </summary>
public class HomePanel : FastSingleton<HomePanel>, IStart, IPlayerChoice
{
    /// <summary>Item-store key of the character on trial (the trailing blank is part of the key).</summary>
    public const string CharacterItemTryKey = CHARACTER.Try;

    /// <summary>What a coin upgrade without the coins says.</summary>
    public const string NotEnoughMoneyKey = "NOT_ENOUGH_MONEY";

    /// <summary>What the price of a weapon at its last level says when no price was shown before.</summary>
    public const string MaxKey = "MAX";


    public Button? btnFight;
    public Button? btnSetting;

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
        FadePanel.instance.ActiveScene();
    }

    /// <summary>A player at home goes back to play.</summary>
    public Button? PlayerChoice(PlayerHabits habits) => PlayerChoices.First(btnFight, btnBack);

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
