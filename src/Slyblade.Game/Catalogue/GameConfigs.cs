namespace Slyblade.Game.Catalogue;

/// <summary>The try-level flag and two counters of the scene.</summary>
public class GameConfigs : CatalogueConfig<GameConfigs>
{
    /// <summary>True while a level is played with a character on trial.</summary>
    public bool isTryLevel;

    public int CountForBoss = 10;
    public int CountForPickItem = 3;

    protected override void TakeCatalogue()
    {
        TunablesInfo t = GameData.Catalogue.tunables;
        CountForBoss = t.CountForBoss;
        CountForPickItem = t.CountForPickItem;
    }
}
