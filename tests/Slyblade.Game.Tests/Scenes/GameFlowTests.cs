/*
 * Runs the game without a window through a GameTestHost and checks what a player's run leaves
 * behind: the active scene, the game state, the saved progress and the events sent. Most tests
 * start a host, wait until the first level can be played, act through taps, keys or direct hits,
 * then wait for the next scene before asserting. The game's objects are reached through static
 * instances, which the tests look up again after a scene change. Where saving matters, two hosts
 * take turns on one folder, and the first has to quit and be disposed before the second starts.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Scenes;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Shell;

using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

public class GameFlowTests
{
    [Fact]
    public void Headless_run_fades_into_game0_places_the_level_and_saves_both_files_which_the_next_run_loads_at_the_saved_stage()
    {
        // A new GUID in the path gives each run an empty place of its own, so the first host
        // starts with no saved records.
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The block form disposes the first host before the second one opens the same folder.
            using (GameTestHost first = StartGame(folder))
            {
                Assert.Equal(SCENE_NAME.Init, first.Runtime.Scenes.ActiveScene.Name);
                first.Step(600);

                Assert.Equal("Game0", first.Runtime.Scenes.ActiveScene.Name);
                OnGameManager manager = OnGameManager.Instance;
                Assert.True(manager.isLoaded);
                Assert.Equal(GAME_STATE.GAME_PREPARE, manager.game_State);
                Assert.Equal("Training Yard 1", manager.Transform.GetChild(0).GameObject.Name);
                // The list is compared whole and in order, so an extra or repeated event fails
                // too. The second run below expects the same list without first_visit.
                Assert.Equal(["first_visit", "open_game", "game_prepare", "hero_using"], first.EventNames());
                Assert.False(FadePanelShowing(first));
                Assert.DoesNotContain(first.Runtime.Log.Recent, e => e.Level >= Engine.Diagnostics.LogLevel.Warning);
                // These values are changed in memory only. Quitting is what this test relies on to
                // get them to disk, and the second run proves it by reading them back.
                DataManager.instance.userData.Currency = 4321;
                (DataManager.instance.userData.onGameData.CurrentStage, DataManager.instance.userData.onGameData.CurrentLevelOnStage) = (3, 1);

                first.Runtime.Quit();

                Assert.True(File.Exists(Path.Combine(folder, UserData.FileName + ".data")));
                Assert.True(File.Exists(Path.Combine(folder, GlobalData.FileName + ".data")));
            }

            using GameTestHost second = StartGame(folder);
            second.Step(600);

            // The saved progress, not the first stage: the third stage's scene with its second level in place.
            Assert.Equal("Game3", second.Runtime.Scenes.ActiveScene.Name);
            // The saved pair (3, 1) is used as it stands: 3 picks the scene Game3 and the
            // catalogue entry [3], and 1 picks levels[1] within it.
            Assert.Equal(LevelLoader.LoadDefault()[3].levels[1].name, OnGameManager.Instance.Transform.GetChild(0).GameObject.Name);
            Assert.True(InPlayableLevel(second, "Game3"));
            Assert.Equal(["open_game", "game_prepare", "hero_using"], second.EventNames());
            Assert.Equal(4321, DataManager.instance.userData.Currency);
            Assert.False(DataManager.instance.globalData.IsFirstOpen);
            // The first run quit before any win: the full health of the first set-up was stored all the same.
            Assert.Equal(PlayerController.instance.maxHealth, DataManager.instance.userData.onGameData.Health);
            Assert.Equal(PlayerController.instance.maxHealth, PlayerController.instance.health);
        }
        finally
        {
            // The second host is declared inside the try, so it is disposed before this delete
            // runs.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Winning_every_level_of_the_first_stage_moves_on_level_by_level_then_to_game1()
    {
        using GameTestHost host = StartGame();
        host.Until(() => InPlayableLevel(host, "Game0"), 10, "the first level is ready");
        // Read once before the loop, because the last win loads another stage and the manager's
        // list can then be a different one.
        int levels = OnGameManager.Instance.listLevelPrefabs.Count;

        for (int i = 0; i < levels; i++)
        {
            Assert.Equal(i, host.Progress.CurrentLevelOnStage);
            Assert.Equal("Level " + (i + 1), GamePanel.instance.txtLevel!.Content);
            TapToPlay(host);
            Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
            // ToList makes a copy, so a kill that takes an enemy out of the live list cannot break
            // the loop.
            foreach (Enemy enemy in LevelController.Instance.enemies.ToList())
            {
                // The damage equals the health left, so one hit kills. No step follows the last
                // hit: the level has to be complete within that same call.
                enemy.EnemyHit(enemy.currentHealth, enemy.Transform.Position);
            }
            Assert.Equal(GAME_STATE.GAME_COMPLETE, OnGameManager.Instance.game_State);
            // With 5 levels, i = 3 gives 4 < 5 and stays in Game0, while i = 4 gives 5 < 5, which
            // is false, and expects Game1.
            string next = i + 1 < levels ? "Game0" : "Game1";
            // The scene name alone cannot tell the next level from the one just won, since both
            // can be Game0, so the manager must report itself loaded as well.
            UntilPastPopups(host, () => InPlayableLevel(host, next) && OnGameManager.Instance.isLoaded, 15, "the next level is ready");
        }

        // The level within the stage goes back to 0 in the new stage, while the running level
        // number and the cleared count carry on at the number of wins.
        Assert.Equal((1, 0, levels, levels), (host.Progress.CurrentStage, host.Progress.CurrentLevelOnStage, host.Progress.CurrentLevel, host.Progress.ClearedLevel));
        Assert.Equal("Old Warehouse 1", OnGameManager.Instance.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void Try_flag_admin_mode_and_unlock_target_last_through_scene_changes_so_a_tried_level_records_no_win()
    {
        using GameTestHost host = StartGame();
        // Waiting for the panel to go as well lets the opening fade finish before another one is
        // asked for.
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        // As the try button and the admin popup leave them, before the fade into the level.
        GlobalConfig.instance.isAdmin = true;
        GlobalConfig.instance.unlockCharacterID = 3;
        GameConfigs.instance.isTryLevel = true;
        // Drops the events of the start, so the empty list expected below speaks only of the
        // reload.
        host.Events.Events.Clear();

        StageTransition.FadeToSavedStage();
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the level is in again");

        Assert.Equal((true, 3, true), (GlobalConfig.instance.isAdmin, GlobalConfig.instance.unlockCharacterID, GameConfigs.instance.isTryLevel));
        // Admin mode keeps the new level's events in the debug log.
        Assert.Empty(host.EventNames());
        Assert.True(host.Logged("FirebaseEvent: game_prepare"));

        TapToPlay(host);
        foreach (Enemy enemy in LevelController.Instance.enemies.ToList())
        {
            enemy.EnemyHit(enemy.currentHealth, enemy.Transform.Position);
        }
        host.Until(() => host.Runtime.Scenes.ActiveScene.Name == SCENE_NAME.Home, 5, "home after the try");
        // A new game starts at these zeros and a normal win raises them, so zeros after the last
        // kill mean the win was not counted.
        Assert.Equal((0, 0, 0, 0), (host.Progress.CurrentStage, host.Progress.CurrentLevelOnStage, host.Progress.CurrentLevel, host.Progress.ClearedLevel));
    }

    /// <summary>
    /// Both values are needed: with false alone, a counter that ignored the saved switch and simply
    /// stayed off would pass.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_frame_counter_lives_for_the_run_and_shows_by_the_saved_admin_switch(bool showFps)
    {
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (GameTestHost first = StartGame(folder))
            {
                // The switch has to be set on the loaded record, so the test waits for the load
                // first.
                first.Until(() => DataManager.instance.isLoaded, 5, "the records are loaded");
                first.Global.admin.isShowFPS = showFps;
                first.Runtime.Quit();
            }

            using GameTestHost second = StartGame(folder);
            FpsHelper counter = FpsHelper.Instance!;
            // Checked before the test steps the second run: the counter already exists but is off,
            // even when the saved switch is on.
            Assert.False(counter.Enabled);
            second.Until(() => InPlayableLevel(second, "Game0") && !FadePanelShowing(second), 10, "the first level is ready");

            Assert.Same(counter, GlobalConfig.instance.fps);
            Assert.Equal(showFps, counter.Enabled);
            // Turned to the opposite of the saved start value. With showFps true the counter goes
            // from on to off and must still be off after the reload, and with false the other way
            // round.
            GlobalConfig.instance.ToggleFPS(!showFps);
            StageTransition.FadeToSavedStage();
            second.Until(() => InPlayableLevel(second, "Game0") && !FadePanelShowing(second), 10, "the level is in again");
            Assert.Same(counter, FpsHelper.Instance);
            Assert.Equal(!showFps, counter.Enabled);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Last_kill_of_a_character_try_goes_home_with_the_progress_untouched_and_fight_comes_back()
    {
        using GameTestHost host = StartGame();
        host.Until(() => InPlayableLevel(host, "Game0"), 10, "the first level is ready");
        // Set while the level is already in, with no reload, so the flag has to be read when the
        // level is won.
        global::Slyblade.Game.Catalogue.GameConfigs.instance.isTryLevel = true;
        TapToPlay(host);

        foreach (Enemy enemy in LevelController.Instance.enemies.ToList())
        {
            enemy.EnemyHit(enemy.currentHealth, enemy.Transform.Position);
        }
        // The way home has a delay: 1.9 seconds after the last kill the level is still the active
        // scene, and the wait below allows 5 more.
        host.RunFor(1.9);
        Assert.Equal("Game0", host.Runtime.Scenes.ActiveScene.Name);
        host.Until(() => host.Runtime.Scenes.ActiveScene.Name == SCENE_NAME.Home, 5, "home after the try");

        Assert.Equal((0, 0, 0), (host.Progress.CurrentStage, host.Progress.CurrentLevelOnStage, host.Progress.CurrentLevel));
        Assert.DoesNotContain("game_clear", host.EventNames());

        host.Until(() => !FadePanelShowing(host), 5, "the home screen hides the loading screen");
        // Calls the button's handler directly, without a pointer, so this step does not depend on
        // where the button lies.
        global::Slyblade.Game.Screens.Home.HomePanel.instance.btnFight!.OnClick.Invoke();
        host.Until(() => InPlayableLevel(host, "Game0"), 10, "back in the level");
        // A flag left on would keep the next win out of the progress, so going back through the
        // fight button must have cleared it.
        Assert.False(global::Slyblade.Game.Catalogue.GameConfigs.instance.isTryLevel);
    }

    [Fact]
    public void Hero_stands_still_until_play_starts_then_walks_with_the_stick_and_stops_at_walls()
    {
        using GameTestHost host = StartGame();
        host.Until(() => InPlayableLevel(host, "Game0"), 10, "the first level is ready");
        PlayerController hero = PlayerController.instance;
        Vector3 start = hero.Transform.Position;

        host.Runtime.Input.SetKey(Key.Up, true);
        host.RunFor(0.5);
        // An exact comparison: before play starts the held key may not move the hero at all.
        Assert.Equal(start, hero.Transform.Position);

        host.Runtime.Input.SetKey(Key.Up, false);
        // The release needs a step of its own to be seen, so that the Up key does not carry over
        // into play.
        host.Step();
        TapToPlay(host);
        host.Runtime.Input.SetKey(Key.Left, true);
        host.RunFor(3);
        host.Runtime.Input.SetKey(Key.Left, false);

        // The hero turned to the left and walked until the border of the 14-wide floor stopped him.
        float halfWidth = LevelLoader.LoadDefault()[0].levels[0].floor.size.X / 2f;
        // A 14-wide floor gives a half width of 7, so he must end between -7 and -6: close to the
        // left border but not through it.
        Assert.InRange(hero.Transform.Position.X, -halfWidth, -halfWidth + 1f);
        // The height may differ from 0 by 0.05 at most, so a hero who climbed the wall or sank
        // into the floor fails.
        Assert.InRange(hero.Transform.Position.Y, -0.05f, 0.05f);
    }
}
