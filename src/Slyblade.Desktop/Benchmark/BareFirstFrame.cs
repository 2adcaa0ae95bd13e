using Raylib_cs;

namespace Slyblade.Desktop.Benchmark;

/// <summary>
/// The cold-start yardstick: raylib alone opening a 540 × 960 window and drawing one frame, as the smallest
/// Raylib-cs program would. Picked by <see cref="Switch"/> as the only argument, before anything else of the
/// host runs.
/// </summary>
internal static class BareFirstFrame
{
    public const string Switch = "--bare-first-frame";

    /// <summary>What both this program and the game print once their first frame is on screen.</summary>
    public const string Marker = "First frame drawn";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawText("bare", 20, 20, 40, Color.White);
        Raylib.EndDrawing();
        Console.Out.WriteLine(Marker);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
