using Newtonsoft.Json;

namespace Slyblade.Game.Catalogue;

// The catalogue as it is written in the content files: each record declared once, its fields named as in the
// JSON, with their defaults and rules; bound by the content reader, checked at load, and only used to seed
// the live records (CharacterItem, GunItem, ...) that carry the in-memory state.

public sealed record SupportItemInfo : ItemInfo
{
    [JsonRequired]
    public SUPPORT_TYPE type { get; init; }
}
