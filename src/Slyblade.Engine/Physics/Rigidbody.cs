using System.Numerics;

namespace Slyblade.Engine.Physics;

/// <summary>
/// A body moved by the physics steps: velocity, gravity, forces and impulses, or (kinematic) only where it is
/// told with <see cref="MovePosition"/>. Colliders on its object and below move with it. A body that would
/// cross more than half its thinnest collider in one step is swept in small moves, so a fast bullet meets the
/// thin wall or the hero it passes. Bodies are pushed out of solid colliders and lose the velocity into them
/// (no bounce, no friction, no spin from contacts).
/// </summary>
public sealed class Rigidbody : Component, IOnEnable, IOnDisable
{
    private float _mass = 1f;
    private float _drag;

    public Rigidbody()
    {
    }

    /// <summary>Units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about each world axis (not driven by contacts).</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Mass in kilograms; impulses and forces are divided by it. Kept above zero.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 1e-6f ? value : _mass;
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body ignores forces, gravity and velocity and is not pushed by contacts; it goes where it is moved.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>When set, contacts never turn the body (the physics steps do not apply angular velocity either).</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>World position of the body (its object's position).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Slot in the world's list of bodies, or -1 while not taking part.</summary>
    internal int WorldIndex { get; set; } = -1;

    /// <summary>Colliders that move with this body (kept by the world).</summary>
    internal List<Collider> Attached { get; } = new();

    internal Vector3 PendingAcceleration { get; set; }

    internal Vector3? PendingPosition { get; set; }

    internal Quaternion? PendingRotation { get; set; }

    /// <summary>Applies a force, an acceleration, an impulse or a velocity change (ignored by kinematic bodies).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !float.IsFinite(force.X + force.Y + force.Z))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>Moves the body to a world position in the next physics step (blocked by walls unless kinematic).</summary>
    public void MovePosition(Vector3 position)
    {
        if (float.IsFinite(position.X + position.Y + position.Z))
        {
            PendingPosition = position;
        }
    }

    /// <summary>Turns the body to a world rotation in the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => PendingRotation = Quaternion.Normalize(rotation);

    /// <summary>Stops all motion at once.</summary>
    public void Stop()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
        PendingPosition = null;
    }

    void IOnEnable.OnEnable() => Runtime.Physics.Register(this);

    void IOnDisable.OnDisable() => Runtime.Physics.Unregister(this);
}
