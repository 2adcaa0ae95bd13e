using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Screens.Home;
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
}
