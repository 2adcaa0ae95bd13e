using System.Numerics;
using System.Text;

namespace Slyblade.Engine.Input;

/// <summary>
/// Pointer and key state of the current frame. The host (or a test) reports what it sees before the frame with
/// <see cref="SetPointer"/>, <see cref="SetKey"/>, <see cref="SetGamepad"/>, <see cref="SetGamepadButton"/> and <see cref="AddText"/>; <see cref="Process"/> (the input phase of
/// the frame) turns that into this frame's phases, key edges and typed text.
/// Screen positions are in pixels with the origin at the bottom-left of the window and y up.
/// </summary>
/// <remarks>
/// A press and a release that both arrive between two frames (a quick tap, or a key struck and let go within one
/// frame) are not lost: the press shows this frame (<see cref="PointerPhase.Began"/>, <see cref="GetKeyDown"/>) and
/// the release the frame after.
/// </remarks>
public sealed class InputSystem
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;
    private static readonly int s_buttonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>How far the stick must lean (of 1) before it counts; the rest of its travel is stretched to 0..1.</summary>
    public const float StickDeadZone = 0.25f;

    private readonly GameRuntime _runtime;

    // What the host reported since the last frame.
    private Vector2 _reportedPosition;
    private bool _reportedPressed;
    private bool _pressSeen;
    private readonly EdgeSet _keys = new(s_keyCount);
    private readonly EdgeSet _buttons = new(s_buttonCount);
    private bool _padReported;
    private Vector2 _stickReported;
    private readonly StringBuilder _pendingText = new();

    // This frame's state.
    private bool _pressed;
    private string _typedText = string.Empty;

    internal InputSystem(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal GameRuntime Runtime => _runtime;

    // ---------------------------------------------------------------- fed by the host

    /// <summary>Reports the pointer: its position in screen pixels (bottom-left origin, y up) and whether it is pressed.</summary>
    public void SetPointer(Vector2 screenPosition, bool pressed)
    {
        _reportedPosition = screenPosition;
        _reportedPressed = pressed;
        if (pressed)
        {
            _pressSeen = true;
        }
    }

    /// <summary>Reports the pointer's position only (hover), keeping its pressed state.</summary>
    public void MovePointer(Vector2 screenPosition) => _reportedPosition = screenPosition;

    /// <summary>Reports a key as held or released.</summary>
    public void SetKey(Key key, bool down) => _keys.Report((int)key, down);

    /// <summary>
    /// Reports the game controller: whether one is connected and its left stick (x right, y up, each -1..1). A
    /// controller that goes away lets go of all its buttons and its stick.
    /// </summary>
    public void SetGamepad(bool connected, Vector2 leftStick)
    {
        if (!connected && _padReported)
        {
            _buttons.ReleaseAll();
        }
        _padReported = connected;
        _stickReported = connected ? leftStick : Vector2.Zero;
    }

    /// <summary>Reports a controller button as held or released.</summary>
    public void SetGamepadButton(GamepadButton button, bool down) => _buttons.Report((int)button, down && _padReported);

    /// <summary>
    /// Reports characters typed since the last frame (already translated by the keyboard layout). A '\b' character
    /// stands for one backspace, so a host can pass on the keyboard's own key repeat.
    /// </summary>
    public void AddText(string typed)
    {
        if (!string.IsNullOrEmpty(typed))
        {
            _pendingText.Append(typed);
        }
    }

    // ---------------------------------------------------------------- this frame

    /// <summary>Pointer position in screen pixels this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>What the pointer did this frame.</summary>
    public PointerPhase PointerPhase { get; private set; }

    /// <summary>True while the pointer is held (including the frame it went down, excluding the frame it went up).</summary>
    public bool IsPointerPressed => _pressed;

    /// <summary>True when the pointer went down this frame.</summary>
    public bool PointerDown => PointerPhase == PointerPhase.Began;

    /// <summary>True when the pointer went up this frame.</summary>
    public bool PointerUp => PointerPhase == PointerPhase.Ended;

    /// <summary>Characters typed this frame ('\b' for a backspace typed through the host's key repeat).</summary>
    public string TypedText => _typedText;

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _keys.Held((int)key);

    /// <summary>True on the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _keys.Down((int)key);

    /// <summary>True on the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => _keys.Up((int)key);

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyDown => _keys.AnyDown;

    /// <summary>True while a game controller is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The controller's left stick this frame, past its dead zone (length 0..1; zero inside the dead zone).</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>True while the controller button is held.</summary>
    public bool GetButton(GamepadButton button) => _buttons.Held((int)button);

    /// <summary>True on the frame the controller button went down.</summary>
    public bool GetButtonDown(GamepadButton button) => _buttons.Down((int)button);

    /// <summary>True on the frame the controller button went up.</summary>
    public bool GetButtonUp(GamepadButton button) => _buttons.Up((int)button);

    /// <summary>A stick's lean with its dead zone taken out: zero within it, the rest stretched so the rim is 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (!(length > StickDeadZone))
        {
            return Vector2.Zero;
        }
        float scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    /// <summary>Forgets every held key and the pointer press (the window lost focus: no key-up events will come).</summary>
    public void ReleaseAll()
    {
        _keys.ReleaseAll();
        _buttons.ReleaseAll();
        _stickReported = Vector2.Zero;
        _reportedPressed = false;
        _pressSeen = false;
    }

    internal void Process()
    {
        // Pointer.
        Vector2 previous = PointerPosition;
        bool wasPressed = _pressed;
        bool pressedNow = _reportedPressed || (!wasPressed && _pressSeen);
        PointerPosition = _reportedPosition;
        PointerDelta = PointerPosition - previous;
        if (!wasPressed && pressedNow)
        {
            PointerPhase = PointerPhase.Began;
        }
        else if (wasPressed && pressedNow)
        {
            PointerPhase = PointerDelta == Vector2.Zero ? PointerPhase.Stationary : PointerPhase.Moved;
        }
        else if (wasPressed)
        {
            PointerPhase = PointerPhase.Ended;
        }
        else
        {
            PointerPhase = PointerPhase.None;
        }
        _pressed = pressedNow;
        // A press that was released before this frame still counts as held now; its release shows next frame.
        _pressSeen = false;

        // Keys.
        _keys.Process();
        _buttons.Process();
        GamepadConnected = _padReported;
        LeftStick = ApplyDeadZone(_stickReported);

        _typedText = _pendingText.Length == 0 ? string.Empty : _pendingText.ToString();
        _pendingText.Clear();
    }
}
