using System.Numerics;
using Slyblade.Engine;

namespace Slyblade.Game.Core;

/// <summary>
/// What the level knows of one of its enemies: whether it died, and that it can be hit. The enemy body
/// (<c>Enemy</c>) derives from it, so the level keeps its list without depending on the enemies' code.
/// </summary>
public abstract class LevelEnemy : Behaviour
{
    public bool died;

    /// <summary>Lowers the health by <paramref name="dmg"/>; at 0 or below the enemy dies.</summary>
    public abstract void EnemyHit(int dmg, Vector3 dmgPoint);
}
