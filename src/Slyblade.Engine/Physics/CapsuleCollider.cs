using System.Numerics;

namespace Slyblade.Engine.Physics;

/// <summary>The local axis a capsule runs along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>A capsule in the object's local space: a cylinder with round ends, <see cref="Height"/> long in all.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, LengthOf(value));
    }

    /// <summary>Whole length including the round ends; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set => SetShape(ref _height, LengthOf(value));
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set => SetShape(ref _direction, value);
    }

    protected override WorldShape ComputeWorldShape(in Matrix4x4 localToWorld) =>
        WorldShape.CapsuleFromLocal(localToWorld, _center, _radius, _height, (int)_direction);
}
