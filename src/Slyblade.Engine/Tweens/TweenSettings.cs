namespace Slyblade.Engine.Tweens;

/// <summary>
/// Fluent setters of tweens and chains. Each returns the tween it was given, so a chain stays a chain:
/// <c>Tweening.Chain().SetLoops(-1).SetId("ChapterUI").Append(…)</c>.
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the easing curve (no effect on a chain). The default is <see cref="TweenEngine.DefaultEase"/>.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseValue(ease);
        return tween;
    }

    /// <summary>Gives the tween an id to kill it by (<see cref="TweenEngine.Kill"/>); ids compare with Equals, so text works.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Ties a value tween to an object: killed with <see cref="TweenEngine.KillTarget"/>, stopped when it is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (ignored once the tween has started).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayValue(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1 without end; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsValue(count, type);
        return tween;
    }

    /// <summary>Runs on real time (unscaled, still running at time scale 0) instead of game time.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.SetRealTimeValue(realTime);
        return tween;
    }

    /// <summary>
    /// Takes the end value as an offset from the start value (move 10 up: <c>MoveY(10, d).SetRelative()</c>).
    /// A relative rotation turns by exactly the given angles. No effect on punches and chains.
    /// </summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.SetRelativeValue(relative);
        return tween;
    }

    /// <summary>Adds a callback run once the tween has played to its end, after the end value is set.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnComplete(action);
        return tween;
    }

    /// <summary>Adds a callback run each time the tween has set a new value.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnUpdate(action);
        return tween;
    }
}
