namespace Slyblade.Game.Catalogue;

// The catalogue as it is written in the content files: immutable, checked at load, and only used to seed
// the live records (CharacterItem, GunItem, ...) that carry the in-memory state.

/// <summary>One gun level: bullets per pick-up, attack range, price in coins to reach it.</summary>
public sealed record GunLevelInfo(ItemInfo item, int cartridge, int range, int price);
