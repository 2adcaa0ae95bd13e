/*
 * Checks the framing of a level in play by reading the live camera and HUD of a running test game
 * and comparing them in screen pixels. World points go through the camera's projection and HUD
 * nodes through their canvas, so that arena, controls and window share one coordinate space. One
 * test compares the view after a run of resizes with that of a fresh start, another follows the
 * camera from the prompt into play and tests for overlap, and the last measures text heights. The
 * camera and the panel are reached through static members, so each measurement reads the game
 * running at that moment.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Scenes;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Shared;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>What the player sees of a level in play: the whole arena with every guard, clear of the HUD, on any window.</summary>
public class PlayFramingTests
{
    private static GameTestHost Ready(int width, int height) => ReadyAtFirstLevel(width, height);

    /// <summary>Where the camera stands and looks, and where the HUD's controls are, in screen pixels.</summary>
    private sealed record View(Vector3 Position, Vector3 Forward, float CanvasScale, UiRect[] Buttons);

    /// <summary>
    /// Takes plain values out of the running game, so the result can still be compared once that
    /// game has been disposed.
    /// </summary>
    private static View Look(GameTestHost host)
    {
        Camera cam = Camera.Main!;
        Canvas canvas = GamePanel.instance.Transform.GameObject.GetComponent<Canvas>()!;
        UiRect[] buttons = ItemButtons().Select(b => ScreenRect(canvas, b)).ToArray();
        return new View(cam.Transform.Position, cam.Transform.Forward, canvas.ScaleFactor, buttons);
    }

    /// <summary>
    /// The order is fixed, because two views compare their button rectangles position by position.
    /// </summary>
    private static IEnumerable<RectTransform> ItemButtons()
    {
        GamePanel p = GamePanel.instance;
        return new Component[] { p.transformItemUI!, p.supportItemUI!, p.healthItemUI!, p.gunItemUI! }.Select(c => c.GameObject.GetComponent<RectTransform>()!);
    }

    /// <summary>
    /// Two opposite corners are enough for a node that is not rotated. Taking the minimum and the
    /// absolute difference gives a positive size whichever way an axis runs on the screen.
    /// </summary>
    private static UiRect ScreenRect(Canvas canvas, RectTransform node)
    {
        UiQuad q = node.GetWorldCorners();
        Vector2 a = canvas.CanvasToScreen(canvas.WorldToCanvas(new Vector3(q.BottomLeft, 0f)));
        Vector2 b = canvas.CanvasToScreen(canvas.WorldToCanvas(new Vector3(q.TopRight, 0f)));
        return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// Each row holds the sizes to pass through, then the width and height to end on. The last row
    /// visits 540 × 960 and must end as a fresh 1280 × 720 does.
    /// </summary>
    public static TheoryData<string, int, int> Resizes() => new()
    {
        // F11 twice on a phone-shaped window: fullscreen on a full HD monitor, then back.
        { "1920x1080 540x960", 540, 960 },
        { "1920x1080 1280x720 540x960", 540, 960 },
        { "1080x360 1920x1080", 800, 800 },
        { "540x960", 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void Any_run_of_resizes_and_fullscreen_switches_ends_on_the_view_a_fresh_start_at_that_size_has(string sizes, int width, int height)
    {
        // The fresh game is measured and disposed before the second one starts, since both are
        // read through the same static members.
        View fresh;
        using (GameTestHost start = Ready(width, height))
        {
            start.RunFor(3);
            fresh = Look(start);
        }

        using GameTestHost host = Ready(width == 540 ? 540 : 1000, height == 960 ? 960 : 700);
        // The run starts from another size unless the target is 540 × 960: for 800 × 800 it goes
        // 1000 × 700, 1080 × 360, 1920 × 1080, and then the target.
        foreach (string size in sizes.Split(' '))
        {
            int[] wh = size.Split('x').Select(int.Parse).ToArray();
            host.Runtime.SetScreenSize(wh[0], wh[1]);
            // Lets the game run at each size for a while, so the intermediate layouts really
            // happen before the next change.
            host.RunFor(0.5);
        }
        host.Runtime.SetScreenSize(width, height);
        // The same 3 seconds as the fresh start had, so that both views are taken after equal
        // settling time.
        host.RunFor(3);
        View after = Look(host);

        Assert.True(Vector3.Distance(fresh.Position, after.Position) < 0.01f, $"after {sizes} the camera stands at {after.Position}, a fresh start at {fresh.Position}");
        Assert.True(Vector3.Distance(fresh.Forward, after.Forward) < 1e-3f, $"after {sizes} the camera looks along {after.Forward}, a fresh start along {fresh.Forward}");
        Assert.Equal(fresh.CanvasScale, after.CanvasScale, 4);
        Assert.Equal(fresh.Buttons, after.Buttons);
    }

    /// <summary>
    /// Five window shapes, each at stage 0 and stage 7, give ten cases; 0 means staying on the
    /// first level.
    /// </summary>
    public static TheoryData<int, int, int> Windows()
    {
        var data = new TheoryData<int, int, int>();
        foreach ((int w, int h) in new[] { (540, 960), (800, 800), (1280, 720), (1920, 1080), (1080, 360) })
        {
            data.Add(w, h, 0);
            data.Add(w, h, 7);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void In_play_the_whole_arena_with_every_guard_shows_and_no_item_button_or_top_panel_covers_it(int width, int height, int stage)
    {
        using GameTestHost host = Ready(width, height);
        if (stage > 0)
        {
            JumpToStage(host, stage);
        }
        Canvas canvas = GamePanel.instance.Transform.GameObject.GetComponent<Canvas>()!;
        GamePanel panel = GamePanel.instance;

        // Before play the prompt's band and the buttons on it leave the arena clear too.
        host.RunFor(1);
        // Measured apart from the arena in play, because the camera moves once the prompt goes.
        UiRect before = Arena(width, height);
        var prompt = new List<(string, UiRect)> { ("the prompt's band", ScreenRect(canvas, panel.btnHowToPlay!.Transform.Find("Band")!.GameObject.GetComponent<RectTransform>()!)) };
        prompt.AddRange(new Component[] { panel.btnSkin!, panel.prepareButtons!.GetComponentInChildren<UpgradeWeaponButtonUI>()!.button! }
            .Select(b => (b.GameObject.Name, ScreenRect(canvas, b.GameObject.GetComponent<RectTransform>()!))));
        AssertClear(width, height, before, prompt);

        // Play starts: the camera eases to the framing without the prompt over several frames, with no jump.
        Transform cam = Camera.Main!.Transform;
        Vector3 start = cam.Position, at = start;
        TapToPlay(host);
        float largest = 0f;
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            largest = MathF.Max(largest, Vector3.Distance(at, cam.Position));
            at = cam.Position;
        }
        float whole = Vector3.Distance(start, at);
        // No single frame may cover more than a fifth of the way: for a move of 10 units the limit
        // is about 2. A camera that snapped would cover the whole way in one frame and fail. The
        // small constant keeps the check valid when the camera hardly moves.
        Assert.True(largest <= 0.2f * whole + 1e-3f, $"at {width}x{height} the camera went {largest:0.00} of its {whole:0.00} units in one frame as play started");
        UiRect arena = Arena(width, height);

        var controls = ItemButtons().Select(b => (b.GameObject.Name, ScreenRect(canvas, b))).ToList();
        TopBarManager bar = TopBarManager.instance;
        foreach (Component piece in new Component[] { panel.txtLevel!, panel.txtCountZombie!, bar.txtCurrency!, bar.btnPause! })
        {
            controls.Add((piece.GameObject.Name, ScreenRect(canvas, piece.GameObject.GetComponent<RectTransform>()!)));
        }
        AssertClear(width, height, arena, controls);
    }

    /// <summary>
    /// The arena on the screen: the floor with its border, corner to corner, and every guard's head. Cones stay on
    /// the floor inside the border (the walls cut them), so the floor showing whole shows every cone whole.
    /// </summary>
    private static UiRect Arena(int width, int height)
    {
        Camera cam = Camera.Main!;
        LevelArea area = cam.GetComponent<CameraFollow>()!.Area!;
        Vector3 c = area.Centre;
        float hw = area.Width / 2f, hd = area.Depth / 2f;
        var points = new List<Vector3> { c + new Vector3(-hw, 0f, -hd), c + new Vector3(hw, 0f, -hd), c + new Vector3(-hw, 0f, hd), c + new Vector3(hw, 0f, hd) };
        // A search by type can return several levels, so those pending destruction are dropped and
        // the highest InstanceId is taken.
        LevelController level = EngineObject.FindObjectsOfType<LevelController>().Where(l => !l.IsPendingDestroy).MaxBy(l => l.InstanceId)!;
        points.AddRange(level.enemies.Select(e => e.Transform.Position + new Vector3(0f, 2f, 0f)));
        Vector2[] seen = points.Select(p =>
        {
            Vector3 s = cam.WorldToScreenPoint(p);
            // A point behind the camera could still project to coordinates inside the window, so
            // its depth is checked before X and Y are used.
            Assert.True(s.Z > 0f, $"{p} is behind the camera");
            return new Vector2(s.X, s.Y);
        }).ToArray();
        // This is the bounding box of all the points. In perspective the floor is narrower at its
        // far edge, so the box also takes in the empty corners beside it, and a control there
        // counts as covering the arena.
        var arena = new UiRect(seen.Min(p => p.X), seen.Min(p => p.Y), seen.Max(p => p.X) - seen.Min(p => p.X), seen.Max(p => p.Y) - seen.Min(p => p.Y));
        Assert.True(arena.XMin >= 0f && arena.XMax <= width && arena.YMin >= 0f && arena.YMax <= height, $"at {width}x{height} the arena shows at {arena}, not inside the window");
        // Not lost in the window either: it fills a good part of the free height or width.
        Assert.True(arena.Height >= 0.35f * height || arena.Width >= 0.5f * width, $"at {width}x{height} the arena is only {arena.Width:0}x{arena.Height:0} pixels");
        return arena;
    }

    private static void AssertClear(int width, int height, UiRect arena, IEnumerable<(string Name, UiRect Rect)> controls)
    {
        foreach ((string name, UiRect r) in controls)
        {
            // Half a pixel outside the window is tolerated for rounding.
            Assert.True(r.XMin >= -0.5f && r.XMax <= width + 0.5f && r.YMin >= -0.5f && r.YMax <= height + 0.5f, $"at {width}x{height} {name} at {r} is not inside the window");
            // The comparisons are strict, so touching is allowed: a control whose lower edge is at
            // 900 is clear of an arena that ends at 900.
            bool overlaps = r.XMin < arena.XMax && r.XMax > arena.XMin && r.YMin < arena.YMax && r.YMax > arena.YMin;
            Assert.False(overlaps, $"at {width}x{height} {name} at {r} covers the arena at {arena}");
        }
    }

    [Theory]
    [InlineData(1080, 360)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Every_text_of_the_game_screen_and_the_frame_counter_are_at_least_13_pixels_high(int width, int height)
    {
        using GameTestHost host = Ready(width, height);
        TapToPlay(host);
        // The item buttons grow in over 2 s at the start of play.
        host.RunFor(2.5);
        var items = new List<UiDrawItem>();
        host.Runtime.UI.BuildDrawList(items);
        GameObject canvas = GamePanel.instance.GameObject;
        var texts = items.Where(i => i.Kind == UiDrawKind.Text && i.Source.Transform.IsChildOf(canvas.Transform)).ToList();
        // Without this, an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(texts);
        foreach (UiDrawItem t in texts)
        {
            Assert.True(t.FontSize >= 13f, $"at {width}x{height} the text of {t.Source.Name} is {t.FontSize:0.0} pixels high");
        }

        Slyblade.Game.Catalogue.FpsHelper counter = Slyblade.Game.Catalogue.FpsHelper.Instance!;
        // Called by hand so that the counter's font size and rectangle are read after a drawing
        // pass at this window size.
        counter.OnGUI();
        Assert.True(counter.FontSize >= 13, $"at {width}x{height} the frame counter's text is {counter.FontSize} pixels high");
        Assert.True(counter.Rect.Width <= width && counter.Rect.Height >= counter.FontSize);
    }
}
