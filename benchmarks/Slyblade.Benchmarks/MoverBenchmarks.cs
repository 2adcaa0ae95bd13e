using System.Numerics;
using BenchmarkDotNet.Attributes;
using Slyblade.Engine;
using Slyblade.Engine.Physics;

namespace Slyblade.Benchmarks;

/// <summary>
/// One frame of N character movers, each pressing against a wall of its own (N walls), the way a crowd of
/// enemies walks along a level's walls. The time per mover should stay the same from 10 to 1,000 movers.
/// </summary>
[Config(typeof(ShortConfig))]
public class MoverBenchmarks
{
    private GameRuntime _runtime = null!;
    private CharacterController[] _movers = [];
    private float _sign = 1f;

    [Params(10, 100, 1000)]
    public int Movers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = BenchRuntime.Create();
        _movers = new CharacterController[Movers];
        int side = (int)MathF.Ceiling(MathF.Sqrt(Movers));
        var floor = new GameObject(_runtime, "floor");
        floor.Transform.Position = new Vector3(side * 2f, -0.5f, side * 2f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(side * 4f + 4f, 1f, side * 4f + 4f);
        for (int i = 0; i < Movers; i++)
        {
            var cell = new Vector3(i % side * 4f, 0f, i / side * 4f);
            var wall = new GameObject(_runtime, $"wall{i}");
            wall.Transform.Position = cell + new Vector3(1.2f, 1f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 2f, 2f);
            var mover = new GameObject(_runtime, $"mover{i}");
            mover.Transform.Position = cell + new Vector3(0.3f, 1.05f, 0f);
            _movers[i] = mover.AddComponent<CharacterController>();
            _movers[i].Radius = 0.4f;
        }
        _runtime.Physics.SyncTransforms();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>Every mover walks a step into its wall (and back on the next frame) and settles on the floor.</summary>
    [Benchmark]
    public void MoveAll()
    {
        var step = new Vector3(0.1f * _sign, -0.05f, 0.02f * _sign);
        foreach (CharacterController mover in _movers)
        {
            mover.Move(step);
        }
        _sign = -_sign;
    }
}
