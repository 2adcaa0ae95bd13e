/*
 * Checks how changes to transforms, bodies and layers reach the physics world, and what they cost.
 * A test usually builds a PhysicsScene, syncs or steps it once so that the trees exist, notes a
 * counter such as pending syncs or tree builds, then changes the scene and runs queries. Queries
 * bring queued changes up to date themselves, so many cases move an object and cast straight away.
 * The counters show that the work stayed small, the queries that the result is still right.
 */
using System.Numerics;
using Slyblade.Engine.Physics;

namespace Slyblade.Engine.Tests.Physics;

/// <summary>
/// What a change in the scene costs physics: only colliders that moved are brought up to date, a moving
/// collider refits its tree instead of rebuilding it, and bullets coming and going leave the level's static
/// colliders alone. Each case also checks that queries still see the scene as it is.
/// </summary>
public class ColliderSyncTests
{
    [Fact]
    public void Only_transforms_with_colliders_on_them_or_below_them_queue_work_for_physics()
    {
        using var scene = new PhysicsScene();
        for (int i = 0; i < 20; i++)
        {
            scene.Box($"wall{i}", new Vector3(i * 2f, 0f, 10f), Vector3.One);
        }
        // The coin has no collider on it or below it. The cart has none of its own either, but
        // carries the load as a child.
        var coin = new GameObject(scene.Runtime, "coin");
        var cart = new GameObject(scene.Runtime, "cart");
        BoxCollider load = scene.Box("load", Vector3.Zero, Vector3.One);
        load.Transform.SetParent(cart.Transform);
        // Creating the colliders queues work too; this empties the queue so that the counts below
        // start from zero.
        scene.World.SyncTransforms();

        coin.Transform.Rotate(new Vector3(0f, 30f, 0f));
        coin.Transform.Position += Vector3.UnitY;
        Assert.Equal(0, scene.World.PendingSyncCount);

        cart.Transform.Position = new Vector3(0f, 0f, 5f);
        Assert.Equal(1, scene.World.PendingSyncCount);
        // The ray starts at z = -5 and the moved box's near face is at 5 - 0.5 = 4.5, hence 9.5. A
        // box still held at the origin would be hit at 4.5. The cast alone empties the queue, as
        // the last assertion shows.
        Assert.True(scene.World.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out RaycastHit hit, 100f));
        Assert.Same(load, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(0, scene.World.PendingSyncCount);
    }

    [Theory]
    // Moves of a body's collider, one after another: within its margin, out of it, across the level and back.
    [InlineData(new[] { 0.1f, 0.2f })]
    [InlineData(new[] { 1f, 2f, 3f, 4f })]
    [InlineData(new[] { 40f, -40f, 0f })]
    public void A_moving_collider_is_found_where_it_is_without_rebuilding_its_tree(float[] xs)
    {
        using var scene = new PhysicsScene();
        for (int i = 0; i < 30; i++)
        {
            var enemy = new GameObject(scene.Runtime, $"enemy{i}");
            // The enemies fill the dynamic tree but stand at z = 20, away from the runner's path
            // along z = 0.
            enemy.Transform.Position = new Vector3(i * 3f - 45f, 0f, 20f);
            enemy.AddComponent<Rigidbody>().IsKinematic = true;
            enemy.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        SphereCollider runner = scene.Sphere("runner", Vector3.Zero, 0.5f);
        runner.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        scene.World.SyncTransforms();
        // Taken after the first sync, so the initial build is not charged to the moves.
        int builds = scene.World.DynamicTreeBuilds;

        foreach (float x in xs)
        {
            Vector3 before = runner.Transform.Position;
            runner.Transform.Position = new Vector3(x, 0f, 0f);
            Assert.True(scene.World.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
            Assert.Same(runner, hit.Collider);
            Assert.Equal([runner], scene.World.OverlapSphere(runner.Transform.Position, 0.1f));
            // The old place can be probed only once the runner is clear of it: radius 0.5 plus the
            // probe's 0.1 needs more than 0.6. With these rows, just the jumps of 40 and 80 units
            // pass the threshold; steps of 1 do not.
            if (Vector3.Distance(before, runner.Transform.Position) > 1.1f)
            {
                Assert.DoesNotContain(runner, scene.World.OverlapSphere(before, 0.1f));
            }
        }
        Assert.Equal(builds, scene.World.DynamicTreeBuilds);
    }

    [Theory]
    // Pooled bullets fired again elsewhere: a few jumps at once, and more than the tree keeps loose between builds.
    [InlineData(3)]
    [InlineData(40)]
    public void Colliders_that_jump_across_the_level_are_met_where_they_land_on_their_layers(int jumpers)
    {
        using var scene = new PhysicsScene();
        var bullets = new List<SphereCollider>();
        for (int i = 0; i < 60; i++)
        {
            // Bullets are 2 units apart with a radius of 0.3, so a probe of 0.1 at a bullet's
            // centre can meet that one alone.
            SphereCollider bullet = scene.Sphere($"bullet{i}", new Vector3(i * 2f - 60f, 0f, 0f), 0.3f);
            bullet.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            bullets.Add(bullet);
        }
        scene.World.SyncTransforms();

        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < jumpers; i++)
            {
                Vector3 before = bullets[i].Transform.Position;
                // The rounds land at z = 30, 60 and 90 with x unchanged, so a bullet never lands
                // on another one.
                var landing = new Vector3(i * 2f - 60f, 0f, 30f + round * 30f);
                bullets[i].Transform.Position = landing;
                // Querying after each jump makes the world take in the jumps one by one, while the
                // other bullets stay put.
                Assert.True(scene.World.Raycast(landing + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
                Assert.Same(bullets[i], hit.Collider);
                Assert.Equal([bullets[i]], scene.World.OverlapSphere(landing, 0.1f));
                Assert.Empty(scene.World.OverlapSphere(before, 0.1f));
            }
        }
        // A jumper moved onto another layer is met on that layer's mask alone.
        bullets[0].GameObject.Layer = 5;
        // The nudge of 0.01 queues the collider after its layer changed. It is tiny beside the
        // radius, so the world must take over the new layer even when the collider hardly moved.
        bullets[0].Transform.Position += new Vector3(0f, 0f, 0.01f);
        Vector3 at = bullets[0].Transform.Position;
        Assert.Empty(scene.World.OverlapSphere(at, 0.1f, 1 << 0));
        Assert.Equal([bullets[0]], scene.World.OverlapSphere(at, 0.1f, 1 << 5));
        Assert.False(scene.World.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f, 1 << 0));
        // The ones that stayed are where they were.
        for (int i = jumpers; i < bullets.Count; i++)
        {
            Assert.Equal([bullets[i]], scene.World.OverlapSphere(new Vector3(i * 2f - 60f, 0f, 0f), 0.1f));
        }
    }

    [Fact]
    public void Bullets_fired_and_destroyed_leave_the_static_tree_alone_and_still_meet_its_walls()
    {
        using var scene = new PhysicsScene();
        BoxCollider wall = scene.Box("wall", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 0.2f));
        TriggerJournal wallJournal = wall.GameObject.AddComponent<TriggerJournal>();
        for (int i = 0; i < 200; i++)
        {
            // Integer division puts the 200 crates in 10 rows of 20, from z = 20 to 38, to give
            // the static tree some content.
            scene.Box($"crate{i}", new Vector3(i % 20 * 2f, 0f, 20f + i / 20 * 2f), Vector3.One);
        }
        // The first frame builds the static tree, so the count noted next is the baseline.
        scene.Runtime.StepFrame();
        int staticBuilds = scene.World.StaticTreeBuilds;

        var flying = new Queue<GameObject>();
        for (int frame = 0; frame < 12; frame++)
        {
            var bullet = new GameObject(scene.Runtime, "bullet");
            // The collider is added before its body, so for a moment it has no body above it. That
            // state must not reach the static tree.
            SphereCollider sphere = bullet.AddComponent<SphereCollider>();
            sphere.Radius = 0.1f;
            sphere.IsTrigger = true;
            Rigidbody body = bullet.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, 0f, 30f);
            flying.Enqueue(bullet);
            // From the ninth bullet on, the oldest is destroyed each frame, which makes four
            // removals among the twelve shots.
            if (flying.Count > 8)
            {
                EngineObject.Destroy(flying.Dequeue());
            }
            scene.Runtime.StepFrame();
        }

        Assert.Equal(staticBuilds, scene.World.StaticTreeBuilds);
        // Guards against passing by leaving bullets out of physics: with gravity off, one has to
        // fly about 2.8 units and meet the static wall.
        Assert.Contains("enter:bullet", wallJournal.Calls);
    }

    [Fact]
    public void A_collider_that_gains_a_body_above_it_starts_moving_with_it_and_meeting_static_triggers()
    {
        using var scene = new PhysicsScene();
        BoxCollider zone = scene.Box("zone", new Vector3(0f, 0f, 0f), new Vector3(3f, 3f, 3f), trigger: true);
        TriggerJournal zoneJournal = zone.GameObject.AddComponent<TriggerJournal>();
        var crate = new GameObject(scene.Runtime, "crate");
        BoxCollider part = scene.Box("part", Vector3.Zero, Vector3.One);
        part.Transform.SetParent(crate.Transform);
        scene.Runtime.StepFrames(2);
        Assert.Empty(zoneJournal.Calls); // two static colliders never report

        // The body goes on the parent, not on the part, so the part's collider has to find it
        // further up the hierarchy.
        Rigidbody body = crate.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        scene.Runtime.StepFrame();
        Assert.Same(body, part.AttachedRigidbody);
        Assert.Equal(["enter:part"], zoneJournal.Calls);

        // Without its body the part is a static collider again: the pair of two static colliders ends.
        EngineObject.Destroy(body);
        scene.Runtime.StepFrames(2);
        Assert.Null(part.AttachedRigidbody);
        Assert.Equal(["enter:part", "exit:part"], zoneJournal.Calls);
        // Triggers are ignored here, so the zone cannot answer. A hit means the part is still a
        // solid collider after losing its body.
        Assert.True(scene.World.CheckOverlap(WorldShape.Sphere(Vector3.Zero, 0.2f), 1 << 0, QueryTriggerInteraction.Ignore));
    }
    [Theory]
    // Moves of a cart (c), the arm on it (a) and the box at the arm's end ("b"), with reads (r) of the box between:
    // parent then child, child then parent, a parent twice before a read, a read between the moves.
    [InlineData("c a", 1f, 2f, 0f)]
    [InlineData("a c", 1f, 2f, 0f)]
    [InlineData("c c a", 2f, 2f, 0f)]
    [InlineData("c r a r c", 2f, 2f, 0f)]
    [InlineData("a r c b", 1f, 2f, 3f)]
    [InlineData("b c r a", 1f, 2f, 3f)]
    public void Moving_parents_and_children_in_any_order_moves_the_box_and_its_collider_there(string moves, float x, float y, float z)
    {
        using var scene = new PhysicsScene();
        var cart = new GameObject(scene.Runtime, "cart");
        var arm = new GameObject(scene.Runtime, "arm");
        arm.Transform.SetParent(cart.Transform);
        BoxCollider box = scene.Box("box", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        box.Transform.SetParent(arm.Transform);
        scene.World.SyncTransforms();

        // Each move adds to a different axis and nothing is rotated or scaled, so the expected
        // position is a plain sum. For "c r a r c" that is x = 1 + 1 = 2 and y = 2.
        foreach (string move in moves.Split(' '))
        {
            switch (move)
            {
                case "c":
                    cart.Transform.Position += Vector3.UnitX;
                    break;
                case "a":
                    arm.Transform.LocalPosition += 2f * Vector3.UnitY;
                    break;
                case "b":
                    box.Transform.LocalPosition += 3f * Vector3.UnitZ;
                    break;
                default:
                    // Reads the position and syncs, so that later moves start from values already
                    // worked out and must make them stale again.
                    _ = box.Transform.Position;
                    scene.World.SyncTransforms();
                    break;
            }
        }

        var expected = new Vector3(x, y, z);
        Assert.Equal(expected, box.Transform.Position);
        // The position and the matrix are checked separately, as either could be left behind by a
        // move higher up.
        Assert.Equal(expected, box.Transform.LocalToWorldMatrix.Translation);
        Assert.Equal([box], scene.World.OverlapSphere(expected, 0.1f));
        // Each row moves the box by at least 1 in x and 2 in y, well beyond its half size of 0.25,
        // so a hit here would be a collider left at its old place.
        Assert.Empty(scene.World.OverlapSphere(Vector3.Zero, 0.1f));
    }
}
