/*
 * Turns each item of the draw list into raylib triangles, quads or text calls, once per frame.
 * Draw stores the window height, refills the item list, then sets the clip and hands each item to
 * DrawImage or DrawText. DrawImage has UiGeometry write a shape's unit-square points into one
 * shared list, which DrawFan or DrawStrip reads straight away; plain rectangles skip the list.
 * DrawText takes split lines and cached widths from TextLayouts, so the layouts' frame must begin
 * before any text is drawn.
 */
using System.Numerics;
using Raylib_cs;
using Slyblade.Desktop.Fonts;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// Draws the engine's UI draw list over the world: images (plain, sprite files, shapes, radial fills) and
/// texts in colour runs, in list order, clipped where the list says. The list is in screen pixels with y up;
/// raylib's y runs down, so every point goes through <c>height - y</c>.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly FontLibrary _fonts;
    private readonly SpriteTextures _textures;
    private readonly List<UiDrawItem> _items = new();
    /// <summary>
    /// Scratch points of the image being drawn, refilled by a UiGeometry call just before DrawFan
    /// or DrawStrip reads them. Their order differs: centre first for a fan, outer and inner pairs
    /// for a strip.
    /// </summary>
    private readonly List<Vector2> _shape = new();
    private readonly List<float> _angles = new();
    private readonly TextLayouts _layouts = new();
    /// <summary>
    /// The clip raylib's scissor is set to now, null when none is open; SetClip compares against it
    /// to skip needless changes.
    /// </summary>
    private UiRect? _clip;
    private int _height;

    public UiRenderer(GameRuntime runtime, FontLibrary fonts, string? contentFolder = null)
    {
        _runtime = runtime;
        _fonts = fonts;
        _textures = new SpriteTextures(runtime.Log, contentFolder);
    }

    /// <summary>Items drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    public void Draw(int width, int height)
    {
        // Must come first: SetClip and Screen both flip y with it.
        _height = height;
        _runtime.UI.BuildDrawList(_items);
        _layouts.BeginFrame();
        ItemsDrawn = 0;
        _clip = null;
        // Vertices batched earlier are flushed here, as culling applies when a batch is drawn, not
        // when its vertices are given. The flush before culling comes back on is there for the
        // same reason.
        Rlgl.DrawRenderBatchActive();
        // Quads come in either winding once rotated or mirrored by a negative scale.
        Rlgl.DisableBackfaceCulling();
        foreach (UiDrawItem item in _items)
        {
            SetClip(item.Clip, width);
            if (item.Kind == UiDrawKind.Image)
            {
                DrawImage(item);
            }
            else
            {
                DrawText(item);
            }
            // Counts the item even when it put nothing on screen, such as an empty text or a
            // radial fill of 0.
            ItemsDrawn++;
        }
        // Closes the scissor the last item may have left open, so it does not cut what is drawn
        // next.
        SetClip(null, width);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetClip(UiRect? clip, int width)
    {
        if (clip == _clip)
        {
            return;
        }
        if (_clip is not null)
        {
            Raylib.EndScissorMode();
        }
        _clip = clip;
        if (clip is UiRect c)
        {
            // Edges round outward so partly covered pixels stay: x from 10.4 to 20.2 gives 10 to
            // 21, 11 wide. In y the edges swap: in a window 600 high, a clip from 100 up to 300
            // runs from 300 down to 500. A clip wholly off screen would give a negative size,
            // which is held at 0.
            int x = (int)MathF.Floor(Math.Max(0, c.X));
            int top = (int)MathF.Floor(Math.Max(0, _height - c.YMax));
            int right = (int)MathF.Ceiling(Math.Min(width, c.XMax));
            int bottom = (int)MathF.Ceiling(Math.Min(_height, _height - c.Y));
            Raylib.BeginScissorMode(x, top, Math.Max(0, right - x), Math.Max(0, bottom - top));
        }
    }

    private Vector2 Screen(Vector2 p) => new(p.X, _height - p.Y);

    private void DrawImage(in UiDrawItem item)
    {
        RlColor color = WorldRenderer.ToRaylib(item.Color);
        UiQuad q = item.Corners;
        Sprite? sprite = item.Sprite;
        bool radial = item.FillMethod == FillMethod.Radial360;
        Texture2D? texture = sprite is { Shape: SpriteShape.File } ? _textures.Get(sprite) : null;
        SpriteShape shape = sprite?.Shape ?? SpriteShape.Rectangle;
        if (shape == SpriteShape.File)
        {
            // A missing picture shows as its rectangle in the image's colour.
            shape = SpriteShape.Rectangle;
        }

        float scale = item.CanvasScale;
        // Side lengths in screen pixels, measured along the quad so they hold when it is turned;
        // they convert pixel radii to the unit square.
        float width = Vector2.Distance(q.BottomLeft, q.BottomRight);
        float height = Vector2.Distance(q.BottomLeft, q.TopLeft);
        switch (shape)
        {
            case SpriteShape.Ring:
            {
                // At least one pixel, so a thin ring does not vanish. A radius of 4 at scale 2 is
                // 8 pixels, which on an 80 × 40 quad becomes 0.1 across and 0.2 up: even on
                // screen.
                float thickness = Math.Max(1f, sprite!.CornerRadius * scale);
                UiGeometry.RingStrip(thickness / Math.Max(1, width), thickness / Math.Max(1, height), item.FillOrigin, item.FillClockwise, radial ? item.FillAmount : 1f, _shape);
                DrawStrip(q, color);
                return;
            }
            case SpriteShape.Circle:
                UiGeometry.RadialFan(item.FillOrigin, item.FillClockwise, radial ? item.FillAmount : 1f, round: true, _shape, _angles);
                break;
            case SpriteShape.Star:
                UiGeometry.StarFan(_shape);
                break;
            case SpriteShape.Triangle:
                UiGeometry.TriangleFan(_shape);
                break;
            // With a radial fill this case is passed over, and the default cuts the slice from a
            // square-cornered rectangle.
            case SpriteShape.RoundedRect when !radial:
            {
                float r = sprite!.CornerRadius * scale;
                UiGeometry.RoundedFan(r / Math.Max(1, width), r / Math.Max(1, height), _shape);
                break;
            }
            default:
                if (!radial)
                {
                    DrawQuad(q, color, texture, item.UvMin, item.UvMax);
                    return;
                }
                UiGeometry.RadialFan(item.FillOrigin, item.FillClockwise, item.FillAmount, round: false, _shape, _angles);
                break;
        }
        DrawFan(q, color, texture, item.UvMin, item.UvMax);
    }

    private void DrawQuad(in UiQuad q, RlColor color, Texture2D? texture, Vector2 uvMin, Vector2 uvMax)
    {
        Vector2 bl = Screen(q.BottomLeft), tl = Screen(q.TopLeft), tr = Screen(q.TopRight), br = Screen(q.BottomRight);
        // Without a texture, raylib's default white one lets the vertex colour through unchanged.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Picture v runs up, texture t runs down.
        Rlgl.TexCoord2f(uvMin.X, 1 - uvMax.Y);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvMin.X, 1 - uvMin.Y);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvMax.X, 1 - uvMin.Y);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvMax.X, 1 - uvMax.Y);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawFan(in UiQuad q, RlColor color, Texture2D? texture, Vector2 uvMin, Vector2 uvMax)
    {
        // A radial fill of 0 leaves just the centre point, so there is no triangle to draw.
        if (_shape.Count < 3)
        {
            return;
        }
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < _shape.Count; i++)
        {
            Vertex(q, _shape[0], uvMin, uvMax);
            Vertex(q, _shape[i], uvMin, uvMax);
            Vertex(q, _shape[i + 1], uvMin, uvMax);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawStrip(in UiQuad q, RlColor color)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Each step joins two neighbouring pairs (outer, inner, next outer, next inner) with two
        // triangles. A full ring has 49 pairs, so 48 steps; an empty strip runs none.
        for (int i = 0; i + 3 < _shape.Count; i += 2)
        {
            Vertex(q, _shape[i], Vector2.Zero, Vector2.One);
            Vertex(q, _shape[i + 1], Vector2.Zero, Vector2.One);
            Vertex(q, _shape[i + 2], Vector2.Zero, Vector2.One);
            Vertex(q, _shape[i + 1], Vector2.Zero, Vector2.One);
            Vertex(q, _shape[i + 3], Vector2.Zero, Vector2.One);
            Vertex(q, _shape[i + 2], Vector2.Zero, Vector2.One);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The same unit-square point places the vertex on the quad and picks its spot in the picture's
    /// UV range. With a range of (0, 0) to (0.5, 0.5), the point (0.5, 1) reads (0.25, 0.5). The
    /// texture coordinate goes first because rlgl attaches the current one to each vertex.
    /// </summary>
    private void Vertex(in UiQuad q, Vector2 uv, Vector2 uvMin, Vector2 uvMax)
    {
        Vector2 tex = uvMin + (uvMax - uvMin) * uv;
        Rlgl.TexCoord2f(tex.X, 1 - tex.Y);
        Vector2 p = Screen(UiGeometry.OnQuad(q, uv));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private unsafe void DrawText(in UiDrawItem item)
    {
        if (item.Runs is not { Count: > 0 } runs || item.FontSize <= 0.5f)
        {
            return;
        }
        Font font = _fonts.Font;
        float size = item.FontSize;
        UiQuad q = item.Corners;
        var box = new Vector2(Vector2.Distance(q.BottomLeft, q.BottomRight), Vector2.Distance(q.BottomLeft, q.TopLeft));
        // Split and converted once while the text stays the same; measured again only when its size changes.
        TextLayout layout = _layouts.Get(runs);
        List<TextPiece[]> lines = layout.Lines;
        // A new layout's size is NaN, which equals nothing, so its first draw measures it.
        if (layout.MeasuredSize != size)
        {
            for (int l = 0; l < lines.Count; l++)
            {
                // Widths are summed up piece by piece, so the sum of the former size must be
                // cleared first. An empty line has no pieces and stays at 0.
                layout.Widths[l] = 0f;
                for (int p = 0; p < lines[l].Length; p++)
                {
                    fixed (byte* text = lines[l][p].Utf8)
                    {
                        float w = Raylib.MeasureTextEx(font, (sbyte*)text, size, 0).X;
                        layout.PieceWidths[l][p] = w;
                        layout.Widths[l] += w;
                    }
                }
            }
            layout.MeasuredSize = size;
        }
        float blockWidth = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            blockWidth = Math.Max(blockWidth, layout.Widths[l]);
        }
        // Lines are one font size apart, empty ones included: three lines at 20 make a block 60
        // high.
        float lineHeight = size;
        var block = new Vector2(blockWidth, lineHeight * lines.Count);
        Vector2 blockAt = UiGeometry.AlignBlock(item.Alignment, box, block);
        // Laid out from the box's top-left corner (x along its bottom edge, y down its side), then turned with it.
        Vector2 topLeft = Screen(q.TopLeft);
        // Flipping y reverses the sense of a turn, hence the sign.
        float rotation = -item.RotationDegrees;
        for (int l = 0; l < lines.Count; l++)
        {
            float x = blockAt.X + UiGeometry.AlignLine(item.Alignment, blockWidth, layout.Widths[l]);
            float y = blockAt.Y + l * lineHeight;
            for (int p = 0; p < lines[l].Length; p++)
            {
                TextPiece piece = lines[l][p];
                RlColor color = WorldRenderer.ToRaylib(runs[piece.Run].Color);
                fixed (byte* text = piece.Utf8)
                {
                    // raylib subtracts the origin before turning the text about topLeft, so a
                    // negated offset moves it along the box's own axes. For x 30, y 20 and an item
                    // turned by 90°, the piece starts 20 right of and 30 above the corner. Spacing
                    // is 0 as in the measuring, or pieces would drift apart.
                    Raylib.DrawTextPro(font, (sbyte*)text, topLeft, new Vector2(-x, -y), rotation, size, 0, color);
                }
                x += layout.PieceWidths[l][p];
            }
        }
    }

    /// <summary>
    /// Frees the textures made here; the font library was handed in and is left alone.
    /// </summary>
    public void Dispose() => _textures.Dispose();
}
