namespace Slyblade.Game.Core;

/// <summary>Tags the level, the hero and the enemies share.</summary>
public static class GAME_TAG
{
    /// <summary>The hero and the hero's bullets; coins react to it alone.</summary>
    public const string Player = "Player";

    /// <summary>Enemies and enemy bullets.</summary>
    public const string Enemy = "Enemy";
}
