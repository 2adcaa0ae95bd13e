using Newtonsoft.Json;

namespace Slyblade.Game.Catalogue;

// The catalogue as it is written in the content files: each record declared once, its fields named as in the
// JSON, with their defaults and rules; bound by the content reader, checked at load, and only used to seed
// the live records (CharacterItem, GunItem, ...) that carry the in-memory state.

/// <summary>One playable character as shipped.</summary>
public sealed record CharacterInfo
{
    [JsonRequired]
    public int id { get; init; }

    [JsonRequired]
    public string name { get; init; } = "";

    [JsonRequired]
    public SHOP_STATUS type { get; init; }

    [NotNegative]
    public int maxHealth { get; init; }

    [NotNegative]
    public int damage { get; init; }

    [NotNegative]
    public int require { get; init; }

    [NotNegative]
    public int price { get; init; }

    [NotNegative]
    public float coldownAttack { get; init; } = 1.0f;

    [Positive]
    public float rangeAttack { get; init; } = 5.0f;

    public string mesh { get; init; } = "";
    public string materialNew { get; init; } = "";
    public string materialAB20210320_v62 { get; init; } = "";
    public string preview { get; init; } = "";
    public string previewAB20210320_v62 { get; init; } = "";
}
