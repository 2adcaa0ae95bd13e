using Slyblade.Engine;

namespace Slyblade.Game.Core;

/// <summary>
/// Where the host's switches start the run: read once by the start-up's hand-over into the game (an admin reset's
/// start-up after it plays the saved progress). Immutable; the host hands it to the runtime before the first frame.
/// </summary>
public sealed record StartOptions
{
    /// <summary>
    /// A scene the start-up hands over to in place of the saved stage's game scene ("Home" when the host is asked to
    /// start there: the records must be read first, so the run still begins in "Init").
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>
    /// A level the start-up moves the saved progress to before it fades into play (the host's "--stage/--level"):
    /// the stage and its level (0-based) and that level's number over the whole game.
    /// </summary>
    public (int stage, int levelOnStage, int levelNumber)? Level { get; init; }

    /// <summary>Hands <paramref name="options"/> to the start-up of <paramref name="runtime"/>.</summary>
    public static void Use(GameRuntime runtime, StartOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        runtime.Services.Set(options);
    }

    /// <summary>The options handed to <paramref name="runtime"/>, taken: the next start-up of the run plays the saved progress.</summary>
    internal static StartOptions? Take(GameRuntime runtime)
    {
        StartOptions? options = runtime.Services.Get<StartOptions>();
        runtime.Services.Set<StartOptions>(null);
        return options;
    }
}
