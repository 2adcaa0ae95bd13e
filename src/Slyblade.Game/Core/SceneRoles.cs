using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>
/// The parts of a game scene the session core calls on without knowing their classes: the hero
/// (<see cref="ILevelHero"/>), the enemy counter (<see cref="IEnemyCounter"/>) and the coin counter
/// (<see cref="ICoinCounter"/>). A component takes its role when it wakes and leaves it when destroyed; a role
/// nobody holds is skipped. A part of the scene in play (<see cref="SceneParts"/>): the roles go with their scene.
/// </summary>
public sealed class SceneRoles
{
    private readonly Dictionary<Type, object> _holders = new();

    private static SceneRoles Current => SceneParts.Get<SceneRoles>();

    /// <summary>Makes <paramref name="holder"/> the one that plays <typeparamref name="T"/>, in place of any earlier one.</summary>
    public static void Take<T>(T holder) where T : class => Current._holders[typeof(T)] = holder;

    /// <summary>Gives up <typeparamref name="T"/>, if <paramref name="holder"/> still plays it.</summary>
    public static void Leave<T>(T holder) where T : class
    {
        Dictionary<Type, object> holders = Current._holders;
        if (holders.TryGetValue(typeof(T), out object? now) && ReferenceEquals(now, holder))
        {
            holders.Remove(typeof(T));
        }
    }

    /// <summary>Who plays <typeparamref name="T"/> now; null when nobody does (or its object is gone).</summary>
    public static T? Get<T>() where T : class
    {
        T? holder = Current._holders.TryGetValue(typeof(T), out object? h) ? (T)h : null;
        return holder is EngineObject o && !EngineObject.IsAlive(o) ? null : holder;
    }
}
