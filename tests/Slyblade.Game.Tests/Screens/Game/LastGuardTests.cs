/*
 * Plays the first level down to its last guard and checks who wins when the end of the level and
 * the hero's own end fall together. OneGuardLeft sets the scene; the tests then strike the last
 * guard in the same frame as the hero's last hit, or while the hero is already down and about to
 * be revived. Another test has a pause pressed in the frame of the fall. Blows that must share a
 * frame are posted to the main thread together and run by the next step of the host, so nothing
 * happens between posting and stepping.
 */
using Slyblade.Engine;
using Slyblade.Engine.Animation;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Screens.Game;

/// <summary>The last guard and the hero's last hit: once the last guard falls the level is won.</summary>
public class LastGuardTests
{
    /// <summary>The first level in play with every guard down but one, which is returned.</summary>
    private static Enemy OneGuardLeft(GameTestHost host)
    {
        host.PlayLevel();
        // With every character open a win goes straight on to the next level, with nothing to unlock on the way.
        foreach (CharacterItem character in GlobalConfig.instance.characters)
        {
            character.type = SHOP_STATUS.OPEN;
        }
        // Copied into a list of its own, because guards leave the level's collection as they fall
        // and the loop below would otherwise walk a collection that is changing.
        List<Enemy> guards = LevelController.Instance.enemies.OfType<Enemy>().ToList();
        foreach (Enemy guard in guards.Skip(1))
        {
            // A hit worth the guard's whole health fells him at once.
            guard.EnemyHit(guard.currentHealth, guard.Transform.Position);
        }
        // Proves that the guard skipped above, the one returned, is the one still standing.
        Assert.Single(LevelController.Instance.enemies);
        return guards[0];
    }

    /// <summary>
    /// Both orders are run because the outcome must not depend on which blow is handled first
    /// within the frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_guard_falling_in_the_frame_of_the_heros_last_hit_wins_the_level_and_the_hit_changes_nothing(bool hitFirst)
    {
        using GameTestHost host = ScreenGame.Start();
        Enemy last = OneGuardLeft(host);
        PlayerController hero = PlayerController.instance;
        // Health and level are noted before the blows, since the checks compare against them after
        // the win has moved the level on.
        int health = hero.health;
        int level = host.Progress.CurrentLevel;
        RecordingSocket server = host.GoOnline();
        // Cleared so that the later checks for "game_clear" and "game_over" speak of this frame
        // and what follows it.
        host.Events.Events.Clear();

        // Both in one frame: the guard's bullet takes the hero's last health, his blow takes the guard's.
        host.Runtime.MainThread.Post(() =>
        {
            if (hitFirst)
            {
                hero.PlayerBeingDamage(health, BulletController.BULLET_TYPE.ENEMY);
                last.EnemyHit(last.currentHealth, last.Transform.Position);
            }
            else
            {
                last.EnemyHit(last.currentHealth, last.Transform.Position);
                hero.PlayerBeingDamage(health, BulletController.BULLET_TYPE.ENEMY);
            }
        });
        host.Step();
        // Leaves time for a wrongly raised defeat to show itself as well as for the win moment to
        // appear.
        host.RunFor(1);

        Assert.Equal(GAME_STATE.GAME_COMPLETE, OnGameManager.Instance.game_State);
        Assert.Null(ContinuePopup.instance);
        Assert.True(GamePanel.instance.winMoment!.ActiveInHierarchy);
        Assert.Equal("Level cleared", GamePanel.instance.winMoment.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(level + 1, host.Progress.CurrentLevel);
        // The hero stands where he was, his health as before, and carries it to the next level.
        Assert.Equal(health, hero.health);
        Assert.Equal(health, host.Progress.Health);
        Assert.NotEqual(CharacterStates.Die, hero.animator!.CurrentState);
        // Exactly one level log may be sent: a second one would mean the hero's last hit had been
        // reported too. Its level is the one just won, not the one the progress has already moved
        // on to.
        var (name, body) = Assert.Single(server.Sent, m => m.Event == "cs_level_log");
        Assert.Equal((level, "pass"), ((int)body["level"]!, (string)body["status"]!));
        Assert.Contains("game_clear", host.EventNames());
        Assert.DoesNotContain("game_over", host.EventNames());

        host.Until(() => ScenePlay.InPlayableLevel(host, "Game0") && host.Progress.CurrentLevelOnStage == 1 && !ScenePlay.FadePanelShowing(host), 15, "the next level");
        Assert.Null(ContinuePopup.instance);
    }

    /// <summary>
    /// The defeat comes first here, so it holds until the video has been watched; the revival then
    /// finds no guard left and has to turn into a win instead of a new start of play.
    /// </summary>
    [Fact]
    public void A_revival_after_the_last_guard_fell_while_the_hero_was_down_shows_the_win_alone_and_no_interstitial_follows_the_video()
    {
        using GameTestHost host = ScreenGame.Start();
        Enemy last = OneGuardLeft(host);
        host.Defeat();
        // A blow struck before the hero fell lands a moment later: the defeat stands, with no guard left.
        host.Step(3);
        last.EnemyHit(last.currentHealth, last.Transform.Position);
        Assert.Empty(LevelController.Instance.enemies);
        host.Until(() => ContinuePopup.instance is { } p && ScreenGame.Showing(p.btnContinue), 3, "the continue button");
        Assert.Equal(GAME_STATE.GAME_OVER, OnGameManager.Instance.game_State);
        // The events of the defeat are dropped, so the closing check for "inter_request" covers
        // the time from the revival on.
        host.Events.Events.Clear();

        host.Tap(ContinuePopup.instance!.btnContinue!);
        AdCard video = host.Ads().Showing!;
        Assert.True(video.isVideo);
        host.RunFor(AdCard.VideoSeconds + 0.1);
        host.Tap(video.btnClose!);
        host.RunFor(0.5);

        Assert.Equal(GAME_STATE.GAME_COMPLETE, OnGameManager.Instance.game_State);
        GamePanel panel = GamePanel.instance;
        Assert.True(panel.winMoment!.ActiveInHierarchy);
        // The how-to-play and prepare buttons lead into play, so their showing here would mean the
        // level was being offered again over the win.
        Assert.False(panel.btnHowToPlay!.GameObject.ActiveInHierarchy);
        Assert.False(panel.prepareButtons!.ActiveInHierarchy);
        // Waits past the delay that follows a win, so that an interstitial tied to it would be on
        // the screen by now.
        host.RunFor(GamePanel.CompleteDelay + 0.1);
        Assert.Null(host.Ads().Showing);
        host.Until(() => ScenePlay.InPlayableLevel(host, "Game0") && host.Progress.CurrentLevelOnStage == 1 && !ScenePlay.FadePanelShowing(host), 15, "the next level");
        Assert.DoesNotContain("inter_request", host.EventNames());
    }

    /// <summary>
    /// The hit is posted ahead of the pause, so the pause arrives when the hero has already lost
    /// his last health.
    /// </summary>
    [Fact]
    public void A_pause_pressed_in_the_frame_of_the_heros_last_hit_does_not_come_between_him_and_his_fall()
    {
        using GameTestHost host = ScreenGame.Start();
        host.PlayLevel();
        PlayerController hero = PlayerController.instance;
        host.Runtime.MainThread.Post(() =>
        {
            hero.PlayerBeingDamage(hero.health, BulletController.BULLET_TYPE.ENEMY);
            TopBarManager.instance.OnButtonPauseClicked();
        });
        host.Step();

        Assert.Equal(GAME_STATE.GAME_OVER, OnGameManager.Instance.game_State);
        host.Until(() => ContinuePopup.instance is not null, 2, "the continue popup");
        Assert.Null(PausePopup.instance);
        // Time still runs at its normal rate, so the defeat plays on and is not left frozen under
        // a pause.
        Assert.Equal(1f, Time.TimeScale);
    }
}
