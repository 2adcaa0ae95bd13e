using System.Numerics;
using System.Text;

namespace Slyblade.Engine.Input;

/// <summary>
/// Pointer and key state of the current frame. The host (or a test) reports what it sees before the frame with
/// <see cref="SetPointer"/>, <see cref="SetKey"/> and <see cref="AddText"/>; <see cref="Process"/> (the input phase of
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

    private readonly GameRuntime _runtime;

    // What the host reported since the last frame.
    private Vector2 _reportedPosition;
    private bool _reportedPressed;
    private bool _pressSeen;
    private readonly bool[] _reportedKeys = new bool[s_keyCount];
    private readonly bool[] _keyDownSeen = new bool[s_keyCount];
    private readonly StringBuilder _pendingText = new();

    // This frame's state.
    private bool _pressed;
    private readonly bool[] _held = new bool[s_keyCount];
    private readonly bool[] _down = new bool[s_keyCount];
    private readonly bool[] _up = new bool[s_keyCount];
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
    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if ((uint)i >= (uint)s_keyCount || key == Key.None)
        {
            return;
        }
        _reportedKeys[i] = down;
        if (down)
        {
            _keyDownSeen[i] = true;
        }
    }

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
    public bool GetKey(Key key) => Index(key) is int i && _held[i];

    /// <summary>True on the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => Index(key) is int i && _down[i];

    /// <summary>True on the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => Index(key) is int i && _up[i];

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyDown => Array.IndexOf(_down, true) >= 0;

    private static int? Index(Key key)
    {
        int i = (int)key;
        return (uint)i < (uint)s_keyCount && key != Key.None ? i : null;
    }

    /// <summary>Forgets every held key and the pointer press (the window lost focus: no key-up events will come).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_reportedKeys);
        Array.Clear(_keyDownSeen);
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
        for (int i = 1; i < s_keyCount; i++)
        {
            bool was = _held[i];
            bool now = _reportedKeys[i] || (!was && _keyDownSeen[i]);
            _down[i] = !was && now;
            _up[i] = was && !now;
            _held[i] = now;
            _keyDownSeen[i] = false;
        }

        _typedText = _pendingText.Length == 0 ? string.Empty : _pendingText.ToString();
        _pendingText.Clear();
    }
}
