namespace Slyblade.Engine.Tweens;

/// <summary>
/// Tweens, waits and callbacks played one after another: each appended step starts when the previous one ends;
/// a joined tween runs alongside the step before it.
/// <code>
/// Tweening.Chain()
///     .Append(heal.ScaleTo(2, 0.3f))
///     .Append(heal.ScaleTo(1, 0.3f))
///     .AppendCallback(GrantGun)
///     .AppendInterval(0.75f)
///     .Join(button.MoveY(10, 0.5f).SetRelative())
///     .OnComplete(ShowNoThanks);
/// </code>
/// A step reads its start value when its turn comes. Set a tween up before appending it; once appended it belongs
/// to the chain, its own real-time setting is ignored, and an endless step plays once. Killing or completing a step
/// kills or completes the chain. A chain is killed by id or by target when it or any of its steps matches.
/// Ease and relative settings have no effect on a chain; callbacks run when play passes them forwards (not while a
/// yoyo loop plays backwards). Incremental loops of a chain restart like <see cref="LoopType.Restart"/>.
/// </summary>
public sealed class TweenChain : Tween
{
    private const double Tolerance = 1e-6;

    private readonly List<Step> _steps = new();
    private double _length;
    private double _lastStart;
    private double _time;

    internal TweenChain(TweenEngine engine) : base(engine, null, 0f)
    {
    }

    /// <summary>Number of tweens and callbacks in the chain.</summary>
    public int StepCount => _steps.Count;

    /// <summary>Adds a tween that starts when everything so far has ended.</summary>
    public TweenChain Append(Tween tween)
    {
        Adopt(tween);
        _lastStart = _length;
        AddStep(new Step(_length, tween, null));
        return this;
    }

    /// <summary>Adds a tween that starts together with the step appended last.</summary>
    public TweenChain Join(Tween tween)
    {
        Adopt(tween);
        AddStep(new Step(_lastStart, tween, null));
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> after everything so far.</summary>
    public TweenChain AppendInterval(float seconds)
    {
        CheckNotStarted();
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be a finite number of seconds, 0 or more.");
        }
        _lastStart = _length;
        _length += seconds;
        Duration = (float)_length;
        return this;
    }

    /// <summary>Adds a callback run when everything so far has ended.</summary>
    public TweenChain AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckNotStarted();
        _lastStart = _length;
        AddStep(new Step(_length, null, callback));
        return this;
    }

    // A chain answers for itself and for every tween it holds.
    internal override bool IsTargetGone => base.IsTargetGone || AnyStep(0, static (t, _) => t.IsTargetGone);

    internal override bool MatchesId(object id) => base.MatchesId(id) || AnyStep(id, static (t, i) => t.MatchesId(i));

    internal override bool MatchesTarget(object target) => base.MatchesTarget(target) || AnyStep(target, static (t, o) => t.MatchesTarget(o));

    private bool AnyStep<TState>(TState state, Func<Tween, TState, bool> test)
    {
        foreach (Step s in _steps)
        {
            if (s.Tween is not null && test(s.Tween, state))
            {
                return true;
            }
        }
        return false;
    }

    private protected override void Begin()
    {
    }

    private protected override void RenderLoop(int loop, double fraction)
    {
        double t = fraction * _length;
        MoveTo(IsBackward(loop) ? _length - t : t);
    }

    private protected override void OnLoopChanged(int from, int to)
    {
        // Finish the loop being left, then put the playhead where the new loop begins.
        MoveTo(IsBackward(from) ? 0 : _length);
        if (!IsActive)
        {
            return;
        }
        if (LoopType == LoopType.Yoyo)
        {
            MoveTo(IsBackward(to) ? _length : 0);
            return;
        }
        MoveTo(0);
        foreach (Step s in _steps)
        {
            s.Done = false;
            s.Fired = false;
        }
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckNotStarted();
        if (!ReferenceEquals(tween.Engine, Engine))
        {
            throw new InvalidOperationException("A chain can only hold tweens of its own runtime.");
        }
        if (ReferenceEquals(tween, this) || ReferenceEquals(tween, Root))
        {
            throw new InvalidOperationException("A chain cannot hold itself.");
        }
        if (tween.Chain is not null)
        {
            throw new InvalidOperationException($"{tween} is already a step of another chain.");
        }
        if (tween.HasStarted || !tween.IsActive)
        {
            throw new InvalidOperationException($"{tween} has already started or stopped; append tweens to a chain as they are made.");
        }
        tween.Chain = this;
    }

    private void AddStep(Step step)
    {
        _steps.Add(step);
        _length = Math.Max(_length, step.Start + step.Span);
        Duration = (float)_length;
    }

    private void CheckNotStarted()
    {
        if (HasStarted || !IsActive)
        {
            throw new InvalidOperationException("Steps must be added to a chain before it starts.");
        }
    }

    /// <summary>Moves the playhead within one loop, showing the steps it crosses in order.</summary>
    private void MoveTo(double target)
    {
        double from = _time;
        _time = target;
        if (target >= from)
        {
            Forward(target);
        }
        else
        {
            Backward(from, target);
        }
    }

    private void Forward(double to)
    {
        // Steps are kept in order of their start, so a step that follows another on the same value starts from
        // where the earlier one ended, even when both are crossed in one frame.
        for (int i = 0; i < _steps.Count; i++)
        {
            if (!IsActive)
            {
                return;
            }
            Step s = _steps[i];
            if (s.Start > to + Tolerance)
            {
                break;
            }
            if (s.Callback is not null)
            {
                if (!s.Fired)
                {
                    s.Fired = true;
                    InvokeSafely(s.Callback, "chain");
                }
                continue;
            }
            if (s.Done)
            {
                continue;
            }
            double local = Math.Min(to - s.Start, s.Span);
            s.Tween!.SeekInChain(local);
            if (local >= s.Span - Tolerance && IsActive)
            {
                s.Done = true;
                s.Tween.CompleteInChain();
            }
        }
    }

    private void Backward(double from, double to)
    {
        // Later steps first, so the earliest step's value is the one left showing.
        for (int i = _steps.Count - 1; i >= 0; i--)
        {
            if (!IsActive)
            {
                return;
            }
            Step s = _steps[i];
            if (s.Callback is not null)
            {
                if (s.Start > to + Tolerance || to <= 0)
                {
                    s.Fired = false;
                }
                continue;
            }
            if (s.Start > from + Tolerance || s.Start + s.Span < to - Tolerance)
            {
                continue;
            }
            if (s.Tween!.HasBegun)
            {
                s.Tween.SeekInChain(Math.Max(to - s.Start, 0));
            }
            s.Done = false;
        }
    }

    private sealed class Step(double start, Tween? tween, Action? callback)
    {
        public double Start { get; } = start;

        public Tween? Tween { get; } = tween;

        public Action? Callback { get; } = callback;

        /// <summary>Seconds the step lasts, fixed when it was added.</summary>
        public double Span { get; } = tween?.Span ?? 0;

        /// <summary>The tween has reached its end in the current pass.</summary>
        public bool Done { get; set; }

        /// <summary>The callback has run in the current pass.</summary>
        public bool Fired { get; set; }
    }
}
