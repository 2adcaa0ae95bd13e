namespace Slyblade.Game.Catalogue;

// The catalogue as it is written in the content files: immutable, checked at load, and only used to seed
// the live records (CharacterItem, GunItem, ...) that carry the in-memory state.

public sealed record BossInfo(
    int id,
    string name,
    int maxHealth,
    SHOP_STATUS type,
    int damage,
    float coldownAttack,
    float rangeAttack,
    string mesh,
    string material,
    string preview,
    int moneyReward,
    int supportRewardID);
