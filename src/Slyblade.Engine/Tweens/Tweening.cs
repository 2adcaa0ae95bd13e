using System.Numerics;

namespace Slyblade.Engine.Tweens;

/// <summary>
/// Class-wide access to the current runtime's tweens (<see cref="GameRuntime.Tweens"/>), for game code:
/// <c>Tweening.Kill("adwarning")</c>, <c>Tweening.KillAll()</c>, <c>Tweening.To(() => x, v => x = v, 1, 0.2f)</c>.
/// </summary>
public static class Tweening
{
    private static TweenEngine Engine => GameRuntime.Current.Tweens;

    /// <inheritdoc cref="TweenEngine.CountActive"/>
    public static int CountActive => Engine.CountActive;

    /// <inheritdoc cref="TweenEngine.To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) => Engine.To(getter, setter, endValue, duration);

    /// <inheritdoc cref="TweenEngine.To(Func{Vector3}, Action{Vector3}, Vector3, float)"/>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => Engine.To(getter, setter, endValue, duration);

    /// <inheritdoc cref="TweenEngine.To(Func{Color}, Action{Color}, Color, float)"/>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Engine.To(getter, setter, endValue, duration);

    /// <inheritdoc cref="TweenEngine.Chain"/>
    public static TweenChain Chain() => Engine.Chain();

    /// <inheritdoc cref="TweenEngine.KillAll"/>
    public static int KillAll(bool complete = false) => Engine.KillAll(complete);

    /// <inheritdoc cref="TweenEngine.Kill"/>
    public static int Kill(object id, bool complete = false) => Engine.Kill(id, complete);

    /// <inheritdoc cref="TweenEngine.KillTarget"/>
    public static int KillTarget(object target, bool complete = false) => Engine.KillTarget(target, complete);

    /// <inheritdoc cref="TweenEngine.IsTweening"/>
    public static bool IsTweening(object id) => Engine.IsTweening(id);
}
