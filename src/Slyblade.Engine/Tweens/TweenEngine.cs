using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Slyblade.Engine.Tweens;

/// <summary>
/// Runs the runtime's tweens once a frame, after the frame's sequences. Game-time tweens advance by the frame's
/// <see cref="Clock.DeltaTime"/> (nothing at time scale 0), real-time tweens by <see cref="Clock.UnscaledDeltaTime"/>.
/// Reached as <c>runtime.Tweens</c>, or class-wide through <see cref="Tweening"/>. Killing is safe from any
/// callback; a callback that throws is logged and the other tweens go on.
/// </summary>
public sealed class TweenEngine
{
    /// <summary>The ease of a tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly GameRuntime _runtime;
    private readonly List<Tween> _tweens = new();
    private readonly ConditionalWeakTable<Transform, EulerMemo> _eulerMemos = new();

    internal TweenEngine(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal GameRuntime Runtime => _runtime;

    /// <summary>Tweens and chains running by themselves (a chain counts once, with all its steps).</summary>
    public int CountActive
    {
        get
        {
            int n = 0;
            foreach (Tween t in _tweens)
            {
                if (t.Chain is null && t.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Tweens a float from what <paramref name="getter"/> reads when the tween starts to <paramref name="endValue"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Track(new ValueTween<float>(this, null, getter, setter, endValue, duration, ValueOps.Float));

    /// <summary>Tweens a vector from what <paramref name="getter"/> reads when the tween starts to <paramref name="endValue"/>.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Track(new ValueTween<Vector3>(this, null, getter, setter, endValue, duration, ValueOps.Vector3));

    /// <summary>Tweens a colour (alpha included) from what <paramref name="getter"/> reads when the tween starts to <paramref name="endValue"/>.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Track(new ValueTween<Color>(this, null, getter, setter, endValue, duration, ValueOps.Color));

    /// <summary>Starts an empty chain; see <see cref="TweenChain"/>.</summary>
    public TweenChain Chain() => Track(new TweenChain(this));

    /// <summary>Kills every tween (done at each enemy death); with <paramref name="complete"/> each first jumps to its end. Returns how many.</summary>
    public int KillAll(bool complete = false) => KillWhere(static (_, _) => true, null!, complete);

    /// <summary>Kills the tweens with id <paramref name="id"/> (and chains holding one). Returns how many.</summary>
    public int Kill(object id, bool complete = false) =>
        id is null ? 0 : KillWhere(static (t, id) => t.MatchesId(id), id, complete);

    /// <summary>Kills the tweens on <paramref name="target"/> (and chains holding one). Returns how many.</summary>
    public int KillTarget(object target, bool complete = false) =>
        target is null ? 0 : KillWhere(static (t, target) => t.MatchesTarget(target), target, complete);

    /// <summary>True while a tween with id <paramref name="id"/> (or a chain holding one) is active.</summary>
    public bool IsTweening(object id)
    {
        if (id is null)
        {
            return false;
        }
        foreach (Tween t in _tweens)
        {
            if (t.Chain is null && t.IsActive && t.MatchesId(id))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Hands a newly made tween to the engine.</summary>
    internal T Track<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    internal EulerMemo? EulerMemoOf(Transform transform) =>
        _eulerMemos.TryGetValue(transform, out EulerMemo? memo) ? memo : null;

    internal void RememberEuler(Transform transform, Vector3 euler, bool world, Quaternion written)
    {
        EulerMemo memo = _eulerMemos.GetOrCreateValue(transform);
        memo.Euler = euler;
        memo.World = world;
        memo.Written = written;
    }

    /// <summary>Advances every running tween by the frame's time.</summary>
    internal void Update()
    {
        Clock clock = _runtime.Clock;
        int frame = clock.FrameCount;
        double gameDelta = clock.DeltaTime;
        double realDelta = clock.UnscaledDeltaTime;
        // Tweens made during this pass (by callbacks) are appended past the count and wait for the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.Chain is not null || !t.IsPlaying || t.CreatedFrame >= frame)
            {
                continue;
            }
            if (t.IsTargetGone)
            {
                t.Kill();
                continue;
            }
            try
            {
                t.Advance(t.IsRealTime ? realDelta : gameDelta);
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"{t} failed and was stopped: {ex}");
                t.Kill();
            }
        }
        _tweens.RemoveAll(static t => t.Chain is not null || !t.IsActive);
    }

    private int KillWhere(Func<Tween, object, bool> match, object arg, bool complete)
    {
        // A snapshot: completion callbacks may start new tweens, which this call leaves alone. It is a rented
        // array (a kill inside a completion rents its own), so killing allocates nothing.
        int count = _tweens.Count;
        Tween[] snapshot = ArrayPool<Tween>.Shared.Rent(Math.Max(count, 1));
        _tweens.CopyTo(snapshot);
        int n = 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Tween t = snapshot[i];
                if (t.Chain is null && t.IsActive && match(t, arg))
                {
                    t.Kill(complete);
                    n++;
                }
            }
        }
        finally
        {
            ArrayPool<Tween>.Shared.Return(snapshot, clearArray: true);
        }
        return n;
    }
}
