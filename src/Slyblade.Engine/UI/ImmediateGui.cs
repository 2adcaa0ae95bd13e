using System.Numerics;

namespace Slyblade.Engine.UI;

/// <summary>A rectangle of the immediate-mode overlay, in pixels from the window's top-left corner, y down.</summary>
public readonly record struct GuiRect(int X, int Y, int Width, int Height)
{
    /// <summary>True when the point (pixels from the top-left, y down) lies inside.</summary>
    public bool Contains(Vector2 topDown) => topDown.X >= X && topDown.X < X + Width && topDown.Y >= Y && topDown.Y < Y + Height;
}

/// <summary>One overlay button to draw: a dark box (darker while the pointer is over it) with its text.</summary>
public readonly record struct GuiItem(GuiRect Rect, string Text, int FontSize, Color TextColor, bool Hovered);

/// <summary>
/// The immediate-mode overlays drawn over the UI (a frame counter, debug buttons). Components opt in with
/// <see cref="IOnGui"/> and describe what they show, each time it is drawn, with <see cref="Gui"/>; the host calls
/// <see cref="Collect"/> once per drawn frame, after the UI, and draws what it returns. Headless runs draw nothing,
/// so they never call it.
/// </summary>
public sealed class ImmediateGui
{
    private readonly GameRuntime _runtime;
    private readonly List<GuiItem> _items = new();

    internal ImmediateGui(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>
    /// Calls every enabled overlay's <see cref="IOnGui.OnGUI"/> and returns what they showed, in drawing order (valid
    /// until the next call; nothing is allocated once the overlays are steady).
    /// </summary>
    public ReadOnlySpan<GuiItem> Collect()
    {
        _items.Clear();
        using IDisposable scope = _runtime.Enter();
        _runtime.RunOnGui();
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
    }

    /// <summary>A button; true on the frame the pointer goes down on it.</summary>
    public bool Button(GuiRect rect, string text, int fontSize, Color textColor)
    {
        Input.InputSystem input = _runtime.Input;
        var topDown = new Vector2(input.PointerPosition.X, _runtime.ScreenHeight - input.PointerPosition.Y);
        bool hovered = rect.Contains(topDown);
        _items.Add(new GuiItem(rect, text, fontSize, textColor, hovered));
        return hovered && input.PointerDown;
    }
}

/// <summary>Class-wide access to the current runtime's overlays, for use inside <see cref="IOnGui.OnGUI"/>.</summary>
public static class Gui
{
    /// <inheritdoc cref="ImmediateGui.Button"/>
    public static bool Button(GuiRect rect, string text, int fontSize, Color textColor) =>
        GameRuntime.Current.Gui.Button(rect, text, fontSize, textColor);
}
