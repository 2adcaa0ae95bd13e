using System.Collections;

namespace Slyblade.Engine;

/// <summary>
/// A timed sequence: a C# iterator run by the runtime across frames. It stops when its host component is
/// destroyed or the host's object is deactivated, when stopped, or when the iterator ends.
/// </summary>
public sealed class Sequence
{
    internal enum WaitKind
    {
        None,
        NextFrame,
        GameTime,
        RealTime,
        EndOfFrame,
        FixedStep,
        Condition,
        Child,
    }

    // The routine running now, and the routines it was started from (made only when one yields another, so a
    // sequence that never nests costs no stack).
    private IEnumerator<object?>? _top;
    private Stack<IEnumerator<object?>>? _outer;

    internal Sequence(SequenceScheduler scheduler, Behaviour? host, IEnumerator<object?> routine)
    {
        Scheduler = scheduler;
        Host = host;
        _top = routine;
    }

    internal SequenceScheduler Scheduler { get; }

    /// <summary>The component the sequence runs on, or null for runtime-owned sequences.</summary>
    public Behaviour? Host { get; }

    /// <summary>True while the sequence has not ended or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Raised once when the sequence ends or is stopped.</summary>
    public event Action? Finished;

    internal WaitKind Kind { get; private set; }

    internal double WaitUntilTime { get; private set; }

    internal int ResumeNotBeforeFrame { get; private set; }

    internal WaitCondition? Condition { get; private set; }

    internal Sequence? Child { get; private set; }

    /// <summary>True while the scheduler's list holds the sequence (from its start until the pass after it ended).</summary>
    internal bool Listed { get; set; }

    /// <summary>Makes an ended sequence run <paramref name="routine"/> from the start, as a new one would (its scheduler lists it again).</summary>
    internal void Reuse(IEnumerator<object?> routine)
    {
        if (IsRunning || Listed)
        {
            throw new InvalidOperationException("Only a sequence that ended and left its scheduler's list can run again.");
        }
        IsRunning = true;
        Kind = WaitKind.None;
        Condition = null;
        Child = null;
        _top = routine;
    }

    /// <summary>Stops the sequence; it will not be resumed again.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        Kind = WaitKind.None;
        Host?.HostedSequences.Remove(this);
        while (_top is not null)
        {
            PopRoutine();
        }
        Finished?.Invoke();
        Finished = null;
    }

    private void PushRoutine(IEnumerator<object?> routine)
    {
        (_outer ??= new Stack<IEnumerator<object?>>()).Push(_top!);
        _top = routine;
    }

    /// <summary>Ends the routine running now; the one it was started from (if any) runs on.</summary>
    private void PopRoutine()
    {
        IEnumerator<object?> done = _top!;
        _top = _outer is { Count: > 0 } ? _outer.Pop() : null;
        done.Dispose();
    }

    /// <summary>Runs the iterator up to its next wait (or its end).</summary>
    internal void Step()
    {
        Clock clock = Scheduler.Clock;
        while (IsRunning)
        {
            IEnumerator<object?> top = _top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Scheduler.Log.Error($"Sequence on {Host?.ToString() ?? "runtime"} failed: {ex}");
                Stop();
                return;
            }
            // The step itself may have ended this sequence (its host switched off or destroyed from inside it).
            if (!IsRunning)
            {
                return;
            }
            if (!moved)
            {
                PopRoutine();
                if (_top is null)
                {
                    Stop();
                    return;
                }
                continue;
            }
            object? yielded = top.Current;
            ResumeNotBeforeFrame = clock.FrameCount + 1;
            switch (yielded)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return;
                case WaitSeconds ws:
                    Kind = ws.RealTime ? WaitKind.RealTime : WaitKind.GameTime;
                    WaitUntilTime = (ws.RealTime ? clock.RealTime : clock.Time) + ws.Duration;
                    return;
                case WaitEndOfFrame:
                    Kind = WaitKind.EndOfFrame;
                    ResumeNotBeforeFrame = clock.FrameCount;
                    return;
                case WaitFixedStep:
                    Kind = WaitKind.FixedStep;
                    ResumeNotBeforeFrame = 0;
                    WaitUntilTime = clock.FixedTime;
                    return;
                case WaitCondition wc:
                    Kind = WaitKind.Condition;
                    Condition = wc;
                    return;
                case Sequence child:
                    if (!child.IsRunning)
                    {
                        continue;
                    }
                    Kind = WaitKind.Child;
                    Child = child;
                    child.Finished += ResumeAfterChild;
                    return;
                case IEnumerator<object?> nested:
                    PushRoutine(nested);
                    continue;
                case IEnumerator nestedUntyped:
                    PushRoutine(Wrap(nestedUntyped));
                    continue;
                default:
                    // Anything else (a number, a leftover value) counts as "next frame", which is what game code means by it.
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void ResumeAfterChild()
    {
        if (!IsRunning || Kind != WaitKind.Child)
        {
            return;
        }
        Child = null;
        Kind = WaitKind.None;
        Step();
    }

    /// <summary>Whether the sequence is due in the given phase of the current frame.</summary>
    internal bool IsDue(SequenceScheduler.Phase phase, Clock clock)
    {
        if (!IsRunning)
        {
            return false;
        }
        switch (phase)
        {
            case SequenceScheduler.Phase.FixedStep:
                return Kind == WaitKind.FixedStep && clock.FixedTime > WaitUntilTime;
            case SequenceScheduler.Phase.Update:
                if (clock.FrameCount < ResumeNotBeforeFrame)
                {
                    return false;
                }
                // Waits are given in float seconds; a few microseconds of slack keep 0.3 s from slipping a frame.
                return Kind switch
                {
                    WaitKind.NextFrame => true,
                    WaitKind.GameTime => clock.Time >= WaitUntilTime - 1e-5,
                    WaitKind.RealTime => clock.RealTime >= WaitUntilTime - 1e-5,
                    WaitKind.Condition => SafeCondition(),
                    _ => false,
                };
            case SequenceScheduler.Phase.EndOfFrame:
                return Kind == WaitKind.EndOfFrame && clock.FrameCount >= ResumeNotBeforeFrame;
            default:
                return false;
        }
    }

    private bool SafeCondition()
    {
        try
        {
            return Condition!.Condition() == Condition.Expected;
        }
        catch (Exception ex)
        {
            Scheduler.Log.Error($"Sequence condition on {Host?.ToString() ?? "runtime"} failed: {ex}");
            Stop();
            return false;
        }
    }

    /// <summary>Adapts a non-generic iterator to the sequence type.</summary>
    public static IEnumerator<object?> Wrap(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
            yield return routine.Current;
        }
    }
}

/// <summary>Runs the runtime's timed sequences in their phases of the frame.</summary>
public sealed class SequenceScheduler
{
    internal enum Phase
    {
        FixedStep,
        Update,
        EndOfFrame,
    }

    private readonly List<Sequence> _sequences = new();

    internal SequenceScheduler(Clock clock, Diagnostics.Log log)
    {
        Clock = clock;
        Log = log;
    }

    internal Clock Clock { get; }

    internal Diagnostics.Log Log { get; }

    /// <summary>Number of sequences still running (for tests and diagnostics).</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (Sequence s in _sequences)
            {
                if (s.IsRunning)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal Sequence Start(Behaviour host, IEnumerator<object?> routine)
    {
        if (host.IsDestroyed || !host.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Sequence not started: {host} is inactive or destroyed.");
            var dead = new Sequence(this, host, routine);
            dead.Stop();
            return dead;
        }
        return StartInternal(host, routine);
    }

    /// <summary>Starts a sequence owned by the runtime itself (not tied to a component).</summary>
    public Sequence StartDetached(IEnumerator<object?> routine) => StartInternal(null, routine);

    private Sequence StartInternal(Behaviour? host, IEnumerator<object?> routine)
    {
        var seq = new Sequence(this, host, routine);
        List(seq);
        return seq;
    }

    /// <summary>
    /// Runs <paramref name="routine"/> on a sequence of <paramref name="host"/>'s that ended and left the list
    /// (see <see cref="DelayedCall{T}"/>), exactly as <see cref="Start"/> would run it on a new one; false (with the same
    /// warning) when the host is inactive or destroyed.
    /// </summary>
    internal bool Reuse(Sequence seq, Behaviour host, IEnumerator<object?> routine)
    {
        if (host.IsDestroyed || !host.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Sequence not started: {host} is inactive or destroyed.");
            return false;
        }
        seq.Reuse(routine);
        List(seq);
        return true;
    }

    private void List(Sequence seq)
    {
        _sequences.Add(seq);
        seq.Listed = true;
        seq.Host?.HostedSequences.Add(seq);
        seq.Step();
    }

    /// <summary>Stops the sequences running on a component; costs nothing for one without any.</summary>
    internal static void StopAll(Behaviour host)
    {
        if (!host.HasHostedSequences)
        {
            return;
        }
        List<Sequence> hosted = host.HostedSequences;
        // Each stop takes itself off the list; newest first keeps the rest in place.
        for (int i = hosted.Count - 1; i >= 0; i--)
        {
            if (i < hosted.Count)
            {
                hosted[i].Stop();
            }
        }
    }

    /// <summary>Stops the sequences of every component of an object (it was deactivated or destroyed).</summary>
    internal static void StopAllOn(GameObject go)
    {
        IReadOnlyList<Component> components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                StopAll(b);
            }
        }
    }

    internal void Run(Phase phase)
    {
        int count = _sequences.Count;
        for (int i = 0; i < count; i++)
        {
            Sequence s = _sequences[i];
            if (s.IsDue(phase, Clock))
            {
                s.Step();
            }
        }
        _sequences.RemoveAll(static s =>
        {
            if (s.IsRunning)
            {
                return false;
            }
            s.Listed = false;
            return true;
        });
    }
}
