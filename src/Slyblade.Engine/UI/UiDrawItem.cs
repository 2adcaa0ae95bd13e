using System.Numerics;

namespace Slyblade.Engine.UI;

/// <summary>What a draw item asks the host to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A sprite, a shape or a plain rectangle over <see cref="UiDrawItem.Corners"/>.</summary>
    Image,

    /// <summary>Text runs laid out in <see cref="UiDrawItem.Corners"/>.</summary>
    Text,
}

/// <summary>A stretch of text in its final colour (group opacity and the text's own opacity applied).</summary>
public readonly record struct UiDrawTextRun(string Text, Color Color);

/// <summary>
/// One thing to draw on the UI layer this frame. The host draws the items of <see cref="UiSystem.BuildDrawList"/> in
/// list order, each over the ones before it, after the 3D scene.
/// </summary>
/// <remarks>
/// <para>Coordinates are screen pixels with the origin at the bottom-left of the window and y up; a host whose y
/// runs down uses <c>screenHeight - y</c>. Scale, rotation and the canvas fit (with its bars) are already applied.</para>
/// <para>Images: draw <see cref="Sprite"/> (a file, or the shape it names; a plain rectangle when null) over the
/// quad <see cref="Corners"/>, taking the part <see cref="UvMin"/>…<see cref="UvMax"/> of the picture (v = 0 at its
/// bottom), multiplied by <see cref="Color"/>. Horizontal and vertical fills and kept aspect ratios are already
/// folded into the corners and UVs. Only a radial fill is left to the host: when <see cref="FillMethod"/> is
/// <see cref="UI.FillMethod.Radial360"/>, show the pie slice of <see cref="FillAmount"/> × 360° round the quad's
/// centre, starting from <see cref="FillOrigin"/> (0 bottom, 1 right, 2 top, 3 left), clockwise when
/// <see cref="FillClockwise"/>.</para>
/// <para>Texts: lay out <see cref="Runs"/> one after the other (each in its own colour) in the rectangle
/// <see cref="Corners"/>, at <see cref="FontSize"/> pixels, placed by <see cref="Alignment"/>, and turned by
/// <see cref="RotationDegrees"/> (counter-clockwise) about the rectangle's centre. A "\n" in a run starts a new line.</para>
/// <para>When <see cref="Clip"/> is set, nothing outside that screen rectangle is drawn (a scissor rectangle).</para>
/// </remarks>
public readonly record struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The node the item comes from (for debugging and host-side caches).</summary>
    public GameObject Source { get; init; }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right of the element.</summary>
    public UiQuad Corners { get; init; }

    /// <summary>Final colour: the element's colour × its control tint, alpha × the opacity of every group above.</summary>
    public Color Color { get; init; }

    /// <summary>Screen-pixel rectangle outside which nothing of this item shows; null for no clipping.</summary>
    public UiRect? Clip { get; init; }

    /// <summary>Angle of the element's bottom edge on screen, in degrees counter-clockwise.</summary>
    public float RotationDegrees { get; init; }

    // Images

    public Sprite? Sprite { get; init; }

    /// <summary>Lower-left corner of the part of the picture shown (0..1, v up).</summary>
    public Vector2 UvMin { get; init; }

    /// <summary>Upper-right corner of the part of the picture shown.</summary>
    public Vector2 UvMax { get; init; }

    /// <summary><see cref="UI.FillMethod.Radial360"/> when the host must cut a pie slice; <see cref="UI.FillMethod.None"/> otherwise.</summary>
    public FillMethod FillMethod { get; init; }

    public int FillOrigin { get; init; }

    public bool FillClockwise { get; init; }

    public float FillAmount { get; init; }

    /// <summary>Screen pixels per canvas unit of the item's canvas: sprite sizes (corner radii, ring widths) are in canvas units.</summary>
    public float CanvasScale { get; init; }

    // Texts

    public IReadOnlyList<UiDrawTextRun>? Runs { get; init; }

    /// <summary>Font size in screen pixels.</summary>
    public float FontSize { get; init; }

    public TextAnchor Alignment { get; init; }
}
