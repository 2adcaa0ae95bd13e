namespace Slyblade.Game.Catalogue;

// The catalogue as it is written in the content files: immutable, checked at load, and only used to seed
// the live records (CharacterItem, GunItem, ...) that carry the in-memory state.

public sealed record SupportItemInfo(ItemInfo item, SUPPORT_TYPE type);
