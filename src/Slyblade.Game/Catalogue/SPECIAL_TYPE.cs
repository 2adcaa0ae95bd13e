namespace Slyblade.Game.Catalogue;

// The catalogue's enumerations are stored as 32-bit integers; their values are fixed.

/// <summary>The hero's special skills.</summary>
public enum SPECIAL_TYPE
{
    SPEED = 0,
    TRANSFORM = 1,
    INVISIBLE = 2,
    MAGNET = 3,
}
