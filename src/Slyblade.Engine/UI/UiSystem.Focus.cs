using System.Numerics;
using Slyblade.Engine.Input;

namespace Slyblade.Engine.UI;

// The focus that keys and a game controller move between the buttons on screen.
public sealed partial class UiSystem
{
    private readonly List<Selectable> _candidates = new();
    private readonly List<Selectable> _visitedControls = new();
    private Selectable? _navFocus;
    private Vector2 _lastStickStep;

    /// <summary>
    /// The control the keys and the controller have focused, or null. It is always one the player could press now:
    /// interactable, and not covered by anything above it (a popup's window covers what lies under it).
    /// </summary>
    public Selectable? NavigationFocus => _navFocus;

    /// <summary>The colour of the ring drawn round the focused control.</summary>
    public Color FocusRingColor { get; set; } = Color.White;

    /// <summary>The ring's thickness in reference canvas units (scaled with the canvas, at least 3 pixels).</summary>
    public float FocusRingWidth { get; set; } = 8f;

    /// <summary>Moves the focus to a control (null clears it); ignored for one the player could not press now.</summary>
    public void SetNavigationFocus(Selectable? control) => _navFocus = control is not null && IsReachable(control) ? control : null;

    /// <summary>
    /// The frame's focus moves: Tab and Shift+Tab go through the controls in reading order; the arrow keys, the d-pad
    /// and a flick of the left stick go to the nearest control that way, while no on-screen joystick could take them
    /// (in play they steer). Enter or the controller's south button presses the focused control, or, with none
    /// focused, the one a screen marks as its default (<see cref="Selectable.DefaultFocus"/>).
    /// </summary>
    private void ProcessFocus(InputSystem input)
    {
        if (input.PointerPhase == PointerPhase.Began)
        {
            _navFocus = null;
        }
        if (_navFocus is not null && !IsReachable(_navFocus))
        {
            _navFocus = null;
        }
        if (_focused is not null)
        {
            return;
        }

        Vector2 stickStep = StickStep(input.LeftStick);
        bool stickFlicked = stickStep != Vector2.Zero && stickStep != _lastStickStep;
        _lastStickStep = stickStep;
        bool tab = input.GetKeyDown(Key.Tab);
        Vector2 step = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DpadUp))
        {
            step = Vector2.UnitY;
        }
        else if (input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DpadDown))
        {
            step = -Vector2.UnitY;
        }
        else if (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DpadLeft))
        {
            step = -Vector2.UnitX;
        }
        else if (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DpadRight))
        {
            step = Vector2.UnitX;
        }
        else if (stickFlicked)
        {
            step = stickStep;
        }
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetButtonDown(GamepadButton.South);
        if (!tab && !submit && (step == Vector2.Zero || JoystickTakesSteering()))
        {
            return;
        }

        if (submit)
        {
            Selectable? target = _navFocus ?? DefaultControl();
            if (target is not null)
            {
                Submit(target);
            }
            return;
        }
        GatherCandidates();
        if (_candidates.Count == 0)
        {
            return;
        }
        if (tab)
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            int at = _navFocus is null ? -1 : _candidates.IndexOf(_navFocus);
            int next = at < 0 ? (back ? _candidates.Count - 1 : 0) : (at + (back ? -1 : 1) + _candidates.Count) % _candidates.Count;
            _navFocus = _candidates[next];
        }
        else
        {
            _navFocus = _navFocus is null ? _candidates[0] : Nearest(_navFocus, step) ?? _navFocus;
        }
    }

    /// <summary>The stick leaning past half its travel, as one of the four directions; else zero.</summary>
    private static Vector2 StickStep(Vector2 stick)
    {
        if (stick.Length() < 0.5f)
        {
            return Vector2.Zero;
        }
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y)
            ? new Vector2(MathF.Sign(stick.X), 0f)
            : new Vector2(0f, MathF.Sign(stick.Y));
    }

    private void Submit(Selectable target)
    {
        var e = new PointerEventData
        {
            Position = Centre(target),
            PressPosition = Centre(target),
            PressRaycast = target.GameObject,
            CurrentRaycast = target.GameObject,
            EligibleForClick = true,
            PressTime = (float)_runtime.Clock.Time,
        };
        if (target is IPointerClickHandler click)
        {
            Call(target, (click, e), static (_, a) => a.click.OnPointerClick(a.e));
        }
    }

    /// <summary>True when an on-screen joystick lies open to the pointer: the arrow keys and the d-pad steer it then.</summary>
    private bool JoystickTakesSteering()
    {
        for (int i = 0; i < _joysticks.Count; i++)
        {
            Joystick j = _joysticks[i];
            if (EngineObject.IsAlive(j) && j.IsActiveAndEnabled && j.KeyboardControl
                && j.GameObject.GetComponent<RectTransform>() is { } rt && rt.Canvas is { } canvas
                && Raycast(canvas.CanvasToScreen(CanvasCentre(rt))) is { } hit && hit.Transform.IsChildOf(j.Transform))
            {
                return true;
            }
        }
        return false;
    }

    private Selectable? DefaultControl()
    {
        GatherCandidates();
        foreach (Selectable s in _candidates)
        {
            if (s.DefaultFocus)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>The controls the player could press now, in reading order (top to bottom, then left to right).</summary>
    private void GatherCandidates()
    {
        _visitedControls.Clear();
        CollectVisits(forHits: true);
        foreach (GraphicVisit v in _visits)
        {
            if (v.Graphic.GameObject.GetComponent<Selectable>() is { } s and (Button or Toggle) && !_visitedControls.Contains(s))
            {
                _visitedControls.Add(s);
            }
        }
        _candidates.Clear();
        foreach (Selectable s in _visitedControls)
        {
            if (IsReachable(s))
            {
                _candidates.Add(s);
            }
        }
        _candidates.Sort((a, b) =>
        {
            Vector2 pa = Centre(a), pb = Centre(b);
            float rowA = MathF.Round(pa.Y / 16f), rowB = MathF.Round(pb.Y / 16f);
            return rowA != rowB ? rowB.CompareTo(rowA) : pa.X.CompareTo(pb.X);
        });
    }

    /// <summary>Interactable, shown, and the topmost thing under its own centre is the control or a part of it.</summary>
    private bool IsReachable(Selectable s)
    {
        if (!EngineObject.IsAlive(s) || !s.IsInteractable() || s.TargetGraphic is not { } g || !g.Enabled || g.HiddenByOwner)
        {
            return false;
        }
        GameObject? hit = Raycast(Centre(s));
        return hit is not null && FindHandler<IPointerClickHandler>(hit) is { } handler && ReferenceEquals(handler, s);
    }

    /// <summary>The nearest control in a direction from a control, favouring those straight that way.</summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        Vector2 origin = Centre(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (Selectable s in _candidates)
        {
            if (ReferenceEquals(s, from))
            {
                continue;
            }
            Vector2 d = Centre(s) - origin;
            float along = Vector2.Dot(d, direction);
            if (along < 1f)
            {
                continue;
            }
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private static Vector2 CanvasCentre(RectTransform rt)
    {
        UiRect r = rt.Rect;
        Matrix4x4 toCanvas = rt.Transform.LocalToWorldMatrix * rt.Canvas!.WorldToCanvasMatrix;
        return Vector2.Transform(r.Center, toCanvas);
    }

    /// <summary>A control's centre in screen pixels (its graphic's rectangle).</summary>
    private static Vector2 Centre(Selectable s)
    {
        RectTransform? rt = s.TargetGraphic?.RectTransform ?? s.GameObject.GetComponent<RectTransform>();
        return rt?.Canvas is { } canvas ? canvas.CanvasToScreen(CanvasCentre(rt)) : Vector2.Zero;
    }

    /// <summary>The focus ring: four bars round the focused control, drawn over everything.</summary>
    private void AddFocusRing(List<UiDrawItem> items)
    {
        if (_navFocus is not { } s || !EngineObject.IsAlive(s) || s.TargetGraphic?.RectTransform is not { Canvas: { } canvas } rt)
        {
            return;
        }
        Matrix4x4 toCanvas = rt.Transform.LocalToWorldMatrix * canvas.WorldToCanvasMatrix;
        UiRect r = rt.Rect;
        Vector2 a = canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.X, r.Y), toCanvas));
        Vector2 b = canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMax), toCanvas));
        float w = MathF.Max(3f, FocusRingWidth * canvas.ScaleFactor);
        float x0 = MathF.Min(a.X, b.X) - w, x1 = MathF.Max(a.X, b.X) + w;
        float y0 = MathF.Min(a.Y, b.Y) - w, y1 = MathF.Max(a.Y, b.Y) + w;
        Bar(items, s.GameObject, x0, y1 - w, x1, y1, canvas);
        Bar(items, s.GameObject, x0, y0, x1, y0 + w, canvas);
        Bar(items, s.GameObject, x0, y0 + w, x0 + w, y1 - w, canvas);
        Bar(items, s.GameObject, x1 - w, y0 + w, x1, y1 - w, canvas);
    }

    private void Bar(List<UiDrawItem> items, GameObject source, float x0, float y0, float x1, float y1, Canvas canvas) => items.Add(new UiDrawItem
    {
        Kind = UiDrawKind.Image,
        Source = source,
        Corners = new UiQuad(new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0)),
        Color = FocusRingColor,
        UvMin = Vector2.Zero,
        UvMax = Vector2.One,
        FillAmount = 1f,
        CanvasScale = canvas.ScaleFactor,
    });
}
