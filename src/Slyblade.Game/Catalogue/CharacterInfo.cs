namespace Slyblade.Game.Catalogue;

// The catalogue as it is written in the content files: immutable, checked at load, and only used to seed
// the live records (CharacterItem, GunItem, ...) that carry the in-memory state.

/// <summary>One playable character as shipped.</summary>
public sealed record CharacterInfo(
    int id,
    string name,
    SHOP_STATUS type,
    int maxHealth,
    int damage,
    int require,
    int price,
    float coldownAttack,
    float rangeAttack,
    string mesh,
    string materialNew,
    string materialAB20210320_v62,
    string preview,
    string previewAB20210320_v62);
