using Slyblade.Engine;

namespace Slyblade.Game.Services.Ads;

/// <summary>Whether the desktop's ad service has ads to show.</summary>
public enum AdReadiness
{
    /// <summary>Every video, interstitial and banner is ready.</summary>
    Ready,

    /// <summary>Nothing is ever ready; banners fail to load.</summary>
    None,

    /// <summary>Videos and interstitials are missing or fail to show now and then, banners fail to load now and then.</summary>
    Flaky,
}

/// <summary>
/// How the desktop's ad service behaves. The host sets it from the command line (<c>--ads ready|none|flaky</c>,
/// the flaky pattern following <c>--seed</c>); without it every ad is ready.
/// </summary>
public sealed record AdSettings
{
    public AdReadiness Readiness { get; init; } = AdReadiness.Ready;

    /// <summary>Seed of the flaky pattern and of the trailers shown; null for a new pattern each run.</summary>
    public int? Seed { get; init; }

    /// <summary>Chance that a flaky ad is missing or fails, per request.</summary>
    public double FlakyFailureRate { get; init; } = 0.35;

    /// <summary>Makes <paramref name="settings"/> the ad settings of <paramref name="runtime"/>; given before the game is registered.</summary>
    public static void Use(GameRuntime runtime, AdSettings settings)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        runtime.Services.Set(settings);
    }

    /// <summary>The settings given to <paramref name="runtime"/>, else every ad ready.</summary>
    internal static AdSettings For(GameRuntime runtime) => runtime.Services.Get<AdSettings>() ?? new AdSettings();

    /// <summary>Reads a readiness word of the command line ("ready", "none", "flaky"); null when it is none of them.</summary>
    public static AdReadiness? ParseReadiness(string text) => text.ToLowerInvariant() switch
    {
        "ready" => AdReadiness.Ready,
        "none" => AdReadiness.None,
        "flaky" => AdReadiness.Flaky,
        _ => null,
    };
}
