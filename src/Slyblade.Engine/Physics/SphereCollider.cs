using System.Numerics;

namespace Slyblade.Engine.Physics;

/// <summary>A sphere in the object's local space; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>Radius in local units (0.5 by default). The hero's attack sphere changes it with the weapon.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, LengthOf(value));
    }

    protected override WorldShape ComputeWorldShape(in Matrix4x4 localToWorld) => WorldShape.SphereFromLocal(localToWorld, _center, _radius);
}
