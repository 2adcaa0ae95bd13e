using System.Numerics;

namespace Slyblade.Engine.Physics;

// Ray casts, sphere casts and overlap tests against the world.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _candidates = new();

    private bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => QueriesHitTriggers,
    };

    private struct NearestVisitor : IRayVisitor
    {
        public Vector3 Origin;
        public Vector3 Direction;
        public float Radius;
        public bool HitTriggers;
        public Collider? Best;
        public float BestDistance;
        public Vector3 BestNormal;

        public void Visit(Collider collider, ref float maxDistance)
        {
            if (CastAgainst(collider, HitTriggers, Origin, Direction, Radius, maxDistance, out float t, out Vector3 n)
                && t <= maxDistance && (Best is null || t < BestDistance))
            {
                maxDistance = t;
                Best = collider;
                BestDistance = t;
                BestNormal = n;
            }
        }
    }

    private struct AllVisitor : IRayVisitor
    {
        public Vector3 Origin;
        public Vector3 Direction;
        public float Radius;
        public bool HitTriggers;
        public List<RaycastHit> Hits;

        public readonly void Visit(Collider collider, ref float maxDistance)
        {
            if (CastAgainst(collider, HitTriggers, Origin, Direction, Radius, maxDistance, out float t, out Vector3 n))
            {
                Vector3 point = Radius > 0f ? Origin + Direction * t - n * Radius : Origin + Direction * t;
                Hits.Add(new RaycastHit(collider, point, n, t));
            }
        }
    }

    /// <summary>A ray (radius 0) or a swept sphere against one collider's synced shape; triggers only when asked.</summary>
    private static bool CastAgainst(Collider collider, bool hitTriggers, Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        if (collider.IsTrigger && !hitTriggers)
        {
            distance = 0f;
            normal = default;
            return false;
        }
        return radius > 0f
            ? ShapeMath.SphereCast(collider.SyncedShape, origin, direction, radius, maxDistance, out distance, out normal)
            : ShapeMath.Raycast(collider.SyncedShape, origin, direction, maxDistance, out distance, out normal);
    }

    /// <summary>Checks a cast's input and brings the trees up to date; false for a cast that can hit nothing.</summary>
    private bool BeginCast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unitDirection)
    {
        if (!TryNormalize(direction, out unitDirection) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return false;
        }
        SyncTransforms();
        return true;
    }

    /// <summary>Room around the filed boxes when a cast walks the trees.</summary>
    private const float BroadPhaseRoom = 1e-4f;

    /// <summary>Walks both trees along the cast, the nearest hit so far shortening it for visitors that say so.</summary>
    private void TraverseCast<TVisitor>(Vector3 origin, Vector3 unitDirection, float radius, float maxDistance, int layerMask, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        Vector3 inv = InverseOf(unitDirection);
        float max = maxDistance;
        // The boxes only steer the walk: a hair of room keeps a ray that grazes a shape (a hit to the shape's own
        // test, within rounding) from being turned away at its box's face.
        float inflate = radius + BroadPhaseRoom;
        _staticTree.Raycast(origin, inv, inflate, ref max, layerMask, ref visitor);
        _dynamicTree.Raycast(origin, inv, inflate, ref max, layerMask, ref visitor);
    }

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> hit by a ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> within <paramref name="maxDistance"/>. Colliders the ray starts inside are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Cast(origin, direction, 0f, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>The nearest collider hit along a ray (e.g. the camera's ray through a screen point).</summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Cast(ray.Origin, ray.Direction, 0f, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>The nearest collider touched by a sphere of <paramref name="radius"/> swept along a ray; colliders it starts in are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Cast(origin, direction, MathF.Max(0f, radius), out hit, maxDistance, layerMask, queryTriggers);

    private bool Cast(Vector3 origin, Vector3 direction, float radius, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!BeginCast(origin, direction, maxDistance, out Vector3 dir))
        {
            return false;
        }
        var visitor = new NearestVisitor { Origin = origin, Direction = dir, Radius = radius, HitTriggers = HitsTriggers(q) };
        TraverseCast(origin, dir, radius, maxDistance, layerMask, ref visitor);
        if (visitor.Best is null)
        {
            return false;
        }
        Vector3 point = origin + dir * visitor.BestDistance - visitor.BestNormal * radius;
        hit = new RaycastHit(visitor.Best, point, visitor.BestNormal, visitor.BestDistance);
        return true;
    }

    /// <summary>A collider near a fan of rays, as seen from the fan's origin (worked out once for all the rays).</summary>
    private struct FanObstacle
    {
        public WorldShape Shape;
        public bool IsBox;

        /// <summary>The fan's origin in a box's own frame.</summary>
        public Vector3 LocalOrigin;
    }

    private readonly List<Collider> _fanCandidates = new();
    private FanObstacle[] _fanObstacles = new FanObstacle[8];
    private Vector3[] _fanUnits = new Vector3[64];

    /// <summary>
    /// Casts rays from one <paramref name="origin"/> along each of <paramref name="directions"/>, each exactly as
    /// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/> would: entry i of
    /// <paramref name="distances"/> gets the distance to the nearest hit along direction i, or positive infinity when
    /// that ray hits nothing (or its direction has no length). The colliders whose boxes touch the box around all
    /// the rays are gathered once and each ray is tested against those alone, so a fan of rays over a small
    /// area (a sight cone, a spread of shots) costs a fraction of as many single casts, and nothing when no
    /// collider is near. Returns how many rays hit. Allocates nothing once its scratch space has grown.
    /// </summary>
    public int RaycastFan(Vector3 origin, ReadOnlySpan<Vector3> directions, Span<float> distances, float maxDistance,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        if (distances.Length < directions.Length)
        {
            throw new ArgumentException("There must be a distance for every direction.", nameof(distances));
        }
        int count = directions.Length;
        distances[..count].Fill(float.PositiveInfinity);
        if (count == 0 || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return 0;
        }
        if (!float.IsFinite(maxDistance))
        {
            return RaycastEach(origin, directions, distances, maxDistance, layerMask, queryTriggers);
        }
        SyncTransforms();
        if (_fanUnits.Length < count)
        {
            _fanUnits = new Vector3[Math.Max(count, _fanUnits.Length * 2)];
        }
        Span<Vector3> units = _fanUnits.AsSpan(0, count);
        Vector3 min = origin, max = origin;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            if (TryNormalize(directions[i], out Vector3 unit))
            {
                units[i] = unit;
                Vector3 end = origin + unit * maxDistance;
                min = Vector3.Min(min, end);
                max = Vector3.Max(max, end);
                any = true;
            }
            else
            {
                units[i] = Vector3.Zero;
            }
        }
        if (!any)
        {
            return 0;
        }
        // A hair of room, so a collider touched only at a ray's very end is not lost to rounding.
        var room = new Vector3(1e-3f + maxDistance * 1e-5f);
        int obstacles = GatherFanObstacles(origin, new Bounds(min - room, max + room), layerMask, HitsTriggers(queryTriggers));
        if (obstacles == 0)
        {
            return 0;
        }
        ReadOnlySpan<FanObstacle> near = _fanObstacles.AsSpan(0, obstacles);
        int hits = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 dir = units[i];
            if (dir == Vector3.Zero)
            {
                continue;
            }
            float best = float.PositiveInfinity;
            for (int k = 0; k < near.Length; k++)
            {
                ref readonly FanObstacle o = ref near[k];
                float reach = MathF.Min(maxDistance, best);
                bool hit = o.IsBox
                    ? ShapeMath.RayBoxLocal(o.LocalOrigin, ShapeMath.BoxLocalDirection(o.Shape, dir), o.Shape.HalfExtents, reach, out float t)
                    : ShapeMath.RayCapsule(origin, dir, o.Shape.P0, o.Shape.P1, o.Shape.Radius, reach, out t, out _);
                if (hit && t < best)
                {
                    best = t;
                }
            }
            if (best <= maxDistance)
            {
                distances[i] = best;
                hits++;
            }
        }
        return hits;
    }

    /// <summary>
    /// The colliders a fan of rays from <paramref name="origin"/> inside <paramref name="box"/> may hit, into the
    /// fan's scratch list; those the origin is inside are left out, since a ray never hits a shape it starts in.
    /// </summary>
    private int GatherFanObstacles(Vector3 origin, in Bounds box, int layerMask, bool triggers)
    {
        Gather(box, layerMask, _fanCandidates);
        int n = 0;
        foreach (Collider c in _fanCandidates)
        {
            if (c.IsTrigger && !triggers)
            {
                continue;
            }
            ref readonly WorldShape shape = ref c.SyncedShape;
            var obstacle = new FanObstacle { Shape = shape, IsBox = shape.Kind == ShapeKind.Box };
            if (obstacle.IsBox)
            {
                obstacle.LocalOrigin = ShapeMath.BoxLocal(shape, origin);
                if (ShapeMath.InsideBoxLocal(obstacle.LocalOrigin, shape.HalfExtents))
                {
                    continue;
                }
            }
            else if (Vector3.DistanceSquared(origin, ShapeMath.ClosestPointOnSegment(origin, shape.P0, shape.P1)) <= shape.Radius * shape.Radius)
            {
                continue;
            }
            if (n == _fanObstacles.Length)
            {
                Array.Resize(ref _fanObstacles, n * 2);
            }
            _fanObstacles[n++] = obstacle;
        }
        return n;
    }

    /// <summary>The plain way: one cast per ray (for rays without an end, which no box can hold).</summary>
    private int RaycastEach(Vector3 origin, ReadOnlySpan<Vector3> directions, Span<float> distances, float maxDistance, int layerMask, QueryTriggerInteraction queryTriggers)
    {
        int hits = 0;
        for (int i = 0; i < directions.Length; i++)
        {
            if (Raycast(origin, directions[i], out RaycastHit hit, maxDistance, layerMask, queryTriggers))
            {
                distances[i] = hit.Distance;
                hits++;
            }
        }
        return hits;
    }

    /// <summary>Every collider a ray hits within the distance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        CastAll(origin, direction, 0f, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider a swept sphere touches within the distance, nearest first.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        CastAll(origin, direction, MathF.Max(0f, radius), maxDistance, layerMask, queryTriggers);

    private RaycastHit[] CastAll(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        if (!BeginCast(origin, direction, maxDistance, out Vector3 dir))
        {
            return [];
        }
        var visitor = new AllVisitor { Origin = origin, Direction = dir, Radius = radius, HitTriggers = HitsTriggers(q), Hits = new List<RaycastHit>() };
        TraverseCast(origin, dir, radius, maxDistance, layerMask, ref visitor);
        visitor.Hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return [.. visitor.Hits];
    }

    /// <summary>Colliders on the mask that overlap a world shape.</summary>
    public Collider[] Overlap(in WorldShape shape, int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var results = new List<Collider>();
        Overlap(shape, results, layerMask, queryTriggers);
        return [.. results];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with colliders overlapping a world shape; returns the count.</summary>
    public int Overlap(in WorldShape shape, List<Collider> results, int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        SyncTransforms();
        bool triggers = HitsTriggers(queryTriggers);
        Gather(shape.Bounds, layerMask);
        foreach (Collider c in _candidates)
        {
            if (Overlapping(c, shape, triggers))
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Overlap(WorldShape.Sphere(center, radius), layerMask, queryTriggers);

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Overlap(WorldShape.Box(center, rotation, halfExtents), layerMask, queryTriggers);

    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Overlap(WorldShape.Capsule(point0, point1, radius), layerMask, queryTriggers);

    /// <summary>Whether any collider on the mask overlaps the shape.</summary>
    public bool CheckOverlap(in WorldShape shape, int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        SyncTransforms();
        bool triggers = HitsTriggers(queryTriggers);
        Gather(shape.Bounds, layerMask);
        foreach (Collider c in _candidates)
        {
            if (Overlapping(c, shape, triggers))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Lets go of what the last queries and steps gathered (the scratch lists keep their room, not their colliders):
    /// called as a scene unloads, so the colliders of the scene that went stay no longer than it.
    /// </summary>
    internal void ForgetScene()
    {
        _candidates.Clear();
        _fanCandidates.Clear();
        _bodyCandidates.Clear();
        _pairCandidates.Clear();
        Array.Clear(_fanObstacles);
    }

    /// <summary>Candidates from both trees whose filed boxes touch <paramref name="box"/> (into the shared scratch list).</summary>
    private List<Collider> Gather(in Bounds box, int layerMask)
    {
        _candidates.Clear();
        _staticTree.Query(box, layerMask, _candidates);
        _dynamicTree.Query(box, layerMask, _candidates);
        return _candidates;
    }

    /// <summary>Candidates into a caller's list (for code that queries while iterating another query).</summary>
    internal void Gather(in Bounds box, int layerMask, List<Collider> into)
    {
        into.Clear();
        _staticTree.Query(box, layerMask, into);
        _dynamicTree.Query(box, layerMask, into);
    }

    /// <summary>Candidates among static colliders only, added to <paramref name="into"/>.</summary>
    internal void GatherStatic(in Bounds box, int layerMask, List<Collider> into) => _staticTree.Query(box, layerMask, into);

    /// <summary>Candidates among moving colliders only, added to <paramref name="into"/>.</summary>
    internal void GatherMoving(in Bounds box, int layerMask, List<Collider> into) => _dynamicTree.Query(box, layerMask, into);

    /// <summary>Changes whenever the static tree is built or refitted.</summary>
    internal int StaticTreeVersion => _staticTree.Version;

    private static bool Overlapping(Collider c, in WorldShape shape, bool triggers) =>
        (!c.IsTrigger || triggers) && ShapeMath.Overlaps(shape, c.WorldShape);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
