namespace Slyblade.Game.Tests;

/// <summary>How much of the game a <see cref="GameTestHost"/> sets up.</summary>
internal enum TestGame
{
    /// <summary>A bare runtime: setting up the game is the test's own step.</summary>
    None,

    /// <summary>The game's context with fresh records the test owns (or hands in).</summary>
    FreshRecords,

    /// <summary>The game's context without records: the data manager reads them from the data folder.</summary>
    SavedRecords,

    /// <summary>The whole game, registered as the desktop host does; the data manager reads the records.</summary>
    Whole,
}
