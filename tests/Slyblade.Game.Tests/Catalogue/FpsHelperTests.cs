/*
 * Tests the on-screen frame-rate counter: its text, colour, place and running average. The average
 * takes in samples when the counter is drawn, not on every frame, so the tests control separately
 * how many frames run and how many of them draw. Drawing happens either by passing OnGUI to Tick
 * or by collecting the runtime's GUI.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Tests.Catalogue;

public class FpsHelperTests
{
    private static FpsHelper Counter(CatalogueTestGame game)
    {
        // The object is made without naming a runtime, so the caller must have created its
        // CatalogueTestGame already.
        var go = new GameObject("fps");
        return go.AddComponent<FpsHelper>();
    }

    [Theory]
    [InlineData(60, 60, " 16.7ms 060fps 060.0Avg", true)] // a steady sixty reads sixty in green
    [InlineData(50, 1, " 20.0ms 050fps 050.0Avg", false)] // an average at fifty-five or less turns red
    public void The_counter_reads_the_frame_rate_and_colours_the_average(int fps, int drawnFrames, string text, bool green)
    {
        using var game = new CatalogueTestGame();
        FpsHelper counter = Counter(game);
        // These frames run without drawing, so the frame time has settled at the tested rate
        // before the average is reset. The text then follows from it: 1000 / 50 gives 20.0 ms and
        // 50 frames a second.
        for (int i = 0; i < 300; i++)
        {
            game.Runtime.Tick(1.0 / fps);
        }
        counter.ResetAvgFps();

        for (int i = 0; i < drawnFrames; i++)
        {
            game.Runtime.Tick(1.0 / fps, counter.OnGUI);
        }

        Assert.Equal(text, counter.Text);
        Assert.Equal(green ? Color.Green : Color.Red, counter.TextColor);
    }

    [Fact]
    public void Drawing_before_the_first_frame_does_not_poison_the_average()
    {
        using var game = new CatalogueTestGame();
        FpsHelper fps = Counter(game);

        // No frame has passed yet, so there is no frame time to divide by. An infinite or NaN
        // sample would stay in a running average for good, which the finite check below would
        // catch.
        fps.OnGUI();
        game.Runtime.StepFrames(300);
        game.Runtime.Tick(1 / 60.0, fps.OnGUI);

        Assert.True(float.IsFinite(fps.AverageFps));
        Assert.InRange(fps.AverageFps, 59f, 61f);
    }

    [Fact]
    public void The_counter_is_an_overlay_button_that_starts_the_average_again_when_pressed()
    {
        using var game = new CatalogueTestGame();
        FpsHelper counter = Counter(game);
        // Drawn for a while at thirty frames a second, then sixty for a while without being drawn: the average
        // still reads thirty.
        for (int i = 0; i < 300; i++)
        {
            game.Runtime.Tick(1 / 30.0, () => game.Runtime.Gui.Collect());
        }
        for (int i = 0; i < 300; i++)
        {
            game.Runtime.Tick(1 / 60.0);
        }
        GuiItem shown = Assert.Single(game.Runtime.Gui.Collect().ToArray());
        Assert.Equal((counter.Rect, counter.Text, counter.FontSize), (shown.Rect, shown.Text, shown.FontSize));
        Assert.False(shown.Hovered);

        Assert.InRange(counter.AverageFps, 25f, 40f);

        // A press on it (screen y up, the counter at the top-left) starts the average again: the next draw reads sixty.
        game.Runtime.Input.SetPointer(new Vector2(10f, game.Runtime.ScreenHeight - 10f), true);
        // The pointer is 10 from the left and 10 from the top, inside the 540 by 48 rectangle.
        // This tick handles the press; the following one draws again, and only then is the average
        // read.
        game.Runtime.Tick(1 / 60.0, () => Assert.True(game.Runtime.Gui.Collect()[0].Hovered));
        game.Runtime.Tick(1 / 60.0, () => game.Runtime.Gui.Collect());
        Assert.InRange(counter.AverageFps, 59f, 61f);

        // A disabled counter must leave the GUI list, not just stop updating.
        counter.Enabled = false;
        game.Runtime.StepFrame();
        Assert.Empty(game.Runtime.Gui.Collect().ToArray());
    }

    [Fact]
    public void Counter_sits_at_the_top_left_on_half_the_width()
    {
        using var game = new CatalogueTestGame();
        FpsHelper fps = Counter(game);

        // Half the width is 540 because the test screen is 1080 wide.
        Assert.Equal(new GuiRect(0, 0, 540, 48), fps.Rect);
        Assert.Equal(48, fps.FontSize);
        Assert.Same(fps, FpsHelper.Instance);
    }
}
