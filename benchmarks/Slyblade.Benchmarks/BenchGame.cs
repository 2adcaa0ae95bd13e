using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Scenes;
using Slyblade.Game.Shell;

namespace Slyblade.Benchmarks;

/// <summary>
/// The whole game registered as the host does and started in "Init" on a fresh data folder, with the steps the
/// frame benchmarks share: going to a level through the game's own stage transition and tapping to play.
/// </summary>
internal static class BenchGame
{
    /// <summary>A started game, waiting on the first level of the saved stage.</summary>
    public static (GameRuntime Runtime, GameContext Context) Start()
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "sly-bench", Guid.NewGuid().ToString("N")),
            Seed = 1,
            ScreenWidth = 1080,
            ScreenHeight = 1920,
        });
        GameContext context = GameScenes.RegisterAll(runtime);
        runtime.Scenes.LoadScene(SCENE_NAME.Init);
        using (runtime.Enter())
        {
            Until(runtime, () => OnGameManager.Instance is { game_State: GAME_STATE.GAME_PREPARE } && runtime.Scenes.ActiveScene.Name.StartsWith(SCENE_NAME.Game, StringComparison.Ordinal));
        }
        return (runtime, context);
    }

    /// <summary>Saves the progress at <paramref name="stage"/>, <paramref name="level"/> and fades into it (call inside the runtime).</summary>
    public static void GoToLevel(GameRuntime runtime, GameContext context, int stage, int level)
    {
        context.Records.userData.onGameData.CurrentStage = stage;
        context.Records.userData.onGameData.CurrentLevelOnStage = level;
        string scene = StageTransition.SavedStageScene;
        StageTransition.FadeToSavedStage();
        Until(runtime, () => runtime.Scenes.ActiveScene.Name == scene && OnGameManager.Instance.game_State == GAME_STATE.GAME_PREPARE && FadePanel.instance.canvas is not { ActiveInHierarchy: true });
    }

    /// <summary>Taps the tap-to-play band and lets ten frames pass.</summary>
    public static void TapToPlay(GameRuntime runtime)
    {
        var tap = new Vector2(540f, 1920f * 0.7f);
        runtime.Input.SetPointer(tap, true);
        runtime.StepFrame();
        runtime.Input.SetPointer(tap, false);
        runtime.StepFrames(10);
    }

    public static void Until(GameRuntime runtime, Func<bool> condition)
    {
        if (!runtime.RunUntilWithin(60, condition))
        {
            throw new InvalidOperationException("The game did not reach the level it was asked for.");
        }
    }
}
