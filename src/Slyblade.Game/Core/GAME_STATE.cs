namespace Slyblade.Game.Core;

/// <summary>The states one play session of a level walks through. Stored as 32-bit values; they are fixed.</summary>
public enum GAME_STATE
{
    /// <summary>The level is being set up; the hero waits for the first tap.</summary>
    GAME_PREPARE = 0,

    /// <summary>Play is running.</summary>
    GAME_PLAY = 1,

    /// <summary>The pause popup is open.</summary>
    GAME_PAUSE = 2,

    /// <summary>The hero is being revived after a defeat.</summary>
    GAME_REVIVAL = 3,

    /// <summary>The level is won; also the state of a newly created session manager.</summary>
    GAME_COMPLETE = 4,

    /// <summary>The level is lost.</summary>
    GAME_OVER = 5,
}
