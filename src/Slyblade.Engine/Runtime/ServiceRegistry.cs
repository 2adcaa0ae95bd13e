using System.Collections.Concurrent;

namespace Slyblade.Engine;

/// <summary>
/// Typed slots owned by one runtime: platform services, and the game's singleton instances, so that two
/// runtimes (two tests) never share one.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _items = new();

    public void Set<T>(T? value) where T : class
    {
        if (value is null)
        {
            _items.Remove(typeof(T));
        }
        else
        {
            _items[typeof(T)] = value;
        }
    }

    public T? Get<T>() where T : class => _items.TryGetValue(typeof(T), out object? v) ? (T)v : null;

    public T GetRequired<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered with this runtime.");

    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_items.TryGetValue(typeof(T), out object? v))
        {
            return (T)v;
        }
        T created = create();
        _items[typeof(T)] = created;
        return created;
    }

    public object? Get(Type type) => _items.TryGetValue(type, out object? v) ? v : null;

    /// <summary>Disposes every disposable item (the runtime is going away): connections and background work end with it.</summary>
    internal void DisposeAll(Diagnostics.Log log)
    {
        foreach (object item in _items.Values.ToArray())
        {
            if (item is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception ex)
                {
                    log.Error($"{item.GetType().Name} did not close cleanly: {ex.Message}");
                }
            }
        }
    }

    public void Set(Type type, object? value)
    {
        if (value is null)
        {
            _items.Remove(type);
        }
        else
        {
            _items[type] = value;
        }
    }
}

/// <summary>
/// Work posted from other threads (socket events, service answers) to run on the main thread at the
/// start of the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues an action; safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain(Diagnostics.Log log)
    {
        // Only what was queued before this frame started runs now; anything posted meanwhile waits a frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out Action? action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                log.Error($"Main-thread action failed: {ex}");
            }
        }
    }
}
