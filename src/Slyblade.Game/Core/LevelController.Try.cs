using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

public partial class LevelController
{
    /// <summary>The end of a character try: back home, the progress untouched.</summary>
    private void TryEnded() => FadePanel.instance.FadeOutInScene(SCENE_NAME.Home, static () => { });
}
