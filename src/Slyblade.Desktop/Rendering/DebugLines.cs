using System.Numerics;
using Slyblade.Engine.Physics;

namespace Slyblade.Desktop.Rendering;

/// <summary>What a debug line outlines; each kind has its own colour on screen.</summary>
internal enum DebugLineKind
{
    /// <summary>A solid collider (walls, crates, bodies).</summary>
    Solid,

    /// <summary>A trigger volume.</summary>
    Trigger,

    /// <summary>A leg of an agent's path.</summary>
    Path,

    /// <summary>The small cross marking a corner of a path.</summary>
    Corner,
}

/// <summary>One straight line of the physics debug view, in world space.</summary>
internal readonly record struct DebugLine(Vector3 From, Vector3 To, DebugLineKind Kind);

/// <summary>
/// Turns the physics debug shapes into wireframe lines: oriented boxes by their twelve edges, spheres by three
/// great circles, capsules by their two end rings, four side lines and the half circles over each end, and
/// paths as line strips with a cross at every corner. Kept apart from the drawing so it can be checked headless.
/// </summary>
internal static class DebugLines
{
    /// <summary>Segments of a full circle.</summary>
    public const int CircleSegments = 24;

    /// <summary>Half the arm of the cross at a path corner (world units).</summary>
    public const float CornerSize = 0.15f;

    /// <summary>Fills <paramref name="into"/> (cleared first) with the lines of every shape.</summary>
    public static void Build(IReadOnlyList<DebugShape> shapes, List<DebugLine> into)
    {
        into.Clear();
        foreach (DebugShape shape in shapes)
        {
            if (shape.Path is { } path)
            {
                AddPath(path, into);
                continue;
            }
            DebugLineKind kind = shape.IsTrigger ? DebugLineKind.Trigger : DebugLineKind.Solid;
            WorldShape s = shape.Shape;
            if (!IsFinite(s.Center) || !IsFinite(s.P0) || !IsFinite(s.P1))
            {
                continue; // an object sent to infinity has nothing to show
            }
            if (s.Kind == ShapeKind.Box)
            {
                AddBox(s.Center, s.AxisX * s.HalfExtents.X, s.AxisY * s.HalfExtents.Y, s.AxisZ * s.HalfExtents.Z, kind, into);
            }
            else
            {
                AddCapsule(s.P0, s.P1, s.Radius, kind, into);
            }
        }
    }

    /// <summary>The twelve edges of the box at <paramref name="center"/> spanned by three half-axes.</summary>
    public static void AddBox(Vector3 center, Vector3 halfX, Vector3 halfY, Vector3 halfZ, DebugLineKind kind, List<DebugLine> into)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = center
                + ((i & 1) != 0 ? halfX : -halfX)
                + ((i & 2) != 0 ? halfY : -halfY)
                + ((i & 4) != 0 ? halfZ : -halfZ);
        }
        // Corner i and corner i with one more axis bit set share an edge.
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    into.Add(new DebugLine(corners[i], corners[i | bit], kind));
                }
            }
        }
    }

    /// <summary>A capsule around the segment <paramref name="p0"/>–<paramref name="p1"/>; a sphere where the two meet.</summary>
    public static void AddCapsule(Vector3 p0, Vector3 p1, float radius, DebugLineKind kind, List<DebugLine> into)
    {
        Vector3 axis = p1 - p0;
        float length = axis.Length();
        if (length < 1e-5f)
        {
            Vector3 c = (p0 + p1) * 0.5f;
            AddArc(c, Vector3.UnitX * radius, Vector3.UnitY * radius, 1f, kind, into);
            AddArc(c, Vector3.UnitX * radius, Vector3.UnitZ * radius, 1f, kind, into);
            AddArc(c, Vector3.UnitY * radius, Vector3.UnitZ * radius, 1f, kind, into);
            return;
        }
        Vector3 d = axis / length;
        Vector3 u = Perpendicular(d) * radius;
        Vector3 v = Vector3.Cross(d, u);
        AddArc(p0, u, v, 1f, kind, into);
        AddArc(p1, u, v, 1f, kind, into);
        foreach (Vector3 side in (ReadOnlySpan<Vector3>)[u, -u, v, -v])
        {
            into.Add(new DebugLine(p0 + side, p1 + side, kind));
        }
        // The round ends: half circles from one side over the tip to the other, in two planes.
        Vector3 tip = d * radius;
        AddArc(p1, u, tip, 0.5f, kind, into);
        AddArc(p1, v, tip, 0.5f, kind, into);
        AddArc(p0, u, -tip, 0.5f, kind, into);
        AddArc(p0, v, -tip, 0.5f, kind, into);
    }

    /// <summary>The legs of a path and a cross at each of its points.</summary>
    public static void AddPath(IReadOnlyList<Vector3> points, List<DebugLine> into)
    {
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i];
            if (i > 0)
            {
                into.Add(new DebugLine(points[i - 1], p, DebugLineKind.Path));
            }
            into.Add(new DebugLine(p - Vector3.UnitX * CornerSize, p + Vector3.UnitX * CornerSize, DebugLineKind.Corner));
            into.Add(new DebugLine(p - Vector3.UnitY * CornerSize, p + Vector3.UnitY * CornerSize, DebugLineKind.Corner));
            into.Add(new DebugLine(p - Vector3.UnitZ * CornerSize, p + Vector3.UnitZ * CornerSize, DebugLineKind.Corner));
        }
    }

    /// <summary>
    /// A circle (or the first <paramref name="turns"/> of it) around <paramref name="center"/>, starting at
    /// <paramref name="a"/> and passing through <paramref name="b"/> a quarter turn later.
    /// </summary>
    private static void AddArc(Vector3 center, Vector3 a, Vector3 b, float turns, DebugLineKind kind, List<DebugLine> into)
    {
        int segments = Math.Max(2, (int)MathF.Round(CircleSegments * turns));
        float step = turns * MathF.Tau / segments;
        Vector3 previous = center + a;
        for (int i = 1; i <= segments; i++)
        {
            (float sin, float cos) = MathF.SinCos(i * step);
            Vector3 next = center + a * cos + b * sin;
            into.Add(new DebugLine(previous, next, kind));
            previous = next;
        }
    }

    /// <summary>A unit vector at right angles to the unit vector <paramref name="d"/>.</summary>
    private static Vector3 Perpendicular(Vector3 d)
    {
        Vector3 other = MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(other, d));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
