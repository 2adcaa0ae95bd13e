/*
 * Builds the pause window and answers its buttons. BuildLayout makes the object tree and stores
 * the buttons, "on" marks and item rows in the public fields; Awake then wires the taps, binds
 * each row to its support item and shows the switches as the settings stand. The switches write
 * straight to the saved settings record and redraw from it. Home and retry pass through Leave,
 * while continue and the back key share one handler; these ways out share one flag, so only the
 * first takes effect. A grant in a row calls back to refresh the counts on the game panel.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// The pause: home, retry and continue, the music, sound and vibration switches, and rows to buy heal, shield and
/// armour. Every way out sets game time running again first; the back key continues.
/// </summary>
public sealed class PausePopup : PopupUI<PausePopup>, IPlayerChoice
{
    /// <summary>
    /// Taken from the class name through nameof, so renaming the class changes this string too.
    /// </summary>
    public const string PopupName = nameof(PausePopup);

    public Button? btnHome;
    public Button? btnRetry;
    public Button? btnContinue;
    public Button? btnMusic;
    public Button? btnSound;
    public Button? btnVibrate;
    public GameObject? goMusicOn;
    public GameObject? goSoundOn;
    public GameObject? goVibrateOn;
    public PauseSupportItemUI? healItem;
    public PauseSupportItemUI? shieldItem;
    public PauseSupportItemUI? armorItem;

    /// <summary>
    /// Set by the first way out and not cleared again, so a second tap or the back key during a
    /// fade does nothing.
    /// </summary>
    private bool _leaving;

    public static GameObject BuildLayout()
    {
        PausePopup popup = PopupLayout.Create<PausePopup>(PopUpAnimate.SCALEUP, out Transform w);
        UiFactory.LocalText("Title", w, "PAUSED", 88f, new Vector2(800f, 120f), color: Palette.Accent);

        // Three switches of 240 with two gaps of 30 fill the row exactly: 3 × 240 + 2 × 30 = 780.
        Transform switches = PopupLayout.Row(w, "Switches", new Vector2(780f, 110f), 30f).Transform;
        (popup.btnMusic, popup.goMusicOn) = Switch("btnMusic", "MUSIC", switches);
        (popup.btnSound, popup.goSoundOn) = Switch("btnSound", "SOUND", switches);
        (popup.btnVibrate, popup.goVibrateOn) = Switch("btnVibrate", "VIBRATE", switches);
        // A row's no-video warning shows in the band between the switches and the rows, covering neither; the band
        // and the rows stay together where the rows go on in further columns.
        PopupLayout.Block(w, "Items", 780f, items =>
        {
            RectTransform notice = UiFactory.Node("NoticePlace", items, new Vector2(760f, 84f));
            popup.healItem = PauseSupportItemUI.Build("healItem", "HEAL", items, Vector2.Zero, Palette.HealthCell, ItemIcons.Heal);
            popup.shieldItem = PauseSupportItemUI.Build("shieldItem", "SHIELD", items, Vector2.Zero, Palette.LoadingHero, ItemIcons.Shield);
            popup.armorItem = PauseSupportItemUI.Build("armorItem", "ARMOUR", items, Vector2.Zero, Palette.Steel, ItemIcons.Armour);
            popup.healItem.noticePlace = popup.shieldItem.noticePlace = popup.armorItem.noticePlace = notice;
        });
        // The rows are assigned inside the lambda above, so this line relies on Block having run
        // it before returning.
        popup.healItem!.onGranted = popup.shieldItem!.onGranted = popup.armorItem!.onGranted = RefreshHud;
        // The way back to play stands apart from the item rows.
        PopupLayout.Block(w, "Ways", 780f, ways =>
        {
            UiFactory.Node("Gap", ways, new Vector2(560f, 40f));
            popup.btnContinue = UiFactory.LocalButton("btnContinue", ways, "CONTINUE", new Vector2(560f, 140f));
            Transform leave = PopupLayout.Row(ways, "Leave", new Vector2(780f, 110f), 50f).Transform;
            popup.btnRetry = UiFactory.LocalButton("btnRetry", leave, "RETRY", new Vector2(330f, 110f), color: Palette.Panel);
            popup.btnHome = UiFactory.LocalButton("btnHome", leave, "HOME", new Vector2(330f, 110f), color: Palette.Panel);
        });
        return popup.GameObject;
    }

    /// <summary>A player back from a pause plays on.</summary>
    public Button? PlayerChoice(PlayerHabits habits) => PlayerChoices.First(btnContinue);

    /// <summary>A switch button with its "on" mark.</summary>
    private static (Button, GameObject) Switch(string name, string labelKey, Transform parent)
    {
        Button button = UiFactory.LocalButton(name, parent, labelKey, new Vector2(240f, 110f), color: Palette.Panel);
        Image on = UiFactory.Image("On", button.Transform, Palette.HealthCell, new Vector2(200f, 12f), new Vector2(0f, -44f));
        // Lets a tap on the mark reach the button beneath it.
        on.RaycastTarget = false;
        return (button, on.GameObject);
    }

    public override void Awake()
    {
        base.Awake();
        // A popup that the base has marked for destruction wires no taps and binds no items.
        if (IsPendingDestroy)
        {
            return;
        }
        btnHome?.OnClick.AddListener(OnButtonHomeClicked);
        btnRetry?.OnClick.AddListener(OnButtonRetryClicked);
        btnContinue?.OnClick.AddListener(OnButtonContinueClicked);
        btnMusic?.OnClick.AddListener(OnButtonMusicClicked);
        btnSound?.OnClick.AddListener(OnButtonSoundClicked);
        btnVibrate?.OnClick.AddListener(OnButtonVibrateClicked);
        ShowSwitches();
        List<SupportItem> items = GlobalConfig.instance.supportItems;
        // Rows are matched to items by position alone: the list needs at least four entries, and
        // reordering it would put another item under these labels. Index 2 is the shield, as in
        // OnGameSupportUI.
        healItem?.Setup(items[1]);
        shieldItem?.Setup(items[2]);
        armorItem?.Setup(items[3]);
    }

    /// <summary>
    /// Looked up on each access, so a handler's flip lands in the same object that ShowSwitches
    /// reads next.
    /// </summary>
    private static SettingData Setting => SaveRecords.Global.setting;

    private void ShowSwitches()
    {
        goMusicOn?.SetActive(Setting.isMusicOn);
        goSoundOn?.SetActive(Setting.isSoundOn);
        goVibrateOn?.SetActive(Setting.isVibrate);
    }

    public void OnButtonHomeClicked()
    {
        if (!Leave())
        {
            return;
        }
        SoundManager.instance.PlayGameButton();
        FadePanel.instance.FadeOutInScene(SCENE_NAME.Home, null);
    }

    public void OnButtonRetryClicked()
    {
        if (!Leave())
        {
            return;
        }
        SoundManager.instance.PlayGameButton();
        StageTransition.FadeToSavedStage();
    }

    public void OnButtonContinueClicked()
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        SoundManager.instance.PlayGameButton();
        // Resuming comes before the time scale is restored; the top bar's delayed freeze acts only
        // if the state is still paused when it fires.
        OnGameManager.Instance.GameResume();
        Time.TimeScale = 1f;
        // Calls the base directly, because this class's Close leads back here, where the flag is
        // already set, and the popup would stay open.
        base.Close();
    }

    /// <summary>The back key continues play.</summary>
    public override void Close() => OnButtonContinueClicked();

    public void OnButtonMusicClicked()
    {
        Setting.isMusicOn = !Setting.isMusicOn;
        ShowSwitches();
        if (MusicPlayer.HasInstance)
        {
            // Flipping the setting is not enough for music: the player, when there is one, is
            // started or paused at once.
            if (Setting.isMusicOn)
            {
                MusicPlayer.instance.PlayMusic();
            }
            else
            {
                MusicPlayer.instance.PauseMusic();
            }
        }
    }

    public void OnButtonSoundClicked()
    {
        Setting.isSoundOn = !Setting.isSoundOn;
        ShowSwitches();
    }

    public void OnButtonVibrateClicked()
    {
        Setting.isVibrate = !Setting.isVibrate;
        ShowSwitches();
    }

    /// <summary>Game time runs again before the popup leaves the scene; false when a way out was already taken.</summary>
    private bool Leave()
    {
        if (_leaving)
        {
            return false;
        }
        // Taken before any fade starts: with home tapped and then retry, the second call returns
        // false and no second scene change begins.
        _leaving = true;
        // Undoes the 0 the top bar sets half a second into a pause; the scale is global and does
        // not belong to this popup.
        Time.TimeScale = 1f;
        return true;
    }

    /// <summary>The HUD's item buttons show the counts a row just granted.</summary>
    private static void RefreshHud()
    {
        if (GamePanel.HasInstance)
        {
            GamePanel.instance.UpdateItemCountText();
        }
    }
}
