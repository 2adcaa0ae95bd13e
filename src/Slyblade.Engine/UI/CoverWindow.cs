using System.Numerics;

namespace Slyblade.Engine.UI;

/// <summary>
/// Stretches its node over the whole window, bars included: a canvas keeps its 1080 × 1920 layout whole and
/// centred, so on a window of another shape a node stretched over the canvas leaves strips at the sides (or at
/// the top and bottom). Full-window screens (a loading screen, a fade, a popup's dim, a tap-anywhere area) put
/// this on their node. The node's parent must cover the canvas unscaled (the canvas itself, or a node stretched
/// over it); the node follows each change of the window's size.
/// </summary>
public sealed class CoverWindow : Behaviour, IOnEnable, ILateUpdate
{
    // Below this many canvas units of difference the node is left alone, so a still window costs no layout.
    private const float Tolerance = 0.01f;

    /// <summary>
    /// The part of the window to cover, in screen pixels (bottom-left origin), asked each frame: the whole window
    /// when unset. A popup's room takes the usable part this way, past the canvas's layout when it is scaled up.
    /// </summary>
    public Func<GameRuntime, UiRect>? Area { get; set; }

    public void OnEnable() => Apply();

    public void LateUpdate() => Apply();

    /// <summary>Fits the node to the window now.</summary>
    public void Apply()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } node || node.Canvas is not { } canvas || node.ParentRect is not { } parent)
        {
            return;
        }
        float scale = canvas.ScaleFactor;
        if (scale <= 0f)
        {
            return;
        }
        // The window in canvas units: the layout's bottom-left is (0, 0), the bars lie outside it.
        UiRect area = Area?.Invoke(Runtime) ?? new UiRect(0f, 0f, Runtime.ScreenWidth, Runtime.ScreenHeight);
        Vector2 windowMin = (area.Min - canvas.ScreenOffset) / scale;
        Vector2 windowMax = windowMin + area.Size / scale;
        UiQuad corners = parent.GetWorldCorners();
        Vector2 a = canvas.WorldToCanvas(new Vector3(corners.BottomLeft, 0f));
        Vector2 b = canvas.WorldToCanvas(new Vector3(corners.TopRight, 0f));
        Vector2 offsetMin = windowMin - Vector2.Min(a, b);
        Vector2 offsetMax = windowMax - Vector2.Max(a, b);
        if (node.AnchorMin != Vector2.Zero || node.AnchorMax != Vector2.One)
        {
            node.AnchorMin = Vector2.Zero;
            node.AnchorMax = Vector2.One;
        }
        if (Vector2.Distance(node.OffsetMin, offsetMin) > Tolerance || Vector2.Distance(node.OffsetMax, offsetMax) > Tolerance)
        {
            node.OffsetMin = offsetMin;
            node.OffsetMax = offsetMax;
        }
    }
}
