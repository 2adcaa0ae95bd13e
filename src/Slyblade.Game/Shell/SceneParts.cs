using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>
/// What lasts one scene: the parts of the scene in play (the fight's pools, the scene roles, the level's hero and
/// coin purse), made when the scene first asks for one and dropped when the next scene has loaded, so nothing of one
/// scene is reachable from the next. Each folder owns the type of its part and asks for it by that type, as it asks
/// the game context for its run-long share (<see cref="ContextParts"/>).
/// </summary>
public sealed class SceneParts
{
    private readonly Dictionary<Type, object> _parts = new();

    private SceneParts(Scene scene)
    {
        Scene = scene;
    }

    /// <summary>The scene these parts belong to.</summary>
    public Scene Scene { get; }

    /// <summary>The part <typeparamref name="T"/> of the current runtime's scene in play, made on first use.</summary>
    public static T Get<T>() where T : class, new()
    {
        SceneParts parts = Of(GameRuntime.Current);
        if (!parts._parts.TryGetValue(typeof(T), out object? part))
        {
            part = new T();
            parts._parts.Add(typeof(T), part);
        }
        return (T)part;
    }

    /// <summary>The parts of <paramref name="runtime"/>'s active scene; a scene that has none yet gets them.</summary>
    private static SceneParts Of(GameRuntime runtime)
    {
        ShellState shell = ContextParts.Get<ShellState>(runtime);
        Scene active = runtime.Scenes.ActiveScene;
        if (shell.sceneParts is not { } parts || !ReferenceEquals(parts.Scene, active))
        {
            shell.sceneParts = parts = new SceneParts(active);
        }
        return parts;
    }

    /// <summary>
    /// From now on the parts of a scene are dropped once the next scene of <paramref name="runtime"/> has loaded (the
    /// game context calls this when the game is registered).
    /// </summary>
    public static void DropOnSceneChange(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ShellState shell = ContextParts.Get<ShellState>(runtime);
        runtime.Scenes.SceneLoaded += loaded =>
        {
            if (shell.sceneParts is { } parts && !ReferenceEquals(parts.Scene, loaded))
            {
                shell.sceneParts = null;
            }
        };
    }
}
