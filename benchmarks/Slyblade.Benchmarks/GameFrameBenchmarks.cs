using System.Numerics;
using BenchmarkDotNet.Attributes;
using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Scenes;
using Slyblade.Game.Shell;

namespace Slyblade.Benchmarks;

/// <summary>
/// One frame of the game as the player has it: the whole game registered as the host does, started in
/// "Init", then the first level of a stage in play with a thumb on the joystick. Stage 11 is the
/// heaviest shipped stage. The time is read as a share of the 16.7 ms frame; the memory diagnoser shows
/// what a steady frame allocates.
/// </summary>
[Config(typeof(BoundedPlayConfig))]
public class GameFrameBenchmarks
{
    private GameRuntime _runtime = null!;
    private Vector2 _thumb;
    private int _frame;

    [Params(10, 11)]
    public int Stage { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (_runtime, GameContext context) = BenchGame.Start();
        using (_runtime.Enter())
        {
            if (Stage > 0)
            {
                BenchGame.GoToLevel(_runtime, context, Stage, 0);
            }
            Until(() => FadePanel.instance.canvas is not { ActiveInHierarchy: true });
        }
        // Tap to play, then put a thumb on the joystick.
        BenchGame.TapToPlay(_runtime);
        _thumb = new Vector2(540f, 480f);
        _runtime.Input.SetPointer(_thumb, true);
        _runtime.StepFrames(120);
        if (OnGameManager.Instance.game_State != GAME_STATE.GAME_PLAY)
        {
            throw new InvalidOperationException("The level did not start when tapped.");
        }
    }

    private void Until(Func<bool> condition) => BenchGame.Until(_runtime, condition);

    [GlobalCleanup]
    public void Cleanup()
    {
        // Goes to the benchmark's log: a level that ended meanwhile measured something else.
        Console.WriteLine($"// level still in play at the end: {OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY}");
        _runtime.Dispose();
    }

    /// <summary>
    /// One frame with the thumb pushing the stick left for a sixth of a second, then right: the hero runs to and fro
    /// on the spot, so however many frames the benchmark runs, the level stays as it was.
    /// </summary>
    [Benchmark]
    public void Frame()
    {
        float side = _frame++ / 10 % 2 == 0 ? -1f : 1f;
        _runtime.Input.SetPointer(_thumb + new Vector2(side * 120f, 0f), true);
        _runtime.StepFrame();
    }
}
