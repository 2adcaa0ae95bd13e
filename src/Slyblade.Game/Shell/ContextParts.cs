using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>
/// How each folder of the game reaches its own share of the game context: the context registers every share
/// with its runtime when the game is registered, and a folder asks for its share by type, never for the
/// context itself, so no folder names one above it. A runtime without the game's context has no shares:
/// asking for one then is a fault, not a fresh default.
/// </summary>
public static class ContextParts
{
    public static T Get<T>(GameRuntime runtime) where T : class =>
        runtime.Services.Get<T>() ?? throw new InvalidOperationException(
            $"This runtime has no game context ({typeof(T).Name} missing): register the game with GameScenes.RegisterAll, or make a GameContext in a test.");

    /// <summary>The share of the current runtime.</summary>
    public static T Get<T>() where T : class => Get<T>(GameRuntime.Current);

    /// <summary>The share of the current runtime, or null when the runtime has no game context.</summary>
    public static T? Find<T>() where T : class => GameRuntime.Current.Services.Get<T>();
}
