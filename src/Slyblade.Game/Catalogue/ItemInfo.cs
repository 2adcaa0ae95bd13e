using Newtonsoft.Json;

namespace Slyblade.Game.Catalogue;

// The catalogue as it is written in the content files: each record declared once, its fields named as in the
// JSON, with their defaults and rules; bound by the content reader, checked at load, and only used to seed
// the live records (CharacterItem, GunItem, ...) that carry the in-memory state.

/// <summary>Fields every consumable item has; the support items, skills and weapon levels add their own.</summary>
public record ItemInfo
{
    [JsonRequired, NotNegative]
    public int id { get; init; }

    public IUSING IUsing { get; init; } = IUSING.Click;

    [JsonRequired]
    public string name { get; init; } = "";

    [NotNegative]
    public int value { get; init; }

    public string preview { get; init; } = "";

    [NotNegative]
    public int coldown { get; init; }

    /// <summary>The item's own fields.</summary>
    [JsonIgnore]
    public ItemInfo item => this;
}
