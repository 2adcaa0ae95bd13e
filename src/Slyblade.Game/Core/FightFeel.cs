using System.Numerics;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>
/// What the fight tells the screen for its effects: a blow landing on an enemy, the hero hit, coins paid. The hero,
/// the enemies and the coins raise these; the HUD's effects listen. Telling changes nothing the game decides.
/// </summary>
public class FightFeel : FastSingleton<FightFeel>
{
    /// <summary>A blow (sword or bullet) landed on an enemy; the flag says whether it took the enemy down.</summary>
    public event Action<LevelEnemy, bool>? enemyStruck;

    /// <summary>The hero was hit at this point (the flag: the hit was his last).</summary>
    public event Action<Vector3, bool>? heroHurt;

    /// <summary>Coins were paid, this many, at this point of the world.</summary>
    public event Action<int, Vector3>? coinsPaid;

    /// <summary>Tells a landed blow, when the scene has anyone to hear it.</summary>
    public static void EnemyStruck(LevelEnemy enemy, bool killed)
    {
        if (HasInstance)
        {
            instance.enemyStruck?.Invoke(enemy, killed);
        }
    }

    /// <summary>Tells a hit on the hero.</summary>
    public static void HeroHurt(Vector3 at, bool last)
    {
        if (HasInstance)
        {
            instance.heroHurt?.Invoke(at, last);
        }
    }

    /// <summary>Tells coins paid.</summary>
    public static void CoinsPaid(int amount, Vector3 at)
    {
        if (HasInstance)
        {
            instance.coinsPaid?.Invoke(amount, at);
        }
    }
}
