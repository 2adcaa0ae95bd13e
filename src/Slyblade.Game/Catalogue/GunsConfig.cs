namespace Slyblade.Game.Catalogue;

/// <summary>The gun and sword upgrade tables (index = level) and the lookups by the saved weapon levels.</summary>
public class GunsConfig : CatalogueConfig<GunsConfig>
{
    public List<GunItem> guns = new();
    public List<SwordItem> swords = new();

    protected override void TakeCatalogue()
    {
        CatalogueItems items = GameData.Items;
        guns = items.guns;
        swords = items.swords;
    }

    public GunItem? GetCurrentGun() => At(guns, Math.Max(GameData.onGameData.gunPick, 0));

    /// <summary>The next gun level; none at the last one.</summary>
    public GunItem? GetNextGun() => At(guns, Math.Max(GameData.onGameData.gunPick + 1, 0));

    public GunItem? GetPreviousGun() => At(guns, GameData.onGameData.gunPick - 1);

    public SwordItem? GetCurrentSword() => At(swords, Math.Max(GameData.onGameData.swordPick, 0));

    public SwordItem? GetNextSword() => At(swords, Math.Max(GameData.onGameData.swordPick + 1, 0));

    /// <summary>The gun model to show: the saved level kept inside the table.</summary>
    public int GetCurrentGunID() => guns.Count == 0 ? 0 : Math.Clamp(GameData.onGameData.gunPick, 0, guns.Count - 1);

    private static T? At<T>(List<T> table, int i) where T : class => i >= 0 && i < table.Count ? table[i] : null;
}
