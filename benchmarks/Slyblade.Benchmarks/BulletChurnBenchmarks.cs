using System.Numerics;
using BenchmarkDotNet.Attributes;
using Slyblade.Engine;
using Slyblade.Engine.Physics;

namespace Slyblade.Benchmarks;

/// <summary>
/// A frame of gunfire: 10 bullets (a trigger sphere on a moving body) fired and 10 older ones gone, beside
/// a level of 10 to 4,000 static colliders. The cost should not depend on the level's size.
/// </summary>
[Config(typeof(ShortConfig))]
public class BulletChurnBenchmarks
{
    private const int PerFrame = 10;
    private const int Alive = 30;

    private GameRuntime _runtime = null!;
    private readonly Queue<GameObject> _flying = new();
    private TemplatePool _pool = null!;
    private int _fired;

    [Params(10, 4000)]
    public int StaticColliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = BenchRuntime.Create();
        int side = (int)MathF.Ceiling(MathF.Sqrt(StaticColliders));
        for (int i = 0; i < StaticColliders; i++)
        {
            var wall = new GameObject(_runtime, $"wall{i}");
            wall.Transform.Position = new Vector3(i % side * 3f, 1f, i / side * 3f + 20f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        }
        _pool = new TemplatePool(new Template("bullet", NewBullet));
        _runtime.StepFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    private GameObject NewBullet()
    {
        var bullet = new GameObject(_runtime, "bullet");
        SphereCollider sphere = bullet.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        Rigidbody body = bullet.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return bullet;
    }

    private void Fire(GameObject bullet)
    {
        bullet.Transform.Position = new Vector3(_fired % 20 * 0.5f, 1f, 0f);
        Rigidbody body = bullet.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0f, 0f, 12f);
        _fired++;
        _flying.Enqueue(bullet);
    }

    /// <summary>New bullets made and old ones destroyed, then one frame.</summary>
    [Benchmark(Baseline = true)]
    public void SpawnAndDestroy()
    {
        for (int i = 0; i < PerFrame; i++)
        {
            Fire(NewBullet());
        }
        while (_flying.Count > Alive)
        {
            EngineObject.Destroy(_flying.Dequeue());
        }
        _runtime.StepFrame();
    }

    /// <summary>The same gunfire from a pool: spent bullets are switched off and fired again.</summary>
    [Benchmark]
    public void Pooled()
    {
        using IDisposable scope = _runtime.Enter();
        for (int i = 0; i < PerFrame; i++)
        {
            Fire(_pool.Get(Vector3.Zero, Quaternion.Identity));
        }
        while (_flying.Count > Alive)
        {
            _pool.Release(_flying.Dequeue());
        }
        _runtime.StepFrame();
    }
}
