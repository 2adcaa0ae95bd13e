using Slyblade.Engine.Services;

namespace Slyblade.Desktop.Hosting;

/// <summary>Where the window was and how big, in the desktop's points; fullscreen or not.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>A screen of the desktop, in the desktop's points.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// The window's size, place and fullscreen state kept in the preference store, and the choice at the next start:
/// the remembered window unless a size was asked for on the command line; one larger than every screen now (a
/// screen unplugged since) gives the default size, and a place on no screen now is left to the system.
/// </summary>
internal static class WindowMemory
{
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string FullscreenKey = "window.fullscreen";

    /// <summary>The window's least size, in points.</summary>
    public const int MinWidth = 135;
    public const int MinHeight = 240;

    /// <summary>The remembered window, or null when none is stored.</summary>
    public static WindowPlacement? Read(PreferenceStore prefs) =>
        prefs.HasKey(WidthKey) && prefs.HasKey(HeightKey)
            ? new WindowPlacement(prefs.GetInt(XKey, int.MinValue), prefs.GetInt(YKey, int.MinValue), prefs.GetInt(WidthKey), prefs.GetInt(HeightKey), prefs.GetInt(FullscreenKey) == 1)
            : null;

    public static void Write(PreferenceStore prefs, WindowPlacement placement)
    {
        prefs.SetInt(XKey, placement.X);
        prefs.SetInt(YKey, placement.Y);
        prefs.SetInt(WidthKey, placement.Width);
        prefs.SetInt(HeightKey, placement.Height);
        prefs.SetInt(FullscreenKey, placement.Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// The window to open: null keeps the command line's (or the default) size at the system's place. A remembered
    /// size is kept when it fits on one of the screens, is at least the least size, and a place is given back when
    /// its top-left corner lies on a screen; else the default size at the system's place (fullscreen kept).
    /// </summary>
    public static WindowPlacement? Choose(WindowPlacement? remembered, IReadOnlyList<ScreenArea> screens, bool sizeGiven, int defaultWidth, int defaultHeight)
    {
        if (sizeGiven || remembered is not { } r)
        {
            return null;
        }
        bool fits = r.Width >= MinWidth && r.Height >= MinHeight && screens.Any(s => r.Width <= s.Width && r.Height <= s.Height);
        if (!fits)
        {
            return new WindowPlacement(int.MinValue, int.MinValue, defaultWidth, defaultHeight, r.Fullscreen);
        }
        bool placed = screens.Any(s => s.Contains(r.X, r.Y));
        return placed ? r : r with { X = int.MinValue, Y = int.MinValue };
    }

    /// <summary>True when the placement says where the window goes (not left to the system).</summary>
    public static bool HasPlace(WindowPlacement p) => p.X != int.MinValue && p.Y != int.MinValue;
}
