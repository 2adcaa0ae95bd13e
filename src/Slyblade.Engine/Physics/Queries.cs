using System.Numerics;

namespace Slyblade.Engine.Physics;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/> (off by default).</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force over the next physics step, divided by mass.</summary>
    Force = 0,

    /// <summary>An acceleration over the next physics step, whatever the mass.</summary>
    Acceleration = 5,

    /// <summary>An instant change of momentum, divided by mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,
}

/// <summary>Which sides of a character mover touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>What a ray or sphere cast hit.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>World point of contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at the point, pointing out of the collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the cast's origin along its direction.</summary>
    public float Distance { get; }

    public override string ToString() => $"Hit({Collider}, d={Distance:0.###}, p={Point}, n={Normal})";
}
