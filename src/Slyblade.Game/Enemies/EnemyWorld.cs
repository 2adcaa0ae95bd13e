using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Enemies;

/// <summary>
/// The enemies' share of the game context: the targets that can be seen and the enemy bodies of the running game,
/// each in order of creation, and the dice of the patrols' look-arounds (seeded, so a run can be played again).
/// </summary>
public sealed class EnemyWorld
{
    /// <summary>Every living <see cref="VisionTarget"/>.</summary>
    public readonly List<VisionTarget> target_list = new();

    /// <summary>Every living <see cref="Enemy"/> body.</summary>
    public readonly List<Enemy> enemy_list = new();

    /// <summary>Where alerted enemies look; seeded so that a game played again plays the same.</summary>
    public Random random = new(1);

    public static EnemyWorld Current => ContextParts.Get<EnemyWorld>();

    /// <summary>
    /// Stops what moves in the level on its own (the enemies' look-arounds, the searchlights' sweeps and the tweens
    /// of the world), as a kill does; the screen's tweens (popups, the health columns, flying coins) go on.
    /// </summary>
    public void StopWorldMotion()
    {
        Tweening.Kill(EnemyPatrol.WorldTweenId);
        for (int i = 0; i < enemy_list.Count; i++)
        {
            if (enemy_list[i] != null && enemy_list[i].GetComponent<EnemyPatrol>() is { } patrol)
            {
                patrol.StopLookAround();
            }
        }
        EngineObject.FindObjectsOfType(_lights);
        for (int i = 0; i < _lights.Count; i++)
        {
            _lights[i].StopSweep();
        }
        _lights.Clear();
    }

    // The searchlights found by a kill, kept so a kill allocates nothing.
    private readonly List<FakeEnemyVision> _lights = new();
}
