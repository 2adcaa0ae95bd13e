namespace Slyblade.Engine.Input;

/// <summary>Class-wide access to the current runtime's keys, for game code.</summary>
public static class Keyboard
{
    private static InputSystem S => GameRuntime.Current.Input;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => S.GetKey(key);

    /// <summary>True on the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    /// <summary>True on the frame the key went up.</summary>
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    /// <summary>True when any key went down this frame.</summary>
    public static bool AnyKeyDown => S.AnyKeyDown;

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => S.TypedText;
}

/// <summary>Class-wide access to the current runtime's game controller, for game code.</summary>
public static class Gamepad
{
    private static InputSystem S => GameRuntime.Current.Input;

    /// <summary>True while a controller is connected.</summary>
    public static bool IsConnected => S.GamepadConnected;

    /// <summary>The left stick past its dead zone.</summary>
    public static System.Numerics.Vector2 LeftStick => S.LeftStick;

    public static bool GetButton(GamepadButton button) => S.GetButton(button);

    public static bool GetButtonDown(GamepadButton button) => S.GetButtonDown(button);

    public static bool GetButtonUp(GamepadButton button) => S.GetButtonUp(button);
}

/// <summary>Class-wide access to the current runtime's pointer (mouse or first touch), for game code.</summary>
public static class Pointer
{
    private static InputSystem S => GameRuntime.Current.Input;

    /// <summary>Position in screen pixels, origin at the bottom-left, y up.</summary>
    public static System.Numerics.Vector2 Position => S.PointerPosition;

    /// <summary>Movement since the last frame in screen pixels.</summary>
    public static System.Numerics.Vector2 Delta => S.PointerDelta;

    public static PointerPhase Phase => S.PointerPhase;

    /// <summary>True while held.</summary>
    public static bool IsPressed => S.IsPointerPressed;

    /// <summary>True on the frame it went down.</summary>
    public static bool WentDown => S.PointerDown;

    /// <summary>True on the frame it went up.</summary>
    public static bool WentUp => S.PointerUp;

    /// <summary>True when the pointer is over an element of a canvas that takes pointer input.</summary>
    public static bool IsOverUi => GameRuntime.Current.UI.IsPointerOverUi;
}
