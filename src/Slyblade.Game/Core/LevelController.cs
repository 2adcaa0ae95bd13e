using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>
/// The root of a placed level: it keeps the enemies still alive, points the game screen's arrow at the
/// closest one and declares the level won when the last is gone. A newly placed level replaces every older one.
/// </summary>
public class LevelController : VSDK_PersistentHumbleSingleton<LevelController>
{
    /// <summary>The enemies of this level still alive, in hierarchy order; only shrinks.</summary>
    public List<LevelEnemy> enemies = new();

    /// <summary>Game time a character try waits after its last kill before going back home.</summary>
    public const float TryEndDelay = 2f;

    public override void Awake()
    {
        base.Awake();
        enemies = GetComponentsInChildren<LevelEnemy>();
        SceneRoles.Get<IEnemyCounter>()?.UpdateCountZombieText(enemies.Count, -10000);
    }

    /// <summary>The living enemy closest to the hero; ties keep the earlier one. None when the list is empty.</summary>
    public LevelEnemy? GetClosestEnemy()
    {
        if (enemies.Count == 0)
        {
            return null;
        }
        if (enemies.Count == 1)
        {
            return enemies[0];
        }
        // Measured from the origin when there is no hero (a level placed on its own).
        System.Numerics.Vector3 hero = SceneRoles.Get<ILevelHero>()?.Transform.Position ?? System.Numerics.Vector3.Zero;
        LevelEnemy? best = null;
        float bestDistance = 0f;
        foreach (LevelEnemy e in enemies)
        {
            if (e == null)
            {
                continue;
            }
            float d = System.Numerics.Vector3.Distance(hero, e.Transform.Position);
            if (best is null || bestDistance > d)
            {
                best = e;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// An enemy died: it leaves the list, the game screen shows the count, and the removal that empties the
    /// list wins the level (or, in a character try, goes back home without moving the progress).
    /// </summary>
    public void RemoveEnemyWhenDestroy(LevelEnemy enemy)
    {
        // By reference: a destroyed enemy compares equal to every other destroyed one.
        for (int i = 0; i < enemies.Count; i++)
        {
            if (ReferenceEquals(enemies[i], enemy))
            {
                enemies.RemoveAt(i);
                break;
            }
        }
        SceneRoles.Get<IEnemyCounter>()?.UpdateCountZombieText(enemies.Count, 0);
        if (enemies.Count > 0)
        {
            return;
        }
        if (GameConfigs.instance.isTryLevel)
        {
            StartSequence(IETry());
            return;
        }
        OnGameManager manager = OnGameManager.Instance;
        if (manager.game_State is not (GAME_STATE.GAME_COMPLETE or GAME_STATE.GAME_OVER))
        {
            manager.game_State = GAME_STATE.GAME_COMPLETE;
            manager.GameCompleted();
        }
    }

    private IEnumerator<object?> IETry()
    {
        yield return Wait.Seconds(TryEndDelay);
        TryEnded();
    }

    /// <summary>The end of a character try: back home, the progress untouched.</summary>
    private void TryEnded() => FadePanel.instance.FadeOutInScene(SCENE_NAME.Home, static () => { });
}
