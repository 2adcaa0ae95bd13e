using System.Globalization;
using Slyblade.Game.Services.Backend.RemoteConfiguration;

namespace Slyblade.Game.Services.Ads;

/// <summary>
/// When an interstitial may interrupt, by the remote <see cref="InterAdConfigs"/>: none in the first
/// <see cref="InterAdConfigs.DelayFirst"/> seconds of play since the start, and at least
/// <see cref="InterAdConfigs.DelayBetween"/> seconds after the last full-window ad closed, a rewarded video
/// included. Time is game time, so a paused game (time scale 0) does not count towards either wait.
/// </summary>
public sealed class InterstitialPacing
{
    private double _startedAt;
    private double _lastAdClosedAt = double.NegativeInfinity;

    /// <summary>The run's play starts counting at <paramref name="now"/>.</summary>
    public void Start(double now)
    {
        _startedAt = now;
        _lastAdClosedAt = double.NegativeInfinity;
    }

    /// <summary>A full-window ad (an interstitial or a rewarded video) closed at <paramref name="now"/>.</summary>
    public void AdClosed(double now) => _lastAdClosedAt = now;

    /// <summary>Why no interstitial may show at <paramref name="now"/>, or null when one may.</summary>
    public string? HoldBack(InterAdConfigs config, double now)
    {
        ArgumentNullException.ThrowIfNull(config);
        double played = now - _startedAt;
        if (played < config.DelayFirst)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{played:0} s of play, the first comes after {config.DelayFirst} s");
        }
        double since = now - _lastAdClosedAt;
        if (since < config.DelayBetween)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{since:0} s since the last ad, {config.DelayBetween} s between two");
        }
        return null;
    }
}
