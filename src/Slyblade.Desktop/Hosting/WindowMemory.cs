using System.Globalization;

namespace Slyblade.Desktop.Hosting;

/// <summary>Where the window was and how big, in the desktop's points; fullscreen or not.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>A screen of the desktop, in the desktop's points.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// The window's size, place and fullscreen state kept in the data folder, and the choice at the next start:
/// the remembered window unless a size was asked for on the command line; one larger than every screen now (a
/// screen unplugged since) gives the default size, and a place on no screen now is left to the system.
/// </summary>
internal static class WindowMemory
{
    /// <summary>
    /// The file in the data folder that holds the window ("x y width height fullscreen"). It is the host's own, not
    /// the game's preference store, so a window moved or resized changes nothing a replay compares.
    /// </summary>
    public const string FileName = "window.txt";

    /// <summary>The window's least size, in points.</summary>
    public const int MinWidth = 135;
    public const int MinHeight = 240;

    /// <summary>The remembered window, or null when none is stored (or the file cannot be read).</summary>
    public static WindowPlacement? Read(string dataFolder)
    {
        try
        {
            string path = Path.Combine(dataFolder, FileName);
            if (!File.Exists(path))
            {
                return null;
            }
            string[] parts = File.ReadAllText(path).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length != 5 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int x) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int y)
                || !int.TryParse(parts[2], CultureInfo.InvariantCulture, out int w) || !int.TryParse(parts[3], CultureInfo.InvariantCulture, out int h) || parts[4] is not ("0" or "1"))
            {
                return null;
            }
            return new WindowPlacement(x, y, w, h, parts[4] == "1");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the window for the next start; false when the data folder cannot take it.</summary>
    public static bool Write(string dataFolder, WindowPlacement placement)
    {
        try
        {
            File.WriteAllText(Path.Combine(dataFolder, FileName), string.Create(CultureInfo.InvariantCulture,
                $"{placement.X} {placement.Y} {placement.Width} {placement.Height} {(placement.Fullscreen ? 1 : 0)}\n"));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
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
