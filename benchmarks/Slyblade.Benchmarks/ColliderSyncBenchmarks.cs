using System.Numerics;
using BenchmarkDotNet.Attributes;
using Slyblade.Engine;
using Slyblade.Engine.Physics;

namespace Slyblade.Benchmarks;

/// <summary>
/// A frame of a level of 10 or 4,000 static colliders with 20 walkers (moving colliders) and a ray cast, while
/// transforms without colliders move (spinning coins, HUD bars) or one walker strays far from where it started.
/// Moving a transform that holds no collider costs physics nothing and a collider that moves far is refitted
/// into its tree, so no case may grow with the level's size: read each case at 4,000 over the same at 10.
/// </summary>
[Config(typeof(ShortConfig))]
public class ColliderSyncBenchmarks
{
    private const int Walkers = 20;
    private const int Spinners = 50;

    private GameRuntime _runtime = null!;
    private readonly List<Transform> _walkers = new();
    private readonly List<Transform> _spinners = new();
    private int _frame;

    [Params(10, 4000)]
    public int Statics { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = BenchRuntime.Create();
        int side = (int)MathF.Ceiling(MathF.Sqrt(Statics));
        for (int i = 0; i < Statics; i++)
        {
            var wall = new GameObject(_runtime, $"wall{i}");
            wall.Transform.Position = new Vector3(i % side * 3f, 1f, i / side * 3f + 20f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        }
        for (int i = 0; i < Walkers; i++)
        {
            var walker = new GameObject(_runtime, $"walker{i}");
            walker.Transform.Position = new Vector3(i * 2f, 1f, 0f);
            walker.AddComponent<CapsuleCollider>();
            walker.AddComponent<Rigidbody>().IsKinematic = true;
            _walkers.Add(walker.Transform);
        }
        for (int i = 0; i < Spinners; i++)
        {
            var coin = new GameObject(_runtime, $"coin{i}");
            coin.Transform.Position = new Vector3(i, 1f, -5f);
            _spinners.Add(coin.Transform);
        }
        _runtime.StepFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    private void Frame()
    {
        // The walkers step a little each frame, as characters do.
        float step = MathF.Sin(_frame++ * 0.05f) * 0.02f;
        for (int i = 0; i < _walkers.Count; i++)
        {
            _walkers[i].Position += new Vector3(step, 0f, 0f);
        }
        _runtime.StepFrame();
        _runtime.Physics.Raycast(new Vector3(-1f, 1f, 0.5f), Vector3.UnitX, out _, 100f);
    }

    /// <summary>Only the walkers move.</summary>
    [Benchmark(Baseline = true)]
    public void Quiet() => Frame();

    /// <summary>Fifty transforms without colliders turn and bob every frame as well.</summary>
    [Benchmark]
    public void SpinningCoins()
    {
        Quaternion turn = MathUtil.FromEulerDegrees(0f, _frame * 3f, 0f);
        for (int i = 0; i < _spinners.Count; i++)
        {
            _spinners[i].Rotation = turn;
            _spinners[i].Position = new Vector3(i, 1f + step(i), -5f);
        }
        Frame();

        float step(int i) => MathF.Sin((_frame + i) * 0.1f) * 0.2f;
    }

    /// <summary>One walker jumps to and fro across the level each frame, far out of its place in the tree.</summary>
    [Benchmark]
    public void OneStrays()
    {
        _walkers[0].Position = new Vector3(_frame % 2 == 0 ? 150f : 0f, 1f, _frame % 2 == 0 ? 150f : 0f);
        Frame();
    }
}
