/*
 * Builds one new live record for each catalogue entry, in the entries' order, so an index into a
 * content list finds the same item here.
 */
namespace Slyblade.Game.Catalogue;

/// <summary>The live catalogue records of one run, seeded from the content.</summary>
public sealed class CatalogueItems
{
    public CatalogueItems(CatalogueData data)
    {
        // ToList runs the constructors once, here; a lazy query would build fresh records on each
        // pass and lose their state.
        characters = data.characters.Select(c => new CharacterItem(c)).ToList();
        supportItems = data.supportItems.Select(s => new SupportItem(s)).ToList();
        specialSkills = data.specialSkills.Select(s => new SpecialSkill(s)).ToList();
        // CatalogueLoader.Load already rejects a missing skill; this stops data that came another
        // way.
        transformSkill = new TransformItem(data.transformSkill ?? throw new ArgumentException("the catalogue has no transform skill", nameof(data)));
        bosses = data.bosses.Select(b => new BossItem(b)).ToList();
        guns = data.guns.Select(g => new GunItem(g)).ToList();
        swords = data.swords.Select(s => new SwordItem(s)).ToList();
    }

    public List<CharacterItem> characters { get; }
    /// <summary>
    /// A boss's supportRewardID is an index into this list, so its order must stay.
    /// </summary>
    public List<SupportItem> supportItems { get; }
    public List<SpecialSkill> specialSkills { get; }
    public TransformItem transformSkill { get; }
    public List<BossItem> bosses { get; }
    public List<GunItem> guns { get; }
    public List<SwordItem> swords { get; }
}
