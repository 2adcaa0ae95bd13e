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

/// <summary>Fields every consumable item has.</summary>
public sealed record ItemInfo(int id, IUSING IUsing, string name, int value, string preview, int coldown);

public sealed record SupportItemInfo(ItemInfo item, SUPPORT_TYPE type);

public sealed record SpecialSkillInfo(ItemInfo item, SPECIAL_TYPE type);

/// <summary>One gun level: bullets per pick-up, attack range, price in coins to reach it.</summary>
public sealed record GunLevelInfo(ItemInfo item, int cartridge, int range, int price);

/// <summary>One sword level and its price in coins.</summary>
public sealed record SwordLevelInfo(ItemInfo item, int price);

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

/// <summary>The game's fixed tunables (every field has a default when the file leaves it out).</summary>
public sealed record TunablesInfo
{
    public int gunAttackMax { get; init; } = 5;
    public float enemyDieDistance { get; init; } = 2.0f;
    public float moveSpeed { get; init; } = 10.0f;
    public int unlockCharacterID { get; init; } = 100;
    public string AB_Version { get; init; } = "AB_20210228";
    public int percentUnlockCharacter { get; init; } = 20;
    public int moneyGetWhenEnemyDie { get; init; } = 50;
    public int currentSupportID { get; init; }
    public int CountForBoss { get; init; } = 10;
    public int CountForPickItem { get; init; } = 3;
}

/// <summary>Everything in content/catalogue.</summary>
public sealed record CatalogueData(
    IReadOnlyList<CharacterInfo> characters,
    IReadOnlyList<SupportItemInfo> supportItems,
    IReadOnlyList<SpecialSkillInfo> specialSkills,
    ItemInfo transformSkill,
    IReadOnlyList<BossInfo> bosses,
    IReadOnlyList<GunLevelInfo> guns,
    IReadOnlyList<SwordLevelInfo> swords,
    TunablesInfo tunables);

/// <summary>The live catalogue records of one run, seeded from the content.</summary>
public sealed class CatalogueItems
{
    public CatalogueItems(CatalogueData data)
    {
        characters = data.characters.Select(c => new CharacterItem(c)).ToList();
        supportItems = data.supportItems.Select(s => new SupportItem(s)).ToList();
        specialSkills = data.specialSkills.Select(s => new SpecialSkill(s)).ToList();
        transformSkill = new TransformItem(data.transformSkill);
        bosses = data.bosses.Select(b => new BossItem(b)).ToList();
        guns = data.guns.Select(g => new GunItem(g)).ToList();
        swords = data.swords.Select(s => new SwordItem(s)).ToList();
    }

    public List<CharacterItem> characters { get; }
    public List<SupportItem> supportItems { get; }
    public List<SpecialSkill> specialSkills { get; }
    public TransformItem transformSkill { get; }
    public List<BossItem> bosses { get; }
    public List<GunItem> guns { get; }
    public List<SwordItem> swords { get; }
}
