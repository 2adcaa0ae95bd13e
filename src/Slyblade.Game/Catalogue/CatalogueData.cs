namespace Slyblade.Game.Catalogue;

/// <summary>Everything in content/catalogue.</summary>
public sealed record CatalogueData(
    IReadOnlyList<CharacterInfo> characters,
    IReadOnlyList<SupportItemInfo> supportItems,
    IReadOnlyList<SpecialSkillInfo> specialSkills,
    ItemInfo transformSkill,
    IReadOnlyList<BossInfo> bosses,
    IReadOnlyList<GunLevelInfo> guns,
    IReadOnlyList<SwordLevelInfo> swords,
    TunablesInfo tunables,
    RewardsInfo rewards);
