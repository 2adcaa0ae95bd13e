namespace Slyblade.Engine.Tweens;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,

    /// <summary>Play backwards to the start value, then forwards again, and so on.</summary>
    Yoyo,

    /// <summary>Carry on from the end value by the same change each loop (a value tween's 0→1 then 1→2…).</summary>
    Incremental,
}
