/*
 * Builds the display settings popup and links its buttons to DisplaySettings. BuildLayout creates
 * the rows and stores the controls in fields, and Awake attaches the handlers and shows the
 * current values. Each handler changes one setting, then calls Changed, which redraws from
 * DisplaySettings and plays the click. The popup keeps no copy of any setting, so what it shows is
 * what DisplaySettings reports.
 */
using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The display and accessibility settings, opened from the settings: vertical sync, the frame-rate cap, the game
/// screen's interface scale, the colour-blind-safe cones, and camera shake with flashes. Each row's button steps its
/// choice and the choice is kept at once (<see cref="DisplaySettings"/>). The back key closes it.
/// </summary>
public class DisplayPopup : PopupUI<DisplayPopup>
{
    /// <summary>
    /// Follows the class name: renaming the class changes this string too.
    /// </summary>
    public const string PopupName = nameof(DisplayPopup);

    public Button? btnVSync;
    public GameObject? goVSyncOn;
    public Button? btnFrameCap;
    public Button? btnScale;
    public Button? btnSafeColours;
    public GameObject? goSafeColoursOn;
    public Button? btnShake;
    public GameObject? goShakeOn;
    public Button? btnClose;

    public static GameObject BuildLayout()
    {
        DisplayPopup popup = PopupLayout.Create<DisplayPopup>(PopUpAnimate.SLIDEDOWN, out Transform window);
        UiFactory.LocalText("Title", window, "DISPLAY", 80f, new Vector2(800f, 120f), color: Palette.Accent);
        (popup.btnVSync, popup.goVSyncOn) = SettingPopup.SwitchRow(window, "VSync", "VSYNC");
        popup.btnFrameCap = StepRow(window, "FrameCap", "FRAME_RATE");
        popup.btnScale = StepRow(window, "Scale", "INTERFACE_SCALE");
        (popup.btnSafeColours, popup.goSafeColoursOn) = SettingPopup.SwitchRow(window, "SafeColours", "SAFE_COLOURS");
        (popup.btnShake, popup.goShakeOn) = SettingPopup.SwitchRow(window, "Shake", "SHAKE_FLASHES");
        UiFactory.LocalText("SafeColoursHint", window, "SAFE_COLOURS_HINT", 36f, new Vector2(800f, 110f), color: Palette.Steel).Wrapped();
        popup.btnClose = UiFactory.LocalButton("btnClose", window, "CLOSE", new Vector2(400f, 110f));
        return popup.GameObject;
    }

    /// <summary>A row whose button steps through its choices, its label naming the current one.</summary>
    private static Button StepRow(Transform window, string name, string key)
    {
        // The label and button, 380 each, plus the 20 gap fill the row's 780 exactly; widen one
        // and the others must give way.
        Transform row = PopupLayout.Row(window, name + "Row", new Vector2(780f, 110f), 20f).Transform;
        UiFactory.LocalText(name + "Label", row, key, 54f, new Vector2(380f, 110f), alignment: TextAnchor.MiddleLeft);
        // Both step rows start with this text, even the scale's; Show replaces it with the real
        // value.
        return UiFactory.LocalButton("btn" + name, row, "FRAME_CAP_NONE", new Vector2(380f, 110f), color: Palette.Secondary);
    }

    public override void Awake()
    {
        base.Awake();
        // If the object is already due for destruction after base.Awake, it must not attach
        // handlers or draw.
        if (IsPendingDestroy)
        {
            return;
        }
        btnVSync?.OnClick.AddListener(OnButtonVSyncClicked);
        btnFrameCap?.OnClick.AddListener(OnButtonFrameCapClicked);
        btnScale?.OnClick.AddListener(OnButtonScaleClicked);
        btnSafeColours?.OnClick.AddListener(OnButtonSafeColoursClicked);
        btnShake?.OnClick.AddListener(OnButtonShakeClicked);
        btnClose?.OnClick.AddListener(Close);
        // Without this first call the rows would keep their built state until a button was
        // pressed.
        Show();
    }

    /// <summary>
    /// Redraws every row, whichever setting changed, so it can be called at any time and repeated
    /// without harm.
    /// </summary>
    private void Show()
    {
        goVSyncOn?.SetActive(DisplaySettings.VSync);
        goSafeColoursOn?.SetActive(DisplaySettings.SafePalette);
        goShakeOn?.SetActive(DisplaySettings.ShakeAndFlashes);
        if (btnFrameCap is not null)
        {
            // The "!" relies on StepRow using LocalButton, which puts a LocalizedText beside the
            // label's Text; a button built without one would throw here.
            LocalizedText label = UiFactory.LabelOf(btnFrameCap).GameObject.GetComponent<LocalizedText>()!;
            // Zero means no cap and has its own text without a number; a cap of 60, say, is passed
            // as the argument of "FRAME_CAP".
            if (DisplaySettings.FrameCap == 0)
            {
                label.Set("FRAME_CAP_NONE");
            }
            else
            {
                label.Set("FRAME_CAP", DisplaySettings.FrameCap);
            }
        }
        if (btnScale is not null)
        {
            UiFactory.LabelOf(btnScale).GameObject.GetComponent<LocalizedText>()!.Set("PERCENT", DisplaySettings.InterfaceScale.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Call it after the setter, never before: Show reads the setting back, so the old value would
    /// stay on screen.
    /// </summary>
    private void Changed()
    {
        Show();
        SoundManager.instance.PlayGameButton();
    }

    public void OnButtonVSyncClicked()
    {
        DisplaySettings.SetVSync(!DisplaySettings.VSync);
        Changed();
    }

    /// <summary>
    /// The choices and their order belong to DisplaySettings; this only moves to the next, so a
    /// changed list needs no edit here as long as 0 still means no cap.
    /// </summary>
    public void OnButtonFrameCapClicked()
    {
        DisplaySettings.NextFrameCap();
        Changed();
    }

    public void OnButtonScaleClicked()
    {
        DisplaySettings.NextInterfaceScale();
        Changed();
    }

    public void OnButtonSafeColoursClicked()
    {
        DisplaySettings.SetSafePalette(!DisplaySettings.SafePalette);
        Changed();
    }

    /// <summary>
    /// A single flag covers both camera shake and flashes, so neither can be switched alone from
    /// here.
    /// </summary>
    public void OnButtonShakeClicked()
    {
        DisplaySettings.SetShakeAndFlashes(!DisplaySettings.ShakeAndFlashes);
        Changed();
    }
}
