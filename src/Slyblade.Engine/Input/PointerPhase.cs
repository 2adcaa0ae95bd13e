namespace Slyblade.Engine.Input;

/// <summary>What the pointer (mouse button or first touch) did this frame.</summary>
public enum PointerPhase
{
    /// <summary>Not pressed this frame and not released this frame.</summary>
    None,

    /// <summary>Pressed down this frame.</summary>
    Began,

    /// <summary>Held and moved since the last frame.</summary>
    Moved,

    /// <summary>Held without moving since the last frame.</summary>
    Stationary,

    /// <summary>Released this frame.</summary>
    Ended,
}
