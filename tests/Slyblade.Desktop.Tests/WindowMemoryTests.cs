/*
 * Checks which window a new run opens with and that a placement survives being written and read
 * back. Every row of the case table goes through WindowMemory.Choose with the same two screens and
 * a default size of 540 by 960. The storage test works in a temporary folder.
 */
using Slyblade.Desktop.Hosting;
using Slyblade.Engine;

namespace Slyblade.Desktop.Tests;

/// <summary>The window of the last run: which one comes back, and kept in the preference store across a restart.</summary>
public class WindowMemoryTests
{
    /// <summary>
    /// The x and y expected when the remembered position is dropped; zero or a small negative
    /// number could be a real position.
    /// </summary>
    private const int Unplaced = int.MinValue;

    private static readonly ScreenArea[] s_twoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// Columns: label, remembered window, whether a size was given, expected result. The
    /// second-screen window ends at x = 2000 + 1200 = 3200, exactly that screen's right edge, but
    /// reaches y = 1050, 26 past its height of 1024, and is still kept.
    /// </summary>
    public static TheoryData<string, WindowPlacement?, bool, WindowPlacement?> Cases => new()
    {
        { "nothing remembered", null, false, null },
        { "--window given", new WindowPlacement(100, 80, 800, 600, false), true, null },
        { "kept where it was", new WindowPlacement(100, 80, 800, 600, false), false, new WindowPlacement(100, 80, 800, 600, false) },
        { "on the second screen", new WindowPlacement(2000, 50, 1200, 1000, false), false, new WindowPlacement(2000, 50, 1200, 1000, false) },
        { "fullscreen kept", new WindowPlacement(0, 0, 540, 960, true), false, new WindowPlacement(0, 0, 540, 960, true) },
        { "larger than every screen", new WindowPlacement(0, 0, 2560, 1440, false), false, new WindowPlacement(Unplaced, Unplaced, 540, 960, false) },
        { "below the least size", new WindowPlacement(0, 0, 100, 100, false), false, new WindowPlacement(Unplaced, Unplaced, 540, 960, false) },
        { "on a screen unplugged since", new WindowPlacement(4000, 100, 800, 600, false), false, new WindowPlacement(Unplaced, Unplaced, 800, 600, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_remembered_window_comes_back_unless_it_no_longer_fits(string what, WindowPlacement? remembered, bool sizeGiven, WindowPlacement? expected)
    {
        Assert.True(expected == WindowMemory.Choose(remembered, s_twoScreens, sizeGiven, 540, 960), what);
    }

    [Fact]
    public void The_window_is_kept_across_a_restart()
    {
        using var dir = new TempFolder();
        // A negative x and a set fullscreen flag, so losing either in storage fails the
        // comparison.
        var placement = new WindowPlacement(-20, 40, 1000, 700, true);
        Assert.Null(WindowMemory.Read(dir.Path));
        Assert.True(WindowMemory.Write(dir.Path, placement));
        Assert.Equal(placement, WindowMemory.Read(dir.Path));
        // Kept beside the game's records, not among them: the preferences do not change with the window.
        Assert.False(File.Exists(Path.Combine(dir.Path, "prefs.json")));
    }
}
