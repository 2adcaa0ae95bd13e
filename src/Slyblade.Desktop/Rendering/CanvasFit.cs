using System.Numerics;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// Where the UI canvas (a 1080 × 1920 reference layout, origin bottom-left, y up) lands in a window
/// (origin top-left, y down): scaled to fit whole, centred, with bars where the aspects differ.
/// </summary>
internal readonly record struct CanvasFit(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static CanvasFit For(int windowWidth, int windowHeight, float canvasWidth = ReferenceWidth, float canvasHeight = ReferenceHeight)
    {
        float w = Math.Max(1, windowWidth);
        float h = Math.Max(1, windowHeight);
        float scale = Math.Min(w / canvasWidth, h / canvasHeight);
        float offsetX = (w - canvasWidth * scale) / 2f;
        float offsetY = (h - canvasHeight * scale) / 2f;
        return new CanvasFit(scale, offsetX, offsetY, canvasWidth, canvasHeight);
    }

    /// <summary>The canvas area in window pixels (top-left corner, size).</summary>
    public (float X, float Y, float Width, float Height) Area => (OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    /// <summary>A canvas point to window pixels (y down).</summary>
    public Vector2 ToWindow(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + (CanvasHeight - canvas.Y) * Scale);

    /// <summary>A window pixel (y down) to the canvas (y up); points in the bars fall outside 0..size.</summary>
    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, CanvasHeight - (window.Y - OffsetY) / Scale);
}
