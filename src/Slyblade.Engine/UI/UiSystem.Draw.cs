/*
 * Walks every sorted canvas depth first and turns the graphics found into the list of items the
 * host draws. CollectVisits fills the shared _visits list through the recursive Visit, carrying
 * opacity, blocking and clip down from parent to child. BuildDrawList then turns each visit into
 * an item with ImageItem or TextItem, which return null when there is nothing to show, and adds
 * the focus ring last. The focus code runs the same walk with forHits true, so each walk
 * overwrites the list left by the one before, and a visit list must be used before the next walk
 * starts.
 */
using System.Numerics;

namespace Slyblade.Engine.UI;

// The walk over the canvases shared by hit testing and drawing, and the draw list the host renders.
public sealed partial class UiSystem
{
    /// <summary>A graphic met on the walk, with what the nodes above it decided.</summary>
    private readonly record struct GraphicVisit(Graphic Graphic, Canvas Canvas, Matrix4x4 LocalToScreen, float GroupAlpha, bool BlocksRaycasts, UiRect? Clip);

    /// <summary>Visits the active, enabled graphics of every canvas in drawing order (bottom first).</summary>
    private void CollectVisits(bool forHits)
    {
        _visits.Clear();
        foreach (Canvas canvas in SortedCanvases())
        {
            float s = canvas.ScaleFactor;
            Vector2 o = canvas.ScreenOffset;
            // Vectors are rows here, so the left matrix applies first: scale, then offset. With
            // scale 2 and offset (100, 0), canvas point (10, 20) lands on pixel (120, 40).
            Matrix4x4 canvasToScreen = Matrix4x4.CreateScale(s, s, 1f) * Matrix4x4.CreateTranslation(o.X, o.Y, 0f);
            Matrix4x4 worldToScreen = canvas.WorldToCanvasMatrix * canvasToScreen;
            Visit(canvas.Transform, canvas, worldToScreen, 1f, true, null, forHits);
        }
    }

    /// <summary>
    /// Opacity, blocking and clip are passed by value, so what a node changes reaches its
    /// descendants but not its siblings.
    /// </summary>
    private void Visit(Transform node, Canvas canvas, Matrix4x4 worldToScreen, float alpha, bool blocks, UiRect? clip, bool forHits)
    {
        GameObject go = node.GameObject;
        // Returning here drops the whole branch, which is why ActiveSelf is enough: a node is
        // reached only through active parents, up to the canvas.
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }
        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            // Nested groups multiply: 0.5 inside 0.5 gives 0.25. Blocking is combined with "and",
            // so once a group turns it off, no group further down can turn it on again.
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }
        // Invisible branches cannot be drawn, but they can still be pressed.
        if (!forHits && alpha <= 0f)
        {
            return;
        }
        if (forHits && !blocks)
        {
            return;
        }
        RectTransform? rt = go.GetComponent<RectTransform>();
        Matrix4x4 localToScreen = node.LocalToWorldMatrix * worldToScreen;
        if (rt is not null && go.GetComponent<RectMask>() is { Enabled: true })
        {
            // The clip is the axis-aligned bounds of the mask, so a rotated mask clips to its
            // bounding box: a 100 by 100 mask turned 45° clips to about 141 by 141. It is set
            // before the node's own graphics are added, so they are clipped too.
            UiRect own = rt.GetCorners(localToScreen).Bounds;
            clip = clip is UiRect c ? c.Intersect(own) : own;
        }
        if (rt is not null)
        {
            // The component list is read in place by index: this walk runs for every node twice a frame
            // (hits and drawing) and must make no garbage.
            IReadOnlyList<Component> components = go.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { Enabled: true, IsDestroyed: false } g)
                {
                    _visits.Add(new GraphicVisit(g, canvas, localToScreen, alpha, blocks, clip));
                }
            }
        }
        // Children come after the node's own graphics and in child order, which is what makes them
        // draw over their parent and over earlier siblings.
        for (int i = 0; i < node.ChildCount; i++)
        {
            Visit(node.GetChild(i), canvas, worldToScreen, alpha, blocks, clip, forHits);
        }
    }

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with this frame's UI in drawing order: canvases by sorting order,
    /// and inside a canvas the nodes in hierarchy order, a parent before its children and earlier siblings first.
    /// Inactive nodes, disabled graphics, fully transparent items, empty fills and texts, and items clipped away or
    /// seen edge-on are left out. See <see cref="UiDrawItem"/> for how the host draws each item.
    /// </summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        CollectVisits(forHits: false);
        foreach (GraphicVisit v in _visits)
        {
            // Tested here and not in the walk, so it hides this one graphic, while graphics on its
            // child nodes still draw.
            if (v.Graphic.HiddenByOwner)
            {
                continue;
            }
            UiDrawItem? item = v.Graphic switch
            {
                Image image => ImageItem(image, v),
                Text text => TextItem(text, v),
                _ => null,
            };
            if (item is UiDrawItem it)
            {
                items.Add(it);
            }
        }
        AddFocusRing(items);
    }

    /// <summary>
    /// The tint counts only while the control is alive and still targets this graphic; otherwise
    /// white leaves the colour unchanged.
    /// </summary>
    private static Color Tint(Graphic g)
    {
        Selectable? s = g.TintSource;
        return s is not null && EngineObject.IsAlive(s) && ReferenceEquals(s.TargetGraphic, g) ? s.CurrentTint : Color.White;
    }

    private static UiDrawItem? ImageItem(Image image, in GraphicVisit v)
    {
        Color color = image.Color * Tint(image);
        color = color.WithAlpha(color.A * v.GroupAlpha);
        if (color.A <= 0f)
        {
            return null;
        }
        UiRect r = image.RectTransform.Rect;
        if (image.PreserveAspect && image.Sprite is { } sprite && r.Width > 0 && r.Height > 0)
        {
            // The fit comes before the fill below, so a partial fill cuts the fitted picture and
            // not the empty margins beside it.
            r = FitAspect(r, sprite.Aspect);
        }
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        FillMethod radial = FillMethod.None;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                float f = image.FillAmount;
                if (f <= 0f)
                {
                    return null;
                }
                // Origin 1 fills from the right or the top, any other value from the left or the
                // bottom. Rectangle and UVs shrink together so the picture is cut, not squeezed:
                // width 200 at 0.25 from the right gives the last 50 units with u from 0.75 to 1.
                bool fromEnd = image.FillOrigin == 1;
                if (image.FillMethod == FillMethod.Horizontal)
                {
                    float w = r.Width * f;
                    r = fromEnd ? new UiRect(r.XMax - w, r.Y, w, r.Height) : r with { Width = w };
                    uvMin = new Vector2(fromEnd ? 1f - f : 0f, 0f);
                    uvMax = new Vector2(fromEnd ? 1f : f, 1f);
                }
                else
                {
                    float h = r.Height * f;
                    r = fromEnd ? new UiRect(r.X, r.YMax - h, r.Width, h) : r with { Height = h };
                    uvMin = new Vector2(0f, fromEnd ? 1f - f : 0f);
                    uvMax = new Vector2(1f, fromEnd ? 1f : f);
                }
                break;
            }
            case FillMethod.Radial360:
                if (image.FillAmount <= 0f)
                {
                    return null;
                }
                // The quad and UVs stay whole, since a pie slice cannot be expressed as a smaller
                // rectangle.
                radial = FillMethod.Radial360;
                break;
        }
        UiQuad quad = Corners(r, v.LocalToScreen);
        if (!Visible(quad, v.Clip))
        {
            return null;
        }
        return new UiDrawItem
        {
            Kind = UiDrawKind.Image,
            Source = image.GameObject,
            Corners = quad,
            Color = color,
            Clip = v.Clip,
            RotationDegrees = EdgeAngle(quad),
            Sprite = image.Sprite,
            UvMin = uvMin,
            UvMax = uvMax,
            FillMethod = radial,
            FillOrigin = image.FillOrigin,
            FillClockwise = image.FillClockwise,
            FillAmount = radial == FillMethod.None ? 1f : image.FillAmount,
            CanvasScale = v.Canvas.ScaleFactor,
        };
    }

    private UiDrawItem? TextItem(Text text, in GraphicVisit v)
    {
        IReadOnlyList<TextRun> runs = text.LaidOutRuns(TextMetrics);
        if (runs.Count == 0)
        {
            return null;
        }
        Color tint = Tint(text);
        Color baseColor = text.Color * tint;
        float alpha = baseColor.A * v.GroupAlpha;
        if (alpha <= 0f)
        {
            return null;
        }
        UiDrawTextRun[] drawRuns = text.DrawRuns(runs, tint, baseColor, alpha);
        UiRect r = text.RectTransform.Rect;
        UiQuad quad = Corners(r, v.LocalToScreen);
        // A rectangle with no width or height would count as degenerate, yet its text can still be
        // drawn, so it skips the visibility test. The item still carries the clip.
        if (r.Width > 0 && r.Height > 0 && !Visible(quad, v.Clip))
        {
            return null;
        }
        // Pixels per canvas unit along the text's height: canvas fit times every scale above.
        float unitsToPixels = r.Height > 0
            ? Vector2.Distance(quad.TopLeft, quad.BottomLeft) / r.Height
            : new Vector3(v.LocalToScreen.M21, v.LocalToScreen.M22, v.LocalToScreen.M23).Length();
        // A rectangle 50 units high that covers 100 pixels gives a factor of 2, so size 20 goes
        // out as 40. With no height to measure, the length of the matrix's y row gives the same
        // scale.
        return new UiDrawItem
        {
            Kind = UiDrawKind.Text,
            Source = text.GameObject,
            Corners = quad,
            Color = baseColor.WithAlpha(alpha),
            Clip = v.Clip,
            RotationDegrees = EdgeAngle(quad),
            Runs = drawRuns,
            FontSize = text.DrawnFontSize(TextMetrics) * unitsToPixels,
            Alignment = text.Alignment,
        };
    }

    private static UiQuad Corners(UiRect r, Matrix4x4 m)
    {
        Vector2 P(float x, float y)
        {
            Vector3 p = Vector3.Transform(new Vector3(x, y, 0f), m);
            return new Vector2(p.X, p.Y);
        }
        return new UiQuad(P(r.XMin, r.YMin), P(r.XMin, r.YMax), P(r.XMax, r.YMax), P(r.XMax, r.YMin));
    }

    /// <summary>
    /// The clip is tested against the quad's bounds, so a rotated quad may pass when only its
    /// bounding box overlaps; the clip on the item handles the rest. Merely touching edges give
    /// zero overlap and count as hidden.
    /// </summary>
    private static bool Visible(UiQuad quad, UiRect? clip)
    {
        if (quad.IsDegenerate)
        {
            return false;
        }
        if (clip is UiRect c)
        {
            UiRect overlap = c.Intersect(quad.Bounds);
            return overlap.Width > 0f && overlap.Height > 0f;
        }
        return true;
    }

    private static float EdgeAngle(UiQuad q)
    {
        Vector2 d = q.BottomRight - q.BottomLeft;
        // An edge shorter than a millionth of a pixel has no usable direction and gives 0. An edge
        // pointing straight up gives 90.
        return d.LengthSquared() < 1e-12f ? 0f : MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
    }

    /// <summary>
    /// Shrinks one side and centres the result; the caller ensures that width and height are
    /// positive before the division. For aspect 1, a 200 by 100 rectangle becomes 100 by 100, moved
    /// right by 50.
    /// </summary>
    private static UiRect FitAspect(UiRect r, float aspect)
    {
        float rectAspect = r.Width / r.Height;
        if (rectAspect > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }
}
