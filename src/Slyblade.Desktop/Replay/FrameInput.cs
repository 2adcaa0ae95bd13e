using System.Numerics;
using Slyblade.Desktop.Input;
using Slyblade.Engine.Input;

namespace Slyblade.Desktop.Replay;

/// <summary>A set of keys, by the engine's key numbers (two words: the game reads a little over 64 keys).</summary>
internal struct KeySet : IEquatable<KeySet>
{
    public ulong Low;
    public ulong High;

    public readonly bool Has(Key key) => (int)key < 64 ? (Low & (1UL << (int)key)) != 0 : (High & (1UL << ((int)key - 64))) != 0;

    public void Set(Key key, bool on)
    {
        int i = (int)key;
        ref ulong word = ref i < 64 ? ref Low : ref High;
        ulong bit = 1UL << (i & 63);
        word = on ? word | bit : word & ~bit;
    }

    public readonly bool Equals(KeySet other) => Low == other.Low && High == other.High;

    public override readonly bool Equals(object? obj) => obj is KeySet other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Low, High);

    public static bool operator ==(KeySet a, KeySet b) => a.Equals(b);

    public static bool operator !=(KeySet a, KeySet b) => !a.Equals(b);
}

/// <summary>
/// Everything the host hands the game for one frame: the frame's length, the window's size and state, the pointer,
/// the keys, the typed text and the game controller. The window gathers it from raylib, a replay reads it from its file; either way
/// <see cref="Apply"/> is the one way it reaches the engine, so a recorded frame is fed exactly as it was.
/// </summary>
internal sealed class FrameInput
{
    /// <summary>How many key numbers the engine has (<see cref="Key.None"/> included).</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>The frame's real length in seconds.</summary>
    public double Dt;
    public int Width;
    public int Height;
    public bool Focused = true;
    public bool Minimised;

    /// <summary>Whether the host fed the pointer (the autoplay's thumb has it otherwise).</summary>
    public bool PointerFed;

    /// <summary>The pointer in the engine's screen pixels (origin bottom-left, y up).</summary>
    public Vector2 Pointer;
    public bool PointerDown;
    public bool PointerPressed;
    public KeySet KeysHeld;
    public KeySet KeysPressed;
    public string Text = string.Empty;

    /// <summary>The first game controller: connected, its stick (raylib's, y down) and its buttons.</summary>
    public GamepadSample Pad;

    /// <summary>The calendar's time (UTC ticks) when the game's real time was 0: the game's calendar is this plus its real time.</summary>
    public long CalendarBase;

    public void CopyTo(FrameInput other)
    {
        other.Dt = Dt;
        other.Width = Width;
        other.Height = Height;
        other.Focused = Focused;
        other.Minimised = Minimised;
        other.PointerFed = PointerFed;
        other.Pointer = Pointer;
        other.PointerDown = PointerDown;
        other.PointerPressed = PointerPressed;
        other.KeysHeld = KeysHeld;
        other.KeysPressed = KeysPressed;
        other.Text = Text;
        other.Pad = Pad;
        other.CalendarBase = CalendarBase;
    }

    /// <summary>Hands the controller, the pointer, the keys and the text to the engine.</summary>
    public void Apply(InputSystem input)
    {
        InputFeed.Gamepad(input, Pad);
        if (PointerFed)
        {
            FeedPointer(input, Pointer, PointerDown, PointerPressed);
        }
        for (int i = 1; i < KeyCount; i++)
        {
            var key = (Key)i;
            FeedKey(input, key, KeysHeld.Has(key), KeysPressed.Has(key));
        }
        if (Text.Length > 0)
        {
            input.AddText(Text);
        }
    }

    /// <summary>Reports the pointer (engine pixels): pressed and let go since the last frame, the press shows now and the release next frame.</summary>
    public static void FeedPointer(InputSystem input, Vector2 position, bool down, bool pressedSinceLastFrame)
    {
        if (pressedSinceLastFrame && !down)
        {
            input.SetPointer(position, true);
        }
        input.SetPointer(position, down);
    }

    /// <summary>Reports a key: struck and let go since the last frame, the press shows now and the release next frame.</summary>
    public static void FeedKey(InputSystem input, Key key, bool down, bool pressedSinceLastFrame)
    {
        if (pressedSinceLastFrame && !down)
        {
            input.SetKey(key, true);
        }
        input.SetKey(key, down);
    }
}
