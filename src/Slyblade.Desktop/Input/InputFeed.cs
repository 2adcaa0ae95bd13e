using System.Numerics;
using System.Text;
using Raylib_cs;
using Slyblade.Desktop.Replay;
using Slyblade.Engine.Input;

namespace Slyblade.Desktop.Input;

/// <summary>What the window saw of the mouse since the last frame (raylib's pixels: origin top-left, y down).</summary>
internal readonly record struct PointerSample(Vector2 Position, bool Down, bool PressedSinceLastFrame);

/// <summary>What the window saw of one key since the last frame.</summary>
internal readonly record struct KeySample(Key Key, bool Down, bool PressedSinceLastFrame);

/// <summary>What the window saw of the first game controller since the last frame: the left stick (raylib's: y down).</summary>
internal readonly record struct GamepadSample(bool Connected, Vector2 LeftStick, GamepadButtons Down, GamepadButtons PressedSinceLastFrame);

/// <summary>A set of the engine's controller buttons, one bit each.</summary>
[Flags]
internal enum GamepadButtons
{
    None = 0,
}

/// <summary>
/// Hands the mouse, the keyboard and the first game controller to the engine before each frame: the mouse is the touch pointer, with its
/// position turned to the engine's screen pixels (origin bottom-left, y up).
/// </summary>
/// <remarks>
/// raylib keeps one state per event poll: a button pressed and let go between two polls leaves no trace in
/// <c>IsMouseButtonPressed</c>, and a key struck that quickly shows only in its queue of pressed keys. So the
/// host polls events several times a frame (while it waits for the next one) and gathers here, after every
/// poll, the presses it saw; the next frame gets all of them, released or not.
/// </remarks>
internal sealed class InputFeed : IDisposable
{
    // raylib's key codes run up to a little under 350.
    private const int KeyCodeCount = 400;

    private readonly bool[] _keyPressed = new bool[KeyCodeCount];
    private readonly StringBuilder _text = new();
    private bool _mousePressed;
    private GamepadButtons _padPressed;
    private X11ButtonWatch? _buttonWatch;
    private int _rawPresses;

    /// <summary>
    /// Listens to the display's own button presses as well (see <see cref="X11ButtonWatch"/>), so a click too quick for
    /// one event poll still counts; off where the display has no such events.
    /// </summary>
    public void WatchButtonsOnDisplay() => _buttonWatch ??= X11ButtonWatch.TryOpen();

    /// <summary>Call right before each event poll: the display's presses read now are in that poll too.</summary>
    public void BeforePoll()
    {
        if (_buttonWatch is { } watch)
        {
            _rawPresses += watch.TakePresses();
        }
    }

    public void Dispose()
    {
        _buttonWatch?.Dispose();
        _buttonWatch = null;
    }

    /// <summary>Reports one frame's pointer to the engine.</summary>
    public static void Pointer(InputSystem input, in PointerSample sample, int screenHeight) =>
        FrameInput.FeedPointer(input, new Vector2(sample.Position.X, screenHeight - sample.Position.Y), sample.Down, sample.PressedSinceLastFrame);

    /// <summary>Reports one frame's key to the engine.</summary>
    public static void Key(InputSystem input, in KeySample sample) => FrameInput.FeedKey(input, sample.Key, sample.Down, sample.PressedSinceLastFrame);

    /// <summary>
    /// Reports one frame's controller to the engine: where its stick leans (turned to y up) and each button, a press
    /// let go between two frames included. This is where the controller enters the game.
    /// </summary>
    public static void Gamepad(InputSystem input, in GamepadSample sample)
    {
        input.SetGamepad(sample.Connected, new Vector2(sample.LeftStick.X, -sample.LeftStick.Y));
        if (!sample.Connected)
        {
            return;
        }
        IReadOnlyList<(Engine.Input.GamepadButton Button, Raylib_cs.GamepadButton Raylib)> pairs = KeyMap.PadPairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            Engine.Input.GamepadButton button = pairs[i].Button;
            bool down = Has(sample.Down, button);
            if (Has(sample.PressedSinceLastFrame, button) && !down)
            {
                input.SetGamepadButton(button, true);
            }
            input.SetGamepadButton(button, down);
        }
    }

    /// <summary>The bit of one button.</summary>
    public static GamepadButtons Bit(Engine.Input.GamepadButton button) => (GamepadButtons)(1 << (int)button);

    private static bool Has(GamepadButtons set, Engine.Input.GamepadButton button) => (set & Bit(button)) != 0;

    /// <summary>True when the key went down since the last frame was fed, even if it is up again.</summary>
    public bool WasPressed(KeyboardKey key) => (uint)key < KeyCodeCount && _keyPressed[(int)key];

    /// <summary>Takes in what one event poll showed: a press of the mouse button, the keys that went down, typed text.</summary>
    public void AfterPoll(bool mousePressed, ReadOnlySpan<int> keysPressed, string? typed, GamepadButtons padPressed = GamepadButtons.None)
    {
        _mousePressed |= mousePressed;
        _padPressed |= padPressed;
        foreach (int code in keysPressed)
        {
            if ((uint)code < KeyCodeCount)
            {
                _keyPressed[code] = true;
            }
        }
        if (!string.IsNullOrEmpty(typed))
        {
            _text.Append(typed);
        }
    }

    /// <summary>
    /// Hands the frame to the engine: the mouse where it is now, each key as it is now, and every press seen since
    /// the last frame; then starts gathering for the next frame.
    /// </summary>
    /// <remarks>With <paramref name="pointer"/> false the mouse is left out (the autoplay's thumb has the pointer).</remarks>
    public void Feed(InputSystem input, Vector2 mouse, bool mouseDown, Func<KeyboardKey, bool> isKeyDown, int screenHeight, bool pointer = true, GamepadSample pad = default)
    {
        Capture(_frame, mouse, mouseDown, isKeyDown, screenHeight, pointer, pad);
        _frame.Apply(input);
    }

    private readonly FrameInput _frame = new();

    /// <summary>
    /// Writes the frame's pointer, keys, text and controller into <paramref name="frame"/> (the mouse turned to the
    /// engine's pixels, origin bottom-left), as <see cref="FrameInput.Apply"/> hands them to the engine; then starts
    /// gathering for the next frame.
    /// </summary>
    public void Capture(FrameInput frame, Vector2 mouse, bool mouseDown, Func<KeyboardKey, bool> isKeyDown, int screenHeight, bool pointer = true, GamepadSample pad = default)
    {
        frame.Pad = pad with { PressedSinceLastFrame = pad.PressedSinceLastFrame | _padPressed };
        _padPressed = GamepadButtons.None;
        frame.PointerFed = pointer;
        frame.Pointer = pointer ? new Vector2(mouse.X, screenHeight - mouse.Y) : Vector2.Zero;
        frame.PointerDown = pointer && mouseDown;
        frame.PointerPressed = pointer && _mousePressed;
        var held = default(KeySet);
        var pressed = default(KeySet);
        IReadOnlyList<(Key Key, KeyboardKey Raylib)> pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            (Key key, KeyboardKey code) = pairs[i];
            held.Set(key, isKeyDown(code));
            pressed.Set(key, WasPressed(code));
        }
        frame.KeysHeld = held;
        frame.KeysPressed = pressed;
        frame.Text = _text.Length > 0 ? _text.ToString() : string.Empty;
        ClearPresses();
    }

    /// <summary>True when the left mouse button went down since the presses were last taken, even if it is up again.</summary>
    public bool MousePressed => _mousePressed;

    /// <summary>Forgets the presses gathered so far: the next frame gathers afresh (a host that reads them itself calls it after each frame).</summary>
    public void ClearPresses()
    {
        _mousePressed = false;
        _padPressed = GamepadButtons.None;
        Array.Clear(_keyPressed);
        _text.Clear();
    }

    /// <summary>Reads what raylib's last event poll saw (call after every poll: <c>EndDrawing</c> polls too).</summary>
    public void Harvest()
    {
        Span<int> keys = stackalloc int[16];
        int count = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (count < keys.Length)
            {
                keys[count++] = k;
            }
        }
        string? typed = null;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                typed += char.ConvertFromUtf32(c);
            }
        }
        // The keyboard's own repeat for a held Backspace, as the engine's text fields read it.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            typed += "\b";
        }
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (_rawPresses > 0)
        {
            // The display saw a press that raylib may have lost inside its poll: it was on the game when the
            // window has the focus and the pointer is over it.
            Vector2 at = Raylib.GetMousePosition();
            pressed |= Raylib.IsWindowFocused() && at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
            _rawPresses = 0;
        }
        AfterPoll(pressed, keys[..count], typed, PadButtons(Raylib.IsGamepadButtonPressed));
    }

    /// <summary>The first controller's buttons that a raylib test says yes to (none without a controller).</summary>
    private static GamepadButtons PadButtons(Func<int, Raylib_cs.GamepadButton, CBool> test)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return GamepadButtons.None;
        }
        GamepadButtons set = GamepadButtons.None;
        IReadOnlyList<(Engine.Input.GamepadButton Button, Raylib_cs.GamepadButton Raylib)> pairs = KeyMap.PadPairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            if (test(0, pairs[i].Raylib))
            {
                set |= Bit(pairs[i].Button);
            }
        }
        return set;
    }

    /// <summary>The first controller as raylib sees it now.</summary>
    private static GamepadSample PadFromWindow()
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            return default;
        }
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        return new GamepadSample(true, stick, PadButtons(Raylib.IsGamepadButtonDown), GamepadButtons.None);
    }

    /// <summary>Gathers the frame from the window's mouse and keys into <paramref name="frame"/> (a window must be open).</summary>
    public void CaptureFromWindow(FrameInput frame, int renderWidth, int renderHeight, bool pointer = true)
    {
        // Mouse positions are in window points; drawing is in pixels (they differ on high-density screens).
        float sx = renderWidth / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        Vector2 mouse = Raylib.GetMousePosition() * new Vector2(sx, sy);
        Capture(frame, mouse, Raylib.IsMouseButtonDown(MouseButton.Left), static code => Raylib.IsKeyDown(code), renderHeight, pointer, PadFromWindow());
    }
}
