using System.Numerics;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Tests;

/// <summary>Where UI nodes lie on the screen, in pixels (bottom-left origin), and how two of them stand.</summary>
internal static class ScreenRects
{
    /// <summary>The node's rectangle on the screen, through the canvas it is drawn on.</summary>
    public static UiRect OnScreen(Canvas canvas, RectTransform node)
    {
        UiRect world = node.GetWorldRect();
        Vector2 min = canvas.CanvasToScreen(canvas.WorldToCanvas(new Vector3(world.Min, 0f)));
        Vector2 max = canvas.CanvasToScreen(canvas.WorldToCanvas(new Vector3(world.Max, 0f)));
        return UiRect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
    }

    /// <summary>True when <paramref name="r"/> lies inside <paramref name="area"/>, give or take half a pixel.</summary>
    public static bool Inside(UiRect r, UiRect area) =>
        r.XMin >= area.XMin - 0.5f && r.XMax <= area.XMax + 0.5f && r.YMin >= area.YMin - 0.5f && r.YMax <= area.YMax + 0.5f;

    /// <summary>True when the two share more than half a pixel each way.</summary>
    public static bool Overlap(UiRect a, UiRect b)
    {
        UiRect both = a.Intersect(b);
        return both.Width > 0.5f && both.Height > 0.5f;
    }
}
