namespace Slyblade.Game.Catalogue;

// The catalogue's enumerations are stored as 32-bit integers; their values are fixed.

/// <summary>Kinds of support item; the support list holds them at these indices.</summary>
public enum SUPPORT_TYPE
{
    CURRENCY = 0,
    HEALTH = 1,
    SHIELD = 2,
    ARMOR = 3,
}
