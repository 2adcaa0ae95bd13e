namespace Slyblade.Game.Core;

/// <summary>What shows how many enemies of the level are left (the game screen plays this role).</summary>
public interface IEnemyCounter
{
    /// <summary>Shows <paramref name="count"/>; <paramref name="arrowTimer"/> drives the direction arrow's timer.</summary>
    void UpdateCountZombieText(int count, int arrowTimer);
}
