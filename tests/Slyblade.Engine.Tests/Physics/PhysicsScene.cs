/*
 * Gives physics tests a scene of their own: a runtime without the game around it, named layers and
 * one-call helpers that place colliders. A test creates it with using, adds shapes, then either
 * steps Runtime or queries World directly. TriggerJournal can be added to an object to record the
 * trigger calls it receives, in order.
 */
using System.Numerics;
using Slyblade.Engine.Physics;

namespace Slyblade.Engine.Tests.Physics;

/// <summary>A headless runtime with helpers to lay out colliders.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(double frameTime = 0.02)
    {
        // A fresh folder name for each scene keeps tests that run at the same time from sharing
        // stored data.
        Runtime = new GameRuntime(new RuntimeOptions
        {
            FrameTime = frameTime,
            DataFolder = Path.Combine(Path.GetTempPath(), "sly-tests", Guid.NewGuid().ToString("N")),
        });
        // Tests pass these layers by number, so the numbers here must stay in step with theirs.
        Runtime.Physics.Layers.Set(8, "Player");
        Runtime.Physics.Layers.Set(9, "Enemy");
        Runtime.Physics.Layers.Set(10, "Wall");
        Runtime.Physics.Layers.Set(11, "Obstacle");
    }

    public GameRuntime Runtime { get; }

    public PhysicsWorld World => Runtime.Physics;

    /// <summary>
    /// The size is the full extent, not half: a box at x = 3 with width 2 has its faces at 2 and 4.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, float yawDegrees = 0f, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(Runtime, name) { Layer = layer };
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0f, yawDegrees, 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(Runtime, name) { Layer = layer };
        go.Transform.Position = position;
        SphereCollider s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>
    /// There is no rotation argument; a test that needs a tilted capsule turns the returned
    /// collider's transform.
    /// </summary>
    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int layer = 0)
    {
        var go = new GameObject(Runtime, name) { Layer = layer };
        go.Transform.Position = position;
        CapsuleCollider c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        return c;
    }

    /// <summary>A flat floor whose top is at y = 0.</summary>
    public BoxCollider Floor(float size = 40f) => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Writes every trigger call into a journal, as "enter:Other" and "exit:Other".</summary>
internal sealed class TriggerJournal : Behaviour, ITriggerListener
{
    /// <summary>
    /// Repeated calls are kept, so comparing the whole list also catches a doubled enter or exit.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void OnTriggerEnter(Collider other) => Calls.Add($"enter:{other.Name}");

    public void OnTriggerExit(Collider other) => Calls.Add($"exit:{other.Name}");
}
