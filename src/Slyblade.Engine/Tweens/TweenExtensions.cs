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
        Track(transform, () => transform.Position, v => transform.Position = v, position, duration, ValueOps.Vector3);

    /// <summary>Moves the world x coordinate only (other axes stay free for other tweens).</summary>
    public static Tween MoveX(this Transform transform, float x, float duration) => MoveAxis(transform, 0, local: false, x, duration);

    /// <summary>Moves the world y coordinate only.</summary>
    public static Tween MoveY(this Transform transform, float y, float duration) => MoveAxis(transform, 1, local: false, y, duration);

    /// <summary>Moves the world z coordinate only.</summary>
    public static Tween MoveZ(this Transform transform, float z, float duration) => MoveAxis(transform, 2, local: false, z, duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        Track(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, localPosition, duration, ValueOps.Vector3);

    /// <summary>Moves the local x coordinate only.</summary>
    public static Tween LocalMoveX(this Transform transform, float x, float duration) => MoveAxis(transform, 0, local: true, x, duration);

    /// <summary>Moves the local y coordinate only.</summary>
    public static Tween LocalMoveY(this Transform transform, float y, float duration) => MoveAxis(transform, 1, local: true, y, duration);

    /// <summary>Moves the local z coordinate only.</summary>
    public static Tween LocalMoveZ(this Transform transform, float z, float duration) => MoveAxis(transform, 2, local: true, z, duration);

    /// <summary>Scales (local scale) to <paramref name="scale"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Track(transform, () => transform.LocalScale, v => transform.LocalScale = v, scale, duration, ValueOps.Vector3);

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
        TweenEngine engine = EngineOf(transform);
        return engine.Track(new PunchTween(engine, transform, () => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity));
    }

    /// <summary>Turns to world Euler angles in degrees.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Shortest)
    {
        TweenEngine engine = EngineOf(transform);
        return engine.Track(new EulerTween(engine, transform, eulerAngles, duration, world: true, mode));
    }

    /// <summary>Turns to Euler angles in degrees in the parent's space.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 localEulerAngles, float duration, RotateMode mode = RotateMode.Shortest)
    {
        TweenEngine engine = EngineOf(transform);
        return engine.Track(new EulerTween(engine, transform, localEulerAngles, duration, world: false, mode));
    }

    /// <summary>Fades the opacity of an image, a text or a group to <paramref name="alpha"/>.</summary>
    public static Tween FadeTo(this IAlphaTarget target, float alpha, float duration) =>
        Track(target, () => target.Alpha, v => target.Alpha = v, alpha, duration, ValueOps.Float);

    /// <summary>Tweens the fill amount of a filled image to <paramref name="amount"/>.</summary>
    public static Tween FillTo(this IFillTarget target, float amount, float duration) =>
        Track(target, () => target.FillAmount, v => target.FillAmount = v, amount, duration, ValueOps.Float);

    /// <summary>Kills the tweens on this transform (and chains holding one). Returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.Runtime.Tweens.KillTarget(transform, complete);
    }

    /// <summary>One axis of the world or local position; the other two are read fresh on every step.</summary>
    private static Tween MoveAxis(Transform transform, int axis, bool local, float end, float duration) =>
        Track(transform,
            () => PositionOf(transform, local)[axis],
            v =>
            {
                Vector3 p = PositionOf(transform, local);
                p[axis] = v;
                if (local)
                {
                    transform.LocalPosition = p;
                }
                else
                {
                    transform.Position = p;
                }
            },
            end, duration, ValueOps.Float);

    private static Vector3 PositionOf(Transform transform, bool local) => local ? transform.LocalPosition : transform.Position;

    private static Tween Track<T>(object target, Func<T> getter, Action<T> setter, T end, float duration, ValueOps<T> ops)
    {
        TweenEngine engine = EngineOf(target);
        return engine.Track(new ValueTween<T>(engine, target, getter, setter, end, duration, ops));
    }

    // Transforms and UI parts are engine objects of a runtime; anything else belongs to the current one.
    private static TweenEngine EngineOf(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target is EngineObject obj ? obj.Runtime.Tweens : GameRuntime.Current.Tweens;
    }
}
