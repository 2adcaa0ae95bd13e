using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Scenes;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Screens.Game;

/// <summary>The whole game from "Init" with the desktop ad service set as the host's <c>--ads</c> switch sets it, played up to a level in play.</summary>
internal static class ScreenGame
{
    /// <remarks>With <paramref name="adWaits"/> false the interstitials come without their waits (<see cref="ScenePlay.WithoutAdWaits"/>).</remarks>
    public static GameTestHost Start(AdReadiness ads = AdReadiness.Ready, int width = 1080, int height = 1920, GameContent? content = null, bool adWaits = true) =>
        ScenePlay.StartGame(width: width, height: height, setUp: rt =>
        {
            AdSettings.Use(rt, new AdSettings { Readiness = ads, Seed = 3 });
            if (!adWaits)
            {
                ScenePlay.WithoutAdWaits(rt);
            }
        }, content: content);

    public static DesktopAdService Ads(this GameTestHost host) => host.Context.Analytics.ads;

    /// <summary>Waits for the level of <paramref name="scene"/> and taps to play.</summary>
    public static void PlayLevel(this GameTestHost host, string scene = "Game0")
    {
        host.Until(() => ScenePlay.InPlayableLevel(host, scene) && !ScenePlay.FadePanelShowing(host), 15, scene + " is ready");
        ScenePlay.TapToPlay(host);
        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
    }

    /// <summary>Waits for the first level, then fades to <paramref name="level"/> of <paramref name="stage"/> and waits until it can be played (not yet tapped).</summary>
    public static void ReadyAt(this GameTestHost host, int stage, int level)
    {
        host.Until(() => ScenePlay.InPlayableLevel(host, "Game0") && !ScenePlay.FadePanelShowing(host), 15, "the first level is ready");
        if (stage == 0 && level == 0)
        {
            return;
        }
        host.Progress.CurrentStage = stage;
        host.Progress.CurrentLevelOnStage = level;
        string scene = StageTransition.SavedStageScene;
        StageTransition.FadeToSavedStage();
        host.Until(() => ScenePlay.InPlayableLevel(host, scene) && !ScenePlay.FadePanelShowing(host), 15, scene + " is ready");
    }

    /// <summary>Enemy bullets take all the hero's health.</summary>
    public static void Defeat(this GameTestHost host)
    {
        PlayerController hero = PlayerController.instance;
        hero.PlayerBeingDamage(hero.health, BulletController.BULLET_TYPE.ENEMY);
        // He falls at the end of the frame.
        host.Step();
        Assert.Equal(GAME_STATE.GAME_OVER, OnGameManager.Instance.game_State);
    }

    /// <summary>Every enemy of the level falls.</summary>
    public static void Win(this GameTestHost host)
    {
        foreach (global::Slyblade.Game.Enemies.Enemy enemy in LevelController.Instance.enemies.OfType<global::Slyblade.Game.Enemies.Enemy>().ToList())
        {
            enemy.EnemyHit(enemy.currentHealth, enemy.Transform.Position);
        }
        Assert.Equal(GAME_STATE.GAME_COMPLETE, OnGameManager.Instance.game_State);
    }

    /// <summary>Whether <paramref name="button"/> is on screen and can be tapped.</summary>
    public static bool Showing(Button? button) => button != null && button.GameObject.ActiveInHierarchy && button.IsInteractable();

    public static bool IsAlive(EngineObject? o) => o != null && EngineObject.IsAlive(o);
}
