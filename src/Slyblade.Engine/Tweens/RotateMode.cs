namespace Slyblade.Engine.Tweens;

/// <summary>Which way a rotation tween turns to reach its end angles.</summary>
public enum RotateMode
{
    /// <summary>
    /// Each axis takes the shorter way round (never more than half a turn). A turn of exactly half a turn goes
    /// the way the angles read, so a sweep from +90 to −90 passes through 0.
    /// </summary>
    Shortest,

    /// <summary>Each axis turns through the full difference between its start and end angles, even beyond 360°.</summary>
    Beyond360,
}
