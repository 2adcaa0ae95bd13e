using System.Numerics;

namespace Slyblade.Engine.Tweens;

/// <summary>
/// Tweens of transforms, faded things and filled things, read like what they do:
/// <c>icon.MoveTo(target.Position, 0.1f).OnComplete(() => Destroy(icon))</c>. Each starts from the value the
/// target has when the tween starts, and has its target as <see cref="Tween.Target"/>.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        Vector(transform, () => transform.Position, v => transform.Position = v, position, duration);

    /// <summary>Moves the world x coordinate only (other axes stay free for other tweens).</summary>
    public static Tween MoveX(this Transform transform, float x, float duration) =>
        Axis(transform, () => transform.Position.X, v => transform.Position = transform.Position with { X = v }, x, duration);

    /// <summary>Moves the world y coordinate only.</summary>
    public static Tween MoveY(this Transform transform, float y, float duration) =>
        Axis(transform, () => transform.Position.Y, v => transform.Position = transform.Position with { Y = v }, y, duration);

    /// <summary>Moves the world z coordinate only.</summary>
    public static Tween MoveZ(this Transform transform, float z, float duration) =>
        Axis(transform, () => transform.Position.Z, v => transform.Position = transform.Position with { Z = v }, z, duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        Vector(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, localPosition, duration);

    /// <summary>Moves the local x coordinate only.</summary>
    public static Tween LocalMoveX(this Transform transform, float x, float duration) =>
        Axis(transform, () => transform.LocalPosition.X, v => transform.LocalPosition = transform.LocalPosition with { X = v }, x, duration);

    /// <summary>Moves the local y coordinate only.</summary>
    public static Tween LocalMoveY(this Transform transform, float y, float duration) =>
        Axis(transform, () => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, y, duration);

    /// <summary>Moves the local z coordinate only.</summary>
    public static Tween LocalMoveZ(this Transform transform, float z, float duration) =>
        Axis(transform, () => transform.LocalPosition.Z, v => transform.LocalPosition = transform.LocalPosition with { Z = v }, z, duration);

    /// <summary>Scales (local scale) to <paramref name="scale"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Vector(transform, () => transform.LocalScale, v => transform.LocalScale = v, scale, duration);

    /// <summary>Scales (local scale) uniformly to <paramref name="scale"/> on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float scale, float duration) =>
        ScaleTo(transform, new Vector3(scale), duration);

    /// <summary>
    /// Punches the local scale: it springs out by <paramref name="punch"/>, swings back and forth
    /// <paramref name="vibrato"/> times, each swing past the start value by <paramref name="elasticity"/> (0…1) of
    /// the one before, and ends on the start value. Plays linearly unless another ease is set.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenEngine engine = transform.Runtime.Tweens;
        return engine.Track(new PunchTween(engine, transform, () => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity));
    }

    /// <summary>Turns to world Euler angles in degrees.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenEngine engine = transform.Runtime.Tweens;
        return engine.Track(new EulerTween(engine, transform, eulerAngles, duration, world: true, mode));
    }

    /// <summary>Turns to Euler angles in degrees in the parent's space.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 localEulerAngles, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenEngine engine = transform.Runtime.Tweens;
        return engine.Track(new EulerTween(engine, transform, localEulerAngles, duration, world: false, mode));
    }

    /// <summary>Fades the opacity of an image, a text or a group to <paramref name="alpha"/>.</summary>
    public static Tween FadeTo(this IAlphaTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenEngine engine = EngineOf(target);
        return engine.Track(new ValueTween<float>(engine, target, () => target.Alpha, v => target.Alpha = v, alpha, duration, ValueOps.Float));
    }

    /// <summary>Tweens the fill amount of a filled image to <paramref name="amount"/>.</summary>
    public static Tween FillTo(this IFillTarget target, float amount, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenEngine engine = EngineOf(target);
        return engine.Track(new ValueTween<float>(engine, target, () => target.FillAmount, v => target.FillAmount = v, amount, duration, ValueOps.Float));
    }

    /// <summary>Kills the tweens on this transform (and chains holding one). Returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.Runtime.Tweens.KillTarget(transform, complete);
    }

    private static Tween Vector(Transform transform, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenEngine engine = transform.Runtime.Tweens;
        return engine.Track(new ValueTween<Vector3>(engine, transform, getter, setter, end, duration, ValueOps.Vector3));
    }

    private static Tween Axis(Transform transform, Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenEngine engine = transform.Runtime.Tweens;
        return engine.Track(new ValueTween<float>(engine, transform, getter, setter, end, duration, ValueOps.Float));
    }

    // UI parts are engine objects of a runtime; anything else belongs to the current one.
    private static TweenEngine EngineOf(object target) =>
        target is EngineObject obj ? obj.Runtime.Tweens : GameRuntime.Current.Tweens;
}
