using System.Numerics;

namespace Slyblade.Engine.Physics;

/// <summary>
/// The hero's mover: an upright capsule moved by a displacement per call that slides along solid colliders
/// instead of entering them, climbs steps no taller than <see cref="StepOffset"/> and slopes up to
/// <see cref="SlopeLimit"/>, and reports whether it stood on the ground during the move. It is a collider too,
/// so rays, bullets and trigger volumes see it.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxResolveIterations = 4;

    private readonly List<Collider> _scratch = new();
    /// <summary>Extra room around the static colliders kept from one move to the next, so a walker regathers them only now and then.</summary>
    private const float StaticNearRoom = 1f;

    private readonly List<Collider> _nearStatic = new();
    private readonly List<Collider> _nearMoving = new();
    private Bounds _nearStaticBox;
    private Bounds _nearMovingBox;
    private bool _hasNearStatic;
    private bool _hasNearMoving;
    private int _nearStaticVersion;
    private int _nearStaticMask;
    private float _nearReach;
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _stepOffset = 0.3f;
    private float _slopeLimit = 45f;
    private float _skinWidth = 0.08f;
    private float _cosSlope = MathF.Cos(45f * MathUtil.Deg2Rad);

    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, float.IsFinite(value) && value > 0f ? value : _radius);
    }

    /// <summary>Whole height of the capsule including its round ends.</summary>
    public float Height
    {
        get => _height;
        set => SetShape(ref _height, float.IsFinite(value) && value > 0f ? value : _height);
    }

    /// <summary>Tallest obstacle the mover walks onto without being blocked (units).</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = float.IsFinite(value) ? Math.Max(0f, value) : _stepOffset;
    }

    /// <summary>Steepest surface, in degrees, that counts as ground and can be walked up.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = float.IsFinite(value) ? Math.Clamp(value, 0f, 90f) : _slopeLimit;
            _cosSlope = MathF.Cos(_slopeLimit * MathUtil.Deg2Rad);
        }
    }

    /// <summary>Distance below the capsule within which ground still counts as under it.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = float.IsFinite(value) ? Math.Max(0.0001f, value) : _skinWidth;
    }

    /// <summary>Whether the mover touched ground during its last move (or stands within the skin width of it).</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Sides touched during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The displacement the last move really made, per second of the step it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    protected override WorldShape ComputeWorldShape(in Matrix4x4 localToWorld)
    {
        // The capsule stays upright whatever the object's rotation; scale still applies.
        var scale = new Vector3(
            new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(),
            new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length(),
            new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length());
        Vector3 c = Vector3.Transform(_center, localToWorld);
        float r = _radius * MathF.Max(scale.X, scale.Z);
        float half = MathF.Max(0f, _height * scale.Y * 0.5f - r);
        return WorldShape.Capsule(c - Vector3.UnitY * half, c + Vector3.UnitY * half, r);
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), sliding along what blocks it, and returns the sides
    /// that touched something. Updates <see cref="IsGrounded"/>.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X + motion.Y + motion.Z))
        {
            Runtime.Log.Warning($"{this}: ignored a move by a non-finite displacement {motion}.");
            return CollisionFlags.None;
        }
        Vector3 before = Transform.Position;
        if (!IsRegistered)
        {
            // Off or inactive: nothing blocks it.
            Transform.Position = before + motion;
            CollisionFlags = CollisionFlags.None;
            IsGrounded = false;
            return CollisionFlags.None;
        }
        PhysicsWorld world = Runtime.Physics;
        world.SyncTransforms();

        CollisionFlags flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float vertical = motion.Y;
        // The trees stay as they are for the whole move, so one gather around everywhere the capsule can get
        // to (the walk, the step up and down, the ground probe and a push out of a radius) serves every
        // resolve step; a step that still leaves that box gathers again. The static colliders gathered are
        // kept for later moves too, while the static tree is unchanged and the mover stays inside their box.
        _hasNearMoving = false;
        _nearReach = horizontal.Length() + _stepOffset + MathF.Abs(vertical) + _skinWidth + WorldShape.Radius;
        float lifted = 0f;
        if (horizontal.LengthSquared() > 1e-12f && _stepOffset > 0f)
        {
            // Step up first, walk, then come down again: obstacles lower than the step pass under the capsule.
            Vector3 y0 = Transform.Position;
            flags |= Sweep(world, new Vector3(0f, _stepOffset, 0f), horizontalPhase: false) & CollisionFlags.Above;
            lifted = Transform.Position.Y - y0.Y;
        }
        flags |= Sweep(world, horizontal, horizontalPhase: true);
        if (vertical > 0f)
        {
            flags |= Sweep(world, new Vector3(0f, vertical, 0f), horizontalPhase: false);
            if (lifted > 0f)
            {
                flags |= Sweep(world, new Vector3(0f, -lifted, 0f), horizontalPhase: false);
            }
        }
        else if (lifted - vertical > 0f)
        {
            flags |= Sweep(world, new Vector3(0f, vertical - lifted, 0f), horizontalPhase: false);
        }
        if ((flags & CollisionFlags.Below) == 0 && ProbeGround(world))
        {
            flags |= CollisionFlags.Below;
        }

        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Runtime.Clock.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - before) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Moves in small steps, each followed by pushing out of solid colliders and sliding along them.</summary>
    private CollisionFlags Sweep(PhysicsWorld world, Vector3 move, bool horizontalPhase)
    {
        float length = move.Length();
        if (length < 1e-9f)
        {
            return CollisionFlags.None;
        }
        float safe = MathF.Max(0.01f, WorldShape.Radius * 0.5f);
        int steps = Math.Min(512, (int)MathF.Ceiling(length / safe));
        Vector3 stepMove = move / steps;
        CollisionFlags flags = CollisionFlags.None;
        for (int i = 0; i < steps && stepMove.LengthSquared() > 1e-14f; i++)
        {
            Transform.Position += stepMove;
            flags |= Resolve(world, horizontalPhase, ref stepMove);
        }
        return flags;
    }

    private CollisionFlags Resolve(PhysicsWorld world, bool horizontalPhase, ref Vector3 stepMove)
    {
        CollisionFlags flags = CollisionFlags.None;
        for (int iteration = 0; iteration < MaxResolveIterations; iteration++)
        {
            WorldShape shape = WorldShape;
            GatherNear(world, shape.Bounds);
            bool any = false;
            foreach (Collider o in _scratch)
            {
                if (o.IsTrigger || ReferenceEquals(o, this) || ReferenceEquals(o.Body, this))
                {
                    continue;
                }
                if (!ShapeMath.Penetration(shape, o.WorldShape, out Vector3 n, out float depth) || depth < 1e-6f)
                {
                    continue;
                }
                any = true;
                bool ground = n.Y >= _cosSlope;
                Vector3 push = n;
                if (horizontalPhase && !ground && n.Y > -0.5f)
                {
                    // Too steep to climb: a wall or an edge above the step pushes straight back, never up.
                    var flat = new Vector3(n.X, 0f, n.Z);
                    float flatLength = flat.Length();
                    push = flatLength > 1e-4f ? flat / flatLength : n;
                }
                Transform.Position += push * depth;
                shape = WorldShape;
                flags |= ground ? CollisionFlags.Below : n.Y < -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
                float into = Vector3.Dot(stepMove, push);
                if (into < 0f)
                {
                    stepMove -= push * into;
                }
            }
            if (!any)
            {
                break;
            }
        }
        return flags;
    }

    private bool ProbeGround(PhysicsWorld world)
    {
        WorldShape probe = WorldShape.Translated(new Vector3(0f, -_skinWidth, 0f));
        GatherNear(world, probe.Bounds);
        foreach (Collider o in _scratch)
        {
            if (o.IsTrigger || ReferenceEquals(o, this) || ReferenceEquals(o.Body, this))
            {
                continue;
            }
            if (ShapeMath.Penetration(probe, o.WorldShape, out Vector3 n, out _) && n.Y >= _cosSlope)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The colliders whose filed boxes touch <paramref name="box"/> into the scratch list, in the order a gather
    /// from the trees gives them (static ones first), picked from the nearby sets while the box stays inside them.
    /// </summary>
    private void GatherNear(PhysicsWorld world, in Bounds box)
    {
        int mask = world.CollisionMaskOf(CachedLayer);
        if (!_hasNearStatic || _nearStaticVersion != world.StaticTreeVersion || _nearStaticMask != mask || !_nearStaticBox.Contains(box))
        {
            _nearStaticBox = box.Expanded(_nearReach + StaticNearRoom);
            _nearStatic.Clear();
            world.GatherStatic(_nearStaticBox, mask, _nearStatic);
            _nearStaticVersion = world.StaticTreeVersion;
            _nearStaticMask = mask;
            _hasNearStatic = true;
        }
        if (!_hasNearMoving || !_nearMovingBox.Contains(box))
        {
            _nearMovingBox = box.Expanded(_nearReach);
            _nearMoving.Clear();
            world.GatherMoving(_nearMovingBox, mask, _nearMoving);
            _hasNearMoving = true;
        }
        _scratch.Clear();
        Touching(_nearStatic, box);
        Touching(_nearMoving, box);
    }

    private void Touching(List<Collider> near, in Bounds box)
    {
        for (int i = 0; i < near.Count; i++)
        {
            Collider c = near[i];
            if (c.FiledBounds.Intersects(box))
            {
                _scratch.Add(c);
            }
        }
    }
}
