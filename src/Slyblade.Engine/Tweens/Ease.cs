namespace Slyblade.Engine.Tweens;

/// <summary>
/// The standard easing curves, by name. "In" eases start slowly, "Out" eases end slowly, "InOut" do both.
/// Back curves overshoot (by 1.70158), Elastic curves spring around the end (or the start) and Bounce curves
/// bounce off it. A tween that sets no ease uses <see cref="TweenEngine.DefaultEase"/>.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}
