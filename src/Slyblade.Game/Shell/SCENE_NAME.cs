using System.Globalization;

namespace Slyblade.Game.Shell;

/// <summary>The names of the game's scenes.</summary>
public static class SCENE_NAME
{
    /// <summary>The start-up scene: loads the records and starts the services.</summary>
    public const string Init = "Init";

    /// <summary>The home scene with the home screen and the character shop.</summary>
    public static readonly string Home = "Home";

    /// <summary>Prefix of the game scenes, one per stage: "Game" followed by the scene number.</summary>
    public const string Game = "Game";

    /// <summary>The name of game scene <paramref name="number"/> ("Game1", "Game2"…).</summary>
    public static string GameScene(int number) => Game + number.ToString(CultureInfo.InvariantCulture);
}
