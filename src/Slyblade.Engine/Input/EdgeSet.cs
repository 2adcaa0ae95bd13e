namespace Slyblade.Engine.Input;

/// <summary>
/// Held, went-down and went-up state of a set of buttons (keys, a controller's buttons), from what the host reported
/// since the last frame. A press let go before the frame still shows down this frame and up the next.
/// </summary>
internal sealed class EdgeSet
{
    private readonly bool[] _reported;
    private readonly bool[] _downSeen;
    private readonly bool[] _held;
    private readonly bool[] _down;
    private readonly bool[] _up;

    public EdgeSet(int count)
    {
        _reported = new bool[count];
        _downSeen = new bool[count];
        _held = new bool[count];
        _down = new bool[count];
        _up = new bool[count];
    }

    /// <summary>The index of a button, or null for "none" (0) and anything out of range.</summary>
    public int? Index(int code) => code > 0 && code < _held.Length ? code : null;

    public void Report(int code, bool down)
    {
        if (Index(code) is int i)
        {
            _reported[i] = down;
            _downSeen[i] |= down;
        }
    }

    public bool Held(int code) => Index(code) is int i && _held[i];

    public bool Down(int code) => Index(code) is int i && _down[i];

    public bool Up(int code) => Index(code) is int i && _up[i];

    public bool AnyDown => Array.IndexOf(_down, true) >= 0;

    /// <summary>Forgets every report: nothing is held from the next frame on (the held ones show up then).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_reported);
        Array.Clear(_downSeen);
    }

    public void Process()
    {
        for (int i = 1; i < _held.Length; i++)
        {
            bool was = _held[i];
            bool now = _reported[i] || (!was && _downSeen[i]);
            _down[i] = !was && now;
            _up[i] = was && !now;
            _held[i] = now;
            _downSeen[i] = false;
        }
    }
}
