namespace Slyblade.Game.Services.Backend.Connection;

/// <summary>
/// When the session tries again after a lost or failed connection: attempts never stop; the wait starts at
/// <see cref="DelayMs"/> and doubles with each attempt up to <see cref="DelayMaxMs"/>, each wait moved at
/// random by up to <see cref="RandomizationFactor"/> of itself (and never past the cap); an attempt that has not
/// opened the session within <see cref="TimeoutMs"/> counts as failed. A server that sends the game away on purpose
/// is left alone for <see cref="KickedDelayMs"/> (lengthened at random by up to the same factor, so the players
/// it sent away do not all come back at once) before the attempts begin; a server being deployed gets them back.
/// </summary>
public sealed record ReconnectionPolicy
{
    public double DelayMs { get; init; } = 1000;

    public double DelayMaxMs { get; init; } = 5000;

    public double RandomizationFactor { get; init; } = 0.5;

    public double TimeoutMs { get; init; } = 20000;

    public double KickedDelayMs { get; init; } = 30000;

    /// <summary>The wait after the server sent the game away, given a uniform random number in [0, 1).</summary>
    public TimeSpan KickedDelay(double random) => TimeSpan.FromMilliseconds(KickedDelayMs * (1 + Math.Max(0, RandomizationFactor) * random));

    /// <summary>
    /// The wait before reconnection attempt <paramref name="attempt"/> (0 for the first), given a uniform random
    /// number in [0, 1): the doubled delay, moved down or up by random × factor of itself, then capped.
    /// </summary>
    public TimeSpan Delay(int attempt, double random)
    {
        double ms = DelayMs * Math.Pow(2, Math.Min(attempt, 30));
        if (RandomizationFactor > 0)
        {
            double deviation = Math.Floor(random * RandomizationFactor * ms);
            // The same draw picks the direction, so the wait is spread evenly over the whole band.
            ms = ((int)Math.Floor(random * 10) & 1) == 0 ? ms - deviation : ms + deviation;
        }
        return TimeSpan.FromMilliseconds(Math.Max(0, Math.Min(ms, DelayMaxMs)));
    }

    /// <summary>The shortest and longest wait <see cref="Delay"/> can give before attempt <paramref name="attempt"/>.</summary>
    public (TimeSpan Min, TimeSpan Max) DelayBounds(int attempt)
    {
        double ms = DelayMs * Math.Pow(2, Math.Min(attempt, 30));
        double low = Math.Min(ms * (1 - RandomizationFactor), DelayMaxMs);
        double high = Math.Min(ms * (1 + RandomizationFactor), DelayMaxMs);
        return (TimeSpan.FromMilliseconds(Math.Max(0, low - 1)), TimeSpan.FromMilliseconds(high));
    }
}
