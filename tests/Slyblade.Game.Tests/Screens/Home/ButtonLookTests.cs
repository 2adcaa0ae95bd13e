/*
 * Starts the home screen at an upright and a wide size, runs it for a second and takes the UI's
 * draw list, in which a later entry covers an earlier one. For each visible button it finds the
 * entries of the face, the "Gloss" child and the text child and compares their positions. The
 * on-screen rectangles then show whether the gloss lies in the face's upper half.
 */
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Screens.Home;
using static Slyblade.Game.Tests.ScreenRects;

namespace Slyblade.Game.Tests.Screens.Home;

/// <summary>Buttons read as keys to press: each one drawn carries a light across its upper half, under its label (the hidden admin entry is not drawn).</summary>
public class ButtonLookTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Every_button_on_the_home_screen_has_a_light_across_its_upper_half_drawn_under_its_label(int width, int height)
    {
        using GameTestHost game = HomeScreenTests.StartHome(setUp: rt => rt.SetScreenSize(width, height));
        game.RunFor(1);
        var items = new List<UiDrawItem>();
        game.Runtime.UI.BuildDrawList(items);
        HomePanel home = HomePanel.instance;
        Canvas canvas = home.GameObject.GetComponent<Canvas>()!;
        var shown = home.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy && b.GameObject.GetComponent<Image>() is { Color.A: > 0f }).ToList();
        // Keeps the loop below from passing on an empty or nearly empty list.
        Assert.True(shown.Count >= 10, $"only {shown.Count} buttons show");
        foreach (Button button in shown)
        {
            int face = items.FindIndex(d => d.Source == button.GameObject);
            int gloss = items.FindIndex(d => d.Source.Name == "Gloss" && d.Source.Transform.Parent == button.Transform);
            // FindIndex gives -1 when nothing matches: that is accepted for a button without text,
            // but fails for a face or gloss.
            int label = items.FindIndex(d => d.Kind == UiDrawKind.Text && d.Source.Transform.Parent == button.Transform);
            Assert.True(face >= 0 && gloss > face, $"{button.GameObject.Name} draws no light over its face");
            Assert.True(label < 0 || label > gloss, $"{button.GameObject.Name}'s light covers its label");
            UiRect faceRect = OnScreen(canvas, button.GameObject.GetComponent<RectTransform>()!);
            UiRect glossRect = OnScreen(canvas, items[gloss].Source.GetComponent<RectTransform>()!);
            // Y grows upwards, so the upper half begins at the centre; half a unit is left for
            // rounding.
            Assert.True(Inside(glossRect, faceRect) && glossRect.YMin >= faceRect.Center.Y - 0.5f, $"{button.GameObject.Name}'s light at {glossRect} is not in the upper half of {faceRect}");
        }
    }
}
