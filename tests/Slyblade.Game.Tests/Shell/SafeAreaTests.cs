using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Shell;

public class SafeAreaTests
{
    /// <summary>
    /// A popup keeps to the usable part of the window: its node covers the part of the canvas inside the area the
    /// host reports (in canvas units), follows a change of that area, and covers the whole canvas once the whole
    /// window is usable again.
    /// </summary>
    [Theory]
    // A phone with a 40-pixel notch strip at the top and a 20-pixel bar at the foot (half a canvas unit a pixel).
    [InlineData(540, 960, 0f, 20f, 540f, 900f, 0f, 40f, 1080f, 1800f)]
    // A wide window (bars at the sides) whose usable area starts 700 pixels in: the canvas starts at 656.25.
    [InlineData(1920, 1080, 700f, 0f, 1220f, 1080f, 77.78f, 0f, 1002.22f, 1920f)]
    // A tall window whose bars above and below already hold the unusable strips: the whole canvas is usable.
    [InlineData(540, 1200, 0f, 100f, 540f, 1000f, 0f, 0f, 1080f, 1920f)]
    public void A_popup_keeps_inside_the_usable_area_the_host_reports(int width, int height, float x, float y, float w, float h,
        float canvasX, float canvasY, float canvasWidth, float canvasHeight)
    {
        using var game = new ShellGame();
        game.Runtime.SetScreenSize(width, height);
        game.Runtime.SetSafeArea(new UiRect(x, y, w, h));
        GameObject popup = UIHelper.ShowPopUp(nameof(SettingPopup))!;
        game.Step();

        RectTransform root = popup.GetComponent<RectTransform>()!;
        Near(new UiRect(canvasX, canvasY, canvasWidth, canvasHeight), root.GetWorldRect());
        Assert.Equal(new UiRect(x, y, w, h), popup.GetComponent<SafeArea>()!.LastSafeArea);

        game.Runtime.SetSafeArea(null);
        game.Step();
        Near(new UiRect(0f, 0f, 1080f, 1920f), root.GetWorldRect());
    }

    private static void Near(UiRect expected, UiRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.05f && MathF.Abs(expected.Y - actual.Y) < 0.05f
            && MathF.Abs(expected.Width - actual.Width) < 0.05f && MathF.Abs(expected.Height - actual.Height) < 0.05f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Every screen keeps its layout inside the usable area: on the home screen of a 540 × 960 window with a 60-pixel
    /// strip at the top and 30 at the foot, the layout and its coin bar lie between the two, a press on the settings
    /// button opens the settings, whose window keeps inside the area while its dim still covers the whole window.
    /// </summary>
    [Fact]
    public void The_home_screen_keeps_inside_the_usable_area_and_a_popups_dim_covers_the_window()
    {
        using GameTestHost game = Screens.Home.HomeScreenTests.StartHome(setUp: rt => rt.SetScreenSize(540, 960));
        var usable = new UiRect(0f, 30f, 540f, 870f);
        game.Runtime.SetSafeArea(usable);
        game.Step(2);

        Canvas home = HomePanel.instance.GameObject.GetComponent<Canvas>()!;
        Inside(usable, home.ScreenRect);
        Inside(usable, OnScreen(home, Slyblade.Game.Screens.Shared.TopBarManager.instance.GameObject.GetComponent<RectTransform>()!));
        Assert.True(home.ScreenRect.YMax > 890f, "the layout uses the height it has");

        game.Tap(HomePanel.instance.btnSetting!);
        game.RunFor(1);
        SettingPopup popup = SettingPopup.instance!;
        Canvas canvas = popup.GameObject.GetComponentInParent<Canvas>()!;
        Inside(usable, OnScreen(canvas, popup.window!.GetComponent<RectTransform>()!));
        Near(new UiRect(0f, 0f, 540f, 960f), OnScreen(canvas, popup.fadeGround!.RectTransform));
    }

    private static void Inside(UiRect area, UiRect r) =>
        Assert.True(r.X >= area.X - 0.05f && r.Y >= area.Y - 0.05f && r.XMax <= area.XMax + 0.05f && r.YMax <= area.YMax + 0.05f, $"{r} leaves {area}");

    private static UiRect OnScreen(Canvas canvas, RectTransform node)
    {
        UiRect world = node.GetWorldRect();
        System.Numerics.Vector2 min = canvas.CanvasToScreen(world.Min);
        System.Numerics.Vector2 max = canvas.CanvasToScreen(world.Max);
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
