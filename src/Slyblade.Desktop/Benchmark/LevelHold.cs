using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;

namespace Slyblade.Desktop.Benchmark;

/// <summary>
/// Keeps the level benchmark's level in play while it is measured: once play has begun, no guard can fall and
/// the hero's health is put back after each frame, so the measured frames are the guards seeing, walking and
/// shooting and the autoplay sneaking and striking, never the win, the loading screen or the next level.
/// </summary>
internal sealed class LevelHold
{
    /// <summary>Most frames the lead-in waits for the autoplay to tap into play.</summary>
    public const int MostLeadInFrames = 1200;

    private readonly GameRuntime _runtime;
    private readonly List<Enemy> _guards = new();
    private int _hitsTaken;

    private LevelHold(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Whether the level is in play now.</summary>
    public static bool InPlay(GameRuntime runtime)
    {
        using IDisposable entered = runtime.Enter();
        return OnGameManager.Existing is { game_State: GAME_STATE.GAME_PLAY };
    }

    /// <summary>Holds the level now in play.</summary>
    public static LevelHold Take(GameRuntime runtime)
    {
        var hold = new LevelHold(runtime);
        using IDisposable entered = runtime.Enter();
        foreach (LevelEnemy enemy in LevelController.Instance.enemies)
        {
            if (enemy is Enemy guard)
            {
                guard.currentHealth = int.MaxValue;
                hold._guards.Add(guard);
            }
        }
        return hold;
    }

    /// <summary>After each frame: the hero's health put back (each hit he took counted).</summary>
    public void AfterFrame()
    {
        using IDisposable entered = _runtime.Enter();
        if (PlayerController.Existing is { } hero && hero.health < hero.maxHealth)
        {
            _hitsTaken++;
            hero.health = hero.maxHealth;
        }
    }

    /// <summary>What the measured frames held.</summary>
    public string Report()
    {
        using IDisposable entered = _runtime.Enter();
        int struck = 0;
        foreach (Enemy guard in _guards)
        {
            struck += guard.currentHealth < int.MaxValue ? 1 : 0;
        }
        return $"level in play at the end: {InPlay(_runtime)}; {_guards.Count} guards, {struck} struck by the hero; the hero hit {_hitsTaken} times";
    }
}
