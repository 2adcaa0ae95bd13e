using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Persistence;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The settings: music, sound and vibration switches written into the saved settings, the language, the store
/// page, the feedback mail and the privacy page. The back key closes it.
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
    public Button? btnFeedback;
    public Button? btnPrivacy;
    public Button? btnClose;

    /// <summary>The popup's layout: a dim, a window with a row per switch, the language and the links.</summary>
    public static GameObject BuildLayout()
    {
        SettingPopup popup = PopupLayout.Create<SettingPopup>(new Vector2(900f, 1320f), PopUpAnimate.SLIDEDOWN, out Transform window);
        UiFactory.LocalText("Title", window, "SETTINGS", 80f, new Vector2(800f, 120f), new Vector2(0f, 560f), Palette.Accent);
        (popup.btnMusic, popup.goMusicOn) = SwitchRow(window, "Music", "MUSIC", 380f);
        (popup.btnSound, popup.goSoundOn) = SwitchRow(window, "Sound", "SOUND", 220f);
        (popup.btnVibrate, popup.goVibrateOn) = SwitchRow(window, "Vibrate", "VIBRATION", 60f);
        UiFactory.LocalText("LanguageLabel", window, "LANGUAGE", 54f, new Vector2(380f, 110f), new Vector2(-200f, -100f), alignment: TextAnchor.MiddleLeft);
        popup.btnLanguage = UiFactory.LocalButton("btnLanguage", window, "LANGUAGE_NAME", new Vector2(380f, 110f), new Vector2(200f, -100f), color: Palette.Secondary);
        popup.btnRate = UiFactory.LocalButton("btnRate", window, "RATE_US", new Vector2(700f, 110f), new Vector2(0f, -250f));
        popup.btnFeedback = UiFactory.LocalButton("btnFeedback", window, "FEEDBACK", new Vector2(340f, 100f), new Vector2(-180f, -390f), color: Palette.Secondary);
        popup.btnPrivacy = UiFactory.LocalButton("btnPrivacy", window, "PRIVACY", new Vector2(340f, 100f), new Vector2(180f, -390f), color: Palette.Secondary);
        popup.btnClose = UiFactory.LocalButton("btnClose", window, "CLOSE", new Vector2(400f, 110f), new Vector2(0f, -540f));
        return popup.GameObject;
    }

    private static (Button, GameObject) SwitchRow(Transform window, string name, string key, float y)
    {
        UiFactory.LocalText(name + "Label", window, key, 54f, new Vector2(380f, 110f), new Vector2(-200f, y), alignment: TextAnchor.MiddleLeft);
        Button button = UiFactory.LocalButton("btn" + name, window, "OFF", new Vector2(380f, 110f), new Vector2(200f, y), color: Palette.Disabled);
        Image on = UiFactory.Image(name + "On", button.Transform, Palette.Accent, new Vector2(380f, 110f), Vector2.Zero, UiFactory.ButtonSprite);
        on.RaycastTarget = false;
        UiFactory.LocalText(name + "OnLabel", on.Transform, "ON", 54f, new Vector2(380f, 110f));
        return (button, on.GameObject);
    }

    /// <summary>
    /// The languages the player can choose: those the game's font can draw. The table's Chinese column waits for
    /// a font with its characters (the font holds only the quoted Chinese interface texts so far).
    /// </summary>
    public static readonly IReadOnlyList<string> OfferedLanguages = ["en", "vi"];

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
        btnFeedback?.OnClick.AddListener(OnButtonFeedbackClicked);
        btnPrivacy?.OnClick.AddListener(OnButtonPrivacyClicked);
        btnClose?.OnClick.AddListener(Close);
        ShowSwitches();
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
