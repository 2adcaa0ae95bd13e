namespace Slyblade.Engine;

/// <summary>
/// The runtime's clocks. Game time is scaled by <see cref="TimeScale"/> (0 freezes it); real time is not.
/// The host feeds real elapsed seconds; tests feed a fixed virtual frame time, so both run the same code.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time since start (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real time since start (unscaled, not capped).</summary>
    public double RealTime { get; private set; }

    /// <summary>Game-time length of the current frame (scaled and capped); inside a physics step it is the fixed step.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real length of the current frame, capped by <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game-time start of the physics step being run, or of the last one.</summary>
    public double FixedTime { get; private set; }

    /// <summary>The fixed physics step in game seconds (0.02 by default).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the clocks will account for; a longer stall is clipped to it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier of game time. 0 freezes game time, physics steps and game-time waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : 0f; // negative, NaN or infinite would poison game time for good
    }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame rate the host should aim for; -1 lets it run free (or follow vertical sync).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Vertical sync setting the host applies (0 off, 1 every refresh).</summary>
    public int VSyncCount { get; set; }

    /// <summary>The graphics quality level the game asked for.</summary>
    public int QualityLevel { get; set; } = 2;

    /// <summary>True while physics-step callbacks are being run.</summary>
    public bool InFixedStep { get; internal set; }

    private double _fixedAccumulator;
    private float _frameDelta;

    /// <summary>Advances the clocks by a real elapsed time and returns how many physics steps are due.</summary>
    internal int Advance(double realElapsed)
    {
        if (realElapsed < 0)
        {
            realElapsed = 0;
        }
        RealTime += realElapsed;
        float capped = (float)Math.Min(realElapsed, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        _frameDelta = capped * _timeScale;
        DeltaTime = _frameDelta;
        Time += _frameDelta;
        FrameCount++;

        if (_timeScale <= 0f || FixedDeltaTime <= 0f)
        {
            return 0;
        }
        _fixedAccumulator += _frameDelta;
        int steps = (int)Math.Floor((_fixedAccumulator + 1e-9) / FixedDeltaTime);
        _fixedAccumulator -= steps * FixedDeltaTime;
        return steps;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
        FixedTime += FixedDeltaTime;
    }

    internal void EndFixedSteps()
    {
        InFixedStep = false;
        DeltaTime = _frameDelta;
    }
}

/// <summary>Class-wide access to the current runtime's clock, for game code.</summary>
public static class Time
{
    private static Clock C => GameRuntime.Current.Clock;

    public static float DeltaTime => C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float FixedDeltaTime => C.FixedDeltaTime;

    public static float GameTime => (float)C.Time;

    public static float RealtimeSinceStartup => (float)C.RealTime;

    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
