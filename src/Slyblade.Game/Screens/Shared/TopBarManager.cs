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
public class TopBarManager : FastSingleton<TopBarManager>, ICoinCounter, IUpdate, IFixedUpdate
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
        _texts.Prepare(SaveRecords.User.Currency);
        PrepareIcons();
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
            _counting = false;
            currentCurrency = SaveRecords.User.Currency;
            SetText(currentCurrency);
            return;
        }
        // A count already running starts again from where it stands, as a new count from the settled value did.
        _countFrom = _counting ? _countShown : currentCurrency;
        _countStart = Time.RealtimeSinceStartup;
        _counting = true;
    }

    // The count on its way: from which value, since when (real time) and what it shows now.
    private bool _counting;
    private int _countFrom;
    private int _countShown;
    private float _countStart;

    /// <summary>
    /// The count moves on physics steps only, in real time, so a frozen game still counts: from the value it
    /// started at to the stored coins in 0.5 s, then it settles there.
    /// </summary>
    public void FixedUpdate()
    {
        if (!_counting)
        {
            return;
        }
        float elapsed = Time.RealtimeSinceStartup - _countStart;
        int stored = SaveRecords.User.Currency;
        if (elapsed < countTextTime)
        {
            _countShown = _countFrom + (int)Math.Round(elapsed / countTextTime * (stored - _countFrom), MidpointRounding.ToEven);
            SetText(_countShown);
            return;
        }
        _counting = false;
        currentCurrency = stored;
        SetText(currentCurrency);
    }

    private void SetText(int value)
    {
        if (txtCurrency != null)
        {
            txtCurrency.Content = _texts.Of(value);
        }
    }

    // The counter's texts, made before play for the values a level's coins can reach from here.
    private readonly CounterTexts _texts = new();

    /// <summary>
    /// Five coin icons fly from <paramref name="position"/> (a position on the UI) to the counter's icon, a
    /// random fraction of 0.1 s apart. The coins themselves are added by the caller. The icons and their waits
    /// are kept and used again, so coins landing build nothing after the first few.
    /// </summary>
    public void MoneyEffect(Vector3 position, Vector3 scale)
    {
        if (imgCurrency == null || imgCurrency.Transform.Parent is null)
        {
            return;
        }
        float step = (float)Runtime.Random.NextDouble() * moneyEffectTime;
        _launches ??= new DelayedCall<(Vector3 From, Vector3 Scale)>(this, LaunchIcon);
        for (int i = 0; i < moneyEffectCount; i++)
        {
            _launches.Start(step * i, (position, scale));
        }
    }

    // The icons' launches waiting, the icons in flight and the icons kept for the next ones.
    private DelayedCall<(Vector3 From, Vector3 Scale)>? _launches;
    private readonly List<IconFlight> _flights = new();
    private readonly Stack<RectTransform> _idleIcons = new();

    private struct IconFlight
    {
        public RectTransform Node;
        public Vector3 From;
        public Vector3 To;
        public Vector3 Scale;
        public float Age;
    }

    // The counter icon's jump as a coin lands: seconds since it began (past moneyEffectTime: at rest).
    private float _jumpAge = float.MaxValue;

    /// <summary>Icons built with the bar: as many as a take-down's payout has in the air at once.</summary>
    public const int IconsKept = EnemyRewardLandings * moneyEffectCount;

    private const int EnemyRewardLandings = CoinObject.EnemyRewardParts;

    private void PrepareIcons()
    {
        if (imgCurrency == null || imgCurrency.Transform.Parent is not { } parent)
        {
            return;
        }
        for (int i = 0; i < IconsKept; i++)
        {
            RectTransform node = NewIcon(parent);
            node.GameObject.SetActive(false);
            _idleIcons.Push(node);
        }
    }

    private static RectTransform NewIcon(Transform parent)
    {
        RectTransform node = RectTransform.CreateNode("iconEffect", parent);
        node.GameObject.AddComponent<Image>().RaycastTarget = false;
        return node;
    }

    private void LaunchIcon((Vector3 From, Vector3 Scale) launch)
    {
        if (imgCurrency == null || imgCurrency.Transform.Parent is not { } parent)
        {
            return;
        }
        if (!_idleIcons.TryPop(out RectTransform? node) || node == null)
        {
            node = NewIcon(parent);
        }
        else if (!ReferenceEquals(node.Transform.Parent, parent))
        {
            node.Transform.SetParent(parent, false);
        }
        Vector2 size = imgCurrency.RectTransform.Size;
        if (node.Size != size)
        {
            node.SetSize(size);
        }
        Image icon = node.GameObject.GetComponent<Image>()!;
        icon.Sprite = imgCurrency.Sprite;
        icon.Color = imgCurrency.Color;
        node.Transform.Position = launch.From;
        node.Transform.LocalScale = launch.Scale;
        node.GameObject.SetActive(true);
        _flights.Add(new IconFlight { Node = node, From = launch.From, To = imgCurrency.Transform.Position, Scale = launch.Scale });
    }

    /// <summary>Flies the icons on (game time, eased as the interface's moves are) and lands those that arrive.</summary>
    public void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = _flights.Count - 1; i >= 0; i--)
        {
            IconFlight flight = _flights[i];
            if (flight.Node == null)
            {
                _flights.RemoveAt(i);
                continue;
            }
            flight.Age += dt;
            float t = Math.Min(flight.Age / moneyEffectTime, 1f);
            float eased = Easing.Evaluate(TweenEngine.DefaultEase, t);
            Transform icon = flight.Node.Transform;
            icon.Position = Vector3.Lerp(flight.From, flight.To, eased);
            if (flight.Scale != Vector3.One)
            {
                icon.LocalScale = Vector3.Lerp(flight.Scale, Vector3.One, eased);
            }
            if (t < 1f)
            {
                _flights[i] = flight;
                continue;
            }
            _flights.RemoveAt(i);
            flight.Node.GameObject.SetActive(false);
            _idleIcons.Push(flight.Node);
            ScaleIcon();
        }
        if (_jumpAge <= moneyEffectTime && imgCurrency != null)
        {
            _jumpAge += dt;
            float t = Math.Min(_jumpAge / moneyEffectTime, 1f);
            imgCurrency.Transform.LocalScale = Vector3.One + s_iconJump * JumpSwing(t);
        }
    }

    /// <summary>How far the counter's icon jumps out as a coin lands.</summary>
    private static readonly Vector3 s_iconJump = new(1.05f, 1.05f, 1f);

    /// <summary>The icon's offset, as a share of its jump, at progress <paramref name="t"/>: out once, back past rest by half as far, and still.</summary>
    internal static float JumpSwing(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }
        float u = t * 2f;
        return u < 1f ? MathF.Sin(MathF.PI * u) : -0.5f * MathF.Sin(MathF.PI * (u - 1f));
    }

    /// <summary>The counter's icon jumps as a coin lands.</summary>
    public void ScaleIcon()
    {
        if (imgCurrency == null)
        {
            return;
        }
        imgCurrency.Transform.LocalScale = Vector3.One;
        _jumpAge = 0f;
    }
}
