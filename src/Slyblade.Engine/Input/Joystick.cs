using System.Numerics;
using Slyblade.Engine.UI;

namespace Slyblade.Engine.Input;

/// <summary>
/// The on-screen joystick. Its own node is the area where presses count (give it a graphic, transparent if need be);
/// <see cref="Background"/> is the ring that appears centred where the player presses, and <see cref="Handle"/>,
/// a child of the ring, follows the drag up to the ring's rim. <see cref="Horizontal"/> and <see cref="Vertical"/>
/// are the handle's offset over the ring's radius, in −1 … 1, and 0 when released.
/// The arrow keys and WASD drive it too: the first key down presses it (at the ring's resting place), the values
/// follow the held keys (a diagonal has length 1), and the last key up releases it.
/// </summary>
/// <remarks>
/// The three notifications are plain fields so that the player controller can install its own, replacing any
/// earlier one: <see cref="onPointerDownAction"/> on a press, <see cref="OnDragging"/> each time the handle is
/// dragged (or the held keys change), <see cref="onPointerUpAction"/> on the release. A joystick switched off while
/// held is released, so nothing keeps steering from a stick no one holds.
/// </remarks>
public sealed class Joystick : Behaviour, IAwake, IOnEnable, IOnDisable, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    // The names of these three follow the player controller, which installs them.
    /// <summary>Called on each drag movement while held.</summary>
    public Action? OnDragging;

    /// <summary>Called when the joystick is pressed.</summary>
    public Action? onPointerDownAction;

    /// <summary>Called when the joystick is released.</summary>
    public Action? onPointerUpAction;

    private Vector2 _input;
    private Vector2 _restPosition;
    private bool _restKnown;
    private bool _pointerHeld;
    private bool _keysHeld;
    private Vector2 _keyDirection;
    private bool _alwaysVisible;

    private RectTransform? _background;

    /// <summary>The ring that appears at the press; its place when set is where it rests (and shows for the keys).</summary>
    public RectTransform? Background
    {
        get => _background;
        set
        {
            _background = value;
            _restKnown = false;
            RememberRest();
            if (!IsPressed)
            {
                ShowGraphics(AlwaysVisible);
            }
        }
    }

    /// <summary>The knob, a child of <see cref="Background"/>.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle may travel, as a fraction of the ring's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Offsets shorter than this fraction of the radius count as 0.</summary>
    public float DeadZone { get; set; }

    /// <summary>Keeps the ring shown while released.</summary>
    public bool AlwaysVisible
    {
        get => _alwaysVisible;
        set
        {
            _alwaysVisible = value;
            if (!IsPressed)
            {
                ShowGraphics(value);
            }
        }
    }

    /// <summary>Whether the arrow keys and WASD drive the joystick.</summary>
    public bool KeyboardControl { get; set; } = true;

    /// <summary>−1 (left) … 1 (right); 0 when released.</summary>
    public float Horizontal => _input.X;

    /// <summary>−1 (down) … 1 (up); 0 when released.</summary>
    public float Vertical => _input.Y;

    public Vector2 Direction => _input;

    /// <summary>True while held by the pointer or the keys.</summary>
    public bool IsPressed => _pointerHeld || _keysHeld;

    public void Awake()
    {
        RememberRest();
        ShowGraphics(AlwaysVisible);
    }

    public void OnEnable() => Runtime.UI.AddJoystick(this);

    public void OnDisable()
    {
        Runtime.UI.RemoveJoystick(this);
        if (IsPressed)
        {
            _pointerHeld = false;
            _keysHeld = false;
            Release();
        }
    }

    private void RememberRest()
    {
        if (!_restKnown && Background is not null)
        {
            _restPosition = Background.AnchoredPosition;
            _restKnown = true;
        }
    }

    // ---------------------------------------------------------------- pointer

    public void OnPointerDown(PointerEventData eventData)
    {
        RememberRest();
        bool wasPressed = IsPressed;
        _pointerHeld = true;
        if (Background is not null && eventData.Canvas is { } canvas)
        {
            Vector3 world = canvas.CanvasToWorld(eventData.CanvasPosition);
            Background.Transform.Position = new Vector3(world.X, world.Y, Background.Transform.Position.Z);
        }
        ShowGraphics(true);
        SetFromPointer(eventData);
        if (!wasPressed)
        {
            onPointerDownAction?.Invoke();
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_pointerHeld)
        {
            return;
        }
        SetFromPointer(eventData);
        OnDragging?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pointerHeld)
        {
            return;
        }
        _pointerHeld = false;
        if (_keysHeld)
        {
            // The keys still hold it: keep it pressed and steer from them.
            PlaceAtRest();
            SetInput(_keyDirection);
            return;
        }
        Release();
    }

    private void SetFromPointer(PointerEventData eventData)
    {
        if (Background is null || eventData.Canvas is not { } canvas)
        {
            SetInput(Vector2.Zero);
            return;
        }
        // Ring centre and radius in canvas units (the ring may be scaled by its parents).
        Matrix4x4 toCanvas = Background.Transform.LocalToWorldMatrix * canvas.WorldToCanvasMatrix;
        UiRect r = Background.Rect;
        Vector2 centre = Vector2.Transform(new Vector2(r.Center.X, r.Center.Y), toCanvas);
        Vector2 rim = Vector2.Transform(new Vector2(r.XMax, r.Center.Y), toCanvas);
        float radius = Vector2.Distance(centre, rim);
        if (radius <= 1e-4f)
        {
            SetInput(Vector2.Zero);
            return;
        }
        float range = MathF.Max(1e-4f, HandleRange);
        Vector2 v = (eventData.CanvasPosition - centre) / (radius * range);
        SetInput(v);
    }

    // ---------------------------------------------------------------- keys

    internal void ProcessKeys(InputSystem input)
    {
        if (!KeyboardControl)
        {
            return;
        }
        // Keys typed into a text input are the input's, not the stick's.
        bool free = Runtime.UI.FocusedInput is null;
        bool left = free && (input.GetKey(Key.Left) || input.GetKey(Key.A) || input.GetButton(GamepadButton.DpadLeft));
        bool right = free && (input.GetKey(Key.Right) || input.GetKey(Key.D) || input.GetButton(GamepadButton.DpadRight));
        bool up = free && (input.GetKey(Key.Up) || input.GetKey(Key.W) || input.GetButton(GamepadButton.DpadUp));
        bool down = free && (input.GetKey(Key.Down) || input.GetKey(Key.S) || input.GetButton(GamepadButton.DpadDown));
        var dir = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        if (dir.LengthSquared() > 1f)
        {
            dir = Vector2.Normalize(dir);
        }
        // The controller's stick (already past its dead zone) steers by how far it leans; it wins over the keys.
        Vector2 stick = free ? input.LeftStick : Vector2.Zero;
        if (stick != Vector2.Zero)
        {
            dir = stick;
        }
        // Opposite keys cancel out but still hold the stick.
        bool any = left || right || up || down || stick != Vector2.Zero;
        bool changed = dir != _keyDirection;
        _keyDirection = dir;

        if (_pointerHeld)
        {
            // The pointer steers; the keys are only remembered for when it lets go.
            _keysHeld = any;
            return;
        }
        if (any && !_keysHeld)
        {
            RememberRest();
            _keysHeld = true;
            PlaceAtRest();
            ShowGraphics(true);
            SetInput(dir);
            onPointerDownAction?.Invoke();
        }
        else if (any && changed)
        {
            SetInput(dir);
            OnDragging?.Invoke();
        }
        else if (!any && _keysHeld)
        {
            _keysHeld = false;
            Release();
        }
    }

    // ---------------------------------------------------------------- shared

    private void SetInput(Vector2 v)
    {
        float len = v.Length();
        if (len > 1f)
        {
            v /= len;
            len = 1f;
        }
        if (len < DeadZone)
        {
            v = Vector2.Zero;
        }
        _input = v;
        if (Handle is not null && Background is not null)
        {
            UiRect r = Background.Rect;
            Vector2 handleAt = r.Center + v * (r.Width / 2f) * HandleRange;
            // The handle's local position is its offset from the ring's pivot.
            Handle.Transform.LocalPosition = new Vector3(handleAt, Handle.Transform.LocalPosition.Z);
        }
    }

    private void Release()
    {
        SetInput(Vector2.Zero);
        PlaceAtRest();
        ShowGraphics(AlwaysVisible);
        onPointerUpAction?.Invoke();
    }

    private void PlaceAtRest()
    {
        if (Background is not null && _restKnown)
        {
            Background.AnchoredPosition = _restPosition;
        }
    }

    private void ShowGraphics(bool visible)
    {
        if (Background is not null && !ReferenceEquals(Background.GameObject, GameObject))
        {
            Background.GameObject.SetActive(visible);
        }
    }
}
