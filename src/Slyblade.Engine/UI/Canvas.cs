using System.Numerics;

namespace Slyblade.Engine.UI;

/// <summary>
/// The root of a UI layer: a 1080 × 1920 reference layout with (0, 0) at its bottom-left and y up, scaled to fit the
/// screen whole (scale = min(screen width / 1080, screen height / 1920), or <see cref="MinScale"/> when that is
/// more) and centred, with bars where the aspect ratio differs. Canvases stack by <see cref="SortingOrder"/> (higher on top), then by the order of their root objects.
/// </summary>
/// <remarks>
/// A canvas is drawn straight onto the screen, so it owns the placement of its own node: on creation it sits at the
/// centre of its reference layout, and from then on world positions of the nodes below it are canvas positions
/// (a node's <c>Transform.Position</c> of (540, 960) is the middle of the layout). A canvas inside another canvas
/// is treated as an ordinary node of the outer one.
/// </remarks>
public sealed class Canvas : Behaviour, IAwake, IOnEnable, IOnDisable
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Creates a canvas root node in the active scene.</summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0)
    {
        RectTransform rt = RectTransform.CreateNode(name);
        Canvas canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Size of the reference layout in canvas units.</summary>
    public Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Stacking order among canvases: higher is drawn later and takes pointer presses first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The node's rectangle (added on creation when missing).</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas sits above this one (it is drawn and hit-tested on its own).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public void Awake()
    {
        RectTransform rt = RectTransform;
        if (rt.ParentRect is null)
        {
            Vector2 at = rt.Pivot * ReferenceSize;
            Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalScale = Vector3.One;
        }
    }

    public void OnEnable() => Runtime.UI.AddCanvas(this);

    public void OnDisable() => Runtime.UI.RemoveCanvas(this);

    /// <summary>
    /// The screen rectangle (pixels, bottom-left origin) the layout is fitted into, whole and centred; null for the
    /// whole screen. A part of the screen left out (a device's notch) then lies in the bars, which window covers
    /// (<see cref="CoverWindow"/>) still reach.
    /// </summary>
    public UiRect? FitArea { get; set; }

    /// <summary>
    /// The fewest screen pixels per canvas unit (0: none). On a small or short window the whole layout would shrink
    /// below a readable size; with a floor the layout keeps that size, stays centred and loses its top and bottom
    /// (or sides) past the window, so what must show anchors to the window's edges (<see cref="CoverWindow"/>).
    /// </summary>
    public float MinScale { get; set; }

    /// <summary>
    /// The player's interface scale (1: as fitted). Above 1 the layout grows past the fit, centred, like a least
    /// scale does; what must show anchors to the window's edges (<see cref="CoverWindow"/>).
    /// </summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => Zoom * MathF.Max(MinScale, FitArea is UiRect area
        ? MathF.Min(area.Width / ReferenceWidth, area.Height / ReferenceHeight)
        : ScaleFor(Runtime.ScreenWidth, Runtime.ScreenHeight, ReferenceSize));

    /// <summary>Screen position (pixels, bottom-left origin) of the layout's bottom-left corner; non-zero where bars show.</summary>
    public Vector2 ScreenOffset
    {
        get
        {
            float s = ScaleFactor;
            if (FitArea is not UiRect area)
            {
                return new Vector2((Runtime.ScreenWidth - ReferenceWidth * s) / 2f, (Runtime.ScreenHeight - ReferenceHeight * s) / 2f);
            }
            return new Vector2(area.X + (area.Width - ReferenceWidth * s) / 2f, area.Y + (area.Height - ReferenceHeight * s) / 2f);
        }
    }

    /// <summary>The screen rectangle the layout covers, in pixels.</summary>
    public UiRect ScreenRect
    {
        get
        {
            float s = ScaleFactor;
            Vector2 o = ScreenOffset;
            return new UiRect(o.X, o.Y, ReferenceWidth * s, ReferenceHeight * s);
        }
    }

    /// <summary>Canvas position → screen pixels (bottom-left origin, y up).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPosition) => ScreenOffset + canvasPosition * ScaleFactor;

    /// <summary>Screen pixels → canvas position.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPosition) => (screenPosition - ScreenOffset) / ScaleFactor;

    /// <summary>World point → canvas position (the same point for a canvas at its own place).</summary>
    public Vector2 WorldToCanvas(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, WorldToCanvasMatrix);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Canvas position → world point on the canvas plane.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPosition)
    {
        Matrix4x4.Invert(WorldToCanvasMatrix, out Matrix4x4 inv);
        return Vector3.Transform(new Vector3(canvasPosition, 0f), inv);
    }

    /// <summary>World space → canvas space: the canvas node's local space moved so that (0, 0) is the layout's bottom-left.</summary>
    internal Matrix4x4 WorldToCanvasMatrix
    {
        get
        {
            Vector2 offset = RectTransform.Pivot * ReferenceSize;
            return Transform.WorldToLocalMatrix * Matrix4x4.CreateTranslation(offset.X, offset.Y, 0f);
        }
    }

    /// <summary>Screen pixels per canvas unit of a layout of size <paramref name="reference"/> fitted whole into the screen, kept at <paramref name="minScale"/> or more.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference, float minScale = 0f) =>
        MathF.Max(minScale, MathF.Min(screenWidth / reference.X, screenHeight / reference.Y));
}
