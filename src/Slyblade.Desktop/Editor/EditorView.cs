using System.Numerics;
using Raylib_cs;

namespace Slyblade.Desktop.Editor;

/// <summary>
/// Where the parts of the editor lie in the window, and the top view's scale: the level fitted into the view, +X to
/// the right and +Z up the screen. A wide window has the panel at the right, an upright one below the view.
/// </summary>
internal readonly record struct EditorView(int Width, int Height, Rectangle Header, Rectangle View, Rectangle Panel, float Scale, Vector2 Centre, float TextSize)
{
    public bool Wide => Panel.X > 0;

    public static EditorView Lay(int width, int height, Vector2 floor)
    {
        float text = Math.Clamp(MathF.Min(width, height) / 40f, 13f, 22f);
        bool wide = width >= height * 1.1f;
        Rectangle panel = wide
            ? new Rectangle(width - Math.Clamp(width * 0.28f, 340f, 560f), 0, Math.Clamp(width * 0.28f, 340f, 560f), height)
            : new Rectangle(0, height - height * 0.34f, width, height * 0.34f);
        float viewWidth = wide ? panel.X : width;
        float viewHeight = wide ? height : panel.Y;
        var header = new Rectangle(0, 0, viewWidth, text * 2.4f);
        var view = new Rectangle(0, header.Height, viewWidth, viewHeight - header.Height);
        // The floor and its border, with a margin round it.
        float margin = text * 1.5f;
        float scale = MathF.Min((view.Width - 2 * margin) / (floor.X + 1.4f), (view.Height - 2 * margin) / (floor.Y + 1.4f));
        var centre = new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f);
        return new EditorView(width, height, header, view, panel, MathF.Max(scale, 1f), centre, text);
    }

    /// <summary>A point of the floor (X, Z) on the screen.</summary>
    public Vector2 ToScreen(Vector2 floor) => new(Centre.X + floor.X * Scale, Centre.Y - floor.Y * Scale);

    /// <summary>The floor's point under a screen position.</summary>
    public Vector2 ToFloor(Vector2 screen) => new((screen.X - Centre.X) / Scale, (Centre.Y - screen.Y) / Scale);

    public bool InView(Vector2 screen) => Raylib.CheckCollisionPointRec(screen, View);
}
