namespace Slyblade.Game.Catalogue;

// The catalogue as it is written in the content files: immutable, checked at load, and only used to seed
// the live records (CharacterItem, GunItem, ...) that carry the in-memory state.

/// <summary>Fields every consumable item has.</summary>
public sealed record ItemInfo(int id, IUSING IUsing, string name, int value, string preview, int coldown);
