using System.Numerics;
using Slyblade.Engine.UI;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// Shapes of UI images in the element's own unit square (u right, v up, 0..1), placed on screen by the
/// item's corners, so rotated and scaled elements come out right. Fans are centre-first triangle fans.
/// </summary>
internal static class UiGeometry
{
    private const int CircleSegments = 48;

    /// <summary>Maps a point of the unit square onto the quad (a parallelogram).</summary>
    public static Vector2 OnQuad(in UiQuad q, Vector2 uv) =>
        q.BottomLeft + (q.BottomRight - q.BottomLeft) * uv.X + (q.TopLeft - q.BottomLeft) * uv.Y;

    /// <summary>The start direction of a radial fill: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public static float OriginAngle(int origin) => (origin & 3) switch
    {
        0 => -MathF.PI / 2,
        1 => 0f,
        2 => MathF.PI / 2,
        _ => MathF.PI,
    };

    /// <summary>A radial fill's arc: its start angle, its signed turn for <paramref name="amount"/> of a circle, and the steps to draw it in.</summary>
    private static (float Start, float Sweep, int Steps) Arc(int origin, bool clockwise, float amount) =>
        (OriginAngle(origin), amount * MathF.Tau * (clockwise ? -1f : 1f), Math.Max(2, (int)MathF.Ceiling(CircleSegments * amount)));

    /// <summary>
    /// The pie slice of a radial fill over the unit square: the centre, then points on the square's edge from
    /// the origin round by <paramref name="amount"/> of a turn, clockwise or not. Corners are included so the
    /// slice keeps the square's straight edges.
    /// </summary>
    /// <remarks><paramref name="angles"/> is a working list the caller keeps, so a frame of fills makes no garbage.</remarks>
    public static void RadialFan(int origin, bool clockwise, float amount, bool round, List<Vector2> fan, List<float> angles)
    {
        fan.Clear();
        fan.Add(new Vector2(0.5f, 0.5f));
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }
        (float start, float sweep, int steps) = Arc(origin, clockwise, amount);
        angles.Clear();
        for (int i = 0; i <= steps; i++)
        {
            angles.Add(start + sweep * i / steps);
        }
        if (!round)
        {
            // The square's corners sit at 45° + k·90°; add those the slice passes.
            for (int k = -8; k <= 8; k++)
            {
                float corner = MathF.PI / 4 + k * MathF.PI / 2;
                float along = (corner - start) / sweep;
                if (along > 0f && along < 1f)
                {
                    angles.Add(corner);
                }
            }
            angles.Sort();
            if (clockwise)
            {
                angles.Reverse();
            }
        }
        for (int i = 0; i < angles.Count; i++)
        {
            float a = angles[i];
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float reach = round ? 0.5f : 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            fan.Add(new Vector2(0.5f, 0.5f) + d * reach);
        }
    }

    /// <summary>A rounded rectangle's outline as a fan; <paramref name="ru"/> and <paramref name="rv"/> are the corner radii in the unit square.</summary>
    public static void RoundedFan(float ru, float rv, List<Vector2> fan)
    {
        fan.Clear();
        fan.Add(new Vector2(0.5f, 0.5f));
        ru = Math.Clamp(ru, 0f, 0.5f);
        rv = Math.Clamp(rv, 0f, 0.5f);
        const int perCorner = 8;
        // Counter-clockwise from the bottom-right corner's arc.
        // On the stack: rounded panels are drawn every frame and must make no garbage.
        Span<(float cu, float cv, float from)> corners =
        [
            (1 - ru, rv, -MathF.PI / 2),
            (1 - ru, 1 - rv, 0f),
            (ru, 1 - rv, MathF.PI / 2),
            (ru, rv, MathF.PI),
        ];
        foreach ((float cu, float cv, float from) in corners)
        {
            for (int i = 0; i <= perCorner; i++)
            {
                float a = from + MathF.PI / 2 * i / perCorner;
                fan.Add(new Vector2(cu + MathF.Cos(a) * ru, cv + MathF.Sin(a) * rv));
            }
        }
        fan.Add(fan[1]);
    }

    /// <summary>A five-pointed star in the unit square as a fan from its middle, one point up.</summary>
    public static void StarFan(List<Vector2> fan)
    {
        fan.Clear();
        var middle = new Vector2(0.5f, 0.52f);
        fan.Add(middle);
        const float inner = 0.2f;
        for (int i = 0; i <= 10; i++)
        {
            float a = MathF.PI / 2 + MathF.PI * i / 5;
            float r = i % 2 == 0 ? 0.5f : inner;
            fan.Add(middle + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
    }

    /// <summary>A triangle, point at the middle of the bottom edge, base along the top: a fan of one triangle.</summary>
    public static void TriangleFan(List<Vector2> fan)
    {
        fan.Clear();
        fan.Add(new Vector2(0.5f, 0f));
        fan.Add(new Vector2(1f, 1f));
        fan.Add(new Vector2(0f, 1f));
    }

    /// <summary>
    /// A ring (or a radial slice of one) as pairs of outer and inner points: draw as a strip.
    /// <paramref name="thicknessU"/> and <paramref name="thicknessV"/> are the ring's width in the unit square.
    /// </summary>
    public static void RingStrip(float thicknessU, float thicknessV, int origin, bool clockwise, float amount, List<Vector2> strip)
    {
        strip.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }
        (float start, float sweep, int steps) = Arc(origin, clockwise, amount);
        float innerU = Math.Max(0f, 0.5f - thicknessU);
        float innerV = Math.Max(0f, 0.5f - thicknessV);
        for (int i = 0; i <= steps; i++)
        {
            float a = start + sweep * i / steps;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            strip.Add(new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
            strip.Add(new Vector2(0.5f + c * innerU, 0.5f + s * innerV));
        }
    }

    /// <summary>Where a block of text of the given size goes in a box, by the alignment (offsets from the box's top-left, y down).</summary>
    public static Vector2 AlignBlock(TextAnchor alignment, Vector2 box, Vector2 block)
    {
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float x = column switch { 0 => 0f, 1 => (box.X - block.X) / 2f, _ => box.X - block.X };
        float y = row switch { 0 => 0f, 1 => (box.Y - block.Y) / 2f, _ => box.Y - block.Y };
        return new Vector2(x, y);
    }

    /// <summary>Where a line starts across the block, by the alignment's column.</summary>
    public static float AlignLine(TextAnchor alignment, float blockWidth, float lineWidth) => ((int)alignment % 3) switch
    {
        0 => 0f,
        1 => (blockWidth - lineWidth) / 2f,
        _ => blockWidth - lineWidth,
    };

    /// <summary>Splits colour runs into lines at "\n"; each line is a list of (text, run index) pieces.</summary>
    public static List<List<(string Text, int Run)>> SplitLines(IReadOnlyList<UiDrawTextRun> runs)
    {
        var lines = new List<List<(string, int)>> { new() };
        for (int r = 0; r < runs.Count; r++)
        {
            string[] parts = runs[r].Text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0)
                {
                    lines.Add(new List<(string, int)>());
                }
                if (parts[p].Length > 0)
                {
                    lines[^1].Add((parts[p], r));
                }
            }
        }
        return lines;
    }
}
