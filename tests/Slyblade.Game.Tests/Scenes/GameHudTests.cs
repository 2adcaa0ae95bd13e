/*
 * Checks what the player sees and touches over a running level: where the interface lies in the
 * window, in what order it is drawn and how it answers pointer and keys. Most tests start from the
 * first level at a chosen window size, set input on the runtime and step the host, because a
 * change of input is acted on only when a frame runs. Layout is judged in screen pixels, either by
 * converting node positions through their canvas or by reading the list of items to be drawn.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Tests.Screens.Game;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

public class GameHudTests
{
    /// <summary>
    /// The default is an upright window, and the joystick test's fixed thumb position is meant for
    /// this size.
    /// </summary>
    private static GameTestHost Ready(int width = 540, int height = 960) => ReadyAtFirstLevel(width, height);

    /// <summary>
    /// Converts from world to canvas to screen. It takes the node's position, so the result is the
    /// centre only for a node positioned by its middle, and the node must be on a canvas.
    /// </summary>
    private static Vector2 ScreenCentreOf(RectTransform rect)
    {
        Canvas canvas = rect.Canvas!;
        return canvas.CanvasToScreen(canvas.WorldToCanvas(rect.Transform.Position));
    }

    /// <summary>The node's rect on the screen, in pixels.</summary>
    private static UiRect OnScreen(RectTransform node)
    {
        Canvas canvas = node.Canvas!;
        UiQuad q = node.GetWorldCorners();
        Vector2 a = canvas.CanvasToScreen(canvas.WorldToCanvas(new Vector3(q.BottomLeft, 0f)));
        Vector2 b = canvas.CanvasToScreen(canvas.WorldToCanvas(new Vector3(q.TopRight, 0f)));
        // Min and Abs keep the rect valid whichever corner comes out lower or further left: (10,
        // 90) and (50, 20) give x 10, y 20, width 40 and height 70.
        return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>The stage banner and the win's band go across the whole window, a wide one too, and stay on it.</summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    public void The_stage_banner_and_the_win_band_span_the_window_from_side_to_side(int width, int height)
    {
        using GameTestHost host = Ready(width, height);
        TapToPlay(host);
        // The banner grows into place, so measuring it before this time has passed would find it
        // too narrow.
        host.RunFor(ChapterUI.GrowSeconds + 0.1);
        // Half a pixel is allowed for rounding: in a 1920 wide window the node must reach from 0.5
        // or less to 1919.5 or more. It may overhang the sides but not the top or bottom, and the
        // height over 20 catches a collapsed band.
        void Spans(string what, RectTransform node)
        {
            UiRect r = OnScreen(node);
            Assert.True(r.Min.X <= 0.5f && r.Max.X >= width - 0.5f, $"{what} spans {r.Min.X}..{r.Max.X} of a {width} wide window");
            Assert.True(r.Min.Y >= 0f && r.Max.Y <= height && r.Height > 20f, $"{what} stands {r.Min.Y}..{r.Max.Y} on a {height} high window");
        }
        Spans("the stage banner", ChapterUI.instance.contentStageNew!);
        host.Win();
        host.RunFor(0.5);
        Assert.True(GamePanel.instance.winMoment!.ActiveInHierarchy);
        Spans("the win band", GamePanel.instance.winMoment.GetComponent<RectTransform>()!);
    }

    [Fact]
    public void A_tap_pressed_and_released_within_one_frame_dismisses_tap_to_play()
    {
        using GameTestHost host = Ready();
        var middle = new Vector2(host.Runtime.ScreenWidth / 2f, host.Runtime.ScreenHeight * 0.7f);
        host.Runtime.Input.SetPointer(middle, true);
        // Released before any frame has run, so the pointer is already up at the next step. The
        // tap is noticed only if the press itself is remembered.
        host.Runtime.Input.SetPointer(middle, false);
        host.Step();
        host.Step();

        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
        Assert.False(GamePanel.instance.btnHowToPlay!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Joystick_hides_until_pressed_appears_under_the_thumb_steers_and_hides_again_on_release()
    {
        using GameTestHost host = Ready();
        Joystick stick = PlayerController.instance.variableJoystick!;
        GameObject ring = stick.Background!.GameObject;
        Assert.False(ring.ActiveInHierarchy);

        TapToPlay(host);
        // The tap that starts play is a press too, and it must not leave the ring showing.
        Assert.False(ring.ActiveInHierarchy);

        var thumb = new Vector2(130f, 180f);
        host.Runtime.Input.SetPointer(thumb, true);
        host.Step();
        Assert.True(ring.ActiveInHierarchy);
        Assert.True(Vector2.Distance(thumb, ScreenCentreOf(stick.Background)) < 1f, "the ring is centred where the thumb went down");

        Vector3 before = PlayerController.instance.Transform.Position;
        // The pointer stays down and moves 60 pixels up from where it was pressed, which is what
        // pushes the stick.
        host.Runtime.Input.SetPointer(thumb + new Vector2(0f, 60f), true);
        host.RunFor(0.5);
        Assert.True(PlayerController.instance.Transform.Position.Z > before.Z + 0.5f, "pushing the stick up walks the hero away from the camera");

        // Released at the pushed position, not back at the centre, so the direction reaches zero
        // only if the release resets it.
        host.Runtime.Input.SetPointer(thumb + new Vector2(0f, 60f), false);
        host.Step();
        Assert.False(ring.ActiveInHierarchy);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // The arrow keys show it at its resting place while held.
        host.Runtime.Input.SetKey(Key.Up, true);
        host.Step();
        Assert.True(ring.ActiveInHierarchy);
        host.Runtime.Input.SetKey(Key.Up, false);
        host.Step();
        Assert.False(ring.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Hud_labels_are_drawn_last_in_full_colour_on_dark_panels_inside_the_screen(int width, int height)
    {
        using GameTestHost host = Ready(width, height);
        var items = new List<UiDrawItem>();
        // The items come in drawing order, so a higher index means drawn later and on top.
        host.Runtime.UI.BuildDrawList(items);
        int prompt = items.FindIndex(i => i.Source.Name == "Band");
        Assert.True(prompt >= 0, "the prompt shows before play");

        GamePanel panel = GamePanel.instance;
        foreach (Text label in new[] { panel.txtLevel!, panel.txtCountZombie!, TopBarManager.instance.txtCurrency! })
        {
            // Matched by the object itself rather than by its name, which another node could
            // share.
            int at = items.FindIndex(i => i.Kind == UiDrawKind.Text && ReferenceEquals(i.Source, label.GameObject));
            // A label missing from the list gives -1, which also fails here because prompt is at
            // least 0, so items[at] is not reached with a bad index.
            Assert.True(at > prompt, label.GameObject.Name + " is drawn over the prompt, not dimmed by it");
            UiDrawItem item = items[at];
            Assert.Equal(1f, item.Color.A);
            UiRect bounds = item.Corners.Bounds;
            Assert.True(bounds.XMin >= 0f && bounds.XMax <= width && bounds.YMin >= 0f && bounds.YMax <= height, label.GameObject.Name + " lies inside the screen");

            // Some dark panel drawn before the label lies under its middle.
            Assert.Contains(items.Take(at), i => i.Kind == UiDrawKind.Image && i.Corners.Contains(bounds.Center)
                && i.Color.A >= 0.7f && i.Color.R + i.Color.G + i.Color.B < 0.6f);
        }
        Assert.Equal("1", panel.txtCountZombie!.Content);
    }

    /// <summary>
    /// Two shapes are wider than the default 540 by 960 and one is narrower, so spare room is tried
    /// both at the sides and at the top and bottom.
    /// </summary>
    [Theory]
    [InlineData(1000, 600)]
    [InlineData(1080, 360)]
    [InlineData(540, 1200)]
    public void The_loading_screen_and_the_tap_area_cover_the_whole_window_bars_included(int width, int height)
    {
        GameTestHost host = StartGame(width: width, height: height);
        using (host)
        {
            // Starts from the bare host, because a host that had waited for the level would be
            // past the loading screen.
            host.Until(() => FadePanelShowing(host), 10, "the loading screen shows");
            var items = new List<UiDrawItem>();
            host.Runtime.UI.BuildDrawList(items);
            // The parent's name is checked as well, since Background alone could match other
            // nodes. Single throws unless exactly one item fits.
            UiRect loading = items.Single(i => i.Source.Name == "Background" && i.Source.Transform.Parent!.GameObject.Name == "FadeCanvas").Corners.Bounds;
            Assert.True(loading.XMin <= 0.5f && loading.YMin <= 0.5f && loading.XMax >= width - 0.5f && loading.YMax >= height - 0.5f,
                $"the loading screen covers {loading}, not the whole {width}x{height} window");

            // The loading screen has to be gone before the tap, as it covers the same corner.
            host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
            // A tap in the corner of the window, outside the canvas's own layout on any shape but its own.
            host.Tap(new Vector2(3f, height - 3f));
            Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
        }
    }
}
