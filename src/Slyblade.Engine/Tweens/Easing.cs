namespace Slyblade.Engine.Tweens;

/// <summary>The closed forms of the easing curves.</summary>
public static class Easing
{
    /// <summary>How far Back curves overshoot.</summary>
    public const double BackOvershoot = 1.70158;

    /// <summary>Period of the Elastic curves as a share of the tween (the in-out curve uses 1.5 times it per half).</summary>
    public const double ElasticPeriod = 0.3;

    private const double BounceN = 7.5625;
    private const double BounceD = 2.75;

    /// <summary>
    /// The eased progress for a linear progress <paramref name="t"/> (clamped to 0…1). The result is exactly 0 at 0
    /// and exactly 1 at 1, so a tween lands on its end value; in between Back and Elastic curves leave 0…1.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        return (float)Evaluate(ease, (double)t);
    }

    private static double Evaluate(Ease ease, double t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1 - Math.Cos(t * Math.PI / 2),
        Ease.OutSine => Math.Sin(t * Math.PI / 2),
        Ease.InOutSine => -(Math.Cos(Math.PI * t) - 1) / 2,
        Ease.InQuad => In(t, 2),
        Ease.OutQuad => Out(t, 2),
        Ease.InOutQuad => InOut(t, 2),
        Ease.InCubic => In(t, 3),
        Ease.OutCubic => Out(t, 3),
        Ease.InOutCubic => InOut(t, 3),
        Ease.InQuart => In(t, 4),
        Ease.OutQuart => Out(t, 4),
        Ease.InOutQuart => InOut(t, 4),
        Ease.InQuint => In(t, 5),
        Ease.OutQuint => Out(t, 5),
        Ease.InOutQuint => InOut(t, 5),
        Ease.InExpo => Math.Pow(2, 10 * t - 10),
        Ease.OutExpo => 1 - Math.Pow(2, -10 * t),
        Ease.InOutExpo => t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2,
        Ease.InCirc => 1 - Math.Sqrt(1 - t * t),
        Ease.OutCirc => Math.Sqrt(1 - (t - 1) * (t - 1)),
        Ease.InOutCirc => t < 0.5
            ? (1 - Math.Sqrt(1 - 4 * t * t)) / 2
            : (Math.Sqrt(1 - (2 - 2 * t) * (2 - 2 * t)) + 1) / 2,
        Ease.InElastic => InElastic(t, ElasticPeriod),
        Ease.OutElastic => 1 - InElastic(1 - t, ElasticPeriod),
        Ease.InOutElastic => t < 0.5
            ? InElastic(2 * t, ElasticPeriod * 1.5) / 2
            : 1 - InElastic(2 - 2 * t, ElasticPeriod * 1.5) / 2,
        Ease.InBack => InBack(t, BackOvershoot),
        Ease.OutBack => 1 - InBack(1 - t, BackOvershoot),
        Ease.InOutBack => t < 0.5
            ? InBack(2 * t, BackOvershoot * 1.525) / 2
            : 1 - InBack(2 - 2 * t, BackOvershoot * 1.525) / 2,
        Ease.InBounce => 1 - OutBounce(1 - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
    };

    private static double In(double t, int power) => Math.Pow(t, power);

    private static double Out(double t, int power) => 1 - Math.Pow(1 - t, power);

    private static double InOut(double t, int power) => t < 0.5
        ? Math.Pow(2, power - 1) * Math.Pow(t, power)
        : 1 - Math.Pow(2 - 2 * t, power) / 2;

    // Amplitude 1: the spring starts a quarter period before the end so it lands on it.
    private static double InElastic(double t, double period)
    {
        double s = period / 4;
        return -Math.Pow(2, 10 * (t - 1)) * Math.Sin((t - 1 - s) * 2 * Math.PI / period);
    }

    private static double InBack(double t, double s) => t * t * ((s + 1) * t - s);

    private static double OutBounce(double t)
    {
        if (t < 1 / BounceD)
        {
            return BounceN * t * t;
        }
        if (t < 2 / BounceD)
        {
            t -= 1.5 / BounceD;
            return BounceN * t * t + 0.75;
        }
        if (t < 2.5 / BounceD)
        {
            t -= 2.25 / BounceD;
            return BounceN * t * t + 0.9375;
        }
        t -= 2.625 / BounceD;
        return BounceN * t * t + 0.984375;
    }
}
