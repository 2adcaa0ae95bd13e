/*
 * Leaves the hero in a guard's cone for ten seconds while the game waits in GAME_PREPARE, then
 * starts play and runs one more second. The enemies must still be on Patrol when the wait ends,
 * and the hero must come out with the health he had before it.
 */
using System.Numerics;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Shell;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

public class TapPromptTests
{
    [Fact]
    public void A_hero_waiting_ten_seconds_on_the_prompt_inside_a_guards_cone_is_neither_spotted_there_nor_shot_in_the_first_second_of_play()
    {
        (int stageNumber, int levelOnStage) = (0, 0);
        using GameTestHost host = StartGame();
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        (host.Progress.CurrentStage, host.Progress.CurrentLevelOnStage) = (stageNumber, levelOnStage);
        StageTransition.FadeToSavedStage();
        host.Until(() => InPlayableLevel(host, SCENE_NAME.Game + stageNumber) && !FadePanelShowing(host), 15, "the level is ready");
        LevelInfo level = LevelLoader.LoadDefault()[stageNumber].levels[levelOnStage];
        var grid = new LevelGrid(level);
        // The hero stands well inside the first guard's cone, out of his sword's reach, as he stands after a
        // revival where he fell.
        Enemy guard = LevelController.Instance.enemies.OfType<Enemy>().First();
        // Six tenths of the range straight ahead of the guard: a range of 10 would put the hero 6
        // units out.
        Vector3 inCone = guard.Transform.Position + guard.Transform.Forward * (guard.eData.kind.vision_range * 0.6f);
        // With a wall between them the guard could not see the hero anyway, and the test would
        // pass without proving anything.
        Assert.True(grid.ClearLine(guard.Transform.Position, inCone), level.name + ": a clear line from the guard into its cone");
        PlayerController hero = PlayerController.instance;
        hero.Transform.Position = inCone;
        // Read before the wait, so health lost on the prompt counts as well as health lost in
        // play.
        int health = hero.health;

        host.RunFor(10);

        Assert.Equal(GAME_STATE.GAME_PREPARE, OnGameManager.Instance.game_State);
        Assert.All(LevelController.Instance.enemies.OfType<Enemy>(), e => Assert.Equal(EnemyLOSState.Patrol, e.enemyLOS!.state));
        TapToPlay(host);
        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
        host.RunFor(1);

        Assert.Equal(health, hero.health);
        Assert.True(hero.isLive);
    }
}
