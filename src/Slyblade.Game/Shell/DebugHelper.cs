using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>
/// The game's log at three levels, on the engine's log: debug lines (kept in memory, written to the terminal and the
/// log file only with SLYBLADE_LOG=debug), warnings for what a player or operator must act on, and errors.
/// </summary>
public static class DebugHelper
{
    public static void Debug(string msg) => Write(Engine.Diagnostics.LogLevel.Debug, msg);

    /// <summary>A line of what the game is doing that an operator may want to see (written by default).</summary>
    public static void Info(string msg) => Write(Engine.Diagnostics.LogLevel.Info, msg);

    public static void Warning(string msg) => Write(Engine.Diagnostics.LogLevel.Warning, msg);

    public static void Error(string msg) => Write(Engine.Diagnostics.LogLevel.Error, msg);

    private static void Write(Engine.Diagnostics.LogLevel level, string msg)
    {
        if (GameRuntime.CurrentOrNull is { } rt)
        {
            rt.Log.Write(level, msg);
        }
        else
        {
            // The level is lost here: a warning and an error with the same text print alike.
            Console.Error.WriteLine(msg);
        }
    }
}
