namespace Slyblade.Game.Core;

/// <summary>Tags the level, the hero and the enemies share.</summary>
public static class GAME_TAG
{
    /// <summary>The hero and the hero's bullets; coins react to it alone.</summary>
    public const string Player = "Player";

    /// <summary>Enemies and enemy bullets.</summary>
    public const string Enemy = "Enemy";
}

/// <summary>Animation triggers shared by the hero and the enemies.</summary>
public static class ANIM_TAG
{
    public const string Die = "die";

    public const string Attack = "attack";
}

/// <summary>Physics layers of the level content.</summary>
public static class GAME_LAYER
{
    /// <summary>Walls and obstacles: solid, and what sight lines stop at.</summary>
    public const int Wall = 8;

    /// <summary>The hero's body.</summary>
    public const int Player = 9;

    /// <summary>Enemy bodies.</summary>
    public const int Enemy = 10;

    /// <summary>Coins and other pickups.</summary>
    public const int Pickup = 11;
}
