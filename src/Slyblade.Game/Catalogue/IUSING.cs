namespace Slyblade.Game.Catalogue;

// The catalogue's enumerations are stored as 32-bit integers; their values are fixed.

/// <summary>How an item is meant to be triggered (no behaviour reads it).</summary>
public enum IUSING
{
    Auto = 0,
    Release = 1,
    Click = 2,
}
