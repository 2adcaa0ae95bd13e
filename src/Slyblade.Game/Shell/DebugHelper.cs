/*
 * Passes messages of three levels to one writer, which picks the current runtime's log or, with no
 * runtime current, the standard error stream.
 */
using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>The game's log at three levels, on the engine's log.</summary>
public static class DebugHelper
{
    public static void Debug(string msg) => Write(Engine.Diagnostics.LogLevel.Info, msg);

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
