namespace Slyblade.Engine.Tweens;

/// <summary>
/// Tweens one value from what a getter reads when the tween starts to an end value, writing each step through a setter.
/// </summary>
internal class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ValueOps<T> _ops;
    private readonly T _endValue;
    private T _from = default!;
    private T _to = default!;

    public ValueTween(TweenEngine engine, object? target, Func<T> getter, Action<T> setter, T endValue, float duration, ValueOps<T> ops)
        : base(engine, target, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
        _ops = ops;
    }

    /// <summary>The value the tween started from (valid once it has started).</summary>
    public T StartValue => _from;

    /// <summary>The value the tween ends on (valid once it has started).</summary>
    public T EndValue => _to;

    private protected override void Begin()
    {
        T start = ReadStart();
        T end = IsRelative ? _ops.Add(start, _endValue) : _endValue;
        _from = start;
        _to = IsRelative ? end : AdjustEnd(start, end);
    }

    /// <summary>The start value; rotations look further than the getter.</summary>
    private protected virtual T ReadStart() => _getter();

    /// <summary>Lets a rotation pick which way round it goes.</summary>
    private protected virtual T AdjustEnd(T start, T end) => end;

    private protected virtual void Write(T value) => _setter(value);

    private protected override void RenderLoop(int loop, double fraction)
    {
        float eased = Easing.Evaluate(Ease, (float)(IsBackward(loop) ? 1 - fraction : fraction));
        T a = _from;
        T b = _to;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            a = _ops.Lerp(_from, _to, loop);
            b = _ops.Lerp(_from, _to, loop + 1);
        }
        // The ends are written as they are, so a tween lands exactly on its end value.
        Write(eased == 1f ? b : eased == 0f ? a : _ops.Lerp(a, b, eased));
    }
}

/// <summary>Unclamped interpolation and addition for a tweened value type (Back and Elastic eases leave 0…1).</summary>
internal sealed class ValueOps<T>(Func<T, T, float, T> lerp, Func<T, T, T> add)
{
    public Func<T, T, float, T> Lerp { get; } = lerp;

    public Func<T, T, T> Add { get; } = add;
}

internal static class ValueOps
{
    public static readonly ValueOps<float> Float = new(static (a, b, t) => a + (b - a) * t, static (a, b) => a + b);

    public static readonly ValueOps<System.Numerics.Vector3> Vector3 = new(static (a, b, t) => a + (b - a) * t, static (a, b) => a + b);

    public static readonly ValueOps<Color> Color = new(
        static (a, b, t) => new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t),
        static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));
}
