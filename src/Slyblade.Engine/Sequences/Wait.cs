namespace Slyblade.Engine;

/// <summary>
/// Things a timed sequence can yield. Yielding <c>null</c> waits for the next frame; yielding another
/// <see cref="Sequence"/> or iterator waits for it to finish.
/// </summary>
public abstract class WaitInstruction
{
    internal WaitInstruction()
    {
    }
}

/// <summary>Factory of wait instructions.</summary>
public static class Wait
{
    /// <summary>Waits for seconds of game time (frozen while the time scale is 0).</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);

    /// <summary>Waits for seconds of real time, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new WaitSeconds(seconds, realTime: true);

    /// <summary>Waits for the end of the current frame, after drawing.</summary>
    public static readonly WaitInstruction EndOfFrame = new WaitEndOfFrame();

    /// <summary>Waits for the next physics step.</summary>
    public static readonly WaitInstruction FixedStep = new WaitFixedStep();

    /// <summary>Waits until a condition holds (checked once a frame).</summary>
    public static WaitInstruction Until(Func<bool> condition) => new WaitCondition(condition, expected: true);

    /// <summary>Waits while a condition holds (checked once a frame).</summary>
    public static WaitInstruction While(Func<bool> condition) => new WaitCondition(condition, expected: false);
}

internal sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds, bool realTime)
    {
        Duration = seconds;
        RealTime = realTime;
    }

    /// <summary>Seconds to wait; a <see cref="DelayedCall{T}"/> sets its own wait's before each run.</summary>
    public float Duration { get; set; }

    public bool RealTime { get; }
}

internal sealed class WaitEndOfFrame : WaitInstruction
{
}

internal sealed class WaitFixedStep : WaitInstruction
{
}

internal sealed class WaitCondition : WaitInstruction
{
    public WaitCondition(Func<bool> condition, bool expected)
    {
        Condition = condition;
        Expected = expected;
    }

    public Func<bool> Condition { get; }

    public bool Expected { get; }
}
