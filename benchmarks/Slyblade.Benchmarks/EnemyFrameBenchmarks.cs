using System.Numerics;
using BenchmarkDotNet.Attributes;
using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Scenes;
using Slyblade.Game.Shell;

namespace Slyblade.Benchmarks;

/// <summary>
/// One frame of play with every enemy perceiving and its cone re-shaped every frame: the shipped level with the
/// most enemies and searchlights (all twelve stages searched), and a stress level of 200 guards patrolling a wide
/// floor between rows of walls. The hero stands where the guards can see him and cannot fall, so the guards keep
/// turning, aiming and firing however long it runs. Read as shares of the 16.7 ms frame; the memory diagnoser
/// shows what a frame allocates.
/// </summary>
[Config(typeof(BoundedPlayConfig))]
public class EnemyFrameBenchmarks
{
    private GameRuntime _runtime = null!;

    [Params("heaviest", "stress200", "stress3200")]
    public string Level { get; set; } = "heaviest";

    [GlobalSetup]
    public void Setup()
    {
        (_runtime, GameContext context) = BenchGame.Start();
        using (_runtime.Enter())
        {
            (int stage, int level) = Heaviest(context.Content.stages);
            if (Level == "heaviest")
            {
                BenchGame.GoToLevel(_runtime, context, stage, level);
            }
            Until(() => FadePanel.instance.canvas is not { ActiveInHierarchy: true });
            BenchGame.TapToPlay(_runtime);
            if (Level.StartsWith("stress", StringComparison.Ordinal))
            {
                int guards = int.Parse(Level["stress".Length..], System.Globalization.CultureInfo.InvariantCulture);
                _runtime.Construct(() => Stress(LevelController.Instance.Transform, guards / 10));
            }
            PlayerController hero = PlayerController.instance;
            hero.health = int.MaxValue / 2;
            hero.maxHealth = hero.health;
            _runtime.StepFrames(120);
            if (OnGameManager.Instance.game_State != GAME_STATE.GAME_PLAY)
            {
                throw new InvalidOperationException("The level did not start when tapped.");
            }
            Console.WriteLine($"// {Level}: {EnemyWorld.Current.enemy_list.Count} enemies, stage {stage + 1} level {level + 1} is the heaviest");
        }
    }

    /// <summary>The level with the most enemies, searchlights counted as enemies.</summary>
    private static (int Stage, int Level) Heaviest(IReadOnlyList<StageInfo> stages)
    {
        (int, int) best = (0, 0);
        int most = -1;
        for (int s = 0; s < stages.Count; s++)
        {
            for (int l = 0; l < stages[s].levels.Count; l++)
            {
                int n = stages[s].levels[l].enemies.Count + stages[s].levels[l].searchlights.Count;
                if (n > most)
                {
                    most = n;
                    best = (s, l);
                }
            }
        }
        return best;
    }

    /// <summary>Rows of 10 guards 4 m apart on a floor 60 m wide (20 rows: 80 m long), each walking its row, between rows of walls.</summary>
    private static void Stress(Transform level, int rows)
    {
        var floor = new GameObject("StressFloor");
        floor.Transform.SetParent(level, false);
        floor.Transform.LocalPosition = new Vector3(0f, -0.1f, rows * 2f);
        floor.AddComponent<Slyblade.Engine.Physics.BoxCollider>().Size = new Vector3(60f, 0.2f, rows * 4f);
        var kind = new EnemyKindInfo("stress") { vision_angle = 40f, vision_range = 8f, idleTimer = 1f, idleRotateAngle = 90f, idleRotateSpeed = 3f };
        for (int row = 0; row < rows; row++)
        {
            float z = 4f + row * 4f;
            var wall = new GameObject("StressWall " + row) { Layer = GameLayers.Wall };
            wall.Transform.SetParent(level, false);
            wall.Transform.LocalPosition = new Vector3(row % 2 == 0 ? -8f : 8f, 1.25f, z + 2f);
            wall.AddComponent<Slyblade.Engine.Physics.BoxCollider>().Size = new Vector3(30f, 2.5f, 0.4f);
            for (int i = 0; i < 10; i++)
            {
                float x = -27f + i * 6f;
                var info = new EnemySpawnInfo(new Vector3(x, 0f, z), 180f, 1000, [new Vector3(x + 3f, 0f, z)]) { kind = kind, patrolType = i % 2 == 0 ? "Rewind" : "Loop" };
                EnemyTemplate.Build("Stress " + row + "-" + i, level, info, null, Palette.DefaultEnemy, null);
            }
        }
    }

    private void Until(Func<bool> condition) => BenchGame.Until(_runtime, condition);

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// level still in play at the end: {OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY}");
        _runtime.Dispose();
    }

    [Benchmark]
    public void Frame() => _runtime.StepFrame();
}
