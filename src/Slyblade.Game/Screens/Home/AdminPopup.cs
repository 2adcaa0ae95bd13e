using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The testers' hidden panel, opened by the top bar's eleventh press: behind an access-code gate it switches
/// admin mode (rewards without videos) and the frame counter, jumps to any stage and level, grants coins, items
/// and the hero skill, overrides the A/B sub-version and resets all saved data. With admin mode off, closing the
/// panel takes a watched video (or one that is not available); the gate itself closes freely.
/// </summary>
public class AdminPopup : PopupUI<AdminPopup>
{
    /// <summary>The popup's name among the game's popups.</summary>
    public const string PopupName = nameof(AdminPopup);

    /// <summary>Coins the money button adds.</summary>
    public const int HackMoney = 10000;

    /// <summary>Stock the items button adds to every support item and gun.</summary>
    public const int HackItems = 10;

    /// <summary>Where the closing video is reported from.</summary>
    public const string CloseVideoWhere = "unlock_character";

    public Toggle? tgAdmin;
    public Toggle? tgFPS;

    /// <summary>Simulates a notched phone's cut-outs (the saved <c>testNotchDevices</c>).</summary>
    public Toggle? tgNotch;
    public Button? btnResetGame;
    public Button? btnVersion;
    public InputField? tbVersion;
    public Button? btnGoto;
    public LocalizedText? txtGoto;
    public InputField? tbStage;
    public InputField? tbLevelOnStage;
    public Button? btnHackMoney;
    public Button? btnHackItems;
    public Button? btnHackSkills;

    /// <summary>The gate over the panel, shown until the access code is typed.</summary>
    public GameObject? panelPass;

    public Button? btnOK;
    public Button? btnClose;
    public InputField? tbPass;

    /// <summary>The gate's own close button (the gate closes without a video).</summary>
    public Button? btnPassClose;

    /// <summary>Tells the tester when no usable code is configured.</summary>
    public LocalizedText? txtPassProblem;

    private AdminAccess? _access;

    /// <summary>The popup's layout: the panel's rows, and the gate over them.</summary>
    public static GameObject BuildLayout()
    {
        AdminPopup popup = PopupLayout.Create<AdminPopup>(PopUpAnimate.SCALEUP, out Transform window);
        UiFactory.LocalText("Title", window, "ADMIN", 80f, new Vector2(800f, 120f), color: Palette.Accent);
        popup.tgAdmin = ToggleRow(window, "tgAdmin", "ADMIN_MODE");
        popup.tgFPS = ToggleRow(window, "tgFPS", "SHOW_FPS");

        Transform stage = PopupLayout.Row(window, "StageRow", new Vector2(840f, 110f), 10f).Transform;
        UiFactory.LocalText("StageLabel", stage, "STAGE", 50f, new Vector2(200f, 110f), alignment: TextAnchor.MiddleRight);
        popup.tbStage = Input(stage, "tbStage", new Vector2(200f, 110f), InputContentType.IntegerNumber, 4);
        UiFactory.LocalText("LevelLabel", stage, "LEVEL", 50f, new Vector2(200f, 110f), alignment: TextAnchor.MiddleRight);
        popup.tbLevelOnStage = Input(stage, "tbLevelOnStage", new Vector2(200f, 110f), InputContentType.IntegerNumber, 4);
        popup.btnGoto = UiFactory.LocalButton("btnGoto", window, "GOTO", new Vector2(840f, 110f));
        popup.txtGoto = UiFactory.LabelOf(popup.btnGoto).GameObject.GetComponent<LocalizedText>();

        Transform hacks = PopupLayout.Row(window, "HackRow", new Vector2(840f, 110f), 20f).Transform;
        popup.btnHackMoney = UiFactory.LocalButton("btnHackMoney", hacks, "HACK_MONEY", new Vector2(410f, 110f), color: Palette.Secondary);
        popup.btnHackItems = UiFactory.LocalButton("btnHackItems", hacks, "HACK_ITEMS", new Vector2(410f, 110f), color: Palette.Secondary);
        // The notch switch shares the row: a phone's cut-outs drawn over the window, the layout kept clear of them.
        Transform skills = PopupLayout.Row(window, "SkillsRow", new Vector2(840f, 110f), 20f).Transform;
        popup.btnHackSkills = UiFactory.LocalButton("btnHackSkills", skills, "HACK_SKILLS", new Vector2(410f, 110f), color: Palette.Secondary);
        UiFactory.LocalText("tgNotchLabel", skills, "TEST_NOTCH", 44f, new Vector2(280f, 110f), alignment: TextAnchor.MiddleLeft).Label().ShrinkToFit = true;
        Image notchBox = UiFactory.Image("tgNotch", skills, Palette.Disabled, new Vector2(110f, 110f), Vector2.Zero, UiFactory.ButtonSprite);
        popup.tgNotch = notchBox.GameObject.AddComponent<Toggle>();
        Image notchCheck = UiFactory.Image("tgNotchCheck", notchBox.Transform, Palette.Accent, new Vector2(70f, 70f), Vector2.Zero, UiFactory.ButtonSprite);
        notchCheck.RaycastTarget = false;
        popup.tgNotch.Checkmark = notchCheck;

        Transform version = PopupLayout.Row(window, "VersionRow", new Vector2(840f, 110f), 20f).Transform;
        UiFactory.LocalText("VersionLabel", version, "AB_VERSION", 50f, new Vector2(330f, 110f), alignment: TextAnchor.MiddleLeft);
        popup.tbVersion = Input(version, "tbVersion", new Vector2(200f, 110f), InputContentType.IntegerNumber, 6);
        popup.btnVersion = UiFactory.LocalButton("btnVersion", version, "SET", new Vector2(240f, 110f), color: Palette.Secondary);

        popup.btnResetGame = UiFactory.LocalButton("btnResetGame", window, "RESET_GAME", new Vector2(600f, 110f), color: Palette.Warning);
        popup.btnClose = UiFactory.LocalButton("btnClose", window, "CLOSE", new Vector2(400f, 110f));

        // While the gate is up it is the window's only row, so the window is the gate's size rather than the panel's.
        RectTransform gate = UiFactory.Node("panelPass", window, new Vector2(860f, 120f + 120f + 200f + 110f + 3f * PopupLayout.RowSpacing));
        gate.GameObject.AddComponent<SoleRow>();
        popup.panelPass = gate.GameObject;
        StackLayout gateRows = gate.GameObject.AddComponent<StackLayout>();
        gateRows.Spacing = PopupLayout.RowSpacing;
        UiFactory.LocalText("PassTitle", gate.Transform, "ADMIN_CODE", 70f, new Vector2(800f, 120f), color: Palette.Accent);
        popup.tbPass = Input(gate.Transform, "tbPass", new Vector2(640f, 120f), InputContentType.Password, 32);
        popup.txtPassProblem = UiFactory.LocalText("txtPassProblem", gate.Transform, "ADMIN_NO_CODE", 40f, new Vector2(860f, 200f));
        Transform answers = PopupLayout.Row(gate.Transform, "PassButtons", new Vector2(640f, 110f)).Transform;
        popup.btnOK = UiFactory.LocalButton("btnOK", answers, "OK", new Vector2(300f, 110f));
        popup.btnPassClose = UiFactory.LocalButton("btnPassClose", answers, "CLOSE", new Vector2(300f, 110f), color: Palette.Secondary);
        return popup.GameObject;
    }

    /// <summary>A label at the left and an on/off box at the right; the filled square inside shows "on".</summary>
    private static Toggle ToggleRow(Transform window, string name, string key)
    {
        Transform row = PopupLayout.Row(window, name + "Row", new Vector2(840f, 110f)).Transform;
        UiFactory.LocalText(name + "Label", row, key, 54f, new Vector2(600f, 110f), alignment: TextAnchor.MiddleLeft);
        Image box = UiFactory.Image(name, row, Palette.Disabled, new Vector2(110f, 110f), Vector2.Zero, UiFactory.ButtonSprite);
        Toggle toggle = box.GameObject.AddComponent<Toggle>();
        Image check = UiFactory.Image(name + "Check", box.Transform, Palette.Accent, new Vector2(70f, 70f), Vector2.Zero, UiFactory.ButtonSprite);
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        return toggle;
    }

    /// <summary>A one-line input on a dark field.</summary>
    private static InputField Input(Transform parent, string name, Vector2 size, InputContentType type, int limit)
    {
        Image back = UiFactory.Image(name, parent, Palette.Panel, size, Vector2.Zero, UiFactory.ButtonSprite);
        InputField field = back.GameObject.AddComponent<InputField>();
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.TextComponent = UiFactory.Text(name + "Text", back.Transform, "", 54f, size - new Vector2(30f, 0f));
        return field;
    }

    private static OnGameData Progress => SaveRecords.Progress;

    /// <summary>True while the gate is up (the code not yet typed).</summary>
    public bool IsLocked => panelPass != null && panelPass.ActiveSelf;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        panelPass?.SetActive(true);
        _access = AdminAccess.Load(Runtime);
        ShowGate(_access.setting);

        btnClose?.OnClick.AddListener(OnCloseAdminHackButtonClicked);
        btnPassClose?.OnClick.AddListener(CloseGate);
        btnResetGame?.OnClick.AddListener(OnResetGameButtonClicked);
        btnGoto?.OnClick.AddListener(OnGotoStageButtonClicked);
        btnHackMoney?.OnClick.AddListener(OnHackMoneyButtonClicked);
        btnHackItems?.OnClick.AddListener(OnHackItemsButtonClicked);
        btnHackSkills?.OnClick.AddListener(OnHackSkillsButtonClicked);
        btnOK?.OnClick.AddListener(OnOkButtonCLicked);
        btnVersion?.OnClick.AddListener(OnVersionButtonCLicked);
        // Enter in the code's field is the OK button.
        tbPass?.OnEndEdit.AddListener(_ =>
        {
            if (Runtime.Input.GetKeyDown(Key.Enter) || Runtime.Input.GetKeyDown(Key.KeypadEnter))
            {
                OnOkButtonCLicked();
            }
        });
        tbStage?.OnValueChanged.AddListener(OnStageChangeValue);
        tbLevelOnStage?.OnValueChanged.AddListener(OnStageChangeValue);
        tbStage?.SetTextWithoutNotify(Number(Progress.CurrentStage + 1));
        tbLevelOnStage?.SetTextWithoutNotify(Number(Progress.CurrentLevelOnStage + 1));
        OnStageChangeValue("");

        AdminData admin = SaveRecords.Global.admin;
        tgAdmin?.SetIsOnWithoutNotify(admin.isAdmin);
        tgFPS?.SetIsOnWithoutNotify(admin.isShowFPS);
        tgAdmin?.OnValueChanged.AddListener(OnAdminToggleValueChanged);
        tgFPS?.OnValueChanged.AddListener(OnFPSToogleValueChange);
        tgNotch?.SetIsOnWithoutNotify(admin.testNotchDevices);
        tgNotch?.OnValueChanged.AddListener(OnNotchToggleValueChanged);
    }

    /// <summary>The layout keeps clear of a simulated phone's cut-outs, drawn over the window, at once and after a restart.</summary>
    public void OnNotchToggleValueChanged(bool on) => SaveRecords.Global.admin.testNotchDevices = on;

    public override void OnEnable()
    {
        base.OnEnable();
        if (IsPendingDestroy)
        {
            return;
        }
        ShowVersion();
    }

    /// <summary>The gate's field and OK take the code only when one is configured; otherwise the gate says why.</summary>
    private void ShowGate(AdminAccess.Setting setting)
    {
        bool ready = setting == AdminAccess.Setting.Ready;
        if (tbPass != null)
        {
            tbPass.Interactable = ready;
        }
        if (btnOK != null)
        {
            btnOK.Interactable = ready;
        }
        if (txtPassProblem != null)
        {
            txtPassProblem.GameObject.SetActive(!ready);
            txtPassProblem.key = setting == AdminAccess.Setting.Malformed ? "ADMIN_BAD_CODE" : "ADMIN_NO_CODE";
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void ShowVersion() => tbVersion?.SetTextWithoutNotify(Number(ShellState.Current.AB_Subversion));

    /// <summary>Opens the panel when the typed text is the configured code exactly; anything else changes nothing, with no message.</summary>
    public void OnOkButtonCLicked()
    {
        if (tbPass == null || _access is null || !_access.Accepts(tbPass.Text))
        {
            return;
        }
        SoundManager.instance.PlayGameButton();
        // The typed code is not kept once it has done its work.
        tbPass.SetTextWithoutNotify("");
        tbPass.DeactivateInputField();
        panelPass?.SetActive(false);
    }

    public void OnAdminToggleValueChanged(bool on)
    {
        SaveRecords.Global.admin.isAdmin = on;
        GlobalConfig.instance.isAdmin = on;
    }

    public void OnFPSToogleValueChange(bool on)
    {
        SaveRecords.Global.admin.isShowFPS = on;
        GlobalConfig.instance.ToggleFPS(on);
    }

    /// <summary>The jump button reads "GO TO STAGE " + stage + " LEVEL " + level, as typed.</summary>
    public void OnStageChangeValue(string _)
    {
        txtGoto?.Set("GOTO", tbStage?.Text ?? "", tbLevelOnStage?.Text ?? "");
    }

    /// <summary>
    /// Plays the typed stage and level (both from 1): the saved progress stores them from 0 (and the level's number
    /// over the whole game, which the level label shows) and the game fades into their scene, with the selected
    /// character. A stage or level that is not a whole number from 1 on, or a level the stage does not have,
    /// changes nothing.
    /// </summary>
    public void OnGotoStageButtonClicked()
    {
        bool typed = TryPositive(tbStage, out int stage) & TryPositive(tbLevelOnStage, out int level);
        if (!typed || GameCatalogue.Current.LevelNumberOf(stage - 1, level - 1) is not int levelNumber)
        {
            DebugHelper.Warning($"The admin jump needs a stage from 1 on and one of its levels (typed \"{tbStage?.Text}\" and \"{tbLevelOnStage?.Text}\"); nothing changes.");
            return;
        }
        GameConfigs.instance.isTryLevel = false;
        SoundManager.instance.PlayGameButton();
        DataHelper.SetInt(SaveRecords.Items, CHARACTER.Try, 0);
        Progress.CurrentStage = stage - 1;
        Progress.CurrentLevelOnStage = level - 1;
        Progress.CurrentLevel = levelNumber;
        StageTransition.FadeToSavedStage();
    }

    private static bool TryPositive(InputField? field, out int value) =>
        int.TryParse(field?.Text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;

    /// <summary>10000 coins, counted into the coins of the level being played too, flying from the button to the counter.</summary>
    public void OnHackMoneyButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        SaveRecords.User.AddCoins(HackMoney);
        // Into the coins of the level being played, when there is one (the home screen has no session to make).
        LevelLinks.GameMoneyEarned?.Invoke(HackMoney);
        if (TopBarManager.HasInstance)
        {
            TopBarManager bar = TopBarManager.instance;
            if (btnHackMoney != null)
            {
                bar.MoneyEffect(btnHackMoney.Transform.Position, new Vector3(2f, 2f, 1f));
            }
            bar.UpdateCurrencyText(true);
        }
    }

    /// <summary>On the game screen: the hero skill of the tried character, else of the selected one (none for the first character).</summary>
    public void OnHackSkillsButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        if (!GamePanel.HasInstance)
        {
            return;
        }
        int tried = DataHelper.GetInt(SaveRecords.Items, CHARACTER.Try, 0);
        int hero = tried > 0 ? tried : DataHelper.GetInt(SaveRecords.Items, CHARACTER.Selected, 0);
        GamePanel.instance.SetupHeroSkill(hero == 0);
    }

    /// <summary>10 more of every support item and gun; the game screen's controls show the new stock.</summary>
    public void OnHackItemsButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        foreach (SupportItem item in GlobalConfig.instance.supportItems)
        {
            item.Add(null, HackItems);
        }
        foreach (GunItem gun in GunsConfig.instance.guns)
        {
            gun.Add(null, HackItems);
        }
        if (GamePanel.HasInstance)
        {
            GamePanel.instance.SetupGunUI();
            GamePanel.instance.SetupSupportUI();
        }
    }

    /// <summary>A whole number becomes the A/B sub-version (kept with the backend's record); the field then shows the one in effect.</summary>
    public void OnVersionButtonCLicked()
    {
        SoundManager.instance.PlayGameButton();
        if (tbVersion != null && int.TryParse(tbVersion.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int version))
        {
            RemoteConfigData record = RemoteConfigManager.Config;
            record.AB_Subversion = version;
            RemoteConfigManager.Config = record;
        }
        ShowVersion();
    }

    /// <summary>Deletes all saved data and starts the game over from "Init", without the loading screen.</summary>
    public void OnResetGameButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        GameReset.DeleteAllAndRestart();
    }

    /// <summary>
    /// In admin mode the panel closes. Otherwise a video is asked for: watched, or not available, the panel
    /// closes; cut short, it stays.
    /// </summary>
    public void OnCloseAdminHackButtonClicked()
    {
        if (GlobalConfig.instance.isAdmin)
        {
            base.Close();
            return;
        }
        AnalyticHelper.LogEvent(LOG_AD.reward_hack_request, 1, null);
        IronSourceManager.Instance.ShowRewardedAds(() =>
        {
            AnalyticHelper.LogEvent(LOG_AD.reward_hack_complete, 1, null);
            base.Close();
        }, result =>
        {
            if (result == ShowAdsResult.AdsNotAvailable)
            {
                AnalyticHelper.LogEvent(LOG_AD.reward_hack_fail, 1, null);
                base.Close();
            }
        }, CloseVideoWhere, GlobalConfig.GetLevelForLog());
    }

    /// <summary>Leaves the gate without the code: nothing behind it was reached, so no video is asked for.</summary>
    public void CloseGate() => base.Close();

    /// <summary>The back key: the gate closes at once, the panel as its close button does.</summary>
    public override void Close()
    {
        if (IsLocked)
        {
            base.Close();
            return;
        }
        OnCloseAdminHackButtonClicked();
    }
}
