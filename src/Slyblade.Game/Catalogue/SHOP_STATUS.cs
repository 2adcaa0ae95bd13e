namespace Slyblade.Game.Catalogue;

// The catalogue's enumerations are stored as 32-bit integers; their values are fixed.

/// <summary>Ownership state of a character or boss.</summary>
public enum SHOP_STATUS
{
    /// <summary>Owned.</summary>
    OPEN = 0,

    /// <summary>Unlocked by watching rewarded videos.</summary>
    VIDEO = 1,

    /// <summary>Bought with coins.</summary>
    BUY = 2,

    /// <summary>Granted only by the unlock progress.</summary>
    LOCK = 3,
}
