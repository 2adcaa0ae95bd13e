using System.Runtime.InteropServices;

namespace Slyblade.Desktop.Hosting;

/// <summary>
/// A request from outside the frame loop to end the game the way closing the window does: Ctrl+C in the
/// terminal, SIGTERM or SIGHUP. Signals arrive on another thread; the loop looks at <see cref="Requested"/>
/// between frames, finishes the frame it is in and then runs the quit path (focus loss, saves, quit).
/// </summary>
internal sealed class QuitRequest
{
    private int _count;
    private string? _reason;

    /// <summary>True once a quit was asked for.</summary>
    public bool Requested => Volatile.Read(ref _count) > 0;

    /// <summary>What asked first ("SIGINT", ...), or null.</summary>
    public string? Reason => Volatile.Read(ref _reason);

    /// <summary>Asks the loop to quit; true for the first request, false when one was already pending.</summary>
    public bool Request(string reason)
    {
        Interlocked.CompareExchange(ref _reason, reason, null);
        return Interlocked.Increment(ref _count) == 1;
    }

    /// <summary>
    /// Turns Ctrl+C, SIGTERM and SIGHUP into quit requests until disposed. The first signal is held back
    /// from the system so the game can save; a second one ends the process at once, for a game that hangs.
    /// </summary>
    public IDisposable ListenForSignals()
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach ((PosixSignal signal, string name) in new[] { (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGHUP, "SIGHUP") })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context => context.Cancel = Request(name)));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; the ones it has still save.
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> registrations) : IDisposable
    {
        public void Dispose() => registrations.ForEach(r => r.Dispose());
    }
}
