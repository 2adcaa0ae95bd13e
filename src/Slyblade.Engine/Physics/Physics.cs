/*
 * Forwards static calls to the physics world of the current runtime and keeps no state of its own,
 * so a result depends on which runtime is current at the moment of the call. Casts and CheckSphere
 * default to a mask without layer 2, while the Overlap methods default to all 32 layers. The
 * trigger option is handed through unchanged. Overloads differ only in how they take their
 * arguments and end in the same world queries, so query behaviour is changed in PhysicsWorld, not
 * here.
 */
using System.Numerics;

namespace Slyblade.Engine.Physics;

/// <summary>
/// Class-wide physics queries for game code, answered by the current runtime's <see cref="PhysicsWorld"/>.
/// (Engine code inside <c>Slyblade.Engine</c> sees the namespace first; it uses <c>runtime.Physics</c> instead.)
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast" (layer 2): what a ray sees when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>
    /// All 32 bits set (-1 as an int), so layer 2 is included, unlike in DefaultRaycastLayers.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// A mask with the value 4, not a layer number; the layer itself is number 2. It is the exact
    /// complement of DefaultRaycastLayers.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>
    /// Looked up on each use rather than cached, because a stored world would keep answering after
    /// another runtime became current.
    /// </summary>
    private static PhysicsWorld World => GameRuntime.Current.Physics;

    /// <summary>
    /// Acts on non-kinematic bodies with UseGravity, which add Gravity * dt to their velocity in
    /// each step. With Y at -10 and dt at 0.02, a step adds -0.2 to the vertical speed before drag.
    /// </summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Held by the world, so a change reaches all callers in that runtime; to vary a single query,
    /// pass queryTriggerInteraction instead.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Runs the same query as the overload with a hit and drops the details. Name the layerMask
    /// argument when leaving out maxDistance: an int in third place converts silently to float, so
    /// 1 &lt;&lt; 8 there means a 256 unit ray on the default layers.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Splits the ray so that both RaycastAll overloads reach the same world method.
    /// </summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>A ray between two points; true when something is in between.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(start, end - start, out hitInfo, Vector3.Distance(start, end), layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Rays from one point along many directions; see <see cref="PhysicsWorld.RaycastFan"/>.</summary>
    public static int RaycastFan(Vector3 origin, ReadOnlySpan<Vector3> directions, Span<float> distances, float maxDistance, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastFan(origin, directions, distances, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Takes half sizes: a box of 1 x 2 x 4 is passed as (0.5, 1, 2).
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapCapsule(point0, point1, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Answers only yes or no, so no collider array comes back. With nothing but a layer 2 collider
    /// in the sphere, the default mask skips it here, while OverlapSphere's default mask includes
    /// it.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CheckOverlap(WorldShape.Sphere(position, radius), layerMask, queryTriggerInteraction);

    /// <summary>
    /// Pass false for ignore to let the pair collide again.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>Brings the query trees up to date now (queries do this on their own).</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
