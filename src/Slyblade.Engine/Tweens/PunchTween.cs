using System.Numerics;

namespace Slyblade.Engine.Tweens;

/// <summary>
/// Punches a vector value: it springs out to start + punch, swings back past the start (by <c>elasticity</c> of the
/// swing), and settles on the start value at the end. The duration is split into <c>2 × vibrato</c> swings (at
/// least one), each smaller than the last.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly int _swings;
    private readonly float _elasticity;
    private Vector3 _start;

    public PunchTween(TweenEngine engine, object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(engine, target, duration)
    {
        _getter = getter;
        _setter = setter;
        _punch = punch;
        _swings = Math.Max(1, 2 * Math.Max(0, vibrato));
        _elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
        // The swings already slow down; an ease on top would bunch them up.
        SetEaseValue(Ease.Linear);
    }

    private protected override void Begin() => _start = _getter();

    private protected override void RenderLoop(int loop, double fraction)
    {
        float t = Easing.Evaluate(Ease, (float)(IsBackward(loop) ? 1 - fraction : fraction));
        _setter(t >= 1f ? _start : _start + _punch * Swing(t));
    }

    /// <summary>Offset of the punch, as a share of it, at progress <paramref name="t"/>.</summary>
    internal float Swing(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }
        double u = t * _swings;
        int k = Math.Min((int)u, _swings - 1);
        double size = 1.0 - (double)k / _swings;
        double s = Math.Sin(Math.PI * (u - k)) * size;
        return (float)((k & 1) == 0 ? s : -s * _elasticity);
    }
}
