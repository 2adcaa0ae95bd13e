/*
 * Floats a short-lived number on the canvas for each coin payment announced by FightFeel. Build
 * makes a fixed ring of hidden labels, and Start subscribes Show to the payments. Show claims the
 * next slot and resets its age, then LateUpdate ages the live slots on real time and hides those
 * that have run out. Both draw through Place, which works out position, scale and opacity from a
 * slot's age alone. A slot index means the same label in every list and array here.
 */
using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// Floating "+N" numbers where coins are paid: each rises from the coin's place, swells a little and fades. A few
/// labels are built once and used in turn, and each amount's text is kept, so paying coins makes nothing new.
/// </summary>
public class CoinPopups : Behaviour, IStart, ILateUpdate, IOnDestroy
{
    /// <summary>Labels kept: this many numbers can float at once.</summary>
    public const int LabelCount = 8;

    /// <summary>Real seconds a number floats, and how far it rises on the canvas.</summary>
    public const float Seconds = 0.9f;

    public const float Rise = 150f;

    /// <summary>Height over the coin's place where the number starts.</summary>
    public const float StartHeight = 1.4f;

    public readonly List<RectTransform> labels = new();
    public readonly List<Text> texts = new();
    private readonly List<CanvasGroup> _groups = new();
    private readonly List<Text> _shadows = new();
    /// <summary>
    /// Real seconds since each slot was claimed; a value above Seconds marks the slot idle.
    /// </summary>
    private readonly float[] _age = new float[LabelCount];
    private readonly Vector3[] _from = new Vector3[LabelCount];
    /// <summary>
    /// Grows by one entry for each distinct amount paid and is not trimmed.
    /// </summary>
    private readonly Dictionary<int, string> _amounts = new();
    private readonly Action<int, Vector3> _onPaid;
    private int _next;
    private RectTransform? _rect;

    public CoinPopups()
    {
        _onPaid = Show;
        // Zero would read as a number just begun, so each slot starts out expired.
        Array.Fill(_age, float.MaxValue);
    }

    /// <summary>The numbers floating now.</summary>
    public IEnumerable<string> Showing
    {
        // Evaluated lazily against the live labels, in slot order, which after a wrap is not the
        // order of payment.
        get
        {
            for (int i = 0; i < labels.Count; i++)
            {
                if (labels[i].GameObject.ActiveSelf)
                {
                    yield return texts[i].Content;
                }
            }
        }
    }

    public void Start() => FightFeel.instance.coinsPaid += _onPaid;

    public void OnDestroy()
    {
        // The publisher may already be gone at teardown, and then there is nothing to unsubscribe
        // from.
        if (FightFeel.HasInstance)
        {
            FightFeel.instance.coinsPaid -= _onPaid;
        }
    }

    /// <summary>"+<paramref name="amount"/>" rising from <paramref name="at"/>.</summary>
    public void Show(int amount, Vector3 at)
    {
        // The empty check also protects the modulo below from dividing by zero.
        if (labels.Count == 0 || amount <= 0)
        {
            return;
        }
        if (!_amounts.TryGetValue(amount, out string? text))
        {
            text = "+" + amount.ToString(CultureInfo.InvariantCulture);
            _amounts[amount] = text;
        }
        int i = _next;
        // Slots are taken in turn whether free or not: a ninth payment within 0.9 s takes over the
        // oldest number still floating.
        _next = (_next + 1) % labels.Count;
        texts[i].Content = text;
        _shadows[i].Content = text;
        _from[i] = at + new Vector3(0f, StartHeight, 0f);
        _age[i] = 0f;
        labels[i].GameObject.SetActive(true);
        // Placed at once, so a reused label does not appear with the position, scale and fade its
        // last number ended on.
        Place(i);
    }

    public void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < labels.Count; i++)
        {
            if (_age[i] > Seconds)
            {
                continue;
            }
            _age[i] += dt;
            if (_age[i] > Seconds)
            {
                // The age stays above Seconds, so later frames skip this slot until Show claims it
                // again.
                labels[i].GameObject.SetActive(false);
                continue;
            }
            Place(i);
        }
    }

    private void Place(int i)
    {
        RectTransform? rect = _rect != null ? _rect : _rect = GameObject.GetComponent<RectTransform>();
        // Without a camera or canvas the label keeps its last look, though LateUpdate still ages
        // it.
        if (Camera.Main is not { } cam || rect?.Canvas is not { } canvas)
        {
            return;
        }
        float t = Math.Clamp(_age[i] / Seconds, 0f, 1f);
        // Fast at first, then slowing: at t = 0.5 this is 0.75, so the number has already risen
        // 112.5 of its 150 units.
        float eased = 1f - (1f - t) * (1f - t);
        // Projected afresh from the world point on each call, so the number keeps to the coin's
        // place as the camera moves; the rise is added in canvas units, whatever the distance.
        Vector3 screen = cam.WorldToScreenPoint(_from[i]);
        Vector2 at = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) + new Vector2(0f, Rise * eased);
        labels[i].Transform.Position = canvas.CanvasToWorld(at);
        // Grows from 0.6 to 1.2 by t = 0.12 (about 0.11 s), shrinks back to 1 by t = 0.32, and the
        // Min holds it there.
        float pop = t < 0.12f ? 0.6f + 0.6f * (t / 0.12f) : 1.2f - 0.2f * MathF.Min(1f, (t - 0.12f) / 0.2f);
        labels[i].Transform.LocalScale = new Vector3(pop, pop, 1f);
        // Opaque up to t = 0.6 (0.54 s), then fades evenly: 0.5 at t = 0.8 and 0 at the end.
        _groups[i].Alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
    }

    /// <summary>The labels on the game canvas.</summary>
    public static CoinPopups Build(Transform canvas)
    {
        RectTransform root = UiFactory.Stretched("CoinPopups", canvas);
        CoinPopups popups = root.GameObject.AddComponent<CoinPopups>();
        for (int i = 0; i < LabelCount; i++)
        {
            RectTransform label = UiFactory.Node("Coins " + i, root.Transform, new Vector2(260f, 90f));
            CanvasGroup group = label.GameObject.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
            UiFactory.Image("Coin", label.Transform, Palette.Coin, new Vector2(52f), new Vector2(-78f, 0f), UiFactory.CircleSprite).RaycastTarget = false;
            UiFactory.Image("CoinFace", label.Transform, Palette.CoinFace, new Vector2(30f), new Vector2(-78f, 0f), UiFactory.CircleSprite).RaycastTarget = false;
            Text shadow = UiFactory.Text("Shadow", label.Transform, "", 64f, new Vector2(180f, 90f), new Vector2(34f, -4f), Palette.TextShadow, TextAnchor.MiddleLeft);
            Text text = UiFactory.Text("Amount", label.Transform, "", 64f, new Vector2(180f, 90f), new Vector2(30f, 0f), Palette.Coin, TextAnchor.MiddleLeft);
            label.GameObject.SetActive(false);
            // The four lists must grow together, since Show and Place use one index for them all.
            popups.labels.Add(label);
            popups.texts.Add(text);
            popups._groups.Add(group);
            popups._shadows.Add(shadow);
        }
        return popups;
    }
}
