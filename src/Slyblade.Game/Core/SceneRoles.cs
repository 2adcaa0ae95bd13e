using Slyblade.Engine;

namespace Slyblade.Game.Core;

/// <summary>
/// The parts of a game scene the session core calls on without knowing their classes: the hero
/// (<see cref="ILevelHero"/>), the enemy counter (<see cref="IEnemyCounter"/>) and the coin counter
/// (<see cref="ICoinCounter"/>). A component takes its role when it wakes and leaves it when destroyed; a role
/// nobody holds is skipped. Each runtime has its own.
/// </summary>
public static class SceneRoles
{
    /// <summary>Makes <paramref name="holder"/> the one that plays <typeparamref name="T"/>, in place of any earlier one.</summary>
    public static void Take<T>(T holder) where T : class => GameRuntime.Current.Services.Set(holder);

    /// <summary>Gives up <typeparamref name="T"/>, if <paramref name="holder"/> still plays it.</summary>
    public static void Leave<T>(T holder) where T : class
    {
        ServiceRegistry services = GameRuntime.Current.Services;
        if (ReferenceEquals(services.Get<T>(), holder))
        {
            services.Set<T>(null);
        }
    }

    /// <summary>Who plays <typeparamref name="T"/> now; null when nobody does (or its object is gone).</summary>
    public static T? Get<T>() where T : class
    {
        T? holder = GameRuntime.Current.Services.Get<T>();
        return holder is EngineObject o && !EngineObject.IsAlive(o) ? null : holder;
    }
}
