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
        set
        {
            _center = value;
            MarkShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = float.IsFinite(value) ? MathF.Abs(value) : 0f;
            MarkShapeChanged();
        }
    }

    /// <summary>Whole length including the round ends; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = float.IsFinite(value) ? MathF.Abs(value) : 0f;
            MarkShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            MarkShapeChanged();
        }
    }

    protected override WorldShape ComputeWorldShape(in Matrix4x4 localToWorld) =>
        WorldShape.CapsuleFromLocal(localToWorld, _center, _radius, _height, (int)_direction);
}
