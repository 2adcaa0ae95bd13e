using System.Numerics;

namespace Slyblade.Engine.Physics;

/// <summary>The kind of a collider's world shape.</summary>
public enum ShapeKind
{
    /// <summary>An oriented box: <see cref="WorldShape.Center"/>, axes and half extents.</summary>
    Box,

    /// <summary>A sphere or a capsule: the segment <see cref="WorldShape.P0"/>–<see cref="WorldShape.P1"/> swept by <see cref="WorldShape.Radius"/> (a sphere has P0 = P1).</summary>
    Capsule,
}

/// <summary>
/// A collider's shape in world space, after the object's position, rotation and scale. Spheres are capsules
/// with a zero-length segment, so the narrow phase has two shape kinds only.
/// </summary>
public readonly struct WorldShape
{
    private WorldShape(ShapeKind kind, Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents, Vector3 p0, Vector3 p1, float radius)
    {
        Kind = kind;
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfExtents = halfExtents;
        P0 = p0;
        P1 = p1;
        Radius = radius;
    }

    public ShapeKind Kind { get; }

    public Vector3 Center { get; }

    /// <summary>Unit axes of a box in world space.</summary>
    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    /// <summary>Half the size of a box along its own axes (world units).</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>Ends of a capsule's core segment (equal for a sphere).</summary>
    public Vector3 P0 { get; }

    public Vector3 P1 { get; }

    public float Radius { get; }

    /// <summary>The rotation of a box's axes.</summary>
    public Quaternion Rotation => MathUtil.FromAxes(AxisX, AxisY, AxisZ);

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents) =>
        new(ShapeKind.Box, center, axisX, axisY, axisZ, Vector3.Abs(halfExtents), center, center, 0f);

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        Box(center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation), halfExtents);

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Capsule, center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(radius), center, center, MathF.Abs(radius));

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new(ShapeKind.Capsule, (p0 + p1) * 0.5f, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, p0, p1, MathF.Abs(radius));

    /// <summary>The same shape moved by a world offset.</summary>
    public WorldShape Translated(Vector3 offset) =>
        new(Kind, Center + offset, AxisX, AxisY, AxisZ, HalfExtents, P0 + offset, P1 + offset, Radius);

    /// <summary>The world box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Kind == ShapeKind.Box)
            {
                Vector3 e = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
                return new Bounds(Center - e, Center + e);
            }
            var r = new Vector3(Radius);
            return new Bounds(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
        }
    }

    /// <summary>Builds a world box from a local centre and size through an object's matrix (scale and rotation included).</summary>
    internal static WorldShape BoxFromLocal(in Matrix4x4 m, Vector3 center, Vector3 size)
    {
        Vector3 c = Vector3.Transform(center, m);
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        Vector3 ux = sx > 1e-12f ? ax / sx : Vector3.UnitX;
        // Re-orthogonalise: a rotated parent with non-uniform scale shears the axes slightly.
        Vector3 uz = Vector3.Cross(ux, sy > 1e-12f ? ay / sy : Vector3.UnitY);
        uz = uz.LengthSquared() > 1e-12f ? Vector3.Normalize(uz) : Vector3.UnitZ;
        Vector3 uy = Vector3.Cross(uz, ux);
        Vector3 half = Vector3.Abs(size) * 0.5f * new Vector3(sx, sy, sz);
        return Box(c, ux, uy, uz, half);
    }

    /// <summary>Builds a world capsule (or sphere) from local values; <paramref name="axis"/> 0, 1 or 2 is the local X, Y or Z axis.</summary>
    internal static WorldShape CapsuleFromLocal(in Matrix4x4 m, Vector3 center, float radius, float height, int axis)
    {
        Vector3 c = Vector3.Transform(center, m);
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        Vector3 along = axis switch { 0 => ax, 2 => az, _ => ay };
        float alongScale = along.Length();
        float radiusScale = axis switch
        {
            0 => MathF.Max(ay.Length(), az.Length()),
            2 => MathF.Max(ax.Length(), ay.Length()),
            _ => MathF.Max(ax.Length(), az.Length()),
        };
        float r = MathF.Abs(radius) * radiusScale;
        float half = MathF.Max(0f, MathF.Abs(height) * alongScale * 0.5f - r);
        Vector3 dir = alongScale > 1e-12f ? along / alongScale : Vector3.UnitY;
        return Capsule(c - dir * half, c + dir * half, r);
    }

    internal static WorldShape SphereFromLocal(in Matrix4x4 m, Vector3 center, float radius)
    {
        Vector3 c = Vector3.Transform(center, m);
        float s = MathF.Max(MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length()), new Vector3(m.M31, m.M32, m.M33).Length());
        return Sphere(c, MathF.Abs(radius) * s);
    }
}
