using Slyblade.Engine;
using Slyblade.Engine.Diagnostics;

namespace Slyblade.Game.Services.Backend.Connection;

/// <summary>
/// What the socket's threads hand to the main thread, in the order it came: the connection's own events (opened,
/// lost, confirmations), which always get through, and what the server sends, which waits here only while there is
/// room: at most <see cref="BackendSettings.MaxWaitingMessages"/> messages and
/// <see cref="BackendSettings.MaxWaitingBytes"/> of their text. A server message beyond that is dropped and
/// counted. The main thread takes at most <see cref="BackendSettings.MaxMessagesPerFrame"/> a frame, through one
/// action on the runtime's main-thread queue at a time, so a server that sends faster than the game handles costs
/// a bounded share of each frame and of memory whatever it sends.
/// </summary>
internal sealed class ServerInbox
{
    private readonly record struct Item(Action Run, int Bytes, bool FromServer);

    private readonly MainThreadQueue _mainThread;
    private readonly Log _log;
    private readonly Action<long> _dropped;
    private readonly Action _pump;
    private readonly Queue<Item> _items = new();
    private readonly object _gate = new();
    private readonly int _maxWaiting;
    private readonly long _maxBytes;
    private readonly int _perFrame;
    private int _waiting;
    private long _bytes;
    private long _droppedSinceTold;
    private long _droppedTotal;
    private long _accepted;
    private long _taken;
    private int _scheduled;

    /// <param name="dropped">Told on the main thread how many server messages were dropped since it was last told.</param>
    public ServerInbox(MainThreadQueue mainThread, Log log, BackendSettings settings, Action<long> dropped)
    {
        _mainThread = mainThread;
        _log = log;
        _dropped = dropped;
        _maxWaiting = Math.Max(1, settings.MaxWaitingMessages);
        _maxBytes = Math.Max(1, settings.MaxWaitingBytes);
        _perFrame = Math.Max(1, settings.MaxMessagesPerFrame);
        _pump = Pump;
    }

    /// <summary>Server messages waiting for the main thread.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    /// <summary>Server messages taken in (for the main thread) and dropped since the connection began.</summary>
    public (long Accepted, long Dropped) Counts
    {
        get
        {
            lock (_gate)
            {
                return (_accepted, _droppedTotal);
            }
        }
    }

    /// <summary>Everything the main thread has handled from here, the connection's events included.</summary>
    public long Taken => Interlocked.Read(ref _taken);

    /// <summary>
    /// False when a server message would be dropped now; the socket's thread asks before it copies one out, so a
    /// flood costs no copies.
    /// </summary>
    public bool HasRoom => Volatile.Read(ref _waiting) < _maxWaiting && Interlocked.Read(ref _bytes) < _maxBytes;

    /// <summary>Hands one of the connection's own events to the main thread; it is never dropped.</summary>
    public void Post(Action run)
    {
        lock (_gate)
        {
            _items.Enqueue(new Item(run, 0, FromServer: false));
        }
        Schedule();
    }

    /// <summary>
    /// Hands a server message (<paramref name="chars"/> long) to the main thread; false when there is no room,
    /// and the message is dropped and counted.
    /// </summary>
    public bool Offer(Action handle, int chars)
    {
        long bytes = 2L * chars;
        lock (_gate)
        {
            // One message always fits an empty inbox, however long (its length is bounded before it is read).
            if (_waiting >= _maxWaiting || (_waiting > 0 && _bytes + bytes > _maxBytes))
            {
                _droppedSinceTold++;
                _droppedTotal++;
                return false;
            }
            _items.Enqueue(new Item(handle, (int)Math.Min(bytes, int.MaxValue), FromServer: true));
            _waiting++;
            _bytes += bytes;
            _accepted++;
        }
        Schedule();
        return true;
    }

    /// <summary>Counts a server message dropped before it was offered (there was no room).</summary>
    public void Drop()
    {
        lock (_gate)
        {
            _droppedSinceTold++;
            _droppedTotal++;
        }
        Schedule();
    }

    /// <summary>Forgets what still waits (the connection is closed).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _items.Clear();
            _waiting = 0;
            _bytes = 0;
        }
    }

    private void Schedule()
    {
        if (Interlocked.Exchange(ref _scheduled, 1) == 0)
        {
            _mainThread.Post(_pump);
        }
    }

    private void Pump()
    {
        Volatile.Write(ref _scheduled, 0);
        long dropped;
        lock (_gate)
        {
            dropped = _droppedSinceTold;
            _droppedSinceTold = 0;
        }
        if (dropped > 0)
        {
            _dropped(dropped);
        }
        for (int i = 0; i < _perFrame; i++)
        {
            Item item;
            lock (_gate)
            {
                if (!_items.TryDequeue(out item))
                {
                    break;
                }
                if (item.FromServer)
                {
                    _waiting--;
                    _bytes -= item.Bytes;
                }
            }
            Interlocked.Increment(ref _taken);
            try
            {
                item.Run();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _log.Error($"A backend event could not be handled: {ex}");
            }
        }
        bool more;
        lock (_gate)
        {
            more = _items.Count > 0 || _droppedSinceTold > 0;
        }
        if (more)
        {
            // Posted while the main thread drains its queue: it runs at the start of the next frame.
            Schedule();
        }
    }
}
