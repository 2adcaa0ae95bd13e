using Slyblade.Game.Persistence;

namespace Slyblade.Game.Catalogue;

/// <summary>The gun and sword upgrade tables (index = level) and the lookups by the saved weapon levels.</summary>
public class GunsConfig
{
    public List<GunItem> guns;
    public List<SwordItem> swords;

    public GunsConfig(CatalogueItems items)
    {
        ArgumentNullException.ThrowIfNull(items);
        guns = items.guns;
        swords = items.swords;
    }

    /// <summary>The weapon tables of the current run.</summary>
    public static GunsConfig instance => GameCatalogue.Current.GunsConfig;

    public GunItem? GetCurrentGun() => At(guns, Math.Max(SaveRecords.Progress.gunPick, 0));

    /// <summary>The next gun level; none at the last one.</summary>
    public GunItem? GetNextGun() => At(guns, Math.Max(SaveRecords.Progress.gunPick + 1, 0));

    public GunItem? GetPreviousGun() => At(guns, SaveRecords.Progress.gunPick - 1);

    public SwordItem? GetCurrentSword() => At(swords, Math.Max(SaveRecords.Progress.swordPick, 0));

    public SwordItem? GetNextSword() => At(swords, Math.Max(SaveRecords.Progress.swordPick + 1, 0));

    /// <summary>The gun model to show: the saved level kept inside the table.</summary>
    public int GetCurrentGunID() => guns.Count == 0 ? 0 : Math.Clamp(SaveRecords.Progress.gunPick, 0, guns.Count - 1);

    private static T? At<T>(List<T> table, int i) where T : class => i >= 0 && i < table.Count ? table[i] : null;
}
