using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;

namespace Slyblade.Game.Player;

/// <summary>
/// The careless player, beside the <see cref="AutoplayBot"/>'s careful one: a thumb held on the joystick steers the
/// hero along free floor straight at one enemy after another, the nearest first, never letting go to hide, and the
/// hero strikes each once it is in reach. A level it still wins is one where the guards' cones and shots never
/// matter. It drives the frames itself (a headless runtime on its virtual clock), setting the stick before each one.
/// </summary>
public sealed class CarelessWalker
{
    /// <summary>Game seconds a walk may take before it counts as stuck.</summary>
    public const double DefaultTimeout = 90;

    private readonly GameRuntime _runtime;
    private readonly LevelInfo _level;
    private readonly LevelGrid _grid;

    /// <param name="runtime">A headless runtime in play of <paramref name="level"/> (the tap to play done).</param>
    public CarelessWalker(GameRuntime runtime, LevelInfo level)
    {
        _runtime = runtime;
        _level = level;
        _grid = new LevelGrid(level);
    }

    /// <summary>Where a thumb goes down on the joystick: low on the screen, in the middle.</summary>
    public static Vector2 ThumbPoint(GameRuntime runtime) => new(runtime.ScreenWidth / 2f, runtime.ScreenHeight * 0.25f);

    /// <summary>
    /// Walks until the level is no longer in play and returns how it ended (won or lost). Throws a
    /// <see cref="StuckException"/> when an enemy cannot be reached or the walk takes longer than
    /// <paramref name="timeoutSeconds"/> of game time.
    /// </summary>
    public GAME_STATE Play(double timeoutSeconds = DefaultTimeout)
    {
        PlayerController hero = PlayerController.instance;
        Vector2 thumb = ThumbPoint(_runtime);
        float radius = 150f * _runtime.ScreenWidth / Canvas.ReferenceWidth;
        _runtime.Input.SetPointer(thumb, true);
        _runtime.StepFrame();
        double start = _runtime.Clock.Time;
        LevelEnemy? target = null;
        int[,]? dist = null;
        Vector3 goal = default;
        while (OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY)
        {
            Vector3 at = hero.Transform.Position;
            if (_runtime.Clock.Time - start > timeoutSeconds)
            {
                throw new StuckException($"{_level.name}: still {LevelController.Instance.enemies.Count} enemies after {timeoutSeconds} s; the hero is at ({at.X:0.0}, {at.Z:0.0}).");
            }
            // A new target, or the old one moved off (a boss runs when hit): the way is found again.
            if (target == null || target.died || Vector3.Distance(goal, target.Transform.Position) > 1f)
            {
                target = Nearest(at) ?? throw new StuckException($"{_level.name}: in play with no enemy left.");
                goal = target.Transform.Position;
                dist = _grid.DistancesTo(goal, 0.7f);
                if (!_grid.Reaches(dist, at))
                {
                    throw new StuckException($"{_level.name}: no way from ({at.X:0.0}, {at.Z:0.0}) to the enemy at ({goal.X:0.0}, {goal.Z:0.0}).");
                }
            }
            Vector3 towards = (_grid.NextWaypoint(dist!, at) ?? target.Transform.Position) - at;
            if (new Vector2(towards.X, towards.Z).LengthSquared() < 0.01f)
            {
                towards = target.Transform.Position - at;
            }
            var stick = Vector2.Normalize(new Vector2(towards.X, towards.Z));
            // Up on the stick walks away from the camera (+Z), right walks to +X.
            _runtime.Input.SetPointer(thumb + stick * radius, true);
            _runtime.StepFrame();
        }
        _runtime.Input.SetPointer(thumb, false);
        _runtime.StepFrame();
        return OnGameManager.Instance.game_State;
    }

    private static LevelEnemy? Nearest(Vector3 at)
    {
        LevelEnemy? best = null;
        float bestDistance = float.MaxValue;
        foreach (LevelEnemy e in LevelController.Instance.enemies)
        {
            if (e == null || e.died)
            {
                continue;
            }
            float d = Vector3.Distance(e.Transform.Position, at);
            if (d < bestDistance)
            {
                (best, bestDistance) = (e, d);
            }
        }
        return best;
    }

    /// <summary>The walk cannot go on: an enemy out of reach, or no end within the time allowed.</summary>
    public sealed class StuckException(string message) : Exception(message);
}
