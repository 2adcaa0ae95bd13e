/*
 * Checks the arrow that points the hero to the closest enemy, and the heroes and upgrade buttons
 * that show before play. The arrow is judged by its drawn corners: they are turned into screen
 * points and compared with the places of the enemy and the hero seen through the main camera. Its
 * timing is tested by running the host to just before and just after the delay. The button tests
 * start from a level made ready but not yet played, or from one in play.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Screens.Game;

public class PointerAndHeroesTests
{
    private static bool ArrowShowing => ArrowPanel.instance.directionArrow!.GameObject.ActiveSelf;

    /// <summary>How well the drawn arrow's tip points at the closest enemy on the screen (1: straight at it).</summary>
    private static float AimTowardsClosestEnemy()
    {
        RectTransform arrow = ArrowPanel.instance.directionArrow!;
        Canvas canvas = arrow.Canvas!;
        UiQuad q = arrow.GetWorldCorners();
        // The middle of two opposite corners is the centre however far the arrow is turned. The
        // tip is the middle of the top edge: for an upright square from (0,0) to (2,2) the centre
        // is (1,1), the tip (1,2), and the arrow points up.
        Vector2 centre = canvas.CanvasToScreen((q.BottomLeft + q.TopRight) / 2f);
        Vector2 tip = canvas.CanvasToScreen((q.TopLeft + q.TopRight) / 2f);
        Vector3 enemy = Camera.Main!.WorldToScreenPoint(LevelController.Instance.GetClosestEnemy()!.Transform.Position);
        // The product of two directions of length 1 is the cosine of the angle between them, so a
        // result above 0.99 means the arrow is less than about 8 degrees off. Both are measured in
        // screen points, from the arrow's centre.
        return Vector2.Dot(Vector2.Normalize(tip - centre), Vector2.Normalize(new Vector2(enemy.X, enemy.Y) - centre));
    }

    private static Vector2 ArrowCentre()
    {
        RectTransform arrow = ArrowPanel.instance.directionArrow!;
        UiQuad q = arrow.GetWorldCorners();
        return arrow.Canvas!.CanvasToScreen((q.BottomLeft + q.TopRight) / 2f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void The_pointer_shows_after_five_seconds_without_a_kill_aims_at_the_closest_enemy_and_hides_at_a_kill_and_a_pause(int width, int height)
    {
        using GameTestHost host = ScreenGame.Start(width: width, height: height);
        host.ReadyAt(0, 1);
        // Two enemies are needed: with one felled, the level goes on and the arrow still has a
        // target for its second showing.
        Assert.Equal(2, LevelController.Instance.enemies.Count);
        // Longer than the delay on purpose: the arrow must stay hidden, and the wait after the tap
        // shows that this time is not counted.
        host.RunFor(ArrowPanel.ShowAfter + 1);
        Assert.False(ArrowShowing, "no pointer before play");

        ScenePlay.TapToPlay(host);
        host.RunFor(ArrowPanel.ShowAfter - 0.2);
        Assert.False(ArrowShowing);
        // 0.2 short of the delay plus 0.4 ends 0.2 past it, so the two checks close in on the
        // moment the arrow appears.
        host.RunFor(0.4);
        Assert.True(ArrowShowing);
        Assert.True(AimTowardsClosestEnemy() > 0.99f, $"the arrow points {AimTowardsClosestEnemy()} towards the enemy");
        // Round the hero's feet, in an upright window and in a wide one where the hero is anywhere on the screen.
        Vector3 feet = Camera.Main!.WorldToScreenPoint(Slyblade.Game.Player.PlayerController.instance.Transform.Position);
        Assert.True(Vector2.Distance(ArrowCentre(), new Vector2(feet.X, feet.Y)) < 2f, $"the ring is at {ArrowCentre()}, the hero at {feet}");

        Enemy first = (Enemy)LevelController.Instance.GetClosestEnemy()!;
        first.EnemyHit(first.currentHealth, first.Transform.Position);
        host.Step();
        Assert.False(ArrowShowing);
        // The same two waits again show that the kill started the delay afresh.
        host.RunFor(ArrowPanel.ShowAfter - 0.2);
        Assert.False(ArrowShowing);
        host.RunFor(0.4);
        Assert.True(ArrowShowing);
        Assert.True(AimTowardsClosestEnemy() > 0.99f);

        TopBarManager.instance.OnButtonPauseClicked();
        host.Step();
        Assert.False(ArrowShowing);
    }

    [Fact]
    public void The_heroes_button_shows_before_play_only_and_goes_home_then_logs_the_click()
    {
        using GameTestHost host = ScreenGame.Start(width: 540, height: 960);
        host.ReadyAt(0, 2);
        Button skin = GamePanel.instance.btnSkin!;
        Assert.True(ScreenGame.Showing(skin));
        Assert.True(ScreenGame.Showing(GamePanel.instance.prepareButtons!.GetComponentInChildren<UpgradeWeaponButtonUI>()!.button));

        host.Tap(skin);
        // Waits for the log entry and not for the scene, because the click is logged after the
        // move home.
        host.Until(() => host.EventNames().Contains("click_btn_heroes"), 10, "the click is logged");
        Assert.Equal(SCENE_NAME.Home, host.Runtime.Scenes.ActiveScene.Name);
        Assert.True(HomePanel.HasInstance);
        (string name, float? value, Dictionary<string, object>? parameters) = host.Events.Events.Single(e => e.Name == "click_btn_heroes");
        Assert.Equal(host.Progress.CurrentLevel, value);
        // Stage and level are the numbers given to ReadyAt, counted from 0, while the event's
        // value is the overall current level.
        Assert.Equal(0, parameters!["stage"]);
        Assert.Equal(2, parameters["level"]);
    }

    [Fact]
    public void The_heroes_and_upgrade_buttons_leave_with_the_prompt()
    {
        using GameTestHost host = ScreenGame.Start();
        host.PlayLevel();
        Assert.False(GamePanel.instance.prepareButtons!.ActiveInHierarchy);
        Assert.False(ScreenGame.Showing(GamePanel.instance.btnSkin));
    }
}
