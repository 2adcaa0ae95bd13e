/*
 * Checks which element a pointer press reaches and what buttons and toggles do with it. Each test
 * builds a small canvas in its own UiBench, plays clicks or separate press, move and release
 * steps, and compares the names that the buttons' listeners add to a clicks list. Several tests
 * also read bench.DrawList, so that what is drawn and what can be pressed are held to the same
 * layout. Positions are mostly canvas units converted by bench.Screen; the canvas fit test uses
 * raw pixels to check that conversion independently.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Engine.Tests.UI;

public class EventSystemTests
{
    private static readonly Vector2 s_topRight = new(1f, 1f);

    // A 100 × 100 button in the top-right corner of the layout has its centre at canvas (1030, 1870).
    // The expected screen pixels are worked out by hand: scale = min(w / 1080, h / 1920), layout centred.
    [Theory]
    [InlineData(1080, 1920, 1030f, 1870f, 1079f, 1919f, true)]          // exact fit; the corner pixel still hits
    [InlineData(540, 960, 515f, 935f, 539f, 959f, true)]                // half size
    [InlineData(1440, 1920, 1210f, 1870f, 1300f, 1870f, false)]         // wide: bars of 180 px left and right
    [InlineData(720, 1920, 686.667f, 1566.667f, 700f, 1700f, false)]    // narrow: scale 2/3, bars of 320 px top and bottom
    public void Corner_button_is_hit_in_screen_pixels_under_canvas_fit(int w, int h, float x, float y, float otherX, float otherY, bool otherHits)
    {
        using var bench = new UiBench(w, h);
        var clicks = new List<string>();
        // The offset of minus half the size puts the button flush with the layout's top and right
        // edges, covering x 980 to 1080 and y 1820 to 1920. A pixel in the bars therefore lies
        // outside it.
        bench.Button("corner", null, s_topRight, new Vector2(100, 100), clicks, new Vector2(-50, -50));

        // In the narrow case 1030 × 2/3 = 686.667 and 1870 × 2/3 + 320 = 1566.667.
        bench.Click(new Vector2(x, y));
        Assert.Equal(["corner"], clicks);

        clicks.Clear();
        // For 1440 × 1920 the layout ends at x = 180 + 1080 = 1260, so 1300 is in the right bar;
        // for 720 × 1920 it ends at y = 320 + 1280 = 1600, so 1700 is in the top bar.
        bench.Click(new Vector2(otherX, otherY));
        Assert.Equal(otherHits ? 1 : 0, clicks.Count);

        // Drawing has to use the same fit as hit testing: the button's drawn centre must be the
        // very pixel that was clicked.
        UiRect onScreen = bench.DrawList().Single().Corners.Bounds;
        Assert.Equal(x, onScreen.Center.X, 0.01f);
        Assert.Equal(y, onScreen.Center.Y, 0.01f);
    }

    public enum Cover { Image, ImageNoRaycast, TransparentImage, Text }

    [Theory]
    [InlineData(Cover.Image, false)]
    [InlineData(Cover.ImageNoRaycast, true)]
    [InlineData(Cover.TransparentImage, false)]   // invisible tap areas still catch presses
    [InlineData(Cover.Text, true)]                // labels do not swallow presses
    public void Element_drawn_above_takes_the_press(Cover cover, bool lowerClicked)
    {
        using var bench = new UiBench();
        var clicks = new List<string>();
        bench.Button("lower", null, new Vector2(0.5f), new Vector2(300, 300), clicks);
        // Created after the button, so it is drawn over it. It reaches 100 units from the centre
        // and the button 150, which leaves a ring where the button is uncovered.
        RectTransform top = RectTransform.CreateNode("cover", bench.Canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(200, 200), Vector2.Zero);
        switch (cover)
        {
            case Cover.Image:
                top.GameObject.AddComponent<Image>();
                break;
            case Cover.ImageNoRaycast:
                top.GameObject.AddComponent<Image>().RaycastTarget = false;
                break;
            case Cover.TransparentImage:
                top.GameObject.AddComponent<Image>().Color = Color.Clear;
                break;
            case Cover.Text:
                top.GameObject.AddComponent<Text>().Content = "label";
                break;
        }

        bench.Click(bench.Screen(new Vector2(540, 960)));
        Assert.Equal(lowerClicked ? ["lower"] : Array.Empty<string>(), clicks);

        // Outside the cover but inside the lower button the lower one always gets it.
        clicks.Clear();
        // 130 units from the centre lies in that ring.
        bench.Click(bench.Screen(new Vector2(540 + 130, 960)));
        Assert.Equal(["lower"], clicks);
    }

    [Fact]
    public void Later_sibling_and_higher_canvas_lie_on_top()
    {
        using var bench = new UiBench();
        var clicks = new List<string>();
        bench.Button("first", null, new Vector2(0.5f), new Vector2(200, 200), clicks);
        Button second = bench.Button("second", null, new Vector2(0.5f), new Vector2(200, 200), clicks);
        Vector2 centre = bench.Screen(new Vector2(540, 960));

        bench.Click(centre);
        Assert.Equal(["second"], clicks);

        // The first sibling is drawn first and so ends up underneath, which hands the same click
        // to the other button.
        second.Transform.SetAsFirstSibling();
        bench.Click(centre);
        Assert.Equal(["second", "first"], clicks);

        // A canvas created later but with a lower sorting order stays below the first one.
        Canvas low = Canvas.Create("low", sortingOrder: -1);
        bench.Button("low", low.Transform, new Vector2(0.5f), new Vector2(200, 200), clicks);
        // While it has no elements this canvas catches nothing, so its higher order alone does not
        // keep the click from "first".
        Canvas high = Canvas.Create("high", sortingOrder: 5);
        bench.Click(centre);
        Assert.Equal("first", clicks[^1]);

        bench.Button("high", high.Transform, new Vector2(0.5f), new Vector2(200, 200), clicks);
        bench.Click(centre);
        Assert.Equal("high", clicks[^1]);
    }

    [Theory]
    [InlineData(true, true, 1f, "top")]
    [InlineData(false, true, 1f, "")]        // locked: the group's button ignores it, and it still covers the lower one
    [InlineData(true, false, 1f, "lower")]   // not blocking: the press falls through
    [InlineData(false, false, 1f, "lower")]
    [InlineData(true, true, 0f, "top")]      // transparent but blocking: still pressed
    public void Canvas_group_locks_blocks_or_passes(bool interactable, bool blocks, float alpha, string expected)
    {
        using var bench = new UiBench();
        var clicks = new List<string>();
        bench.Button("lower", null, new Vector2(0.5f), new Vector2(400, 400), clicks);
        // The panel fills the canvas but has no graphic of its own, so within the group just the
        // "top" button can catch a press.
        RectTransform panel = RectTransform.CreateStretched("panel", bench.Canvas.Transform);
        CanvasGroup group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        // When this is false the group's elements are left out of hit testing, so Interactable
        // makes no difference to who gets the click.
        group.BlocksRaycasts = blocks;
        group.Alpha = alpha;
        bench.Button("top", panel.Transform, new Vector2(0.5f), new Vector2(200, 200), clicks);

        bench.Click(bench.Screen(new Vector2(540, 960)));
        // Joining the names also catches a press that reaches both buttons, which would give two
        // names; no click gives an empty string.
        Assert.Equal(expected, string.Join(",", clicks));

        // A transparent group is not drawn, whatever it catches.
        bool topDrawn = bench.DrawList().Any(i => i.Source.Name == "top");
        Assert.Equal(alpha > 0f, topDrawn);
    }

    /// <summary>
    /// Named from the side of button a: "here" is a and "other" is b.
    /// </summary>
    public enum Gesture { SameElement, SlideOffAndBack, PressOnOtherReleaseHere, PressHereReleaseOnOther, PressHereReleaseOutside }

    [Theory]
    [InlineData(Gesture.SameElement, "a")]
    [InlineData(Gesture.SlideOffAndBack, "a")]
    [InlineData(Gesture.PressOnOtherReleaseHere, "")]
    [InlineData(Gesture.PressHereReleaseOnOther, "")]
    [InlineData(Gesture.PressHereReleaseOutside, "")]
    public void Click_needs_press_and_release_on_the_same_element(Gesture gesture, string expected)
    {
        using var bench = new UiBench();
        var clicks = new List<string>();
        bench.Button("a", null, new Vector2(0.5f), new Vector2(200, 200), clicks, new Vector2(-300, 0));
        bench.Button("b", null, new Vector2(0.5f), new Vector2(200, 200), clicks, new Vector2(300, 0));
        Vector2 a = bench.Screen(new Vector2(240, 960));
        Vector2 b = bench.Screen(new Vector2(840, 960));
        // Far below both buttons, which span y 860 to 1060, so nothing is hit there.
        Vector2 outside = bench.Screen(new Vector2(540, 300));

        switch (gesture)
        {
            case Gesture.SameElement:
                bench.Press(a);
                // A move of 50 px stays within the button's half width of 100 and does not cancel
                // the click. There is no scroll view around it to take the press over as a drag.
                bench.MoveTo(a + new Vector2(40, 30));
                bench.Release();
                break;
            case Gesture.SlideOffAndBack:
                bench.Press(a);
                bench.MoveTo(outside);
                // Leaving the button does not forget the press; what counts is the element under
                // the pointer at release.
                bench.MoveTo(a);
                bench.Release();
                break;
            case Gesture.PressOnOtherReleaseHere:
                bench.Press(b);
                // Neither button may click: b was pressed but not released on, and a was released
                // on but not pressed.
                bench.MoveTo(a);
                bench.Release();
                break;
            case Gesture.PressHereReleaseOnOther:
                bench.Press(a);
                bench.MoveTo(b);
                bench.Release();
                break;
            case Gesture.PressHereReleaseOutside:
                bench.Press(a);
                bench.MoveTo(outside);
                bench.Release();
                break;
        }
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void Button_not_interactable_ignores_clicks_and_is_tinted_pressed_while_held()
    {
        using var bench = new UiBench();
        var clicks = new List<string>();
        Button button = bench.Button("b", null, new Vector2(0.5f), new Vector2(200, 200), clicks);
        Vector2 centre = bench.Screen(new Vector2(540, 960));

        bench.Press(centre);
        Assert.True(button.IsPressed);
        // The tint is read from the draw list because that is the colour actually handed over for
        // drawing.
        Assert.Equal(button.PressedTint, bench.DrawList().Single(i => i.Source.Name == "b").Color);
        bench.Release();
        Assert.False(button.IsPressed);
        Assert.Equal(Color.White, bench.DrawList().Single(i => i.Source.Name == "b").Color);
        Assert.Single(clicks);

        button.Interactable = false;
        bench.Click(centre);
        // Still the one click from before, so the locked button added none.
        Assert.Single(clicks);
        Assert.Equal(button.DisabledTint, bench.DrawList().Single(i => i.Source.Name == "b").Color);

        // Inactive and disabled buttons take nothing and are not drawn.
        button.Interactable = true;
        button.GameObject.SetActive(false);
        bench.Click(centre);
        Assert.Single(clicks);
        Assert.DoesNotContain(bench.DrawList(), i => i.Source.Name == "b");
    }

    [Fact]
    public void Listener_that_throws_is_logged_and_the_others_still_run()
    {
        using var bench = new UiBench();
        var clicks = new List<string>();
        Button button = bench.Button("b", null, new Vector2(0.5f), new Vector2(200, 200), clicks);
        // Sits between the listener that records "b" and the one that records "after", so the
        // result shows that calls go on past the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks.Add("after"));

        bench.Click(bench.Screen(new Vector2(540, 960)));

        Assert.Equal(["b", "after"], clicks);
        // The exception does not reach the caller of Click; its message goes to the runtime's log.
        Assert.True(bench.Runtime.Log.Contains("boom"));
    }

    [Fact]
    public void Toggle_flips_on_click_and_tells_its_listeners()
    {
        using var bench = new UiBench();
        RectTransform node = bench.ImageNode("toggle", null, new Vector2(0.5f), new Vector2(120, 120));
        Toggle toggle = node.GameObject.AddComponent<Toggle>();
        RectTransform check = bench.ImageNode("check", node.Transform, new Vector2(0.5f), new Vector2(80, 80));
        toggle.Checkmark = check.GameObject.GetComponent<Image>();
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Vector2 centre = bench.Screen(new Vector2(540, 960));

        // A toggle starts off, and its checkmark is then left out of drawing.
        Assert.DoesNotContain(bench.DrawList(), i => i.Source.Name == "check");
        bench.Click(centre);
        Assert.True(toggle.IsOn);
        Assert.Contains(bench.DrawList(), i => i.Source.Name == "check");
        // The checkmark now lies under the pointer as a child of the toggle, and the click must
        // still reach the toggle.
        bench.Click(centre);
        Assert.Equal([true, false], seen);

        // Changes the state and the checkmark without calling listeners, so seen stays at two
        // entries.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;   // no change, no call
        Assert.Equal([true, false], seen);
        Assert.Contains(bench.DrawList(), i => i.Source.Name == "check");

        toggle.IsOn = false;
        // A change made from code notifies listeners just as a click does.
        Assert.Equal([true, false, false], seen);
    }

    [Fact]
    public void Pointer_over_ui_reports_the_topmost_element()
    {
        using var bench = new UiBench();
        var clicks = new List<string>();
        bench.Button("b", null, new Vector2(0.5f), new Vector2(200, 200), clicks);

        // Moving without a press is enough, but the result is read after a step.
        bench.Runtime.Input.MovePointer(bench.Screen(new Vector2(540, 960)));
        bench.Step();
        Assert.True(bench.Runtime.UI.IsPointerOverUi);
        Assert.Equal("b", bench.Runtime.UI.PointerOverObject?.Name);

        bench.Runtime.Input.MovePointer(bench.Screen(new Vector2(100, 100)));
        bench.Step();
        // The canvas spans this point too, yet empty canvas does not count as UI; only an element
        // that can be hit does.
        Assert.False(bench.Runtime.UI.IsPointerOverUi);
    }
}
