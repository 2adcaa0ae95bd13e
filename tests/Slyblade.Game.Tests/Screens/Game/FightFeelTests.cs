using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Enemies;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Screens.Game;

/// <summary>
/// How the fight reads and feels in the game: a guard's shot flashes and streaks, a hit on the hero reddens the
/// window's edges and holds time for a moment that always ends, a cone about to spot the hero fills and a disguise
/// that saves him says so, quick take-downs get their call, the last one slows time and the win goes on, and a boss
/// has its banner and its own bar.
/// </summary>
public class FightFeelTests
{
    /// <summary>One guard at (0, 6), facing the hero's start at the south end, on the proving ground.</summary>
    private static GameTestHost Ground(string enemies = "{ \"position\": { \"x\": 0, \"z\": 6 }, \"facing\": 180, \"kind\": \"guard\" }") =>
        ProvingGround.Start(ProvingGround.Level(enemies));

    private static FightMoments Moments(GameTestHost host) => host.Runtime.FindObjectsOfType<FightMoments>(false).Single();

    private static bool Drawn(GameTestHost host, Transform node)
    {
        var items = new List<RenderItem>();
        host.Runtime.Rendering.CollectVisible(items);
        return items.Any(i => i.Renderer.Transform.IsChildOf(node));
    }

    [Fact]
    public void A_guards_shot_shows_a_muzzle_flash_and_a_tracer_for_a_fifth_of_a_second()
    {
        using GameTestHost host = Ground();
        Enemy guard = host.Enemy(0);
        ShotTracer shots = guard.shotTracer!;
        Assert.False(shots.FlashShowing);
        Assert.Equal(0, shots.TracersShowing);

        host.PlaceHero(Vector3.Zero);
        host.Until(() => shots.FlashShowing, 3, "the guard fires");
        Assert.Equal(1, shots.TracersShowing);
        Assert.True(Drawn(host, shots.flash!));
        Assert.True(Drawn(host, shots.beams[0]));
        // The streak runs from the muzzle towards the hero.
        Vector3 way = Vector3.Transform(Vector3.UnitZ, shots.beams[0].Rotation);
        Assert.True(way.Z < -0.9f);
        // ...as far as the hero, about five units off, and a little past him.
        Assert.InRange(shots.beams[0].LocalScale.Z, 5f, 6.5f);

        float fired = host.GameTime;
        host.Until(() => !shots.FlashShowing && shots.TracersShowing == 0, 1, "the flash and the tracer go");
        Assert.InRange(host.GameTime - fired, 0.05f, 0.25f);
        Assert.False(Drawn(host, shots.flash!));
    }

    /// <summary>What comes while a hit holds time; the clock is back at full speed in every case.</summary>
    public enum Interruption
    {
        Nothing,
        Pause,
        Defeat,
        Revival,
        NextScene,
        Quit,
    }

    [Theory]
    [InlineData(Interruption.Nothing)]
    [InlineData(Interruption.Pause)]
    [InlineData(Interruption.Defeat)]
    [InlineData(Interruption.Revival)]
    [InlineData(Interruption.NextScene)]
    [InlineData(Interruption.Quit)]
    public void A_hit_on_the_hero_flashes_the_edges_and_holds_time_a_few_frames_whatever_comes(Interruption interruption)
    {
        using GameTestHost host = Ground();
        PlayerController hero = PlayerController.instance;
        FightMoments moments = Moments(host);
        int health = hero.health;
        host.PlaceHero(Vector3.Zero);
        host.Until(() => hero.health < health, 5, "a bullet hits the hero");
        Assert.True(moments.EdgeFlashing);
        Assert.Equal(0.1f, Time.TimeScale, 3);

        switch (interruption)
        {
            case Interruption.Nothing:
                // 0.09 s of real time: six frames at 60 a second, then full speed.
                host.Step(5);
                Assert.Equal(0.1f, Time.TimeScale, 3);
                host.Step();
                Assert.Equal(1f, Time.TimeScale);
                host.Until(() => !moments.EdgeFlashing, 1, "the red edges fade");
                return;
            case Interruption.Pause:
                TopBarManager.instance.OnButtonPauseClicked();
                host.Step(3);
                Assert.Equal(1f, Time.TimeScale);
                // The pause freezes time a moment later, and its Resume gives full speed back.
                host.Until(() => Time.TimeScale == 0f, 2, "the pause freezes time");
                host.Step(30);
                Assert.Equal(0f, Time.TimeScale);
                host.PressKey(Engine.Input.Key.Escape);
                host.Step(30);
                Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
                // (A bullet still in the air may land after the pause and hold time again, for its few frames.)
                host.Runtime.RunUntilWithin(0.2, () => Time.TimeScale == 1f, realTime: true);
                Assert.Equal(1f, Time.TimeScale);
                return;
            case Interruption.Defeat:
                host.Defeat();
                host.Step();
                Assert.Equal(1f, Time.TimeScale);
                return;
            case Interruption.Revival:
                host.Defeat();
                OnGameManager.Instance.GameRevival();
                host.Step();
                host.Step(10);
                Assert.Equal(1f, Time.TimeScale);
                return;
            case Interruption.NextScene:
                StageTransition.FadeToSavedStage();
                host.Until(() => !TimeWarp.HasInstance || !TimeWarp.instance.Warping, 5, "the level goes");
                Assert.Equal(1f, Time.TimeScale);
                return;
            case Interruption.Quit:
                host.Runtime.Quit();
                Assert.Equal(1f, Time.TimeScale);
                return;
        }
    }

    [Fact]
    public void The_cone_fills_as_the_hero_nears_it_and_a_disguise_inside_it_shows_hidden_while_the_guard_spots_as_before()
    {
        // The guard stands facing the hero's side and does not look around, so its cone stays where the hero stands.
        using GameTestHost host = Ground("""
            { "position": { "x": 0, "z": 6 }, "facing": 180, "kind": "guard", "patrolType": "FacingOnly", "patrol": [{ "x": 0, "z": -6 }] }
            """);
        Enemy guard = host.Enemy(0);
        Awareness aware = guard.awareness!;
        DangerMarks marks = host.Runtime.FindObjectsOfType<DangerMarks>(false).Single();
        EnemyLOS los = guard.enemyLOS!;

        // Just beyond its reach (9 units), in plain form: not seen, but the ring and the red fill rise.
        host.PlaceHero(new Vector3(0f, 0f, 6f - 9f - 1f));
        host.RunFor(0.5);
        Assert.Equal(EnemyLOSState.Patrol, los.state);
        Assert.Equal(Awareness.NearLevel, aware.level, 3);
        Assert.Equal(1, marks.RingsShowing);
        Assert.True(aware.fill!.GameObject.ActiveInHierarchy);
        Assert.False(marks.HiddenShowing);

        // He lets go and hides in his disguise, then stands in the middle of the cone: never spotted, told he is hidden.
        host.Runtime.Input.SetPointer(ScenePlay.ThumbPoint(host), false);
        host.Step(3);
        host.PlaceHero(Vector3.Zero);
        host.RunFor(0.5);
        Assert.Equal(EnemyLOSState.Patrol, los.state);
        Assert.Equal(Awareness.HiddenLevel, aware.level, 3);
        Assert.True(marks.HiddenShowing);
        // The tag floats in the window just clear over the hero's health bar (a node of the same canvas), centred on it.
        Canvas canvas = marks.hiddenTag!.Canvas!;
        Vector2 bar = canvas.CanvasToScreen(canvas.WorldToCanvas(host.Runtime.FindObjectsOfType<PlayerController>(false).Single().HealthBarPosition));
        Vector2 tagFoot = canvas.CanvasToScreen(canvas.WorldToCanvas(new Vector3(marks.hiddenTag.GetWorldCorners().BottomLeft, 0f)));
        Vector2 tagTop = canvas.CanvasToScreen(canvas.WorldToCanvas(new Vector3(marks.hiddenTag.GetWorldCorners().TopRight, 0f)));
        Assert.True(tagFoot.Y > bar.Y + 10f && tagFoot.Y < bar.Y + 80f, $"the tag's foot at {tagFoot.Y} px, the bar at {bar.Y} px");
        Assert.Equal(bar.X, (tagFoot.X + tagTop.X) / 2f, 1f);
        Assert.True(tagFoot.X >= 0f && tagTop.X <= host.Runtime.ScreenWidth && tagTop.Y <= host.Runtime.ScreenHeight, $"the tag from {tagFoot} to {tagTop} px leaves the window");
        float inside = aware.level;

        // Out of its sight: the meter falls and the tag goes.
        host.PlaceHero(new Vector3(8f, 0f, -12f));
        host.RunFor(0.3);
        Assert.InRange(aware.level, 0.01f, inside - 0.2f);
        Assert.False(marks.HiddenShowing);
        host.RunFor(1);
        Assert.Equal(0f, aware.level);
        Assert.Equal(0, marks.RingsShowing);

        // In plain form in the cone he is found in the very frame he steps in, as without the cue.
        host.Runtime.Input.SetPointer(ScenePlay.ThumbPoint(host), true);
        host.Step(3);
        host.PlaceHero(guard.Transform.Position + guard.Transform.Forward * 4f);
        Assert.Equal(EnemyLOSState.Found_And_Shoot, los.state);
        Assert.Equal(1f, aware.level);
        // The cone itself turns to the alarm colour then; its fill was for the moments before.
        Assert.False(aware.fill.GameObject.ActiveInHierarchy);
    }

    [Theory]
    // Game seconds between take-downs, and the call after the second and the third.
    [InlineData(0.5, "Double!", "Triple!")]
    [InlineData(1.9, "Double!", "Triple!")]
    [InlineData(2.3, "", "")]
    public void Take_downs_within_two_seconds_of_each_other_get_a_call(double gap, string second, string third)
    {
        using GameTestHost host = Ground("""
            { "position": { "x": -6, "z": 10 }, "facing": 0, "kind": "guard" },
            { "position": { "x": 0, "z": 10 }, "facing": 0, "kind": "guard" },
            { "position": { "x": 6, "z": 10 }, "facing": 0, "kind": "guard" },
            { "position": { "x": 6, "z": 13 }, "facing": 0, "kind": "guard" }
            """);
        FightMoments moments = Moments(host);
        host.Enemy(0).EnemyHit(1, Vector3.Zero);
        host.Step();
        Assert.Equal("", moments.ComboShown);
        host.RunFor(gap);
        host.Enemy(1).EnemyHit(1, Vector3.Zero);
        host.Step();
        Assert.Equal(second, moments.ComboShown);
        host.RunFor(gap);
        host.Enemy(2).EnemyHit(1, Vector3.Zero);
        host.Step();
        Assert.Equal(third, moments.ComboShown);
        // A take-down holds time a few frames; a take-down that does not end the level is no slow motion.
        Assert.Equal(0.05f, Time.TimeScale, 3);
        host.Step(5);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(TimeWarp.instance.SlowMotion);
    }

    [Fact]
    public void The_last_take_down_slows_time_which_comes_back_and_the_win_goes_on_with_its_coins_floating()
    {
        using GameTestHost host = Ground();
        CoinPopups coins = host.Runtime.FindObjectsOfType<CoinPopups>(false).Single();
        host.Enemy(0).EnemyHit(1, Vector3.Zero);
        Assert.Equal(GAME_STATE.GAME_COMPLETE, OnGameManager.Instance.game_State);
        host.Step(5);
        Assert.True(TimeWarp.instance.SlowMotion);
        Assert.Equal(0.25f, Time.TimeScale, 3);
        double realStart = host.Runtime.Clock.RealTime;
        host.Runtime.RunUntilWithin(2, () => Time.TimeScale == 1f, realTime: true);
        Assert.Equal(1f, Time.TimeScale);
        Assert.InRange(host.Runtime.Clock.RealTime - realStart, 0.7, 1.1);

        // The dropped coin pays its 50 with a "+50" rising where it was.
        host.Until(() => coins.Showing.Contains("+50"), 2, "the coin's number floats");
        // The win goes on to what follows it (the interstitial, a popup or the next level).
        ScenePlay.UntilPastPopups(host, () => ScenePlay.InPlayableLevel(host, "Game0") && OnGameManager.Instance.game_State == GAME_STATE.GAME_PREPARE
            && host.Progress.CurrentLevelOnStage == 1, 30, "the next level");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_boss_level_opens_with_its_banner_and_the_bosss_bar_drops_with_each_hit()
    {
        int bossLevel = TestContent.Shipped.stages[0].levels.Count - 1;
        using GameTestHost host = LevelInPlay.Start(0, bossLevel);
        BossBar bar = host.Runtime.FindObjectsOfType<BossBar>(false).Single();
        host.Step();
        Assert.True(bar.IntroShowing);
        Assert.True(bar.BarShowing);
        Assert.Equal(1f, bar.Shown);
        Enemy boss = LevelController.Instance.enemies.OfType<Enemy>().Single(e => e.IsBoss);
        int health = boss.currentHealth;
        for (int hit = 1; hit < health; hit++)
        {
            boss.EnemyHit(1, boss.Transform.Position);
            host.Step();
            Assert.Equal((health - hit) / (float)health, bar.Shown, 3);
        }
        host.RunFor(3);
        Assert.False(bar.IntroShowing);
        boss.EnemyHit(1, boss.Transform.Position);
        host.Step();
        Assert.False(bar.BarShowing);
    }

    [Fact]
    public void The_first_run_shows_the_lesson_once_and_a_restart_remembers_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (GameTestHost first = ScenePlay.StartGame(folder))
            {
                first.PlayLevel();
                first.Step();
                FirstRunGuide guide = first.Runtime.FindObjectsOfType<FirstRunGuide>(false).Single();
                Assert.True(guide.dragPanel!.ActiveSelf);
                // A second of steering ends the drag step; the level's end ends the lesson.
                first.Runtime.Input.SetPointer(ScenePlay.ThumbPoint(first), true);
                first.Step();
                first.Runtime.Input.SetPointer(ScenePlay.ThumbPoint(first) + new Vector2(0f, 120f), true);
                first.Until(() => !guide.dragPanel.ActiveSelf, 3, "the drag step ends");
                Assert.Equal(FirstRunGuide.Step.WatchForCone, guide.step);
                first.Win();
                first.Step();
                Assert.False(guide.Showing);
            }
            using GameTestHost again = ScenePlay.StartGame(folder);
            again.PlayLevel();
            again.Step(30);
            FirstRunGuide later = again.Runtime.FindObjectsOfType<FirstRunGuide>(false).Single();
            Assert.False(later.Showing);
            Assert.Equal(FirstRunGuide.Step.Done, later.step);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
