/*
 * Exercises TemplatePool with bullets in a small physics scene: reuse after release, building
 * ahead, and firing without allocation. Fire takes a copy from the pool and launches it, the
 * runtime steps the scene, and Release hands the copy back. Each test enters its scene's runtime
 * before it builds a pool, and reads the result from the pool's idle count, the world's collider
 * count or object identity.
 */
using System.Numerics;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Tests.Physics;

namespace Slyblade.Engine.Tests.Core;

public class TemplatePoolTests
{
    /// <summary>A bullet: a trigger sphere on a body that flies along +Z.</summary>
    private static Template Bullet() => new("bullet", () =>
    {
        var go = new GameObject("bullet");
        SphereCollider sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        go.AddComponent<Rigidbody>().UseGravity = false;
        return go;
    });

    private static GameObject Fire(TemplatePool pool, float x)
    {
        GameObject bullet = pool.Get(new Vector3(x, 0f, 0f), Quaternion.Identity);
        // Set on every firing, so a reused bullet does not depend on the speed it had when
        // released.
        bullet.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 20f);
        return bullet;
    }

    [Fact]
    public void Released_bullets_come_back_where_they_are_fired_and_still_hit_walls()
    {
        using var scene = new PhysicsScene();
        BoxCollider wall = scene.Box("wall", new Vector3(0f, 0f, 2f), new Vector3(10f, 2f, 0.2f));
        TriggerJournal journal = wall.GameObject.AddComponent<TriggerJournal>();
        using IDisposable entered = scene.Runtime.Enter();
        var pool = new TemplatePool(Bullet());

        GameObject first = Fire(pool, 0f);
        scene.Runtime.StepFrames(10);
        pool.Release(first);
        pool.Release(first); // twice is harmless
        Assert.Equal(1, pool.IdleCount);
        Assert.Equal(1, scene.World.ColliderCount); // only the wall takes part while the bullet is kept

        // x = 3 still meets the 10 wide wall, so the reused bullet must add a second enter and
        // exit to the journal.
        GameObject again = Fire(pool, 3f);
        Assert.Same(first, again);
        Assert.Equal(new Vector3(3f, 0f, 0f), again.Transform.Position);
        scene.Runtime.StepFrames(10);
        Assert.Equal(["enter:bullet", "exit:bullet", "enter:bullet", "exit:bullet"], journal.Calls);

        // A kept copy destroyed with its scene is passed over.
        pool.Release(again);
        scene.Runtime.DestroyImmediate(again);
        Assert.NotSame(again, Fire(pool, 0f));
    }

    [Fact]
    public void Firing_from_a_warm_pool_makes_no_garbage()
    {
        using var scene = new PhysicsScene();
        scene.Box("wall", new Vector3(0f, 0f, 6f), new Vector3(20f, 2f, 0.2f));
        using IDisposable entered = scene.Runtime.Enter();
        var pool = new TemplatePool(Bullet());
        var flying = new Queue<GameObject>();
        void Frame(int i)
        {
            for (int k = 0; k < 5; k++)
            {
                flying.Enqueue(Fire(pool, k - 2f));
            }
            // Oldest first, and only after this frame's five are fired. Six frames fill the queue
            // to 30; the seventh fires five more before releasing five, so 35 copies exist, and
            // later frames can live on the five just released.
            while (flying.Count > 30)
            {
                pool.Release(flying.Dequeue());
            }
            scene.Runtime.StepFrame();
        }
        // Warm-up: builds all the copies and lets buffers reach their lasting size before anything
        // is measured.
        for (int i = 0; i < 100; i++)
        {
            Frame(i);
        }

        // The counter covers this thread alone, and the measured loop holds no assertions, whose
        // own allocations would count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            Frame(i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Copies_built_ahead_are_kept_off_handed_out_before_any_new_one_and_not_built_twice()
    {
        using var scene = new PhysicsScene();
        using IDisposable entered = scene.Runtime.Enter();
        var pool = new TemplatePool(Bullet());
        var seen = new List<GameObject>();

        pool.Keep(2, seen.Add);
        // Asks for two while two are idle, so the count below stays at 2 instead of rising to 4.
        pool.Keep(2, seen.Add); // a level loaded again builds nothing more

        Assert.Equal(2, pool.IdleCount);
        Assert.All(seen, go => Assert.False(go.ActiveSelf));
        Assert.Equal(0, scene.World.ColliderCount); // kept copies take no part in physics
        GameObject first = Fire(pool, 0f);
        GameObject second = Fire(pool, 1f);
        // Compared as sets, because the order in which kept copies are handed out does not matter
        // here.
        Assert.Equal(seen.ToHashSet(), new HashSet<GameObject> { first, second });
        Assert.True(first.ActiveSelf && second.ActiveSelf);
        // Both kept copies are in flight, so a third shot has to be a newly built one.
        Assert.DoesNotContain(Fire(pool, 2f), seen);
    }
}
