namespace Slyblade.Engine.UI;

/// <summary>
/// A list of listeners a control calls (a button's click). A listener that throws is logged and the others still
/// run; listeners added or removed while the event runs take effect from the next call.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes one registration of the listener (the last one added).</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (Action a in _listeners.ToArray())
        {
            try
            {
                a();
            }
            catch (Exception ex)
            {
                (GameRuntime.CurrentOrNull?.Log)?.Error($"UI listener {a.Method.DeclaringType?.Name}.{a.Method.Name} failed: {ex}");
            }
        }
    }
}

/// <summary>A list of listeners taking a value (a toggle's new state, a text input's new text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (Action<T> a in _listeners.ToArray())
        {
            try
            {
                a(value);
            }
            catch (Exception ex)
            {
                (GameRuntime.CurrentOrNull?.Log)?.Error($"UI listener {a.Method.DeclaringType?.Name}.{a.Method.Name} failed: {ex}");
            }
        }
    }
}
