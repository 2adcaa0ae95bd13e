namespace Slyblade.Engine.Input;

/// <summary>The buttons of a game controller the game reads, by position (south is A on one pad, cross on another).</summary>
public enum GamepadButton
{
    None = 0,
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder,
    Start, Select,
}
