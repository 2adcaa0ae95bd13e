namespace Slyblade.Game.Core;

/// <summary>Physics layers of the level content.</summary>
public static class GameLayers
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
