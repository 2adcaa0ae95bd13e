namespace Slyblade.Engine.Tweens;

/// <summary>
/// A running tween, or a chain of them (<see cref="TweenChain"/>). Tweens are made by the extension methods of
/// <see cref="TweenExtensions"/>, by <see cref="TweenEngine.To(Func{float}, Action{float}, float, float)"/> and
/// <see cref="TweenEngine.Chain"/>, and set up with the fluent setters of <see cref="TweenSettings"/>:
/// <code>
/// window.LocalMoveY(0, 0.3f).SetEase(Ease.InOutElastic).OnComplete(ShowButtons);
/// </code>
/// A tween plays on game time (frozen at time scale 0) unless set to real time. It counts its time from the
/// frame after the one it was made in (a tween made before the first frame counts from the first), and reads
/// its start value when it actually starts: after its delay, or when its step of a chain comes.
/// </summary>
public abstract class Tween
{
    private const double CompletionTolerance = 1e-6;

    private State _state;
    private bool _paused;
    private double _delayLeft;
    private double _elapsed;
    private int _loop;
    private Action? _onComplete;
    private Action? _onUpdate;

    private protected Tween(TweenEngine engine, object? target, float duration)
    {
        CheckTime(duration, nameof(duration));
        Engine = engine;
        Target = target;
        Duration = duration;
        CreatedFrame = engine.Runtime.Clock.FrameCount;
    }

    private enum State
    {
        Active,
        Finishing,
        Completed,
        Killed,
    }

    internal TweenEngine Engine { get; }

    /// <summary>The frame the tween was made in; it first advances in the next one.</summary>
    internal int CreatedFrame { get; }

    /// <summary>The chain this tween is a step of, or null for a tween that runs by itself.</summary>
    internal TweenChain? Chain { get; set; }

    /// <summary>The tween the engine runs: this one, or the outermost chain holding it.</summary>
    internal Tween Root
    {
        get
        {
            Tween t = this;
            while (t.Chain is not null)
            {
                t = t.Chain;
            }
            return t;
        }
    }

    /// <summary>True once the engine has advanced the tween (even if only through its delay).</summary>
    internal bool HasStarted { get; private set; }

    /// <summary>True once the start value has been read.</summary>
    internal bool HasBegun { get; private set; }

    /// <summary>The tween's id (see <see cref="TweenSettings.SetId{T}"/>); tweens are killed by id with <see cref="TweenEngine.Kill"/>.</summary>
    public object? Id { get; internal set; }

    /// <summary>
    /// What the tween animates (a transform, a faded image…), or null for a value tween without one. A tween whose
    /// target is a destroyed engine object stops silently.
    /// </summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop (for a chain, of all its steps).</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the tween starts (once, not at every loop).</summary>
    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How each loop after the first starts (see <see cref="TweenSettings.SetLoops{T}"/>).</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>The easing curve; <see cref="TweenEngine.DefaultEase"/> unless set.</summary>
    public Ease Ease { get; private set; } = TweenEngine.DefaultEase;

    /// <summary>True when the tween runs on real time, whatever the time scale.</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>True when the end value is an offset from the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>True until the tween has completed or been killed (a step of a chain: until its chain has).</summary>
    public bool IsActive
    {
        get
        {
            State s = Root._state;
            return s is State.Active or State.Finishing;
        }
    }

    /// <summary>True while active and not paused.</summary>
    public bool IsPlaying => IsActive && !Root._paused;

    /// <summary>True once the tween (or its chain) has played to its end.</summary>
    public bool IsComplete => Root._state == State.Completed;

    /// <summary>Seconds played since the delay ended, over all loops so far.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>
    /// Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its completion
    /// callback (see <see cref="Complete"/>). A step of a chain stops its whole chain. Safe from any callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        Tween root = Root;
        if (complete)
        {
            root.Complete();
            return;
        }
        if (root.IsActive)
        {
            root._state = State.Killed;
        }
    }

    /// <summary>
    /// Jumps to the end value, runs the completion callback and stops. An endless tween ends its current loop.
    /// A step of a chain completes its whole chain. Does nothing once the tween has stopped.
    /// </summary>
    public void Complete()
    {
        if (Chain is not null)
        {
            Root.Complete();
            return;
        }
        if (_state != State.Active)
        {
            return;
        }
        _state = State.Finishing;
        HasStarted = true;
        _delayLeft = 0;
        try
        {
            EnsureBegun();
            double end = IsEndless ? (_loop + 1) * (double)Duration : PlayLength;
            _elapsed = end;
            GoTo(end);
        }
        catch (Exception ex)
        {
            Engine.Runtime.Log.Error($"{this} failed and was stopped: {ex}");
            _state = State.Killed;
        }
        if (_state == State.Killed)
        {
            return;
        }
        _state = State.Completed;
        InvokeSafely(_onComplete, "completion");
    }

    /// <summary>Holds the tween (a step: its chain) where it is until <see cref="Play"/>.</summary>
    public void Pause() => Root._paused = true;

    /// <summary>Lets a paused tween go on.</summary>
    public void Play() => Root._paused = false;

    /// <summary>A wait for a timed sequence that ends when the tween has completed or been killed.</summary>
    public WaitInstruction WaitForCompletion() => Wait.Until(() => !IsActive);

    public override string ToString()
    {
        string name = GetType().Name;
        return Id is null ? $"{name} on {Target?.ToString() ?? "a value"}" : $"{name} '{Id}' on {Target?.ToString() ?? "a value"}";
    }

    // ---------------------------------------------------------------- settings (through TweenSettings)

    internal void SetEaseValue(Ease ease)
    {
        if (!Enum.IsDefined(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
        Ease = ease;
    }

    internal void SetDelayValue(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        if (!HasStarted)
        {
            Delay = seconds;
            _delayLeft = seconds;
        }
    }

    internal void SetLoopsValue(int count, LoopType type)
    {
        if (!Enum.IsDefined(type))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        }
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopType = type;
    }

    internal void SetRealTimeValue(bool realTime) => IsRealTime = realTime;

    internal void SetRelativeValue(bool relative) => IsRelative = relative;

    internal void AddOnComplete(Action action) => _onComplete += action;

    internal void AddOnUpdate(Action action) => _onUpdate += action;

    // ---------------------------------------------------------------- playing

    /// <summary>Loops as played: an endless tween inside a chain, or one of zero length, plays once.</summary>
    internal int EffectiveLoops => Loops < 0 && (Chain is not null || Duration <= 0f) ? 1 : Loops;

    internal bool IsEndless => EffectiveLoops < 0;

    /// <summary>Seconds from the end of the delay to the end of the last loop (infinite when endless).</summary>
    internal double PlayLength => IsEndless ? double.PositiveInfinity : (double)Duration * EffectiveLoops;

    /// <summary>Seconds the tween takes as a step of a chain: its delay and all its loops.</summary>
    internal double Span => Delay + PlayLength;

    /// <summary>True when the target (or, for a chain, a step's target) is a destroyed engine object.</summary>
    internal virtual bool IsTargetGone => Target is EngineObject obj && obj == null;

    /// <summary>True when the tween answers to <paramref name="id"/> (a chain also when one of its steps does).</summary>
    internal virtual bool MatchesId(object id) => Equals(Id, id);

    internal virtual bool MatchesTarget(object target) => ReferenceEquals(Target, target);

    /// <summary>Advances a tween that runs by itself by <paramref name="dt"/> seconds.</summary>
    internal void Advance(double dt)
    {
        HasStarted = true;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0)
            {
                return;
            }
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        EnsureBegun();
        if (_state != State.Active)
        {
            return;
        }
        _elapsed += dt;
        double length = PlayLength;
        bool finished = _elapsed >= length - CompletionTolerance;
        if (finished)
        {
            _elapsed = length;
            _state = State.Finishing;
        }
        GoTo(_elapsed);
        if (!IsActive)
        {
            return;
        }
        InvokeSafely(_onUpdate, "update");
        if (finished && _state == State.Finishing)
        {
            _state = State.Completed;
            InvokeSafely(_onComplete, "completion");
        }
    }

    /// <summary>Shows a step of a chain <paramref name="local"/> seconds after the step's start (its delay included).</summary>
    internal void SeekInChain(double local)
    {
        HasStarted = true;
        if (!HasBegun)
        {
            if (local < Delay)
            {
                return;
            }
            EnsureBegun();
        }
        double position = Math.Clamp(local - Delay, 0, PlayLength);
        _elapsed = position;
        GoTo(position);
        if (IsActive)
        {
            InvokeSafely(_onUpdate, "update");
        }
    }

    /// <summary>Runs the completion callback of a step whose part of its chain has played.</summary>
    internal void CompleteInChain() => InvokeSafely(_onComplete, "completion");

    /// <summary>Reads the start value (once).</summary>
    private protected abstract void Begin();

    /// <summary>Shows the tween at <paramref name="fraction"/> (0…1) of loop <paramref name="loop"/>.</summary>
    private protected abstract void RenderLoop(int loop, double fraction);

    /// <summary>Called when play passes from one loop to a later one, before the later one is shown.</summary>
    private protected virtual void OnLoopChanged(int from, int to)
    {
    }

    /// <summary>True when loop <paramref name="loop"/> plays backwards (the odd loops of a yoyo).</summary>
    private protected bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private protected void InvokeSafely(Action? action, string what)
    {
        if (action is null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Engine.Runtime.Log.Error($"{this}: {what} callback failed: {ex}");
        }
    }

    private void EnsureBegun()
    {
        if (HasBegun)
        {
            return;
        }
        HasBegun = true;
        Begin();
    }

    /// <summary>Shows the tween at <paramref name="position"/> seconds of play (0 … <see cref="PlayLength"/>).</summary>
    private void GoTo(double position)
    {
        int loop;
        double fraction;
        if (Duration <= 0f)
        {
            loop = 0;
            fraction = 1;
        }
        else
        {
            double loops = Math.Floor(position / Duration);
            loop = loops >= int.MaxValue ? int.MaxValue - 1 : (int)loops;
            fraction = (position - loop * (double)Duration) / Duration;
            // A position on a loop boundary shows the end of the loop before it, not the start of the next.
            if (fraction <= 1e-9 && loop > 0)
            {
                loop--;
                fraction = 1;
            }
            if (!IsEndless && loop >= EffectiveLoops)
            {
                loop = EffectiveLoops - 1;
                fraction = 1;
            }
            fraction = Math.Clamp(fraction, 0, 1);
        }
        if (loop != _loop)
        {
            int from = _loop;
            _loop = loop;
            OnLoopChanged(from, loop);
            if (!IsActive)
            {
                return;
            }
        }
        CompletedLoops = fraction >= 1 ? loop + 1 : loop;
        RenderLoop(loop, fraction);
    }

    private static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(name, seconds, "A tween time must be a finite number of seconds, 0 or more.");
        }
    }
}
