using Newtonsoft.Json;

namespace Slyblade.Game.Catalogue;

// The catalogue as it is written in the content files: each record declared once, its fields named as in the
// JSON, with their defaults and rules; bound by the content reader, checked at load, and only used to seed
// the live records (CharacterItem, GunItem, ...) that carry the in-memory state.

public sealed record BossInfo
{
    [JsonRequired]
    public int id { get; init; }

    [JsonRequired]
    public string name { get; init; } = "";

    [JsonRequired, Positive]
    public int maxHealth { get; init; }

    public SHOP_STATUS type { get; init; } = SHOP_STATUS.LOCK;

    [NotNegative]
    public int damage { get; init; }

    public float coldownAttack { get; init; } = 1.0f;
    public float rangeAttack { get; init; } = 5.0f;
    public string mesh { get; init; } = "";
    public string material { get; init; } = "";
    public string preview { get; init; } = "";

    [NotNegative]
    public int moneyReward { get; init; } = 1000;

    /// <summary>The support item given with the coins: its place in the support list.</summary>
    public int supportRewardID { get; init; } = 1;
}
