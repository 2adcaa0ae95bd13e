using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Shell;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

public class SteadyFightTests
{
    /// <summary>
    /// A fight on stage 6: the hero stands beside a guard that cannot die, with a thumb on the stick, and strikes
    /// (sword) or shoots (gun) it on his own while it shoots back. Bullets hit, fly on through walls and run out,
    /// slashes and hit flashes come and go: after the first few, all of them are copies used again, so nothing new
    /// is built for the fight, and the strikes, shots and locks started every half second allocate nothing either.
    /// </summary>
    [Theory]
    [InlineData(WEAPON_TYPE.Sword)]
    [InlineData(WEAPON_TYPE.Gun)]
    public void A_steady_fight_builds_no_objects_after_the_first_shots(WEAPON_TYPE weapon)
    {
        using GameTestHost host = StartGame();
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        host.Progress.gunCatridge = weapon == WEAPON_TYPE.Gun ? NumberText.Tabled - 1 : 0;
        JumpToStage(host, 6);
        TapToPlay(host);
        host.Step(10);
        Enemy guard = LevelController.Instance.enemies.OfType<Enemy>().First();
        foreach (Enemy enemy in LevelController.Instance.enemies.OfType<Enemy>())
        {
            enemy.currentHealth = int.MaxValue;
        }
        PlayerController hero = PlayerController.instance;
        hero.Transform.Position = guard.Transform.Position - new Vector3(0f, 0f, 3f);
        host.Runtime.Input.SetPointer(ThumbPoint(host), true);
        int hitsTaken = 0;
        void Frame()
        {
            host.Step();
            if (hero.health < hero.maxHealth)
            {
                hitsTaken++;
                hero.health = hero.maxHealth;
            }
        }
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
        int hitsBefore = hitsTaken;
        int healthBefore = guard.currentHealth;

        (int _, int last) = Probe(host);

        // Four windows of 100 frames; the platform services answer at moments of their own (see the steady play
        // test), so the quietest window must allocate nothing.
        var windows = new long[4];
        for (int w = 0; w < windows.Length; w++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                Frame();
            }
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - start;
        }
        (int next, int _) = Probe(host);
        int builtMeanwhile = next - last - 1;

        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
        Assert.True(hitsTaken - hitsBefore >= 2, $"the guard's shots hit the hero {hitsTaken - hitsBefore} times");
        Assert.True(healthBefore - guard.currentHealth >= 4, $"the hero's blows landed {healthBefore - guard.currentHealth} times");
        Assert.True(builtMeanwhile == 0, $"{builtMeanwhile} objects and components were built during 400 frames of the fight");
        Assert.True(windows.Min() == 0, $"the quietest 100 frames of the fight allocated {windows.Min()} bytes (windows: {string.Join(", ", windows)})");
    }
}
