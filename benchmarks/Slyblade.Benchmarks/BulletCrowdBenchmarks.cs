using System.Numerics;
using BenchmarkDotNet.Attributes;
using Slyblade.Engine;
using Slyblade.Engine.Physics;

namespace Slyblade.Benchmarks;

/// <summary>
/// A frame with many bullets in flight (a trigger sphere on a moving body, as the game's) over an arena whose
/// floor grows with them, so their density stays as in a fight: the time per bullet should not grow with the
/// count.
/// </summary>
[Config(typeof(ShortConfig))]
public class BulletCrowdBenchmarks
{
    private GameRuntime _runtime = null!;
    private Transform[] _bullets = [];
    private float _half;

    [Params(400, 3200)]
    public int Bullets { get; set; }

    /// <summary>
    /// Bullets at the edge turn back (each moves a little every frame), or come back in on the other side, as a
    /// pooled bullet fired again somewhere else does (a jump across the arena).
    /// </summary>
    [Params(false, true)]
    public bool Bounce { get; set; }

    private Rigidbody[] _bodies = [];

    [GlobalSetup]
    public void Setup()
    {
        _runtime = BenchRuntime.Create();
        // About one bullet per 4 square metres, walls every 6 metres.
        _half = MathF.Sqrt(Bullets * 4f) / 2f;
        var random = new Random(7);
        for (float x = -_half; x < _half; x += 6f)
        {
            for (float z = -_half; z < _half; z += 6f)
            {
                var wall = new GameObject(_runtime, "wall");
                wall.Transform.Position = new Vector3(x, 1f, z);
                wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.4f);
            }
        }
        _bullets = new Transform[Bullets];
        _bodies = new Rigidbody[Bullets];
        for (int i = 0; i < Bullets; i++)
        {
            var bullet = new GameObject(_runtime, "bullet");
            SphereCollider sphere = bullet.AddComponent<SphereCollider>();
            sphere.Radius = 0.15f;
            sphere.IsTrigger = true;
            Rigidbody body = bullet.AddComponent<Rigidbody>();
            body.UseGravity = false;
            bullet.Transform.Position = new Vector3((random.NextSingle() * 2f - 1f) * _half, 1f, (random.NextSingle() * 2f - 1f) * _half);
            float a = random.NextSingle() * MathF.Tau;
            body.Velocity = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 12f;
            _bullets[i] = bullet.Transform;
            _bodies[i] = body;
        }
        _runtime.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < _bullets.Length; i++)
        {
            Transform t = _bullets[i];
            Vector3 p = t.Position;
            if (MathF.Abs(p.X) > _half || MathF.Abs(p.Z) > _half)
            {
                if (Bounce)
                {
                    Vector3 v = _bodies[i].Velocity;
                    _bodies[i].Velocity = new Vector3(MathF.Abs(p.X) > _half ? -MathF.Sign(p.X) * MathF.Abs(v.X) : v.X, 0f, MathF.Abs(p.Z) > _half ? -MathF.Sign(p.Z) * MathF.Abs(v.Z) : v.Z);
                }
                else
                {
                    t.Position = new Vector3(-p.X * 0.98f, p.Y, -p.Z * 0.98f);
                }
            }
        }
        _runtime.StepFrame();
    }
}
