using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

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
            imgCurrency.Transform.LocalScale = Vector3.One + IconJump * JumpSwing(t);
        }
    }

    /// <summary>How far the counter's icon jumps out as a coin lands.</summary>
    private static readonly Vector3 IconJump = new(1.05f, 1.05f, 1f);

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
