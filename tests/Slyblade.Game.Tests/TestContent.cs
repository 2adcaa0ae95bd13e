using Slyblade.Engine.UI;
using Slyblade.Game.Scenes;

namespace Slyblade.Game.Tests;

/// <summary>The shipped content, read once for the whole test run (it is immutable; every game gets live records of its own).</summary>
internal static class TestContent
{
    private static readonly Lazy<GameContent> s_shipped = new(GameContent.LoadShipped);

    // The widths of the desktop's font as its atlas (72 pixels high) holds them, read from the same file the host reads.
    private static readonly Lazy<FontMetrics> s_font = new(() =>
        FontMetrics.ReadTrueType(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "SlybladeSans.ttf"), 72, Enumerable.Range(0x20, 0xFFDF)));

    public static GameContent Shipped => s_shipped.Value;

    /// <summary>The game font's character widths, which the desktop host lays texts out with.</summary>
    public static FontMetrics Font => s_font.Value;
}
