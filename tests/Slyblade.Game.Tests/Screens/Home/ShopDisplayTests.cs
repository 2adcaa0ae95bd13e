/*
 * Runs the whole game under a test host and checks the home screen's display figure by stepping
 * frames and reading back transforms, materials, pointer response and the draw list. The host must
 * be running before Display is read, because that property goes through the HomePanel singleton.
 * FigureOnScreen and Yaw turn the figure's state into pixels and degrees, while Under and PathOf
 * sort and name what the renderer collected. Progress comes from game time stepped by the host, so
 * a check made without a step or run in between sees the previous frame's state.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Animation;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Scenes;
using Slyblade.Game.Tests.Screens.Game;
using static Slyblade.Game.Tests.Screens.Home.HomeScreenTests;

namespace Slyblade.Game.Tests.Screens.Home;

/// <summary>The shop's figure on display: where it stands on screen, how it is dressed, and how it turns.</summary>
public class ShopDisplayTests
{
    /// <summary>
    /// Looked up again on each read through the live HomePanel, so it needs a home screen with a
    /// shop; the null-forgiving marks add no check of their own.
    /// </summary>
    private static ShopDisplay Display => HomePanel.instance.shop!.GetComponentInChildren<ShopDisplay>()!;

    /// <summary>The screen rectangle (pixels) the figure's drawn parts cover.</summary>
    private static UiRect FigureOnScreen(Transform figure)
    {
        Camera view = Camera.Main!;
        // The extremes start inverted so that the first corner replaces both. With no visible
        // renderer they stay inverted, and the resulting negative height fails the caller's
        // minimum-height check.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (Renderer r in figure.GameObject.GetComponentsInChildren<Renderer>(false).Where(r => r.IsVisible))
        {
            Bounds b = r.WorldBounds;
            for (int corner = 0; corner < 8; corner++)
            {
                // Each bit of the counter picks Min or Max on one axis: corner 5 (binary 101) is X
                // max, Y min, Z max. All eight are projected because any of them can be the
                // outermost one on screen, depending on the view.
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                Vector3 s = view.WorldToScreenPoint(p);
                // Checked before the point is used, since a projection from behind the camera
                // would give X and Y that mean nothing for the rectangle.
                Assert.True(s.Z > 0f, "the figure stands in front of the camera");
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 600)]
    public void The_figure_fills_its_frame_on_screen_in_any_window_and_turns_slowly(int width, int height)
    {
        using GameTestHost game = StartHome();
        // Resizing after the start makes the layout follow a window change; the run inside the
        // loop gives it frames to do so before anything is measured.
        game.Runtime.SetScreenSize(width, height);
        ShopDisplay display = Display;
        Transform figure = display.figure!;
        for (int i = 0; i < 4; i++)
        {
            // A quarter turn at a time: wherever the sword points, the figure stays inside its frame.
            game.RunFor(90.0 / ShopDisplay.TurnSpeed);
            UiRect frame = display.FrameOnScreen();
            UiRect drawn = FigureOnScreen(figure);
            Assert.True(drawn.XMin >= frame.XMin && drawn.XMax <= frame.XMax && drawn.YMin >= frame.YMin && drawn.YMax <= frame.YMax,
                $"figure {drawn} outside its frame {frame} at {width}x{height}");
            // Staying inside the frame would also hold for a tiny figure, so the height must reach
            // three quarters of the frame too.
            Assert.True(drawn.Height >= 0.75f * frame.Height, $"figure {drawn} small in its frame {frame} at {width}x{height}");
        }

        Quaternion before = figure.Rotation;
        game.RunFor(1);
        // The dot product of two unit quaternions is the cosine of half the angle between them,
        // hence the doubling: a 20 degree turn gives cos 10, about 0.985, and comes back as 20.
        // Abs is needed because q and -q are the same rotation, and Clamp because rounding above 1
        // would make Acos return NaN.
        float turned = MathF.Acos(Math.Clamp(Math.Abs(Quaternion.Dot(before, figure.Rotation)), 0f, 1f)) * 2f / MathUtil.Deg2Rad;
        Assert.InRange(turned, ShopDisplay.TurnSpeed * 0.9f, ShopDisplay.TurnSpeed * 1.1f);
        // The figure's own up axis must still be the world's up, which shows that the turn is
        // about the vertical alone, without any tilt.
        Assert.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, figure.Rotation), new Vector3Comparer());
    }

    /// <summary>
    /// Selects the route the test below takes: HeroesButton leaves from the ready level without
    /// starting play, PauseHome starts play first and leaves through the pause popup.
    /// </summary>
    public enum WayHome
    {
        HeroesButton,
        PauseHome,
    }

    /// <summary>Home from play, each way a player takes: the shop's stage draws its figure and nothing of the level left behind.</summary>
    [Theory]
    [InlineData(WayHome.HeroesButton, 0, 2, 540, 960)]
    [InlineData(WayHome.HeroesButton, 0, 4, 1920, 1080)]
    [InlineData(WayHome.PauseHome, 2, 4, 540, 960)]
    [InlineData(WayHome.PauseHome, 1, 1, 1920, 1080)]
    public void Home_reached_from_play_draws_the_hero_on_display_and_nothing_of_the_level(WayHome way, int stage, int level, int width, int height)
    {
        using GameTestHost game = ScreenGame.Start(width: width, height: height);
        game.ReadyAt(stage, level);
        if (way == WayHome.HeroesButton)
        {
            game.Tap(GamePanel.instance.btnSkin!);
        }
        else
        {
            ScenePlay.TapToPlay(game);
            game.Tap(TopBarManager.instance.btnPause!);
            game.RunFor(1);
            game.Tap(PausePopup.instance!.btnHome!);
        }
        // All three conditions are needed: the scene name alone does not promise that HomePanel
        // exists for Display to read, and a fade still showing means the change of screen is not
        // finished.
        game.Until(() => game.Runtime.Scenes.ActiveScene.Name == SCENE_NAME.Home && HomePanel.HasInstance && !ScenePlay.FadePanelShowing(game), 10, "the home screen");
        game.RunFor(1);

        ShopDisplay display = Display;
        var drawn = new List<RenderItem>();
        game.Runtime.Rendering.CollectVisible(drawn);
        // Whatever hangs under neither the figure nor the backdrop is a stranger. Distinct names
        // an object once even if it gives several render items.
        string[] strangers = drawn.Where(i => !Under(i.Renderer.Transform, display.figure!) && !Under(i.Renderer.Transform, display.backdrop!))
            .Select(i => PathOf(i.Renderer.Transform)).Distinct().ToArray();
        Assert.True(strangers.Length == 0, "drawn beside the hero on display: " + string.Join(", ", strangers.Take(8)));
        // Guards the check above, which an empty draw list would also pass.
        Assert.Contains(drawn, i => Under(i.Renderer.Transform, display.figure!));
        // Looks for level objects that were left alive but draw nothing, which the draw list
        // cannot show.
        Assert.Empty(EngineObject.FindObjectsOfType<LevelController>());
    }

    /// <summary>
    /// Climbs the parents by reference, so the root counts as being under itself and two objects
    /// with the same name are not confused.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (Transform? at = t; at != null; at = at.Parent)
        {
            if (ReferenceEquals(at, root))
            {
                return true;
            }
        }
        return false;
    }

    private static string PathOf(Transform t) => t.Parent is { } parent ? PathOf(parent) + "/" + t.GameObject.Name : t.GameObject.Name;

    [Fact]
    public void Every_character_on_view_dresses_the_figure_and_an_upgrade_shows_the_weapon_upgraded()
    {
        using GameTestHost game = StartHome();
        CharacterShopOnHome shop = HomePanel.instance.shop!;
        PlayerModel model = shop.playerModel!;
        int count = GlobalConfig.instance.characters.Count;
        for (int id = 0; id < count; id++)
        {
            game.Tap(HomePanel.instance.btnNext!);
            // The index is read from the shop after the tap; the loop counter only counts taps and
            // need not match the character shown.
            int on = shop.current;
            Assert.Equal(HeroLooks.Character(on).body, shop.character!.Material.Color);
            // Same rather than Equal: the parts must share the character's material instance, not
            // merely have the same colour.
            Assert.All(model.bodyParts, leg => Assert.Same(shop.character.Material, leg.Material));
            // Comparing the list of active indices with a single one proves both that this
            // character's accessory is on and that the others are off.
            Assert.Equal([on], Enumerable.Range(0, count).Where(i => model.accessories[i].ActiveInHierarchy));
            Assert.Equal([on], Enumerable.Range(0, count).Where(i => model.swords[i].ActiveInHierarchy));
        }

        game.User.Currency = 100_000;
        game.Tap(HomePanel.instance.btnGunMoney!);
        game.Step();
        Assert.Equal(1, game.Progress.gunPick);
        // Guns are indexed by the saved pick, here 1, whereas swords are indexed by the character
        // on view.
        Assert.Equal([1], Enumerable.Range(0, model.guns.Count).Where(i => model.guns[i].ActiveInHierarchy));
        Assert.DoesNotContain(model.swords, s => s.ActiveInHierarchy);
        Assert.True(shop.animator!.GetBool(HeroAnimator.UseGun));

        game.Tap(HomePanel.instance.btnSwordMoney!);
        game.Step();
        Assert.Equal([shop.current], Enumerable.Range(0, count).Where(i => model.swords[i].ActiveInHierarchy));
        Assert.DoesNotContain(model.guns, g => g.ActiveInHierarchy);
        Assert.False(shop.animator.GetBool(HeroAnimator.UseGun));

        // Browsing on dresses the next character with its sword.
        game.Tap(HomePanel.instance.btnGunMoney!);
        // The gun is put in hand first, so that moving on has something to undo; with the sword
        // already out the checks below would prove nothing.
        game.Tap(HomePanel.instance.btnNext!);
        Assert.Equal([shop.current], Enumerable.Range(0, count).Where(i => model.swords[i].ActiveInHierarchy));
        Assert.False(shop.animator.GetBool(HeroAnimator.UseGun));
    }

    [Theory]
    [InlineData(120f)]
    [InlineData(-80f)]
    public void A_hand_held_off_to_a_side_of_the_figure_turns_it_and_the_slow_turn_waits(float offset)
    {
        using GameTestHost game = StartHome();
        ShopDisplay display = Display;
        Transform figure = display.figure!;
        Vector2 middle = display.FrameOnScreen().Center;
        game.Runtime.Input.SetPointer(middle, true);
        game.Step();
        // The press was stepped at the middle first, so this move is seen as an offset from there
        // and not as a new press.
        game.Runtime.Input.MovePointer(middle + new Vector2(offset, 0f));
        game.Step();
        // Read after the move has been stepped, so the difference covers only frames with the
        // pointer held still. Yaw jumps at 180 degrees, so the turn must not cross that seam.
        float before = Yaw(figure);
        const int frames = 30;
        game.Step(frames);
        float turned = Yaw(figure) - before;
        game.Runtime.Input.SetPointer(middle + new Vector2(offset, 0f), false);
        game.Step();

        SwipeRotation swipe = display.swipe!;
        // The turn follows the distance held, not the movement: 120 pixels over 30 frames gives
        // -3600 times the speed, and -80 gives +2400 times it. A slow turn still running would be
        // added to this.
        Assert.Equal(-offset * swipe.speed * frames, turned, 0.5f);
        Assert.False(swipe.Held);
        before = Yaw(figure);
        game.Step(10);
        Assert.NotEqual(before, Yaw(figure));
    }

    [Fact]
    public void A_steady_frame_of_the_home_screen_with_its_figure_turning_allocates_nothing()
    {
        using GameTestHost game = StartHome();
        game.RunFor(4);
        Transform figure = Display.figure!;
        Quaternion before = figure.Rotation;

        // Windows of 100 frames until one allocates nothing (the same way as the steady play test: the start-up's
        // late answers and the runtime's tiered compiler are events, a frame that allocates does so in every window).
        var windows = new List<long>();
        // Stops at the first window that allocated nothing, after at most 12; results of 4096 then
        // 0 end the loop and pass.
        for (int w = 0; w < 12 && (windows.Count == 0 || windows[^1] != 0); w++)
        {
            if (w > 0)
            {
                Thread.Sleep(20);
            }
            // This counter covers the current thread only, so work done by background threads
            // meanwhile is not charged to the frames.
            long start = GC.GetAllocatedBytesForCurrentThread();
            game.Step(100);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - start);
        }

        // Without this, a figure that had stopped turning could pass as allocation-free.
        Assert.NotEqual(before, figure.Rotation);
        Assert.True(windows.Min() == 0, $"bytes allocated per window of 100 frames: {string.Join(", ", windows)}");
    }

    /// <summary>The figure's turn about the vertical, in degrees (-180 to 180).</summary>
    private static float Yaw(Transform t)
    {
        // Uses only the ground components of the turned Z axis: facing +Z reads 0 and facing +X
        // reads 90.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        return MathF.Atan2(forward.X, forward.Z) / MathUtil.Deg2Rad;
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a hash of the components, as two near
        /// vectors could hash apart; a constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
