using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The settings: music, sound and vibration switches written into the saved settings, the three support items
/// (bought with coins or for a video), the language, the display and accessibility settings, the store page, the feedback mail and the privacy page. The
/// back key closes it.
/// </summary>
public class SettingPopup : PopupUI<SettingPopup>
{
    public Button? btnRate;
    public Button? btnMusic;
    public GameObject? goMusicOn;
    public Button? btnSound;
    public GameObject? goSoundOn;
    public Button? btnVibrate;
    public GameObject? goVibrateOn;
    public Button? btnLanguage;

    /// <summary>Opens the display and accessibility settings.</summary>
    public Button? btnDisplay;
    public Button? btnFeedback;
    public Button? btnPrivacy;
    public Button? btnClose;

    /// <summary>The game's version, small under the window's buttons.</summary>
    public Text? txtVersion;

    /// <summary>The support items at 1, 2 and 3 of the catalogue's list.</summary>
    public PauseSupportItemUI? healItem;
    public PauseSupportItemUI? shieldItem;
    public PauseSupportItemUI? armorItem;

    /// <summary>
    /// The popup's layout: a dim, a window with a row per switch, a row per support item (buy or watch for one),
    /// the language and the links.
    /// </summary>
    public static GameObject BuildLayout()
    {
        SettingPopup popup = PopupLayout.Create<SettingPopup>(PopUpAnimate.SLIDEDOWN, out Transform window);
        UiFactory.LocalText("Title", window, "SETTINGS", 80f, new Vector2(800f, 120f), color: Palette.Accent);
        (popup.btnMusic, popup.goMusicOn) = SwitchRow(window, "Music", "MUSIC");
        (popup.btnSound, popup.goSoundOn) = SwitchRow(window, "Sound", "SOUND");
        (popup.btnVibrate, popup.goVibrateOn) = SwitchRow(window, "Vibrate", "VIBRATION");
        // The item rows, and the four page buttons, stay together where the rows go on in further columns.
        PopupLayout.Block(window, "Items", 780f, items =>
        {
            popup.healItem = SupportRow(items, "healItem", "HEAL", Palette.HealthCell, ItemIcons.Heal);
            popup.shieldItem = SupportRow(items, "shieldItem", "SHIELD", Palette.LoadingHero, ItemIcons.Shield);
            popup.armorItem = SupportRow(items, "armorItem", "ARMOUR", Palette.Steel, ItemIcons.Armour);
        });
        Transform language = PopupLayout.Row(window, "LanguageRow", new Vector2(780f, 110f), 20f).Transform;
        UiFactory.LocalText("LanguageLabel", language, "LANGUAGE", 54f, new Vector2(380f, 110f), alignment: TextAnchor.MiddleLeft);
        popup.btnLanguage = UiFactory.LocalButton("btnLanguage", language, "LANGUAGE_NAME", new Vector2(380f, 110f), color: Palette.Secondary);
        PopupLayout.Block(window, "Pages", 780f, block =>
        {
            Transform pages = PopupLayout.Row(block, "PagesRow", new Vector2(780f, 110f)).Transform;
            popup.btnRate = UiFactory.LocalButton("btnRate", pages, "RATE_US", new Vector2(340f, 110f));
            popup.btnDisplay = UiFactory.LocalButton("btnDisplay", pages, "DISPLAY", new Vector2(340f, 110f), color: Palette.Secondary);
            Transform links = PopupLayout.Row(block, "LinksRow", new Vector2(780f, 100f)).Transform;
            popup.btnFeedback = UiFactory.LocalButton("btnFeedback", links, "FEEDBACK", new Vector2(340f, 100f), color: Palette.Secondary);
            popup.btnPrivacy = UiFactory.LocalButton("btnPrivacy", links, "PRIVACY", new Vector2(340f, 100f), color: Palette.Secondary);
        });
        popup.btnClose = UiFactory.LocalButton("btnClose", window, "CLOSE", new Vector2(400f, 110f));
        Transform version = PopupLayout.Row(window, "VersionRow", new Vector2(780f, 50f), 10f).Transform;
        UiFactory.LocalText("VersionLabel", version, "VERSION", 36f, new Vector2(385f, 50f), color: Palette.StarOff, alignment: TextAnchor.MiddleRight);
        popup.txtVersion = UiFactory.Text("Version", version, "", 36f, new Vector2(385f, 50f), color: Palette.StarOff, alignment: TextAnchor.MiddleLeft);
        return popup.GameObject;
    }

    /// <summary>A support item's row, as the pause popup has it, with the "no video" cover on its video button.</summary>
    private static PauseSupportItemUI SupportRow(Transform window, string name, string label, Color back, Action<Transform> icon)
    {
        PauseSupportItemUI row = PauseSupportItemUI.Build(name, label, window, Vector2.Zero, back, icon);
        VideoButtonUI.Cover(row.btnVideo!, "setting_" + name);
        return row;
    }

    /// <summary>A row with its label at the left and an on/off switch at the right.</summary>
    internal static (Button, GameObject) SwitchRow(Transform window, string name, string key)
    {
        Transform row = PopupLayout.Row(window, name + "Row", new Vector2(780f, 110f), 20f).Transform;
        UiFactory.LocalText(name + "Label", row, key, 54f, new Vector2(380f, 110f), alignment: TextAnchor.MiddleLeft);
        Button button = UiFactory.LocalButton("btn" + name, row, "OFF", new Vector2(380f, 110f), color: Palette.Disabled);
        Image on = UiFactory.Image(name + "On", button.Transform, Palette.Accent, new Vector2(380f, 110f), Vector2.Zero, UiFactory.ButtonSprite);
        on.RaycastTarget = false;
        UiFactory.LocalText(name + "OnLabel", on.Transform, "ON", 54f, new Vector2(380f, 110f));
        return (button, on.GameObject);
    }

    /// <summary>
    /// The languages the player can choose: those the game's font can draw (the font's coverage test checks each
    /// column of the table).
    /// </summary>
    public static readonly IReadOnlyList<string> OfferedLanguages = ["en", "vi", "zh"];

    private static SettingData Setting => SaveRecords.Global.setting;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        btnMusic?.OnClick.AddListener(OnButtonMusicClicked);
        btnSound?.OnClick.AddListener(OnButtonSoundClicked);
        btnVibrate?.OnClick.AddListener(OnButtonVibrateClicked);
        btnRate?.OnClick.AddListener(OnButtonRateClicked);
        btnLanguage?.OnClick.AddListener(OnButtonLanguageClicked);
        btnDisplay?.OnClick.AddListener(OnButtonDisplayClicked);
        btnFeedback?.OnClick.AddListener(OnButtonFeedbackClicked);
        btnPrivacy?.OnClick.AddListener(OnButtonPrivacyClicked);
        btnClose?.OnClick.AddListener(Close);
        ShowSwitches();
        if (txtVersion is not null)
        {
            txtVersion.Content = AppInfo.Version;
        }
        List<SupportItem> items = GlobalConfig.instance.supportItems;
        healItem?.Setup(items[1]);
        shieldItem?.Setup(items[2]);
        armorItem?.Setup(items[3]);
    }

    private void ShowSwitches()
    {
        goMusicOn?.SetActive(Setting.isMusicOn);
        goSoundOn?.SetActive(Setting.isSoundOn);
        goVibrateOn?.SetActive(Setting.isVibrate);
    }

    // Each switch flips first and clicks after, so turning the sound on clicks and turning it off is silent.

    public void OnButtonMusicClicked()
    {
        Setting.isMusicOn = !Setting.isMusicOn;
        ShowSwitches();
        SoundManager.instance.PlayGameButton();
    }

    public void OnButtonSoundClicked()
    {
        Setting.isSoundOn = !Setting.isSoundOn;
        ShowSwitches();
        SoundManager.instance.PlayGameButton();
    }

    public void OnButtonVibrateClicked()
    {
        Setting.isVibrate = !Setting.isVibrate;
        ShowSwitches();
        SoundManager.instance.PlayGameButton();
    }

    /// <summary>Opens the store page, or logs that there is none.</summary>
    public void OnButtonRateClicked()
    {
        SoundManager.instance.PlayGameButton();
        AppHelper.OpenURL(AppHelper.GetAppUrl());
    }

    /// <summary>The next language of the table; every label on screen changes at once.</summary>
    public void OnButtonLanguageClicked()
    {
        SoundManager.instance.PlayGameButton();
        LocalizationManager localization = LocalizationManager.instance;
        localization.SetLanguage(localization.NextLanguage(OfferedLanguages));
    }

    public void OnButtonDisplayClicked()
    {
        SoundManager.instance.PlayGameButton();
        UIHelper.ShowPopUp(DisplayPopup.PopupName);
    }

    public void OnButtonFeedbackClicked()
    {
        SoundManager.instance.PlayGameButton();
        AppHelper.SendEmail();
    }

    public void OnButtonPrivacyClicked()
    {
        SoundManager.instance.PlayGameButton();
        AppHelper.GoToPolicyLink();
    }
}
