using System.Numerics;

namespace Slyblade.Engine;

/// <summary>
/// A half-line from <see cref="Origin"/> along a unit <see cref="Direction"/>: what the camera casts through a
/// screen point and what physics ray casts take. The direction is normalised on the way in, so distances along
/// the ray are world units (a zero or broken direction stays zero and hits nothing).
/// </summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        Direction = length > 1e-12f && float.IsFinite(length) ? direction / length : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length, or zero for a ray built from a zero direction.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
