/*
 * Checks how the loading screen carries the player from one scene to another, and how the back key
 * closes popups. FadeOutInScene shows the panel's canvas, loads the scene, fills the bar and then
 * runs the action; the canvas stays up until ActiveScene hides it. Loading tests start from
 * NewGame, whose frames match the physics step, while the back key tests use a plain ShellGame and
 * add a UIManager. These also read OpenPopups.Current, which tracks the open popups and names the
 * topmost.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Shell;

public class SceneFlowTests
{
    /// <summary>
    /// Serves both as the frame time in seconds and as the amount the bar gains per step, since
    /// 0.02 of the bar in 0.02 s fills a whole bar in one second.
    /// </summary>
    private const float Step = 0.02f;

    // One physics step per frame, so every frame shows what one step did to the bar.
    private static ShellGame NewGame()
    {
        var game = new ShellGame(frameTime: Step);
        // Each scene only makes one named object, so finding that object by name proves that the
        // scene has arrived.
        game.Runtime.Scenes.Register(SCENE_NAME.Home, _ => new GameObject("HomeScreen"));
        game.Runtime.Scenes.Register(SCENE_NAME.GameScene(1), _ => new GameObject("GameScreen"));
        return game;
    }

    [Fact]
    public void Bar_shows_045_then_fills_over_a_second_of_physics_steps_holds_half_a_second_and_the_action_runs_a_step_later()
    {
        using ShellGame game = NewGame();
        FadePanel panel = FadePanel.Create(game.Runtime);
        Assert.False(panel.canvas!.ActiveSelf);
        // Stays null until the action runs, which is what RunUntil waits for further down.
        float? actionAt = null;
        bool homeWasIn = false;

        panel.FadeOutInScene(SCENE_NAME.Home, () =>
        {
            actionAt = game.GameTime;
            homeWasIn = GameObject.Find("HomeScreen") != null;
        });
        Assert.True(panel.canvas.ActiveSelf);

        var fills = new List<float>();
        // Collects the fill of every frame up to the arrival. The highest and the last value are
        // both 0.45, so the bar waits there until the scene is in.
        while (GameObject.Find("HomeScreen") == null)
        {
            game.Step();
            fills.Add(panel.progressbar!.FillAmount);
        }
        float arrived = game.GameTime;
        Assert.Equal(0.45f, fills.Max(), 4);
        Assert.Equal(0.45f, fills[^1], 4);

        // The frame after the arrival the load sequence notices it; from then on each physics step adds one step.
        game.Step();
        float loopStart = game.GameTime;
        float last = panel.progressbar!.FillAmount;
        Assert.Equal(0.45f, last, 4);
        // 27 steps lead from 0.45 to 0.45 + 27 × 0.02 = 0.99. One more would give 1.01, so the
        // exact 1 checked after the loop shows that the fill is capped.
        for (int i = 0; i < 27; i++)
        {
            game.Step();
            float fill = panel.progressbar.FillAmount;
            Assert.Equal(last + Step, fill, 4);
            last = fill;
        }
        game.Step();
        Assert.Equal(1f, panel.progressbar.FillAmount);

        game.Runtime.RunUntil(() => actionAt is not null);
        // The action comes 1.52 s after the loop starts: the full second, the half-second hold and
        // one step. The bar is already full after 28 steps, or 0.56 s, but that does not cut the
        // second short.
        Assert.Equal(loopStart + 1.0f + 0.5f + Step, actionAt!.Value, 3);
        Assert.True(homeWasIn);
        Assert.True(arrived < loopStart);
        Assert.True(panel.canvas.ActiveSelf); // the destination's first screen hides it
        Assert.True(panel.isLoad);
        Assert.True(panel != null);

        // Despite its name, this call hides the loading canvas.
        panel.ActiveScene();
        Assert.False(panel.canvas.ActiveSelf);
    }

    [Fact]
    public void First_arrival_work_happens_once_in_the_life_of_the_game()
    {
        using ShellGame game = NewGame();
        FadePanel panel = FadePanel.Create(game.Runtime);
        var seen = new List<string>();
        // The handler that throws is added first, so the second can only run if each handler's
        // failure is caught and logged on its own.
        panel.firstArrival += () => throw new InvalidOperationException("no banner today");
        panel.firstArrival += () => seen.Add("first:" + game.Runtime.Scenes.ActiveScene.Name);

        int actions = 0;
        panel.FadeOutInScene(SCENE_NAME.GameScene(1), () => actions++);
        game.RunFor(3.0);
        panel.FadeOutInScene(SCENE_NAME.Home, () => actions++);
        game.RunFor(3.0);

        Assert.Equal(2, actions);
        // Two transitions ran but only the first raised the event, and the name Game1 shows that
        // the destination was already the active scene by then.
        Assert.Equal(["first:Game1"], seen);
        Assert.True(game.Logged("no banner today"));
        Assert.Same(panel, FadePanel.instance);
        // Create hands back the existing panel when there is one, so calling it again is harmless.
        Assert.Same(panel, FadePanel.Create(game.Runtime));
    }

    /// <summary>
    /// With null the sub version is left as a fresh game has it. Only 62 shows the variant, and one
    /// of the two characters is active in each case.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(60, false)]
    [InlineData(62, true)]
    public void Loading_character_follows_the_ab_sub_version(int? subversion, bool showsVariant62)
    {
        using ShellGame game = NewGame();
        if (subversion is int v)
        {
            game.Context.Shell.AB_Subversion = v;
        }
        FadePanel panel = FadePanel.Create(game.Runtime);

        panel.FadeOutInScene(SCENE_NAME.Home, null);

        Assert.Equal(showsVariant62, panel.playerGameobjectABVer62!.ActiveSelf);
        Assert.Equal(!showsVariant62, panel.playerGameobject!.ActiveSelf);
    }

    [Fact]
    public void Loading_character_stands_idle_without_its_gun_for_each_transition()
    {
        using ShellGame game = NewGame();
        FadePanel panel = FadePanel.Create(game.Runtime);
        // Both flags are raised first so that the transition has something to clear.
        panel.animator!.SetBool("useGun", true);
        panel.animator.SetBool("RunSword", true);

        panel.FadeOutInScene(SCENE_NAME.Home, null);
        game.Step(2);

        Assert.False(panel.animator.GetBool("useGun"));
        Assert.False(panel.animator.GetBool("RunSword"));
        Assert.Equal(Engine.Animation.CharacterStates.Idle, panel.animator.CurrentState);
    }

    [Fact]
    public void Unknown_scene_is_reported_and_leaves_the_player_where_they_are()
    {
        using ShellGame game = NewGame();
        FadePanel panel = FadePanel.Create(game.Runtime);
        bool ran = false;

        panel.FadeOutInScene("Game99", () => ran = true);
        game.RunFor(3.0);

        Assert.True(game.Logged("scene \"Game99\" does not exist"));
        Assert.False(ran);
        Assert.False(panel.canvas!.ActiveSelf);
        // The Popups node belongs to the scene the player was in, so finding it shows that the
        // failed load did not tear that scene down.
        Assert.NotNull(GameObject.Find(UIHelper.PopupsRootName));
    }

    [Fact]
    public void Loading_screen_covers_every_other_screen_and_takes_the_presses()
    {
        using ShellGame game = NewGame();
        FadePanel panel = FadePanel.Create(game.Runtime);
        int clicks = 0;
        UiFactory.Button("Play", game.Canvas.Transform, "Play", new Vector2(300f, 120f), Vector2.Zero, () => clicks++);

        panel.FadeOutInScene(SCENE_NAME.Home, null);
        // A press in the middle of the 1080 × 1920 screen; the loading canvas is last in the
        // canvas list and so lies over the button's canvas.
        game.Tap(new Vector2(540f, 960f));

        Assert.Equal(0, clicks);
        Assert.Same(panel.canvas!.GetComponent<Canvas>(), game.Runtime.UI.Canvases[^1]);
    }

    [Fact]
    public void Back_key_closes_an_open_settings_popup()
    {
        using var game = new ShellGame();
        new GameObject("UI").AddComponent<UIManager>();
        UIHelper.ShowPopUp(nameof(SettingPopup));
        SettingPopup settings = SettingPopup.instance!;
        game.RunFor(0.5);

        game.Runtime.Input.SetKey(Key.Escape, true);
        game.Step(5);
        // The window is still at its rest position after five frames with the key down, because
        // the close is triggered by the release.
        Assert.True(settings.window!.Transform.LocalPosition.Y == 0f); // held down: not yet
        game.Runtime.Input.SetKey(Key.Escape, false);
        game.RunFor(0.5);

        Assert.True(settings == null);
        Assert.Null(SettingPopup.instance);
    }

    [Fact]
    public void Back_key_closes_the_topmost_open_popup_then_the_one_under_it_then_nothing()
    {
        using var game = new ShellGame();
        new GameObject("UI").AddComponent<UIManager>();
        TestPopup.Register(game.Runtime, PopUpAnimate.SLIDEDOWN);
        TestPopup under = TestPopup.Open();
        UIHelper.ShowMessage("Hello", true);
        MessagePopup top = MessagePopup.instance!;
        game.RunFor(0.5);
        Assert.Same(top, OpenPopups.Current.Topmost);

        // Two quick presses: the first closes the message; the second, while the message is still leaving,
        // the popup under it.
        game.PressKey(Key.Escape);
        Assert.True(top != null);
        // A popup leaves the list as soon as its close begins, though its object lives on until
        // the movement ends. That is why a quick second press reaches the one below instead of
        // being spent on the message.
        Assert.Same(under, OpenPopups.Current.Topmost);
        game.PressKey(Key.Escape);
        game.RunFor(0.5);
        Assert.True(top == null);
        Assert.True(under == null);
        Assert.Null(OpenPopups.Current.Topmost);
        Assert.Equal(2, game.Played(GameAudio.ButtonClickName));

        game.PressKey(Key.Escape);
        game.RunFor(0.5);
        // The third press finds nothing open and adds no click to the two earlier ones.
        Assert.Equal(2, game.Played(GameAudio.ButtonClickName));
        Assert.DoesNotContain(game.Runtime.Log.Recent, e => e.Level >= Engine.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void Back_key_leaves_a_popup_that_must_be_answered_and_what_lies_under_it()
    {
        using var game = new ShellGame();
        new GameObject("UI").AddComponent<UIManager>();
        TestPopup.Register(game.Runtime, PopUpAnimate.SLIDEDOWN, destroyOnClose: false);
        TestPopup under = TestPopup.Open();
        UIHelper.ShowMessage("Choose", false);
        // A popup with this flag off blocks the back key altogether: it stays open, and the key is
        // not passed on to the popup beneath.
        MessagePopup.instance!.ClosesOnBackKey = false;
        game.RunFor(0.5);

        game.PressKey(Key.Escape);
        game.RunFor(0.5);

        Assert.NotNull(MessagePopup.instance);
        Assert.True(under.GameObject.ActiveSelf);
        Assert.Equal(0, game.Played(GameAudio.ButtonClickName));

        // Once answered, the back key reaches the kept popup under it, which hides and can be shown again.
        MessagePopup.instance.OnButtonCloseClick();
        game.RunFor(0.5);
        game.PressKey(Key.Escape);
        game.RunFor(0.5);
        Assert.False(under.GameObject.ActiveSelf);
        Assert.Null(OpenPopups.Current.Topmost);
        under.GameObject.SetActive(true);
        // Reactivating a kept popup puts it back in the list at once, with no frame in between.
        Assert.Same(under, OpenPopups.Current.Topmost);
    }
}
