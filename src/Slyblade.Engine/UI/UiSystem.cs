using System.Numerics;
using Slyblade.Engine.Input;

namespace Slyblade.Engine.UI;

/// <summary>
/// The canvases of the loaded scenes and the event system that routes the pointer to them.
/// </summary>
/// <remarks>
/// <para>Each frame, right after the input system, <see cref="Process"/> hit-tests the pointer against the active
/// graphics that take presses, topmost first: a later node in the hierarchy is drawn later and so lies on top, and
/// a canvas with a higher sorting order lies above one with a lower. A group that stops blocking lets presses fall
/// through; a transparent graphic still catches them.</para>
/// <para>The press goes to the nearest component on the hit node or above it that handles presses; the release to the
/// nearest that handles releases; a click is sent when the release lands on the same click handler the press found.
/// Drags go to the nearest drag handler. A drag begins once the pointer has moved <see cref="DragThreshold"/> pixels
/// from the press, or at the first movement when the drag handler is also the press handler (a joystick follows every
/// pixel). When a drag begins on another node than the pressed one (a scroll view behind a button), the pressed node
/// is released and gets no click.</para>
/// <para>Then the keys and the controller move the focus between the controls and press the focused one (see
/// <see cref="NavigationFocus"/>), the focused text input takes the typed characters, and joysticks read the arrow keys,
/// WASD, the d-pad and the controller's left stick.</para>
/// </remarks>
public sealed partial class UiSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Joystick> _joysticks = new();
    private readonly List<GraphicVisit> _visits = new();
    private readonly List<Canvas> _sorted = new();
    private readonly SnapshotPool<Joystick> _joystickCopies = new();

    private PointerEventData? _press;
    private readonly PointerEventData _pressData = new();
    private Component? _downHandler;
    private Component? _upHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private bool _dragImmediate;
    private InputField? _focused;

    internal UiSystem(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal GameRuntime Runtime => _runtime;

    /// <summary>The widths of the font texts are drawn with (the host sets its font's; a rough estimate until then).</summary>
    public FontMetrics TextMetrics { get; set; } = FontMetrics.Estimate;

    /// <summary>Screen pixels the pointer must move from the press before a drag begins (see the remarks).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True when the pointer is over a graphic that takes presses (the game ignores such presses for play).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The topmost graphic's node under the pointer this frame, or null.</summary>
    public GameObject? PointerOverObject { get; private set; }

    /// <summary>The text input taking typed characters, or null.</summary>
    public InputField? FocusedInput => _focused;

    /// <summary>The canvases drawn on their own, bottom first (a fresh copy).</summary>
    public IReadOnlyList<Canvas> Canvases => [.. SortedCanvases()];

    // ---------------------------------------------------------------- registration

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddJoystick(Joystick joystick)
    {
        if (!_joysticks.Contains(joystick))
        {
            _joysticks.Add(joystick);
        }
    }

    internal void RemoveJoystick(Joystick joystick) => _joysticks.Remove(joystick);

    internal void SetFocus(InputField field)
    {
        if (_focused is not null && !ReferenceEquals(_focused, field))
        {
            _focused.DeactivateInputField();
        }
        _focused = field;
    }

    internal void ClearFocus(InputField field)
    {
        if (ReferenceEquals(_focused, field))
        {
            _focused = null;
        }
    }

    // Worked out on each use: there are only a few canvases, and their order or roots may change at any time.
    // The list is the system's own, refilled each time (no garbage per frame).
    private List<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        foreach (Canvas c in _canvases)
        {
            if (EngineObject.IsAlive(c) && c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                _sorted.Add(c);
            }
        }
        // Insertion sort, stable: equal sorting orders keep the order of their root objects.
        for (int i = 1; i < _sorted.Count; i++)
        {
            Canvas c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && DrawsAbove(_sorted[j], c))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
        return _sorted;
    }

    private static bool DrawsAbove(Canvas a, Canvas b) => a.SortingOrder != b.SortingOrder
        ? a.SortingOrder > b.SortingOrder
        : a.Transform.Root.GetSiblingIndex() > b.Transform.Root.GetSiblingIndex();

    // ---------------------------------------------------------------- hit testing

    /// <summary>The node of the topmost graphic that takes presses at a screen position, or null.</summary>
    public GameObject? Raycast(Vector2 screenPosition)
    {
        CollectVisits(forHits: true);
        for (int i = _visits.Count - 1; i >= 0; i--)
        {
            if (Hits(_visits[i], screenPosition))
            {
                return _visits[i].Graphic.GameObject;
            }
        }
        return null;
    }

    /// <summary>Every node whose graphic takes presses at a screen position, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<GameObject> results)
    {
        results.Clear();
        CollectVisits(forHits: true);
        for (int i = _visits.Count - 1; i >= 0; i--)
        {
            if (Hits(_visits[i], screenPosition))
            {
                results.Add(_visits[i].Graphic.GameObject);
            }
        }
    }

    private static bool Hits(in GraphicVisit v, Vector2 p)
    {
        Graphic g = v.Graphic;
        if (!g.RaycastTarget || !v.BlocksRaycasts || g.HiddenByOwner)
        {
            return false;
        }
        if (v.Clip is UiRect clip && !clip.Contains(p))
        {
            return false;
        }
        return v.Graphic.RectTransform.GetCorners(v.LocalToScreen).Contains(p);
    }

    /// <summary>The nearest live, active component implementing <typeparamref name="T"/> on the node or above it.</summary>
    private static Component? FindHandler<T>(GameObject? from) where T : class
    {
        for (Transform? t = from?.Transform; t is not null; t = t.Parent)
        {
            if (LiveOnNode<T>(t.GameObject) is Component c)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>A component on the given node implementing <typeparamref name="T"/>.</summary>
    private static T? OnSameNode<T>(Component? c) where T : class
    {
        if (c is null || !EngineObject.IsAlive(c))
        {
            return null;
        }
        return LiveOnNode<T>(c.GameObject) as T;
    }

    /// <summary>The first live component of <paramref name="node"/> implementing <typeparamref name="T"/>, walked in place (no list per press).</summary>
    private static Component? LiveOnNode<T>(GameObject node) where T : class
    {
        IReadOnlyList<Component> components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return components[i];
            }
        }
        return null;
    }

    private static bool IsLive(Component c) =>
        EngineObject.IsAlive(c) && c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.Enabled);

    // ---------------------------------------------------------------- the frame's events

    internal void Process()
    {
        InputSystem input = _runtime.Input;
        Vector2 pos = input.PointerPosition;
        GameObject? hit = _canvases.Count == 0 ? null : Raycast(pos);
        PointerOverObject = hit;
        IsPointerOverUi = hit is not null;

        switch (input.PointerPhase)
        {
            case PointerPhase.Began:
                if (_press is not null)
                {
                    // A press we never saw released (the host missed it): finish it first.
                    Release(input, hit);
                }
                Press(input, hit);
                break;
            case PointerPhase.Moved:
            case PointerPhase.Stationary:
                if (_press is not null)
                {
                    Move(input, hit);
                }
                break;
            case PointerPhase.Ended:
                if (_press is not null)
                {
                    Move(input, hit);
                    Release(input, hit);
                }
                break;
        }

        ProcessFocus(input);

        if (_focused is not null)
        {
            if (!EngineObject.IsAlive(_focused) || !_focused.IsActiveAndEnabled)
            {
                _focused.DeactivateInputField();
                _focused = null;
            }
            else
            {
                _focused.ProcessTyping(input);
            }
        }

        if (_joysticks.Count > 0)
        {
            using Snapshot<Joystick> joysticks = _joystickCopies.Copy(_joysticks);
            foreach (Joystick j in joysticks.Items)
            {
                if (EngineObject.IsAlive(j) && j.IsActiveAndEnabled)
                {
                    Call(j, input, static (j, input) => ((Joystick)j).ProcessKeys(input));
                }
            }
        }
    }

    private void Press(InputSystem input, GameObject? hit)
    {
        Canvas? canvas = hit?.GetComponent<RectTransform>()?.Canvas ?? SortedCanvases().LastOrDefault();
        Vector2 canvasPos = canvas?.ScreenToCanvas(input.PointerPosition) ?? input.PointerPosition;
        // One pointer, one press at a time: the same event data serves every press, set afresh here.
        PointerEventData e = _press = _pressData;
        e.PointerId = 0;
        e.Position = e.PressPosition = input.PointerPosition;
        e.Delta = e.CanvasDelta = Vector2.Zero;
        e.Canvas = canvas;
        e.CanvasPosition = e.CanvasPressPosition = canvasPos;
        e.PressRaycast = e.CurrentRaycast = hit;
        e.Dragging = false;
        e.EligibleForClick = true;
        e.PressTime = (float)_runtime.Clock.Time;

        if (_focused is not null && (hit is null || !hit.Transform.IsChildOf(_focused.Transform)))
        {
            _focused.DeactivateInputField();
        }

        _downHandler = FindHandler<IPointerDownHandler>(hit);
        _upHandler = FindHandler<IPointerUpHandler>(hit);
        _clickHandler = FindHandler<IPointerClickHandler>(hit);
        _dragHandler = FindHandler<IDragHandler>(hit);
        _dragImmediate = _dragHandler is not null && _downHandler is not null && ReferenceEquals(_dragHandler.GameObject, _downHandler.GameObject);

        if (_downHandler is IPointerDownHandler)
        {
            Call(_downHandler, _press, static (h, e) => ((IPointerDownHandler)h).OnPointerDown(e));
        }
    }

    private void Move(InputSystem input, GameObject? hit)
    {
        PointerEventData e = _press!;
        Vector2 canvasPos = e.Canvas is { } c && EngineObject.IsAlive(c) ? c.ScreenToCanvas(input.PointerPosition) : input.PointerPosition;
        e.Delta = input.PointerPosition - e.Position;
        e.CanvasDelta = canvasPos - e.CanvasPosition;
        e.Position = input.PointerPosition;
        e.CanvasPosition = canvasPos;
        e.CurrentRaycast = hit;

        if (_dragHandler is not null && !e.Dragging)
        {
            bool far = Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold;
            bool moved = e.Position != e.PressPosition;
            if ((_dragImmediate && moved) || far)
            {
                BeginDrag(e);
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero && _dragHandler is IDragHandler && EngineObject.IsAlive(_dragHandler))
        {
            Call(_dragHandler, e, static (h, e) => ((IDragHandler)h).OnDrag(e));
        }
    }

    private void BeginDrag(PointerEventData e)
    {
        e.Dragging = true;
        if (OnSameNode<IBeginDragHandler>(_dragHandler) is { } begin)
        {
            Call((Component)begin, e, static (h, e) => ((IBeginDragHandler)h).OnBeginDrag(e));
        }
        bool samePressNode = _downHandler is not null && ReferenceEquals(_downHandler.GameObject, _dragHandler!.GameObject);
        if (!samePressNode)
        {
            // The drag takes the pointer away from what was pressed: release it now, without a click.
            if (_upHandler is IPointerUpHandler && EngineObject.IsAlive(_upHandler))
            {
                Call(_upHandler, e, static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e));
            }
            _upHandler = null;
            e.EligibleForClick = false;
        }
    }

    private void Release(InputSystem input, GameObject? hit)
    {
        PointerEventData e = _press!;
        e.CurrentRaycast = hit;
        if (_upHandler is IPointerUpHandler && EngineObject.IsAlive(_upHandler))
        {
            Call(_upHandler, e, static (h, e) => ((IPointerUpHandler)h).OnPointerUp(e));
        }
        if (e.EligibleForClick && _clickHandler is IPointerClickHandler && IsLive(_clickHandler)
            && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), _clickHandler))
        {
            Call(_clickHandler, e, static (h, e) => ((IPointerClickHandler)h).OnPointerClick(e));
        }
        if (e.Dragging && OnSameNode<IEndDragHandler>(_dragHandler) is { } end)
        {
            Call((Component)end, e, static (h, e) => ((IEndDragHandler)h).OnEndDrag(e));
        }
        EndPress();
    }

    /// <summary>No press in hand: the one event data that serves every press holds none of the objects of the last.</summary>
    private void EndPress()
    {
        _pressData.Dragging = false;
        _pressData.Canvas = null;
        _pressData.PressRaycast = _pressData.CurrentRaycast = null;
        _press = null;
        _downHandler = _upHandler = _clickHandler = _dragHandler = null;
    }

    /// <summary>
    /// As a scene unloads: a press on what went with it ends without a release (no handler is left to hear it), and
    /// nothing of the scene stays in the press's data nor as the object under the pointer.
    /// </summary>
    internal void ForgetScene()
    {
        if (_press is null || !EngineObject.IsAlive(_press.PressRaycast))
        {
            EndPress();
        }
        else if (!EngineObject.IsAlive(_press.CurrentRaycast))
        {
            _press.CurrentRaycast = null;
        }
        if (!EngineObject.IsAlive(PointerOverObject))
        {
            PointerOverObject = null;
            IsPointerOverUi = false;
        }
    }

    /// <summary>Calls a handler with its argument through a static callback (no closure per call).</summary>
    private void Call<TArg>(Component target, TArg arg, Action<Component, TArg> action)
    {
        try
        {
            action(target, arg);
        }
        catch (Exception ex)
        {
            _runtime.Log.Error($"{target}: {ex}");
        }
    }
}
