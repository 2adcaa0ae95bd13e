/*
 * Checks ray, sphere-cast and overlap queries against small hand-placed scenes: which collider is
 * found, how far away, and with what point and normal. Each test builds its own PhysicsScene,
 * several of them through Row, queries scene.World and disposes the scene on leaving. Row's unit
 * boxes are centred at z = 3, 6 and 9, so a ray from the origin meets their front faces at 2.5,
 * 5.5 and 8.5, and many expected distances rest on that. No test here runs a simulation step, so
 * the queries must see colliders as they stand at the moment of the call.
 */
using System.Numerics;
using Slyblade.Engine.Physics;

namespace Slyblade.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// These numbers must agree with the scene's layer table, where the layer-name test below
    /// expects "Wall" at 10 and "Obstacle" at 11.
    /// </summary>
    private const int Wall = 10;
    private const int Obstacle = 11;

    /// <summary>Three boxes in a row along +Z: near (Wall layer), middle (Obstacle, trigger when asked), far (Default).</summary>
    private static PhysicsScene Row(bool middleIsTrigger = false, bool nearIsTrigger = false)
    {
        var scene = new PhysicsScene();
        scene.Box("near", new Vector3(0, 0, 3), Vector3.One, layer: Wall, trigger: nearIsTrigger);
        scene.Box("middle", new Vector3(0, 0, 6), Vector3.One, layer: Obstacle, trigger: middleIsTrigger);
        scene.Box("far", new Vector3(0, 0, 9), Vector3.One);
        return scene;
    }

    /// <summary>
    /// A collider counts when its layer bit is in the mask and, if it is a trigger, when the query
    /// asks for triggers. For example ~(1 &lt;&lt; 10) drops "near", so the ray goes on to "middle"
    /// at 6 - 0.5 = 5.5, while mask 0 hits nothing. UseGlobal gives the same result as Ignore here,
    /// so with two triggers in the way both settings reach "far".
    /// </summary>
    [Theory]
    [InlineData(~0, false, false, QueryTriggerInteraction.UseGlobal, "near", 2.5f)]
    [InlineData(~(1 << Wall), false, false, QueryTriggerInteraction.UseGlobal, "middle", 5.5f)]
    [InlineData(1 << 0, false, false, QueryTriggerInteraction.UseGlobal, "far", 8.5f)]
    [InlineData(0, false, false, QueryTriggerInteraction.UseGlobal, null, 0f)]
    [InlineData(~0, true, true, QueryTriggerInteraction.UseGlobal, "far", 8.5f)]
    [InlineData(~0, true, true, QueryTriggerInteraction.Ignore, "far", 8.5f)]
    [InlineData(~0, true, true, QueryTriggerInteraction.Collide, "near", 2.5f)]
    [InlineData(~(1 << Wall), true, false, QueryTriggerInteraction.Collide, "middle", 5.5f)]
    public void Ray_hits_the_nearest_collider_its_mask_and_trigger_setting_allow(int mask, bool middleTrigger, bool nearTrigger, QueryTriggerInteraction q, string? expected, float distance)
    {
        using PhysicsScene scene = Row(middleTrigger, nearTrigger);
        bool hit = scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit info, 100f, mask, q);
        // A null name in the table means a miss; the hit details are then left unchecked.
        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, info.GameObject.Name);
            Assert.Equal(distance, info.Distance, 4);
            Assert.Equal(new Vector3(0, 0, distance), info.Point);
            Assert.Equal(-Vector3.UnitZ, info.Normal);
        }
    }

    /// <summary>
    /// The first front face is at 2.5, so 2.4 falls short and 2.6 reaches it. Infinity is a valid
    /// length, while zero and negative lengths give a miss rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(2.4f, false)]
    [InlineData(2.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    public void Ray_stops_at_its_length(float maxDistance, bool expected)
    {
        using PhysicsScene scene = Row();
        Assert.Equal(expected, scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance));
    }

    /// <summary>
    /// Unturned, the wall covers x from -0.1 to 0.1 and the ray at x = 1 passes it. At 45° its half
    /// extent along X grows to about 2 · 0.707 + 0.1 · 0.707 = 1.48, and at 90° to 2, so the ray is
    /// blocked.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, true)]
    [InlineData(90f, true)]
    [InlineData(-45f, true)]
    public void A_turned_box_blocks_a_ray_it_misses_unturned(float yaw, bool expected)
    {
        using var scene = new PhysicsScene();
        // A thin wall 4 long along Z, 0.2 wide; the ray runs 1 unit to its side.
        scene.Box("wall", new Vector3(0, 0, 5), new Vector3(0.2f, 1f, 4f), yawDegrees: yaw);
        bool hit = scene.World.Raycast(new Vector3(1f, 0f, 0f), Vector3.UnitZ, out RaycastHit info, 20f);
        Assert.Equal(expected, hit);
        if (hit)
        {
            // The hit point lies on the wall's surface and the normal faces the ray.
            Assert.True(Vector3.Dot(info.Normal, Vector3.UnitZ) < 0f);
            // In the wall's own space the long faces lie at X = ±0.1, half of the 0.2 width,
            // whatever the yaw. In each blocked case the ray meets a long face and not an end: at
            // 45° it crosses 1.41 units along the wall from its centre, within the half length of
            // 2.
            Vector3 local = info.Collider.Transform.InverseTransformPoint(info.Point);
            Assert.Equal(0.1f, MathF.Abs(local.X), 3);
        }
    }

    /// <summary>
    /// The centres sit at x = 5, so each distance is 5 minus the shape's reach towards the origin:
    /// 0.5 for the sphere, 0.5 · 2 = 1 once scaled, half the height (1.5) for the lying capsule,
    /// and half the diagonal of a unit square (about 0.707) for the box turned by 45°.
    /// </summary>
    public static TheoryData<string, float, Vector3> ShapeCases => new()
    {
        // kind, expected distance from (0,0,0) along +X, expected normal
        { "sphere", 4.5f, -Vector3.UnitX },
        { "scaled-sphere", 4f, -Vector3.UnitX },
        { "capsule-side", 4.5f, -Vector3.UnitX },
        { "capsule-lying", 3.5f, -Vector3.UnitX },
        { "box-edge", 5f - MathF.Sqrt(0.5f), Vector3.Normalize(new Vector3(-1, 0, 0)) },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Each_shape_reports_distance_point_and_normal(string kind, float distance, Vector3 normal)
    {
        using var scene = new PhysicsScene();
        switch (kind)
        {
            case "sphere":
                scene.Sphere(kind, new Vector3(5, 0, 0), 0.5f);
                break;
            case "scaled-sphere":
                // Scaling the transform after creation must enlarge the collider too, although its
                // own radius stays 0.5.
                scene.Sphere(kind, new Vector3(5, 0, 0), 0.5f).Transform.LocalScale = new Vector3(2f);
                break;
            case "capsule-side":
                // The ray passes 0.3 below the centre, still on the straight part of the capsule,
                // which reaches 1.5 - 0.5 = 1 each way, so the side is hit as if it were a
                // cylinder.
                scene.Capsule(kind, new Vector3(5, 0.3f, 0), 0.5f, 3f);
                break;
            case "capsule-lying":
                CapsuleCollider c = scene.Capsule(kind, new Vector3(5, 0, 0), 0.5f, 3f);
                c.Direction = CapsuleDirection.X;
                break;
            case "box-edge":
                scene.Box(kind, new Vector3(5, 0, 0), Vector3.One, yawDegrees: 45f);
                break;
        }
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 50f));
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(distance, hit.Point.X, 3);
        // On the box's edge two faces meet and either normal would do, so the exact comparison is
        // waived there; the next check still requires a normal that faces the ray.
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f || kind == "box-edge", $"normal {hit.Normal}");
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitX) < 0f);
    }

    /// <summary>
    /// The ray starts at the centre of the capsule, which must not be reported, neither at distance
    /// 0 nor on the way out. This lets a character cast from within its own body.
    /// </summary>
    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it_to_the_next()
    {
        using var scene = new PhysicsScene();
        scene.Capsule("own body", Vector3.Zero, 0.5f, 2f);
        scene.Box("wall", new Vector3(0, 0, 4), Vector3.One);
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 10f));
        Assert.Equal("wall", hit.GameObject.Name);
    }

    [Fact]
    public void Queries_see_moves_sizes_layers_and_removals_at_once()
    {
        using PhysicsScene scene = Row();
        // Index 0 is "near" because RaycastAll sorts by distance; the cast to BoxCollider gives
        // access to Size.
        BoxCollider near = (BoxCollider)scene.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f)[0].Collider;

        // "near" now spans z = 7 to 8, behind the front face of "middle" at 5.5.
        near.Transform.Position = new Vector3(0, 0, 7.5f);
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f));
        Assert.Equal("middle", hit.GameObject.Name);

        // With a depth of 5 around z = 7.5 the front face comes forward to 7.5 - 2.5 = 5, ahead of
        // "middle" again.
        near.Size = new Vector3(1, 1, 5);
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Equal("near", hit.GameObject.Name);
        Assert.Equal(5f, hit.Distance, 4);

        near.GameObject.Layer = 2; // "Ignore Raycast": left out of the default mask
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("middle", hit.GameObject.Name);

        GameObject middle = hit.GameObject;
        middle.SetActive(false);
        // The full mask brings layer 2 back in, so "near" is found once "middle" is inactive.
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, ~0));
        Assert.Equal("near", hit.GameObject.Name);
        scene.Runtime.DestroyImmediate(near.GameObject);
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, ~0));
        Assert.Equal("far", hit.GameObject.Name);
    }

    [Fact]
    public void Raycast_all_lists_every_hit_nearest_first()
    {
        using PhysicsScene scene = Row(middleIsTrigger: true);
        RaycastHit[] hits = scene.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, ~0, QueryTriggerInteraction.Collide);
        Assert.Equal(["near", "middle", "far"], hits.Select(h => h.GameObject.Name));
        // Without the Collide setting the trigger in the middle is left out, which leaves two
        // hits.
        Assert.Equal(2, scene.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f).Length);
    }

    /// <summary>
    /// The box reaches x = 0.5, so a sphere touches it when offsetX - 0.5 is less than the radius:
    /// 0.9 leaves a gap of 0.4 against radius 0.5 and hits, 0.81 leaves 0.31 against 0.3 and
    /// misses.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, "near", 2f)]
    [InlineData(0.5f, 0.9f, "near", 2f)]
    [InlineData(0.3f, 0.81f, null, 0f)]
    [InlineData(0.5f, 1.5f, null, 0f)]
    public void Sphere_casts_touch_what_a_ray_would_miss(float radius, float offsetX, string? expected, float distance)
    {
        using PhysicsScene scene = Row();
        // Removes "middle" and then "far": after the first removal "far" moves up to index 1, so
        // the same line works twice. Only "near" is left to be touched.
        scene.Runtime.DestroyImmediate(scene.World.RaycastAll(Vector3.Zero, Vector3.UnitZ)[1].GameObject);
        scene.Runtime.DestroyImmediate(scene.World.RaycastAll(Vector3.Zero, Vector3.UnitZ)[1].GameObject);
        bool hit = scene.World.SphereCast(new Vector3(offsetX, 0, 0), radius, Vector3.UnitZ, out RaycastHit info, 100f);
        Assert.Equal(expected is not null, hit);
        if (hit)
        {
            Assert.Equal(expected, info.GameObject.Name);
            // The distance is compared where the sphere meets the flat face, at 2.5 - 0.5 = 2. At
            // offset 0.9 it touches the box's edge later, after about 2.2.
            if (offsetX <= 0.5f)
            {
                Assert.Equal(distance, info.Distance, 3);
            }
        }
    }

    [Fact]
    public void Overlap_sphere_finds_the_shapes_it_reaches()
    {
        // Measured from the origin, the nearest surfaces are at 1.5 for the box and the sphere,
        // 2.5 for the capsule and 0.5 for the trigger, so the radii 0.4, 1.6 and 2.6 fall between
        // these limits.
        using var scene = new PhysicsScene();
        scene.Box("box", new Vector3(2, 0, 0), Vector3.One);
        scene.Sphere("sphere", new Vector3(0, 0, 2), 0.5f);
        scene.Capsule("capsule", new Vector3(-3, 0, 0), 0.5f, 2f);
        scene.Sphere("trigger", new Vector3(0, 0, -1), 0.5f, trigger: true);
        // Sorting the names keeps the checks independent of the order in which the overlap query
        // returns colliders.
        string[] Names(float r, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal) =>
            [.. scene.World.OverlapSphere(Vector3.Zero, r, ~0, q).Select(c => c.Name).Order()];
        Assert.Empty(Names(0.4f));
        Assert.Equal(["box", "sphere"], Names(1.6f));
        Assert.Equal(["box", "capsule", "sphere"], Names(2.6f));
        Assert.Equal(["box", "capsule", "sphere", "trigger"], Names(2.6f, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void Layer_names_build_masks_and_unknown_names_are_logged()
    {
        // The LayerMask calls below take no runtime argument, so the scene's runtime is entered
        // first; the complaint about the unknown name is then looked for in that runtime's log.
        using var scene = new PhysicsScene();
        using IDisposable _ = scene.Runtime.Enter();
        Assert.Equal((1 << 10) | (1 << 11), LayerMask.GetMask("Wall", "Obstacle"));
        Assert.Equal(10, LayerMask.NameToLayer("Wall"));
        Assert.Equal("UI", LayerMask.LayerToName(5));
        Assert.Equal(-1, LayerMask.NameToLayer("Nowhere"));
        // An unknown name adds no bit and leaves the known ones in the mask.
        Assert.Equal(1 << 10, LayerMask.GetMask("Wall", "Nowhere"));
        Assert.True(scene.Runtime.Log.Contains("Nowhere"));
        // "Wall" already belongs to layer 10, so giving the same name to layer 12 is refused.
        Assert.Throws<ArgumentException>(() => scene.World.Layers.Set(12, "Wall"));
    }
}
