namespace Slyblade.Game.Catalogue;

// The catalogue's enumerations are stored as 32-bit integers; their values are fixed.

/// <summary>How an item is meant to be triggered (no behaviour reads it).</summary>
public enum IUSING
{
    Auto = 0,
    Release = 1,
    Click = 2,
}

/// <summary>Kinds of support item; the support list holds them at these indices.</summary>
public enum SUPPORT_TYPE
{
    CURRENCY = 0,
    HEALTH = 1,
    SHIELD = 2,
    ARMOR = 3,
}

/// <summary>The hero's special skills.</summary>
public enum SPECIAL_TYPE
{
    SPEED = 0,
    TRANSFORM = 1,
    INVISIBLE = 2,
    MAGNET = 3,
}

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

/// <summary>Item-stock key parts.</summary>
public static class ITEM
{
    public const string Count = "ItemCount_";
}

/// <summary>Character keys of the user item store; each ends in one blank, which is part of the key.</summary>
public static class CHARACTER
{
    public const string Item = "CharacterItem ";
    public const string Selected = "CharacterItemSelected ";
    public const string Try = "CharacterItemTry ";
}
