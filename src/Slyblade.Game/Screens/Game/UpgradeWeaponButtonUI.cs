using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// The gun-upgrade button of the game screen, shown before play: the next gun level for coins or for a video
/// (once per level), and at the last level an add-use panel that gives one more gun pick-up for a video.
/// </summary>
public sealed class UpgradeWeaponButtonUI : Behaviour, IAwake, IOnEnable
{
    public GunItem? _gun;
    public Button? button;
    public Text? levelText;
    public Text? moneyText;
    public GameObject? imgIcon;
    public GameObject? videoPanel;
    public GameObject? moneyPanel;

    /// <summary>Shown at the last gun level: a video adds a gun pick-up.</summary>
    public GameObject? addUsePanel;

    /// <summary>The glow that says an upgrade is on offer.</summary>
    public GameObject? highlight;

    /// <summary>How many gun pick-ups the player owns (its parent shows at the last level).</summary>
    public Text? txtGunCount;

    public void Awake() => button?.OnClick.AddListener(OnClickButton);

    public void OnEnable() => ResetData();

    private static bool ShowedWeaponAds
    {
        get => GamePanel.HasInstance && GamePanel.instance.isShowedWeaponAds;
        set
        {
            if (GamePanel.HasInstance)
            {
                GamePanel.instance.isShowedWeaponAds = value;
            }
        }
    }

    /// <summary>Shows the current gun and what the button offers now.</summary>
    public void ResetData()
    {
        GunsConfig config = GunsConfig.instance;
        OnGameData progress = SaveRecords.Progress;
        _gun = config.GetCurrentGun();
        if (levelText?.GameObject.GetComponent<LocalizedText>() is { } level)
        {
            level.Set("GUN_LEVEL", (_gun?.id ?? 0) + 1);
        }
        if (txtGunCount != null)
        {
            txtGunCount.Content = (_gun?.GetCount() ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        addUsePanel?.SetActive(false);
        bool more = progress.gunPick < config.guns.Count - 1;
        GunItem? next = config.GetNextGun();
        if (next is not null && SaveRecords.User.Currency >= next.price)
        {
            moneyPanel?.SetActive(more);
            if (moneyText != null)
            {
                moneyText.Content = next.price.ToString(CultureInfo.InvariantCulture);
            }
            videoPanel?.SetActive(false);
        }
        else
        {
            moneyPanel?.SetActive(false);
            videoPanel?.SetActive(more);
        }
        Transform? countHolder = txtGunCount?.Transform.Parent;
        if (!more)
        {
            addUsePanel?.SetActive(true);
            highlight?.SetActive(false);
            countHolder?.GameObject.SetActive(true);
        }
        else
        {
            highlight?.SetActive(true);
            countHolder?.GameObject.SetActive(false);
        }
        if (button != null)
        {
            button.Interactable = !ShowedWeaponAds;
        }
        if (ShowedWeaponAds)
        {
            highlight?.SetActive(false);
        }
    }

    public void OnClickButton()
    {
        SoundManager.instance.PlayGameButton();
        if (addUsePanel is { ActiveSelf: true })
        {
            AddGunByVideo();
        }
        else if (moneyPanel is { ActiveSelf: true })
        {
            UpgradeByCoins();
        }
        else
        {
            UpgradeByVideo();
        }
    }

    private void AddGunByVideo()
    {
        if (GlobalConfig.instance.isAdmin)
        {
            OnAddGunRewardVideoCompleteed();
            return;
        }
        IronSourceManager.Instance.ShowLoggedRewardedAds(LOG_AD.reward_main_add_gun_request, LOG_AD.reward_main_add_gun_complete,
            LOG_AD.reward_main_add_gun_fail, 1, null, OnAddGunRewardVideoCompleteed, ShowAdWarning, "main_add_gun",
            GlobalConfig.GetLevelForLog());
    }

    private void UpgradeByCoins()
    {
        UserData user = SaveRecords.User;
        if (GunsConfig.instance.GetNextGun() is { } next && user.Currency >= next.price)
        {
            user.Currency -= next.price;
            if (TopBarManager.HasInstance)
            {
                TopBarManager.instance.UpdateCurrencyText(true);
            }
            LevelUp();
            return;
        }
        UIHelper.ShowMessage(LocalizationManager.instance.Get("NOT_ENOUGH_MONEY"), true);
        moneyPanel?.SetActive(false);
        videoPanel?.SetActive(true);
    }

    private void UpgradeByVideo()
    {
        if (GlobalConfig.instance.isAdmin)
        {
            ShowedWeaponAds = true;
            LevelUp();
            return;
        }
        IronSourceManager.Instance.ShowLoggedRewardedAds(LOG_AD.reward_upgrade_gun_request, LOG_AD.reward_upgrade_gun_complete,
            LOG_AD.reward_upgrade_gun_fail, 1, null, () =>
            {
                ShowedWeaponAds = true;
                LevelUp();
            }, ShowAdWarning, "upgrade_gun_", GlobalConfig.GetLevelForLog());
    }

    /// <summary>One gun level up (never past the last), then the button again and the game screen's card.</summary>
    private void LevelUp()
    {
        OnGameData progress = SaveRecords.Progress;
        int last = GunsConfig.instance.guns.Count - 1;
        // A video that ends after the last level was reached another way must not pass it.
        if (progress.gunPick >= last)
        {
            ResetData();
            return;
        }
        progress.gunPick++;
        ResetData();
        if (GamePanel.HasInstance)
        {
            GamePanel.instance.ShowEffectUpgradeWeaponFinish();
        }
    }

    /// <summary>The add-use video was watched: one more gun pick-up, counted up with a jump; the button is done for this level.</summary>
    public void OnAddGunRewardVideoCompleteed()
    {
        ShowedWeaponAds = true;
        if (button != null)
        {
            button.Interactable = false;
        }
        highlight?.SetActive(false);
        GunItem? gun = _gun ?? GunsConfig.instance.GetCurrentGun();
        gun?.Add(_ =>
        {
            if (txtGunCount?.Transform.Parent is not { } holder)
            {
                return;
            }
            holder.KillTweens();
            holder.ScaleTo(new Vector3(1.7f, 1.7f, 1f), 0.3f).SetEase(Ease.InOutBack).OnComplete(() =>
            {
                if (txtGunCount != null)
                {
                    txtGunCount.Content = gun.GetCount().ToString(CultureInfo.InvariantCulture);
                }
                holder.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.InOutBack);
            });
        }, 1);
    }

    private void ShowAdWarning()
    {
        if (TopBarManager.HasInstance)
        {
            TopBarManager.instance.ShowAdWarning(Transform);
        }
    }

    /// <summary>
    /// The button's layout at <paramref name="position"/> from the lower left of <paramref name="parent"/>: the
    /// gun and its level, under it the coin price, the video offer or the add-use panel, and the owned count.
    /// </summary>
    public static UpgradeWeaponButtonUI Build(Transform parent, Vector2 position)
    {
        Vector2 size = new(300f, 250f);
        Image back = UiFactory.Image("UpgradeWeaponButton", parent, Palette.Window, size, position, UiFactory.PanelSprite, new Vector2(0f, 0f));
        Button button = back.GameObject.AddComponent<Button>();
        Transform b = back.Transform;
        Image glow = UiFactory.Image("highlight", b, Palette.Accent.WithAlpha(0.35f), size + new Vector2(24f), Vector2.Zero, UiFactory.PanelSprite);
        glow.RaycastTarget = false;
        glow.Transform.SetAsFirstSibling();
        glow.GameObject.AddComponent<Pulse>();
        RectTransform icon = UiFactory.Node("imgIcon", b, new Vector2(96f), new Vector2(-60f, 55f));
        ItemIcons.Gun(icon.Transform);
        LocalizedText level = UiFactory.LocalText("levelText", b, "GUN_LEVEL", 44f, new Vector2(130f, 70f), new Vector2(50f, 45f), Palette.Accent);

        // The offer along the bottom: the price, a video, or the add-use panel (one more pick-up for a video).
        Image money = UiFactory.Image("moneyPanel", b, Palette.Coin, new Vector2(260f, 90f), new Vector2(0f, -65f), UiFactory.ButtonSprite);
        money.RaycastTarget = false;
        UiFactory.Image("Coin", money.Transform, Palette.CoinFace, new Vector2(50f), new Vector2(-80f, 0f), UiFactory.CircleSprite).RaycastTarget = false;
        Text price = UiFactory.Text("moneyText", money.Transform, "0", 46f, new Vector2(170f, 90f), new Vector2(30f, 0f));
        Image video = UiFactory.Image("videoPanel", b, Palette.Secondary, new Vector2(260f, 90f), new Vector2(0f, -65f), UiFactory.ButtonSprite);
        video.RaycastTarget = false;
        UiFactory.LocalText("UpgradeLabel", video.Transform, "UPGRADE_VIDEO", 40f, new Vector2(250f, 90f));
        Image addUse = UiFactory.Image("addUsePanel", b, Palette.HealthCell, new Vector2(260f, 90f), new Vector2(0f, -65f), UiFactory.ButtonSprite);
        addUse.RaycastTarget = false;
        UiFactory.LocalText("AddUseLabel", addUse.Transform, "ADD_GUN_VIDEO", 40f, new Vector2(250f, 90f));

        Image countBack = UiFactory.Image("GunCount", b, Palette.Visor, new Vector2(64f), new Vector2(130f, 105f), UiFactory.CircleSprite);
        countBack.RaycastTarget = false;
        Text count = UiFactory.Text("txtGunCount", countBack.Transform, "0", 40f, new Vector2(70f), Vector2.Zero, Palette.Accent);

        UpgradeWeaponButtonUI ui = back.GameObject.AddComponent<UpgradeWeaponButtonUI>();
        ui.button = button;
        ui.imgIcon = icon.GameObject;
        ui.levelText = level.GameObject.GetComponent<Text>();
        ui.moneyText = price;
        ui.moneyPanel = money.GameObject;
        ui.videoPanel = video.GameObject;
        ui.addUsePanel = addUse.GameObject;
        ui.highlight = glow.GameObject;
        ui.txtGunCount = count;
        return ui;
    }
}
