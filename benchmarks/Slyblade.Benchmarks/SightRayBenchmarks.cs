using System.Numerics;
using BenchmarkDotNet.Attributes;
using Slyblade.Engine;
using Slyblade.Engine.Physics;

namespace Slyblade.Benchmarks;

/// <summary>
/// One frame of enemy sight: each enemy casts the 61 rays of its 30° cone, 10 units long, against the wall
/// layer, in a level of walls laid out at random (fixed seed). Compares the rays cast one by one through the
/// collider trees, cast together as a fan per enemy, and tested against every collider in a plain scan, to
/// show how the cost grows with enemies and with walls.
/// </summary>
[MemoryDiagnoser]
public class SightRayBenchmarks
{
    private const int RaysPerCone = 61;
    private const float ConeAngle = 30f;
    private const float Range = 10f;
    private const int WallLayer = 10;
    private const int EnemyLayer = 9;

    private GameRuntime _runtime = null!;
    private PhysicsWorld _world = null!;
    private Vector3[] _origins = [];
    private Vector3[] _directions = [];
    private Collider[] _all = [];

    [Params(10, 50, 200)]
    public int Enemies { get; set; }

    [Params(200, 800)]
    public int Walls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "sly-bench", Guid.NewGuid().ToString("N")) });
        _world = _runtime.Physics;
        _world.Layers.Set(WallLayer, "Wall");
        _world.Layers.Set(EnemyLayer, "Enemy");
        var random = new Random(7);
        var all = new List<Collider>();
        float size = 30f * MathF.Sqrt(Walls / 200f); // same wall density at every count
        var floor = new GameObject(_runtime, "floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        BoxCollider floorBox = floor.AddComponent<BoxCollider>();
        floorBox.Size = new Vector3(size * 2, 1, size * 2);
        all.Add(floorBox);
        for (int i = 0; i < Walls; i++)
        {
            var wall = new GameObject(_runtime, $"wall{i}") { Layer = WallLayer };
            wall.Transform.Position = new Vector3(Next(random, size), 1f, Next(random, size));
            wall.Transform.EulerAngles = new Vector3(0, random.Next(0, 4) * 45f, 0);
            BoxCollider box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f, 2f, 1f + (float)random.NextDouble() * 3f);
            all.Add(box);
        }
        _origins = new Vector3[Enemies];
        _directions = new Vector3[Enemies * RaysPerCone];
        for (int e = 0; e < Enemies; e++)
        {
            var enemy = new GameObject(_runtime, $"enemy{e}") { Layer = EnemyLayer };
            enemy.Transform.Position = new Vector3(Next(random, size), 1f, Next(random, size));
            enemy.Transform.EulerAngles = new Vector3(0, (float)random.NextDouble() * 360f, 0);
            enemy.AddComponent<Rigidbody>().IsKinematic = true;
            CapsuleCollider body = enemy.AddComponent<CapsuleCollider>();
            body.Radius = 0.4f;
            all.Add(body);
            _origins[e] = enemy.Transform.Position;
            for (int r = 0; r < RaysPerCone; r++)
            {
                float a = (-ConeAngle / 2f + r * ConeAngle / (RaysPerCone - 1)) * MathUtil.Deg2Rad;
                var local = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
                _directions[e * RaysPerCone + r] = enemy.Transform.TransformDirection(local);
            }
        }
        _world.SyncTransforms();
        _all = [.. all];
    }

    private static float Next(Random random, float size) => ((float)random.NextDouble() * 2f - 1f) * size;

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>61 rays per enemy, each cast on its own through the collider trees.</summary>
    [Benchmark(Baseline = true)]
    public int TreeRays()
    {
        int hits = 0;
        int mask = 1 << WallLayer;
        for (int e = 0; e < _origins.Length; e++)
        {
            for (int r = 0; r < RaysPerCone; r++)
            {
                if (_world.Raycast(_origins[e], _directions[e * RaysPerCone + r], out _, Range, mask))
                {
                    hits++;
                }
            }
        }
        return hits;
    }

    /// <summary>Each enemy's 61 rays cast together as a fan: the walls near it gathered once (what the cones do each frame).</summary>
    [Benchmark]
    public int FanRays()
    {
        int hits = 0;
        int mask = 1 << WallLayer;
        Span<float> distances = stackalloc float[RaysPerCone];
        for (int e = 0; e < _origins.Length; e++)
        {
            hits += _world.RaycastFan(_origins[e], _directions.AsSpan(e * RaysPerCone, RaysPerCone), distances, Range, mask);
        }
        return hits;
    }

    /// <summary>The same rays tested against every collider in turn (what the trees save).</summary>
    [Benchmark]
    public int ScanRays()
    {
        int hits = 0;
        int mask = 1 << WallLayer;
        for (int e = 0; e < _origins.Length; e++)
        {
            for (int r = 0; r < RaysPerCone; r++)
            {
                Vector3 dir = _directions[e * RaysPerCone + r];
                float best = Range;
                bool any = false;
                foreach (Collider c in _all)
                {
                    if ((mask & (1 << c.GameObject.Layer)) == 0 || c.IsTrigger)
                    {
                        continue;
                    }
                    if (c.Raycast(_origins[e], dir, out RaycastHit hit, best))
                    {
                        best = hit.Distance;
                        any = true;
                    }
                }
                hits += any ? 1 : 0;
            }
        }
        return hits;
    }
}
