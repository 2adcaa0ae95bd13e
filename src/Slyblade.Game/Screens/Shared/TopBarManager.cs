using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Shared;

/// <summary>
/// The top bar of the home and game scenes: the coin counter, counting to the stored coins, flying coins, the
/// pause button and the hidden admin entry (the eleventh press on the coin counter opens the admin popup).
/// </summary>
public class TopBarManager : FastSingleton<TopBarManager>, ICoinCounter
{
    /// <summary>Real seconds a counted refresh takes.</summary>
    public const float countTextTime = 0.5f;

    /// <summary>Coin icons per effect.</summary>
    public const int moneyEffectCount = 5;

    /// <summary>Flight time of an icon, and the upper bound of the delay step between icons.</summary>
    public const float moneyEffectTime = 0.1f;

    /// <summary>Game seconds after the pause before game time freezes.</summary>
    public const float PauseFreezeDelay = 0.5f;

    /// <summary>How far the no-video warning floats up, and in how long.</summary>
    public const float AdWarningRise = 10f;
    public const float AdWarningSeconds = 2f;

    public Text? txtCurrency;

    /// <summary>The warning that no video is ready, floated over the button that asked.</summary>
    public Text? txtAdIsNot;

    /// <summary>What floats: the warning's backing with the text on it (the text alone when there is none).</summary>
    public RectTransform? adWarning;

    private RectTransform? Warning => adWarning ?? txtAdIsNot?.RectTransform;

    public Button? btnPause;

    /// <summary>The hidden admin entry, over the coin counter.</summary>
    public Button? btnAdmin;

    /// <summary>Presses counted on <see cref="btnAdmin"/> (0 at creation, −1 after an opening).</summary>
    public int countAdmin;

    /// <summary>Presses after which the next one opens the admin popup.</summary>
    public const int AdminPresses = 10;

    /// <summary>The name of the popup the admin entry opens.</summary>
    public const string AdminPopupName = "AdminPopup";

    /// <summary>The coin icon next to the counter: where flying coins land.</summary>
    public Image? imgCurrency;

    /// <summary>The coin value the counter last settled on; where the next count starts (0 at creation).</summary>
    public int currentCurrency;

    /// <summary>Height of the top bar's panels, in canvas units.</summary>
    public const float PanelHeight = 104f;

    /// <summary>Distance from the top of the canvas to the middle of the bar's row of panels.</summary>
    public const float RowY = -84f;

    /// <summary>Height of the band the bar takes at the top of the window (its row of panels and the room above them).</summary>
    public const float TopBand = -RowY + PanelHeight / 2f;

    /// <summary>The coin counter at the top right (shared with the home scene).</summary>
    public static RectTransform Build(Transform canvas)
    {
        RectTransform top = UiFactory.Node("TopBar", canvas, new Vector2(1080f, PanelHeight + 20f), new Vector2(0f, RowY), new Vector2(0.5f, 1f));
        TopBarManager bar = top.GameObject.AddComponent<TopBarManager>();
        Image coinPanel = Pill("CurrencyPanel", top.Transform, new Vector2(300f, PanelHeight), new Vector2(360f, 0f));
        bar.imgCurrency = UiFactory.Image("imgCurrency", top.Transform, Palette.Coin, new Vector2(68f), new Vector2(262f, 0f), UiFactory.CircleSprite);
        bar.imgCurrency.RaycastTarget = false;
        UiFactory.Image("imgCurrencyFace", bar.imgCurrency.Transform, Palette.CoinFace, new Vector2(40f), Vector2.Zero, UiFactory.CircleSprite).RaycastTarget = false;
        bar.txtCurrency = UiFactory.Text("txtCurrency", top.Transform, "0", 54f, new Vector2(200f, PanelHeight), new Vector2(400f, 0f), alignment: TextAnchor.MiddleLeft);
        // The hidden admin entry: an invisible press area over the coin counter.
        Image admin = UiFactory.Image("btnAdmin", top.Transform, Color.Clear, new Vector2(300f, PanelHeight), new Vector2(360f, 0f));
        bar.btnAdmin = admin.GameObject.AddComponent<Button>();
        // Under the level label at the left, shown during play only.
        bar.btnPause = UiFactory.Button("btnPause", top.Transform, "", new Vector2(PanelHeight, PanelHeight), new Vector2(-456f, -PanelHeight - 24f), color: Palette.Panel);
        // The pause sign: two upright bars.
        UiFactory.Image("BarLeft", bar.btnPause.Transform, Color.White, new Vector2(14f, 46f), new Vector2(-13f, 0f)).RaycastTarget = false;
        UiFactory.Image("BarRight", bar.btnPause.Transform, Color.White, new Vector2(14f, 46f), new Vector2(13f, 0f)).RaycastTarget = false;
        // The no-video warning on a dark pill, so it reads over a floor or a bright button.
        Image warning = UiFactory.Image("AdWarning", top.Transform, Palette.Visor.WithAlpha(0.9f), new Vector2(760f, 84f), Vector2.Zero, UiFactory.ButtonSprite);
        warning.RaycastTarget = false;
        bar.adWarning = warning.RectTransform;
        bar.txtAdIsNot = UiFactory.LocalText("txtAdIsNot", warning.Transform, "NO_VIDEO", 46f, new Vector2(740f, 84f), Vector2.Zero, Palette.Accent).Label();
        // The coins keep to the bar's right end and the pause button to its left, however wide the bar is laid.
        foreach (Component c in new Component[] { coinPanel, bar.imgCurrency, bar.txtCurrency, admin })
        {
            ToSide(Rect(c), 1f);
        }
        ToSide(Rect(bar.btnPause), 0f);
        top.GameObject.AddComponent<BannerInset>();
        return top;
    }

    private static RectTransform Rect(Component c) => c.GameObject.GetComponent<RectTransform>()!;

    /// <summary>A rounded dark panel that takes no presses.</summary>
    public static Image Pill(string name, Transform parent, Vector2 size, Vector2 position)
    {
        Image image = UiFactory.Image(name, parent, Palette.Panel, size, position, UiFactory.ButtonSprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Pins a node of the bar to its left (0) or right (1) end, keeping where it sits on the reference width.</summary>
    /// <summary>
    /// Anchors a node of a row laid out 1080 units wide to the row's left (0) or right (1) end, where it stands
    /// now: on a row as wide as the upright layout nothing moves, on a wider one the node keeps to that end.
    /// </summary>
    public static void ToSide(RectTransform node, float side)
    {
        Vector2 at = node.AnchoredPosition;
        node.AnchorMin = new Vector2(side, node.AnchorMin.Y);
        node.AnchorMax = new Vector2(side, node.AnchorMax.Y);
        node.AnchoredPosition = new Vector2(at.X - (side - 0.5f) * Canvas.ReferenceWidth, at.Y);
    }

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        currentCurrency = 0;
        Warning?.GameObject.SetActive(false);
        ActivePauseButton(false);
        btnPause?.OnClick.AddListener(OnButtonPauseClicked);
        countAdmin = 0;
        btnAdmin?.OnClick.AddListener(OnAdminButtonClicked);
        UpdateCurrencyText(true);
        SceneRoles.Take<ICoinCounter>(this);
    }

    public override void OnDestroy()
    {
        SceneRoles.Leave<ICoinCounter>(this);
        base.OnDestroy();
    }

    public void ActivePauseButton(bool isActive) => btnPause?.GameObject.SetActive(isActive);

    /// <summary>
    /// Counts a press on the admin entry; the eleventh opens the admin popup and the count starts again at −1,
    /// so each later opening takes twelve.
    /// </summary>
    public void OnAdminButtonClicked()
    {
        countAdmin++;
        if (countAdmin > AdminPresses)
        {
            countAdmin = -1;
            UIHelper.ShowPopUp(AdminPopupName);
        }
    }

    /// <summary>Pauses the game (the game screen opens the pause popup); game time freezes a moment later if it is still paused.</summary>
    public void OnButtonPauseClicked()
    {
        // A hero hit for the last time falls at the end of this frame: there is no pausing between.
        if (Player.PlayerController.Existing is { IsFalling: true })
        {
            return;
        }
        SoundManager.instance.PlaySingleSound(SoundManager.instance.buttonClick);
        OnGameManager.Instance.GamePause();
        this.ActionWaitForSeconds(PauseFreezeDelay, static () =>
        {
            if (OnGameManager.Instance.game_State == GAME_STATE.GAME_PAUSE)
            {
                Time.TimeScale = 0f;
            }
        });
    }

    /// <summary>Floats the no-video warning up from <paramref name="target"/> for 2 s; a second call starts it again from its own target.</summary>
    public void ShowAdWarning(Transform target)
    {
        if (Warning is not { } node)
        {
            return;
        }
        Transform warning = node.Transform;
        Tweening.Kill(AdWarningId);
        warning.SetParent(target, true);
        warning.Position = KeptInside(node, target.Position, FrameOf(target));
        node.GameObject.SetActive(true);
        // Real time: the warning floats away over a frozen pause too.
        warning.MoveY(target.Position.Y + AdWarningRise, AdWarningSeconds).SetId(AdWarningId).SetRealTime().OnComplete(() =>
        {
            if (Warning is not { } shown)
            {
                return;
            }
            shown.GameObject.SetActive(false);
            shown.Transform.SetParent(Transform, false);
        });
    }

    private const string AdWarningId = "adwarning";

    /// <summary>
    /// <paramref name="at"/>, moved as far as needed for <paramref name="rect"/> (centred there), all the way up its
    /// rise, to stay inside <paramref name="frame"/>: a button near an edge still shows the whole warning, and a
    /// popup's warning stays on the popup.
    /// </summary>
    private static Vector3 KeptInside(RectTransform rect, Vector3 at, UiRect frame)
    {
        UiRect size = rect.GetWorldRect();
        float halfWidth = size.Width / 2f;
        float halfHeight = size.Height / 2f;
        float x = Math.Clamp(at.X, frame.XMin + halfWidth, Math.Max(frame.XMin + halfWidth, frame.XMax - halfWidth));
        float y = Math.Clamp(at.Y, frame.YMin + halfHeight, Math.Max(frame.YMin + halfHeight, frame.YMax - halfHeight - AdWarningRise));
        return new Vector3(x, y, at.Z);
    }

    /// <summary>Where a warning for <paramref name="target"/> must stay: the window of the popup it is on, else the canvas's width.</summary>
    private static UiRect FrameOf(Transform target)
    {
        for (Transform? t = target; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<IPopup>() is { Window: { } window } && window.GetComponent<RectTransform>() is { } panel)
            {
                return panel.GetWorldRect();
            }
        }
        // Off a popup only the sides are kept: a button low or high on the screen floats its warning where it is.
        return new UiRect(0f, float.MinValue / 4f, Canvas.ReferenceWidth, float.MaxValue / 2f);
    }

    /// <summary>Shows the stored coins, at once or counting to them from the last settled value.</summary>
    public void UpdateCurrencyText(bool countEffect)
    {
        if (!countEffect)
        {
            currentCurrency = SaveRecords.User.Currency;
            SetText(currentCurrency);
            return;
        }
        StartSequence(IEUpdateCurrencyText());
    }

    private IEnumerator<object?> IEUpdateCurrencyText()
    {
        int from = currentCurrency;
        int change = SaveRecords.User.Currency - from;
        float start = Time.RealtimeSinceStartup;
        float elapsed;
        // Real time, so a frozen game still counts; it moves on physics steps only.
        while ((elapsed = Time.RealtimeSinceStartup - start) < countTextTime)
        {
            SetText(from + (int)Math.Round(elapsed / countTextTime * change, MidpointRounding.ToEven));
            yield return Wait.FixedStep;
        }
        currentCurrency = SaveRecords.User.Currency;
        SetText(currentCurrency);
    }

    private void SetText(int value)
    {
        if (txtCurrency != null)
        {
            txtCurrency.Content = value.ToFormattedString();
        }
    }

    /// <summary>
    /// Five coin icons fly from <paramref name="position"/> (a position on the UI) to the counter's icon, a
    /// random fraction of 0.1 s apart. The coins themselves are added by the caller.
    /// </summary>
    public void MoneyEffect(Vector3 position, Vector3 scale)
    {
        if (imgCurrency == null || imgCurrency.Transform.Parent is not { } parent)
        {
            return;
        }
        float step = (float)Runtime.Random.NextDouble() * moneyEffectTime;
        for (int i = 0; i < moneyEffectCount; i++)
        {
            this.ActionWaitForSeconds(step * i, () => LaunchIcon(parent, position, scale));
        }
    }

    private void LaunchIcon(Transform parent, Vector3 position, Vector3 scale)
    {
        if (imgCurrency == null)
        {
            return;
        }
        RectTransform node = RectTransform.CreateNode("iconEffect", parent);
        node.SetSize(imgCurrency.RectTransform.Size);
        Image icon = node.GameObject.AddComponent<Image>();
        icon.Sprite = imgCurrency.Sprite;
        icon.Color = imgCurrency.Color;
        icon.RaycastTarget = false;
        node.Transform.Position = position;
        node.Transform.LocalScale = scale;
        if (scale != Vector3.One)
        {
            node.Transform.ScaleTo(Vector3.One, moneyEffectTime);
        }
        node.Transform.MoveTo(imgCurrency.Transform.Position, moneyEffectTime).OnComplete(() =>
        {
            Destroy(node.GameObject);
            ScaleIcon();
        });
    }

    /// <summary>The counter's icon jumps as a coin lands.</summary>
    public void ScaleIcon()
    {
        if (imgCurrency == null)
        {
            return;
        }
        imgCurrency.Transform.KillTweens();
        imgCurrency.Transform.LocalScale = Vector3.One;
        imgCurrency.Transform.PunchScale(new Vector3(1.05f, 1.05f, 1f), moneyEffectTime, 1, 1f);
    }
}
