using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Scenes;

/// <summary>The home scene: its camera, the configuration singletons, the home screen and the popup layer.</summary>
internal static class HomeScene
{
    public static void Build()
    {
        // The session of the game scene that led here, and its level, stay behind in the game.
        OnGameManager.EndSession();
        GameScenes.MainCamera(Palette.HomeBackground);
        // The shop's figure on display is lit as the levels are.
        GameScenes.Sun(Color.White);
        HomeLayout.Build();
        GameScenes.PopupsRoot();
        // The home screen plays the music from its first frame (when the player's switch is on).
        if (MusicPlayer.HasInstance)
        {
            MusicPlayer.instance.PlayMusic();
        }
    }
}
