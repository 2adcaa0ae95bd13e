namespace Slyblade.Game.Catalogue;

/// <summary>
/// Everything in content/catalogue, its fields named as the files' own: "characters" (characters.json),
/// "supportItems", "specialSkills" and "transformSkill" (items.json), "guns" and "swords" (weapons.json), "bosses"
/// (bosses.json); the tunables and the rewards are each a file of their own.
/// </summary>
public sealed record CatalogueData
{
    [NotEmpty("the game needs at least one character (index 0, owned from the start)")]
    public IReadOnlyList<CharacterInfo> characters { get; init; } = [];

    public IReadOnlyList<SupportItemInfo> supportItems { get; init; } = [];
    public IReadOnlyList<SpecialSkillInfo> specialSkills { get; init; } = [];
    public ItemInfo? transformSkill { get; init; }
    public IReadOnlyList<BossInfo> bosses { get; init; } = [];

    [NotEmpty("the gun table needs level 0 at least")]
    public IReadOnlyList<GunLevelInfo> guns { get; init; } = [];

    [NotEmpty("the sword table needs level 0 at least")]
    public IReadOnlyList<SwordLevelInfo> swords { get; init; } = [];

    public TunablesInfo tunables { get; init; } = new();
    public RewardsInfo rewards { get; init; } = new();
}
