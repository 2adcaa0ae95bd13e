using System.Numerics;

namespace Slyblade.Engine.UI;

/// <summary>An axis-aligned rectangle: bottom-left corner (X, Y), width and height, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>True when the point lies inside or on the border.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The overlap of two rectangles (empty, with zero size, when they do not meet).</summary>
    public UiRect Intersect(UiRect other)
    {
        float x0 = MathF.Max(XMin, other.XMin);
        float y0 = MathF.Max(YMin, other.YMin);
        float x1 = MathF.Min(XMax, other.XMax);
        float y1 = MathF.Min(YMax, other.YMax);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The smallest rectangle holding all the points.</summary>
    public static UiRect Bounds(ReadOnlySpan<Vector2> points)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector2 p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return FromMinMax(min, max);
    }
}

/// <summary>The four corners of a (possibly rotated) rectangle, in the order bottom-left, top-left, top-right, bottom-right.</summary>
public readonly record struct UiQuad(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
{
    /// <summary>The axis-aligned bounds of the corners.</summary>
    public UiRect Bounds => UiRect.Bounds([BottomLeft, TopLeft, TopRight, BottomRight]);

    /// <summary>True below half a square unit of area (in screen pixels: nothing to see or press).</summary>
    public bool IsDegenerate => MathF.Abs(DoubleArea) < 1f;

    /// <summary>Twice the signed area; zero when the quad is seen edge-on (a card turned 90°).</summary>
    public float DoubleArea
    {
        get
        {
            static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
            return Cross(BottomLeft, TopLeft) + Cross(TopLeft, TopRight) + Cross(TopRight, BottomRight) + Cross(BottomRight, BottomLeft);
        }
    }

    /// <summary>
    /// True when the point is inside the quad (either winding). A quad of less than half a square unit (a card seen
    /// edge-on, its width only rounding error) contains nothing.
    /// </summary>
    public bool Contains(Vector2 p)
    {
        if (IsDegenerate)
        {
            return false;
        }
        return InTriangle(p, BottomLeft, TopLeft, TopRight) || InTriangle(p, BottomLeft, TopRight, BottomRight);
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool hasNeg = d1 < 0 || d2 < 0 || d3 < 0;
        bool hasPos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(hasNeg && hasPos);
    }

    /// <summary>Applies a mapping to every corner.</summary>
    public UiQuad Map(Func<Vector2, Vector2> f) => new(f(BottomLeft), f(TopLeft), f(TopRight), f(BottomRight));
}
