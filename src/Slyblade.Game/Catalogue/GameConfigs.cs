namespace Slyblade.Game.Catalogue;

/// <summary>The try-level flag and two counters of the run.</summary>
public class GameConfigs
{
    /// <summary>True while a level is played with a character on trial.</summary>
    public bool isTryLevel;

    public int CountForBoss = 10;
    public int CountForPickItem = 3;

    public GameConfigs(TunablesInfo tunables)
    {
        ArgumentNullException.ThrowIfNull(tunables);
        CountForBoss = tunables.CountForBoss;
        CountForPickItem = tunables.CountForPickItem;
    }

    /// <summary>The configuration of the current run.</summary>
    public static GameConfigs instance => GameCatalogue.Current.GameConfigs;
}
