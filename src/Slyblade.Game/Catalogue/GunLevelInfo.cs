using Newtonsoft.Json;

namespace Slyblade.Game.Catalogue;

// The catalogue as it is written in the content files: each record declared once, its fields named as in the
// JSON, with their defaults and rules; bound by the content reader, checked at load, and only used to seed
// the live records (CharacterItem, GunItem, ...) that carry the in-memory state.

/// <summary>One gun level: bullets per pick-up, attack range, price in coins to reach it.</summary>
public sealed record GunLevelInfo : ItemInfo
{
    [JsonRequired, Positive]
    public int cartridge { get; init; }

    [JsonRequired, Positive]
    public int range { get; init; }

    [JsonRequired, NotNegative]
    public int price { get; init; }
}
