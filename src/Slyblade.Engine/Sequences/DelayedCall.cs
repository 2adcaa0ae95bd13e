namespace Slyblade.Engine;

/// <summary>
/// A call made a while later, run as a sequence on its host component, that can be started again and again
/// without making anything new: each start runs <c>first(state)</c> at once, waits (game seconds, or the end of
/// the frame), then runs <c>done(state)</c>, just as the sequence
/// <c>{ first(state); yield return wait; done(state); }</c> started with <c>StartSequence</c>
/// would, and it stops as that one does (the host switched off or destroyed, <see cref="StopAll"/>). Starts
/// overlap: each runs on with its own state. The sequences and their routines are kept and used again once ended,
/// so a steady stream of attacks, shots or locks allocates nothing after the first few.
/// </summary>
public sealed class DelayedCall<T>
{
    private readonly Behaviour _host;
    private readonly Action<T> _done;
    private readonly Action<T>? _first;
    private readonly List<Run> _runs = new(2);

    public DelayedCall(Behaviour host, Action<T> done, Action<T>? first = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(done);
        _host = host;
        _done = done;
        _first = first;
    }

    /// <summary>True while any start is still waiting.</summary>
    public bool IsRunning
    {
        get
        {
            for (int i = 0; i < _runs.Count; i++)
            {
                if (_runs[i].Sequence?.IsRunning == true)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Runs <c>first</c> now and <c>done</c> after <paramref name="seconds"/> of game time; false (logged) when the host is inactive.</summary>
    public bool Start(float seconds, T state) => Begin(seconds, endOfFrame: false, state);

    /// <summary>Runs <c>first</c> now and <c>done</c> at the end of this frame, after drawing.</summary>
    public bool StartAtEndOfFrame(T state) => Begin(0f, endOfFrame: true, state);

    /// <summary>Stops every start still waiting; their <c>done</c> is not called.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _runs.Count; i++)
        {
            _runs[i].Sequence?.Stop();
        }
    }

    private bool Begin(float seconds, bool endOfFrame, T state)
    {
        Run? run = null;
        for (int i = 0; i < _runs.Count; i++)
        {
            // An ended sequence is used again only once its scheduler has let it go, so it runs as a new one would.
            if (_runs[i].Sequence is { IsRunning: false, Listed: false })
            {
                run = _runs[i];
                break;
            }
        }
        if (run is null)
        {
            run = new Run(this);
            _runs.Add(run);
        }
        run.Prepare(seconds, endOfFrame, state);
        if (run.Sequence is null)
        {
            Sequence started = _host.StartSequence(run);
            if (!started.IsRunning && !started.Listed && run.NeverStarted)
            {
                // The host was inactive: nothing ran (warned), as with a plain sequence.
                run.Sequence = started;
                return false;
            }
            run.Sequence = started;
            return true;
        }
        return _host.Runtime.Sequences.Reuse(run.Sequence, _host, run);
    }

    /// <summary>One start's routine: first, the wait, done. Kept with its sequence for the next start.</summary>
    private sealed class Run(DelayedCall<T> owner) : IEnumerator<object?>
    {
        private readonly WaitSeconds _seconds = new(0f, realTime: false);
        private T _state = default!;
        private bool _endOfFrame;
        private int _step;

        public Sequence? Sequence { get; set; }

        /// <summary>True until the routine's first step has run.</summary>
        public bool NeverStarted => _step == 0;

        public object? Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current!;

        public void Prepare(float seconds, bool endOfFrame, T state)
        {
            _seconds.Duration = seconds;
            _endOfFrame = endOfFrame;
            _state = state;
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    owner._first?.Invoke(_state);
                    Current = _endOfFrame ? Wait.EndOfFrame : _seconds;
                    return true;
                case 1:
                    _step = 2;
                    Current = null;
                    T state = _state;
                    _state = default!;
                    owner._done(state);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            // Stopped or ended: let go of the state (a target, a callback) until the next start.
            if (_step != 0)
            {
                _step = 2;
                _state = default!;
            }
        }
    }
}
