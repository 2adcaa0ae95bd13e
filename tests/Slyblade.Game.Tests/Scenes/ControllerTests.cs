using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Screens.Game;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>
/// The game worked with the keyboard alone and with a controller alone, through the real scenes: a visible focus
/// moved between the buttons of every popup, the home screen into play, pausing and resuming, a controller
/// unplugged mid-play and the window losing its focus.
/// </summary>
public class ControllerTests
{
    public enum Hands { Keyboard, Controller }

    private static void Next(GameTestHost game, Hands hands)
    {
        if (hands == Hands.Keyboard)
        {
            game.PressKey(Key.Tab);
        }
        else
        {
            game.PressButton(GamepadButton.DpadDown);
        }
    }

    private static void Press(GameTestHost game, Hands hands)
    {
        if (hands == Hands.Keyboard)
        {
            game.PressKey(Key.Enter);
        }
        else
        {
            game.PressButton(GamepadButton.South);
        }
    }

    private static void Back(GameTestHost game, Hands hands)
    {
        if (hands == Hands.Keyboard)
        {
            game.PressKey(Key.Escape);
        }
        else
        {
            game.PressButton(GamepadButton.East);
        }
    }

    private static Selectable? Focus(GameTestHost game) => game.Runtime.UI.NavigationFocus;

    /// <summary>Moves the focus (Tab, or the d-pad in each direction) until it is on <paramref name="target"/>.</summary>
    private static void FocusOn(GameTestHost game, Hands hands, Button target, string what)
    {
        Key[] keys = [Key.Tab];
        GamepadButton[] pads = [GamepadButton.DpadDown, GamepadButton.DpadRight, GamepadButton.DpadUp, GamepadButton.DpadLeft];
        for (int i = 0; i < 24 && !ReferenceEquals(Focus(game), target); i++)
        {
            if (hands == Hands.Keyboard)
            {
                game.PressKey(keys[0]);
            }
            else
            {
                game.PressButton(pads[i / 4 % pads.Length]);
            }
        }
        Assert.True(ReferenceEquals(Focus(game), target), $"the focus never reached {what}; it is on {Focus(game)?.GameObject.Name ?? "nothing"}");
    }

    private static bool RingDrawn(GameTestHost game)
    {
        var items = new List<UiDrawItem>();
        game.Runtime.UI.BuildDrawList(items);
        Selectable? focus = Focus(game);
        return focus is not null && items.Count(i => ReferenceEquals(i.Source, focus.GameObject) && i.Color == game.Runtime.UI.FocusRingColor && i.Sprite is null) == 4;
    }

    /// <summary>The game at 540x960, started into the home screen and settled there.</summary>
    private static GameTestHost AtHome()
    {
        GameTestHost game = ScreenGame.Start(width: 540, height: 960, adWaits: false);
        StartOptions.Use(game.Runtime, new StartOptions { Scene = SCENE_NAME.Home });
        game.Until(() => game.Runtime.Scenes.ActiveScene.Name == SCENE_NAME.Home && HomePanel.HasInstance && !ScenePlay.FadePanelShowing(game), 15, "the home screen");
        game.RunFor(1);
        return game;
    }

    /// <summary>
    /// Every popup the game registers: the first press shows a ring on one of its own buttons, moving on stays among
    /// them (nothing under the popup takes the focus), and the back key (Escape, the controller's east button) closes
    /// the ones that close on it.
    /// </summary>
    [Theory]
    [InlineData(Hands.Keyboard)]
    [InlineData(Hands.Controller)]
    public void Every_popup_is_worked_with_the_keys_or_the_controller(Hands hands)
    {
        using GameTestHost game = AtHome();
        var faults = new List<string>();
        int toured = 0;
        foreach (Template template in game.Runtime.Resources.LoadAll<Template>(UIHelper.PopupFolder).OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            GameObject? shown = template.Name == nameof(MessagePopup)
                ? ShowMessage()
                : UIHelper.ShowPopUp(template.Name);
            Assert.NotNull(shown);
            game.RunFor(1.5);
            toured++;
            // A popup shown outside its moment may have nothing to press yet (the boss reward's buttons rise after the fight).
            bool pressable = shown!.GetComponentsInChildren<Button>().Any(b => ScreenGame.Showing(b));
            for (int i = 0; pressable && i < 6; i++)
            {
                Next(game, hands);
                if (Focus(game) is not { } focus)
                {
                    faults.Add($"{template.Name}: press {i + 1} focused nothing");
                    break;
                }
                if (!focus.Transform.IsChildOf(shown!.Transform))
                {
                    faults.Add($"{template.Name}: the focus went to {focus.GameObject.Name}, outside the popup");
                }
                if (i == 0 && !RingDrawn(game))
                {
                    faults.Add($"{template.Name}: no ring round the focused {focus.GameObject.Name}");
                }
            }
            if (OpenPopups.Current.Topmost is { ClosesOnBackKey: true } popup && ReferenceEquals(((Component)popup).GameObject, shown))
            {
                Back(game, hands);
                game.RunFor(1);
                if (EngineObject.IsAlive(shown) && shown!.ActiveInHierarchy && OpenPopups.Current.Topmost == popup)
                {
                    faults.Add($"{template.Name}: the back key left it open");
                }
            }
            if (EngineObject.IsAlive(shown))
            {
                EngineObject.Destroy(shown);
            }
            game.Step();
        }
        Assert.True(toured >= 10, $"only {toured} popups");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    private static GameObject? ShowMessage()
    {
        UIHelper.ShowMessage(LocalizationManager.instance.Get(HomePanel.NotEnoughMoneyKey));
        return MessagePopup.instance?.GameObject;
    }

    /// <summary>
    /// From the home screen into play, paused and resumed, with the keys alone or the controller alone; the
    /// controller's stick (past its dead zone) moves the hero.
    /// </summary>
    [Theory]
    [InlineData(Hands.Keyboard)]
    [InlineData(Hands.Controller)]
    public void Home_to_play_and_back_from_pause_with_the_keys_or_the_controller(Hands hands)
    {
        using GameTestHost game = AtHome();

        // A new player is shown a hero to try; the next one along is their own, with Fight.
        for (int i = 0; i < 8 && !HomePanel.instance.btnFight!.GameObject.ActiveInHierarchy; i++)
        {
            FocusOn(game, hands, HomePanel.instance.btnNext!, "Next");
            Press(game, hands);
            game.RunFor(0.5);
        }
        FocusOn(game, hands, HomePanel.instance.btnFight!, "Fight");
        Press(game, hands);
        game.Until(() => ScenePlay.InPlayableLevel(game, "Game0") && !ScenePlay.FadePanelShowing(game), 15, "the first level");
        game.RunFor(0.5);
        Press(game, hands);
        game.RunFor(0.5);
        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);

        Vector3 start = SceneRoles.Get<ILevelHero>()!.Transform.Position;
        if (hands == Hands.Controller)
        {
            // A stick resting a little off centre is inside the dead zone: the hero stays.
            game.Runtime.Input.SetGamepad(true, new Vector2(0.15f, 0.1f));
            game.RunFor(0.5);
            Assert.True(Vector3.Distance(start, SceneRoles.Get<ILevelHero>()!.Transform.Position) < 0.05f, "a stick in its dead zone moved the hero");
            game.Runtime.Input.SetGamepad(true, new Vector2(1f, 0f));
        }
        else
        {
            game.Runtime.Input.SetKey(Key.Right, true);
        }
        game.RunFor(0.6);
        game.Runtime.Input.SetGamepad(hands == Hands.Controller, Vector2.Zero);
        game.Runtime.Input.SetKey(Key.Right, false);
        game.Step(2);
        Assert.True(SceneRoles.Get<ILevelHero>()!.Transform.Position.X - start.X > 0.5f, "the hero did not go right");

        if (hands == Hands.Keyboard)
        {
            game.PressKey(Key.P);
        }
        else
        {
            game.PressButton(GamepadButton.Start);
        }
        game.Until(() => PausePopup.instance is { } p && ScreenGame.Showing(p.btnContinue), 2, "the pause popup");
        FocusOn(game, hands, PausePopup.instance!.btnContinue!, "Continue");
        Press(game, hands);
        game.RunFor(1);
        Assert.Equal(0, OpenPopups.Current.Count);
        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
    }

    /// <summary>
    /// A controller unplugged while its stick leans lets go of the hero and pauses; plugged in again it resumes play
    /// through the popup. The window losing its focus pauses too, and getting it back does not resume by itself.
    /// </summary>
    [Fact]
    public void A_controller_unplugged_or_the_focus_lost_mid_play_pauses_and_loses_nothing()
    {
        using GameTestHost game = ScreenGame.Start(width: 540, height: 960, adWaits: false);
        game.Until(() => ScenePlay.InPlayableLevel(game, "Game0") && !ScenePlay.FadePanelShowing(game), 20, "the first level");
        game.RunFor(0.5);
        game.PressButton(GamepadButton.South);
        game.RunFor(0.5);
        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
        int coins = game.User.Currency;
        // The first run's lesson speaks of the stick to a player holding a controller, with no thumb drawn.
        FirstRunGuide guide = game.Runtime.FindObjectsOfType<FirstRunGuide>(false).Single();
        Assert.True(guide.Showing, "no lesson on the first run");
        Assert.Equal("Tilt the stick to move", guide.dragPrompt!.GameObject.GetComponent<Text>()!.Content);
        Assert.False(guide.hand!.GameObject.ActiveSelf);

        game.Runtime.Input.SetGamepad(true, new Vector2(0f, 1f));
        game.RunFor(0.5);
        game.Runtime.Input.SetGamepad(false, new Vector2(0f, 1f));
        game.Step(2);
        Vector3 stopped = SceneRoles.Get<ILevelHero>()!.Transform.Position;
        game.Until(() => PausePopup.instance is { } p && ScreenGame.Showing(p.btnContinue), 2, "the pause popup");
        game.RunFor(1);
        Assert.True(Vector3.Distance(stopped, SceneRoles.Get<ILevelHero>()!.Transform.Position) < 0.05f, "the hero walked on without its controller");
        Assert.Equal(coins, game.User.Currency);

        // Plugged in again: the controller answers the popup.
        FocusOn(game, Hands.Controller, PausePopup.instance!.btnContinue!, "Continue");
        game.PressButton(GamepadButton.South);
        game.RunFor(1);
        Assert.Equal(0, OpenPopups.Current.Count);
        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);

        game.Runtime.SetFocus(false);
        game.Step();
        game.Runtime.SetFocus(true);
        game.RunFor(2);
        Assert.True(PausePopup.instance is { } paused && ScreenGame.Showing(paused.btnContinue), "the game did not stay paused after the focus came back");
    }

    /// <summary>
    /// The first run's lesson follows what steered last: the arrow keys get the keys' words and no thumb drawn, and a
    /// drag on the screen after them brings the thumb's words and the hand back.
    /// </summary>
    [Fact]
    public void The_first_run_lesson_speaks_of_the_arrow_keys_to_a_keyboard_player_and_of_dragging_after_a_drag()
    {
        using GameTestHost game = ScenePlay.ReadyAtFirstLevel(540, 960);
        game.PressKey(Key.Enter);
        game.RunFor(0.5);
        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
        FirstRunGuide guide = game.Runtime.FindObjectsOfType<FirstRunGuide>(false).Single();
        Text prompt = guide.dragPrompt!.GameObject.GetComponent<Text>()!;
        Assert.True(guide.Showing, "no lesson on the first run");
        Assert.Equal("Drag to move", prompt.Content);
        Assert.True(guide.hand!.GameObject.ActiveInHierarchy);

        game.Runtime.Input.SetKey(Key.Right, true);
        game.RunFor(0.3);
        game.Runtime.Input.SetKey(Key.Right, false);
        game.Step(3);
        Assert.Equal("Use the arrow keys to move", prompt.Content);
        Assert.False(guide.hand.GameObject.ActiveInHierarchy, "the hand is drawn to a keyboard player");
        Assert.False(guide.touch!.GameObject.ActiveInHierarchy, "the touch mark is drawn to a keyboard player");

        game.Runtime.Input.SetPointer(ScenePlay.ThumbPoint(game), true);
        game.Step();
        game.Runtime.Input.SetPointer(ScenePlay.ThumbPoint(game) + new Vector2(0f, 60f), true);
        game.Step(3);
        Assert.Equal("Drag to move", prompt.Content);
        Assert.True(guide.hand.GameObject.ActiveInHierarchy);
        game.Runtime.Input.SetPointer(ScenePlay.ThumbPoint(game) + new Vector2(0f, 60f), false);
        game.Step();
    }

    /// <summary>
    /// A defeat answered with the controller alone: the continue popup's video, its card closed once watched, and a
    /// tap to play on.
    /// </summary>
    [Fact]
    public void A_defeat_is_answered_with_the_controller_alone_through_the_video_and_its_card()
    {
        using GameTestHost game = ScreenGame.Start(width: 540, height: 960, adWaits: false);
        game.Until(() => ScenePlay.InPlayableLevel(game, "Game0") && !ScenePlay.FadePanelShowing(game), 20, "the first level");
        game.RunFor(0.5);
        game.PressButton(GamepadButton.South);
        game.RunFor(1);
        game.Defeat();
        game.Until(() => ContinuePopup.instance is { } p && ScreenGame.Showing(p.btnNoThank), 4, "the continue popup");
        FocusOn(game, Hands.Controller, ContinuePopup.instance!.btnContinue!, "the video's button");
        game.PressButton(GamepadButton.South);
        game.Until(() => game.Ads().Showing is not null, 2, "the video");
        game.RunFor(Slyblade.Game.Services.Ads.AdCard.VideoSeconds + 0.5);
        FocusOn(game, Hands.Controller, game.Ads().Showing!.btnClose!, "the card's close");
        game.PressButton(GamepadButton.South);
        game.RunFor(1);
        Assert.Null(game.Ads().Showing);
        game.PressButton(GamepadButton.South);
        game.RunFor(0.5);
        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
    }

    /// <summary>
    /// The display settings worked with the keys alone: from the settings to the display popup, the frame-rate cap
    /// to 30, vertical sync on, the interface at 125 %, the safe colours on, shake and flashes off; all kept after a
    /// restart, the clock paced by them, the game screen scaled, a patrolling cone blue, and no camera shake.
    /// </summary>
    [Fact]
    public void The_display_settings_are_chosen_with_the_keys_and_kept_across_a_restart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (GameTestHost first = ScenePlay.StartGame(folder, 540, 960))
            {
                StartOptions.Use(first.Runtime, new StartOptions { Scene = SCENE_NAME.Home });
                first.Until(() => first.Runtime.Scenes.ActiveScene.Name == SCENE_NAME.Home && HomePanel.HasInstance && !ScenePlay.FadePanelShowing(first), 15, "the home screen");
                first.RunFor(1);
                Assert.Equal((60, 0), (first.Runtime.Clock.TargetFrameRate, first.Runtime.Clock.VSyncCount));
                FocusOn(first, Hands.Keyboard, HomePanel.instance.btnSetting!, "Settings");
                Press(first, Hands.Keyboard);
                first.Until(() => SettingPopup.instance is { } s && ScreenGame.Showing(s.btnDisplay), 3, "the settings");
                first.RunFor(1);
                FocusOn(first, Hands.Keyboard, SettingPopup.instance!.btnDisplay!, "Display");
                Press(first, Hands.Keyboard);
                first.Until(() => DisplayPopup.instance is { } d && ScreenGame.Showing(d.btnClose), 3, "the display settings");
                first.RunFor(1);
                DisplayPopup display = DisplayPopup.instance!;
                foreach (Button button in new[] { display.btnFrameCap!, display.btnVSync!, display.btnScale!, display.btnSafeColours!, display.btnShake! })
                {
                    FocusOn(first, Hands.Keyboard, button, button.GameObject.Name);
                    Press(first, Hands.Keyboard);
                }
                Assert.Equal("30 FPS", UiFactory.LabelOf(display.btnFrameCap!).Content);
                Assert.Equal("125%", UiFactory.LabelOf(display.btnScale!).Content);
                Assert.Equal((30, 1), (first.Runtime.Clock.TargetFrameRate, first.Runtime.Clock.VSyncCount));
                first.Runtime.Quit();
            }

            using GameTestHost second = ScenePlay.StartGame(folder, 540, 960);
            second.Until(() => ScenePlay.InPlayableLevel(second, "Game0") && !ScenePlay.FadePanelShowing(second), 20, "the first level");
            Assert.Equal((30, 1), (second.Runtime.Clock.TargetFrameRate, second.Runtime.Clock.VSyncCount));
            Assert.Equal((125, true, false), (DisplaySettings.InterfaceScale, DisplaySettings.SafePalette, DisplaySettings.ShakeAndFlashes));
            Canvas hud = GamePanel.instance.GameObject.GetComponent<Canvas>()!;
            Assert.Equal(1.25f, hud.Zoom);
            Slyblade.Engine.Rendering.MeshRenderer cone = second.Runtime.FindObjectsOfType<Slyblade.Game.Enemies.EnemyVision>(false).First().mesh!;
            Color patrol = cone.Material.Color;
            Assert.True(patrol.B > 0.9f && patrol.R < 0.5f, $"the patrolling cone is {patrol}, not blue");
            CameraShake shake = Slyblade.Engine.Rendering.Camera.Main!.GetComponent<CameraShake>() ?? Slyblade.Engine.Rendering.Camera.Main!.GameObject.AddComponent<CameraShake>();
            shake.Shake(1f, 0.5f);
            Assert.False(shake.IsShaking);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
