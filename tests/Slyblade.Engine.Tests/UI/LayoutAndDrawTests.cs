using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Engine.Tests.UI;

public class LayoutAndDrawTests
{
    private static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Moving_the_local_position_moves_the_node_on_screen_like_a_popup_slide()
    {
        // Half-size screen: one canvas unit is half a pixel.
        using var bench = new UiBench(540, 960);
        RectTransform popup = RectTransform.CreateStretched("popup", bench.Canvas.Transform);
        RectTransform window = bench.ImageNode("window", popup.Transform, new Vector2(0.5f), new Vector2(800, 600));

        window.Transform.LocalPosition = new Vector3(0, 2500, 0);   // the start of a slide down
        UiQuad start = bench.DrawList().Single(i => i.Source.Name == "window").Corners;
        Near(new Vector2(270, 480 + 1250), start.Bounds.Center);

        // Halfway through and at rest: the screen rectangle follows the local y.
        window.Transform.LocalPosition = new Vector3(0, 1250, 0);
        Near(new Vector2(270, 480 + 625), bench.DrawList().Single(i => i.Source.Name == "window").Corners.Bounds.Center);
        window.Transform.LocalPosition = Vector3.Zero;
        UiRect rest = bench.DrawList().Single(i => i.Source.Name == "window").Corners.Bounds;
        Near(new Vector2(270, 480), rest.Center);
        Assert.Equal(400f, rest.Width, 0.01f);
        Assert.Equal(Vector2.Zero, window.AnchoredPosition);
        Near(new Vector2(540, 960), window.WorldPosition);

        // A scale tween grows it about its pivot, and a turn of 90° about z swaps width and height on screen.
        window.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(200f, bench.DrawList().Single(i => i.Source.Name == "window").Corners.Bounds.Width, 0.01f);
        window.Transform.LocalScale = Vector3.One;
        window.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        UiDrawItem turned = bench.DrawList().Single(i => i.Source.Name == "window");
        Assert.Equal(300f, turned.Corners.Bounds.Width, 0.01f);
        Assert.Equal(400f, turned.Corners.Bounds.Height, 0.01f);
        Assert.Equal(90f, turned.RotationDegrees, 0.01f);

        // A card turned edge-on (90° about y) has no area: not drawn, not hit.
        window.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.DoesNotContain(bench.DrawList(), i => i.Source.Name == "window");
        Assert.Null(bench.Runtime.UI.Raycast(new Vector2(270, 480)));
    }

    [Theory]
    [InlineData(1000, 600)]   // wide: bars at the sides
    [InlineData(1080, 360)]   // short and wide
    [InlineData(540, 1200)]   // narrower than the layout: bars above and below
    [InlineData(540, 960)]    // the layout's own shape: no bars
    public void A_window_cover_fills_the_whole_window_bars_included_and_follows_a_resize(int width, int height)
    {
        using var bench = new UiBench(1080, 1920);
        // A popup's layout: a root stretched over the canvas, the dim covering the window, the window in the middle.
        RectTransform popup = RectTransform.CreateStretched("popup", bench.Canvas.Transform);
        RectTransform dim = RectTransform.CreateStretched("dim", popup.Transform);
        dim.GameObject.AddComponent<Image>();
        dim.GameObject.AddComponent<CoverWindow>();
        bench.ImageNode("window", dim.Transform, new Vector2(0.5f), new Vector2(800, 600));
        RectTransform plain = RectTransform.CreateStretched("plain", bench.Canvas.Transform);
        plain.GameObject.AddComponent<Image>();

        bench.Runtime.SetScreenSize(width, height);
        bench.Step();
        List<UiDrawItem> items = bench.DrawList();
        UiRect cover = items.Single(i => i.Source.Name == "dim").Corners.Bounds;
        Near(Vector2.Zero, cover.Min);
        Near(new Vector2(width, height), cover.Max);
        // What sits inside the cover stays in the middle of the window at the canvas's scale.
        float scale = MathF.Min(width / 1080f, height / 1920f);
        UiRect window = items.Single(i => i.Source.Name == "window").Corners.Bounds;
        Near(new Vector2(width / 2f, height / 2f), window.Center);
        Assert.Equal(800f * scale, window.Width, 0.01f);
        // A node merely stretched over the canvas keeps to the layout.
        Assert.Equal(1080f * scale, items.Single(i => i.Source.Name == "plain").Corners.Bounds.Width, 0.01f);

        bench.Runtime.SetScreenSize(height, width);
        bench.Step();
        UiRect turned = bench.DrawList().Single(i => i.Source.Name == "dim").Corners.Bounds;
        Near(Vector2.Zero, turned.Min);
        Near(new Vector2(height, width), turned.Max);
    }

    [Fact]
    public void Anchors_pin_children_to_their_parents_corners_and_keep_them_there_on_resize()
    {
        using var bench = new UiBench();
        // A marker anchored at the bottom-left of the full layout: anchored (0, 0) is the layout's corner.
        RectTransform full = RectTransform.CreateStretched("full", bench.Canvas.Transform);
        RectTransform marker = RectTransform.CreateNode("marker", full.Transform, Vector2.Zero, new Vector2(0.5f), new Vector2(10, 10), Vector2.Zero);
        Near(Vector2.Zero, marker.WorldPosition);
        marker.AnchoredPosition = new Vector2(300, 400);
        Near(new Vector2(300, 400), marker.WorldPosition);

        // A panel with a child pinned to its top-right corner and a child stretched across it.
        RectTransform panel = RectTransform.CreateNode("panel", bench.Canvas.Transform, new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(400, 200), Vector2.Zero);
        RectTransform corner = RectTransform.CreateNode("corner", panel.Transform, Vector2.One, Vector2.One, new Vector2(50, 50), Vector2.Zero);
        RectTransform bar = RectTransform.CreateNode("bar", panel.Transform, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.SizeDelta = new Vector2(-20, 30);
        Near(new Vector2(940, 1160), corner.WorldPosition);
        Assert.Equal(380f, bar.Size.X, 0.01f);

        panel.SetSizeWithCurrentAnchors(true, 600);
        Near(new Vector2(1140, 1160), corner.WorldPosition);
        Assert.Equal(Vector2.Zero, corner.AnchoredPosition);
        Assert.Equal(580f, bar.Size.X, 0.01f);
        Near(new Vector2(540 + 300, 960), bar.WorldPosition);

        // Moving the pivot keeps the anchored position: the rectangle shifts, its children with it.
        panel.Pivot = new Vector2(0.5f, 0.5f);
        UiRect r = panel.GetWorldRect();
        Near(new Vector2(240, 860), r.Min);
        Near(new Vector2(840, 1060), corner.WorldPosition);
    }

    [Fact]
    public void Draw_list_follows_the_hierarchy_and_applies_group_opacity_fill_and_aspect()
    {
        using var bench = new UiBench();
        RectTransform panel = bench.ImageNode("panel", null, new Vector2(0.5f), new Vector2(600, 600));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        RectTransform bar = bench.ImageNode("bar", panel.Transform, new Vector2(0.5f), new Vector2(400, 40));
        Image barImage = bar.GameObject.GetComponent<Image>()!;
        barImage.FillMethod = FillMethod.Horizontal;
        barImage.FillAmount = 0.25f;
        barImage.Color = Color.Red;
        RectTransform label = RectTransform.CreateNode("label", panel.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(300, 50), Vector2.Zero);
        Text text = label.GameObject.AddComponent<Text>();
        text.Content = "HP <color=#00FF00>+3</color>";
        text.FontSize = 40;
        RectTransform icon = bench.ImageNode("icon", panel.Transform, new Vector2(0.5f), new Vector2(200, 100));
        Image iconImage = icon.GameObject.GetComponent<Image>()!;
        iconImage.Sprite = Sprite.FromShape("coin", SpriteShape.Circle, 64, 64);
        iconImage.PreserveAspect = true;
        RectTransform hidden = bench.ImageNode("hidden", panel.Transform, new Vector2(0.5f), new Vector2(10, 10));
        bench.ImageNode("hiddenChild", hidden.Transform, new Vector2(0.5f), new Vector2(10, 10));
        hidden.GameObject.SetActive(false);
        bench.ImageNode("after", null, new Vector2(0.5f), new Vector2(10, 10));

        List<UiDrawItem> items = bench.DrawList();
        Assert.Equal(["panel", "bar", "label", "icon", "after"], items.Select(i => i.Source.Name));

        UiDrawItem barItem = items[1];
        Assert.Equal(new Color(1, 0, 0, 0.5f), barItem.Color);
        Near(new Vector2(340, 940), barItem.Corners.BottomLeft);
        Near(new Vector2(440, 980), barItem.Corners.TopRight);
        Assert.Equal(new Vector2(0.25f, 1f), barItem.UvMax);

        UiDrawItem textItem = items[2];
        Assert.Equal(UiDrawKind.Text, textItem.Kind);
        Assert.Equal(40f, textItem.FontSize, 0.01f);
        Assert.Equal([new UiDrawTextRun("HP ", new Color(1, 1, 1, 0.5f)), new UiDrawTextRun("+3", new Color(0, 1, 0, 0.5f))], textItem.Runs!);

        UiRect iconRect = items[3].Corners.Bounds;
        Assert.Equal(100f, iconRect.Width, 0.01f);    // a round coin keeps its aspect in a wide box
        Assert.Equal(100f, iconRect.Height, 0.01f);

        // Fill 0 draws nothing; a radial fill is handed to the host as is.
        barImage.FillAmount = 0f;
        Assert.DoesNotContain(bench.DrawList(), i => i.Source.Name == "bar");
        barImage.FillMethod = FillMethod.Radial360;
        barImage.FillAmount = 0.6f;
        UiDrawItem radial = bench.DrawList().Single(i => i.Source.Name == "bar");
        Assert.Equal((FillMethod.Radial360, 0.6f), (radial.FillMethod, radial.FillAmount));
        Assert.Equal(400f, radial.Corners.Bounds.Width, 0.01f);

        // On a half-size screen font sizes halve too.
        bench.Runtime.SetScreenSize(540, 960);
        Assert.Equal(20f, bench.DrawList().Single(i => i.Source.Name == "label").FontSize, 0.01f);
    }

    [Fact]
    public void Mask_clips_drawing_and_presses_to_its_rectangle()
    {
        using var bench = new UiBench();
        var clicks = new List<string>();
        RectTransform viewport = bench.ImageNode("viewport", null, new Vector2(0.5f), new Vector2(400, 400));
        viewport.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        viewport.GameObject.AddComponent<RectMask>();
        bench.Button("inside", viewport.Transform, new Vector2(0.5f), new Vector2(100, 100), clicks);
        bench.Button("half", viewport.Transform, new Vector2(0.5f), new Vector2(200, 100), clicks, new Vector2(200, 0));
        bench.Button("outside", viewport.Transform, new Vector2(0.5f), new Vector2(100, 100), clicks, new Vector2(400, 0));

        List<UiDrawItem> items = bench.DrawList();
        Assert.Equal(["viewport", "inside", "half"], items.Select(i => i.Source.Name));
        Assert.Equal(new UiRect(340, 760, 400, 400), items[2].Clip);

        bench.Click(bench.Screen(new Vector2(540 + 150, 960)));   // visible half
        bench.Click(bench.Screen(new Vector2(540 + 250, 960)));   // clipped half
        bench.Click(bench.Screen(new Vector2(540 + 400, 960)));   // clipped away
        Assert.Equal(["half"], clicks);
    }
}

public class ImmediateGuiTests
{
    private sealed class Overlay : Behaviour, IOnGui
    {
        public int Presses;

        public void OnGUI()
        {
            if (Gui.Button(new GuiRect(10, 20, 100, 40), "overlay", 16, Color.White))
            {
                Presses++;
            }
        }
    }

    [Fact]
    public void Overlays_show_their_buttons_take_presses_in_top_down_pixels_and_allocate_nothing_when_steady()
    {
        using var bench = new UiBench(540, 960);
        Overlay overlay = new GameObject("overlay").AddComponent<Overlay>();
        bench.Step();
        GuiItem item = Assert.Single(bench.Runtime.Gui.Collect().ToArray());
        Assert.Equal((new GuiRect(10, 20, 100, 40), "overlay", false), (item.Rect, item.Text, item.Hovered));

        // 30 px from the top of the window is y = 930 in the engine's bottom-up screen pixels.
        bench.Runtime.Input.SetPointer(new System.Numerics.Vector2(50, 930), true);
        bench.Runtime.Tick(1 / 60.0, () => Assert.True(bench.Runtime.Gui.Collect()[0].Hovered));
        bench.Runtime.Tick(1 / 60.0, () => bench.Runtime.Gui.Collect());
        Assert.Equal(1, overlay.Presses);

        // The host walks what the overlays showed every drawn frame.
        int drawn = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            foreach (GuiItem shown in bench.Runtime.Gui.Collect())
            {
                drawn += shown.FontSize;
            }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50 * 16, drawn);

        overlay.Enabled = false;
        bench.Step();
        Assert.True(bench.Runtime.Gui.Collect().IsEmpty);
    }
}
