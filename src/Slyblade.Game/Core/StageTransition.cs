using Slyblade.Game.Catalogue;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>The one way into play: fade to the game scene of the saved stage and prepare its level there.</summary>
public static class StageTransition
{
    /// <summary>The game scene that holds the saved stage, e.g. "Game3".</summary>
    public static string SavedStageScene => SCENE_NAME.GameScene(GlobalConfig.GetExactlyLevel());

    /// <summary>Fades into <see cref="SavedStageScene"/> and, once it is in, calls <see cref="OnGameManager.GamePrepare"/>.</summary>
    public static void FadeToSavedStage() =>
        FadePanel.instance.FadeOutInScene(SavedStageScene, static () => OnGameManager.Instance.GamePrepare());
}
