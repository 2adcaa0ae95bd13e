using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

// Scene changes of the game screen, all through the fade panel.
public partial class GamePanel
{
    private static void HideTransition() => FadePanel.instance.ActiveScene();

    /// <summary>Fades into the game scene of the (already advanced) progress and prepares its level.</summary>
    private static void GoToNextLevel() => StageTransition.FadeToSavedStage();
}
