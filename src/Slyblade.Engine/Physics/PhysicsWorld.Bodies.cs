using System.Numerics;

namespace Slyblade.Engine.Physics;

// Moving rigid bodies in a step: integration, sweeping, and pushing out of solid colliders.
public sealed partial class PhysicsWorld
{
    /// <summary>The most sub-moves a single body makes in one step (a body crossing the level in one step is clipped to this).</summary>
    private const int MaxSubsteps = 256;

    private readonly List<Collider> _bodyCandidates = new();

    private void StepBody(Rigidbody body, float dt)
    {
        if (body.IsDestroyed || !body.LiveEnabled)
        {
            return;
        }
        Transform t = body.Transform;
        Vector3 start = t.Position;
        Vector3 target;
        if (body.PendingRotation is Quaternion rot)
        {
            t.Rotation = rot;
        }
        if (body.IsKinematic)
        {
            target = body.PendingPosition ?? start;
        }
        else
        {
            Vector3 v = body.Velocity + body.PendingAcceleration * dt;
            if (body.UseGravity)
            {
                v += Gravity * dt;
            }
            if (body.Drag > 0f)
            {
                v *= 1f / (1f + body.Drag * dt);
            }
            body.Velocity = v;
            target = body.PendingPosition ?? start + v * dt;
            if (body.PendingRotation is null && !body.FreezeRotation && body.AngularVelocity.LengthSquared() > 1e-12f)
            {
                Vector3 w = body.AngularVelocity;
                float angle = w.Length() * dt;
                t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * t.Rotation);
            }
        }
        body.PendingAcceleration = Vector3.Zero;
        body.PendingPosition = null;
        body.PendingRotation = null;
        MoveBody(body, start, target, push: !body.IsKinematic);
    }

    /// <summary>Half the thinnest extent of the body's colliders: the longest sub-move that cannot skip past a wall of that thickness.</summary>
    private static float SafeStep(Rigidbody body)
    {
        float step = float.MaxValue;
        foreach (Collider c in body.Attached)
        {
            WorldShape s = c.WorldShape;
            float thin = s.Kind == ShapeKind.Box ? MathF.Min(s.HalfExtents.X, MathF.Min(s.HalfExtents.Y, s.HalfExtents.Z)) : s.Radius;
            step = MathF.Min(step, thin);
        }
        return MathF.Max(step, 0.005f);
    }

    private void MoveBody(Rigidbody body, Vector3 start, Vector3 target, bool push)
    {
        Transform t = body.Transform;
        Vector3 delta = target - start;
        if (body.Attached.Count == 0)
        {
            if (delta != Vector3.Zero)
            {
                t.Position = target;
            }
            return;
        }
        float length = delta.Length();
        float safe = SafeStep(body);
        int steps = length <= safe ? 1 : Math.Min(MaxSubsteps, (int)MathF.Ceiling(length / safe));
        Vector3 stepMove = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            if (stepMove != Vector3.Zero)
            {
                t.Position += stepMove;
            }
            Vector3 pushed = ResolveContacts(body, push, sweep: steps > 1);
            if (pushed != Vector3.Zero)
            {
                // Blocked: the rest of the move slides along the surface instead of going into it.
                Vector3 n = Vector3.Normalize(pushed);
                float into = Vector3.Dot(stepMove, n);
                if (into < 0f)
                {
                    stepMove -= n * into;
                }
            }
        }
    }

    /// <summary>
    /// Checks the body's colliders where they are now: notes trigger pairs (when sweeping) and pushes the body
    /// out of solid colliders. Returns the push applied.
    /// </summary>
    private Vector3 ResolveContacts(Rigidbody body, bool push, bool sweep)
    {
        Vector3 total = Vector3.Zero;
        Transform t = body.Transform;
        for (int ci = 0; ci < body.Attached.Count; ci++)
        {
            Collider c = body.Attached[ci];
            if (!c.IsRegistered)
            {
                continue;
            }
            WorldShape shape = c.WorldShape;
            Gather(shape.Bounds, CollisionMaskOf(c.CachedLayer), _bodyCandidates);
            foreach (Collider o in _bodyCandidates)
            {
                if (ReferenceEquals(o.Body, body) || ReferenceEquals(o, c))
                {
                    continue;
                }
                if (c.IsTrigger || o.IsTrigger)
                {
                    if (sweep && CanPair(c, o) && ShapeMath.Overlaps(shape, o.WorldShape))
                    {
                        NoteSweptPair(c, o);
                    }
                    continue;
                }
                if (!push || !ShapeMath.Penetration(shape, o.WorldShape, out Vector3 n, out float depth))
                {
                    continue;
                }
                Vector3 move = n * depth;
                t.Position += move;
                total += move;
                shape = c.WorldShape;
                float vn = Vector3.Dot(body.Velocity, n);
                if (vn < 0f)
                {
                    body.Velocity -= n * vn;
                }
            }
        }
        return total;
    }
}
