/*
 * Builds the game scene's screen layer in code. Build makes one canvas, puts a GamePanel on it and
 * fills the panel's text and button fields as the widgets are created, while the hero receives the
 * joystick and the health bar. The hero must therefore exist before Build runs. TopBar needs only
 * a parent transform, so another scene can call it too, and it returns its node so that Build can
 * hang the level label inside the bar.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Scenes;

/// <summary>The layout of the game screen: top bar, level label, enemies left, joystick, health bar and the tap-to-play prompt.</summary>
internal static class GameHud
{
    private static readonly Color s_coinColor = Color.FromBytes(0xff, 0xcc, 0x33);
    private static readonly Color s_enemyColor = Color.FromBytes(0xd6, 0x3c, 0x3c);
    /// <summary>
    /// Middle of the parent's top edge, in fractions of the parent's size. Offsets from it need a
    /// negative Y to move down into the screen, such as the -190 of the enemy row.
    /// </summary>
    private static readonly Vector2 s_top = new(0.5f, 1f);

    public static void Build(PlayerController hero)
    {
        Canvas canvas = UiFactory.Canvas("GameCanvas");
        GamePanel panel = canvas.GameObject.AddComponent<GamePanel>();

        hero.variableJoystick = Joystick(canvas.Transform);

        RectTransform barNode = UiFactory.Node("HealthBar", canvas.Transform, new Vector2(200f, 40f));
        HealthBarCollumn bar = barNode.GameObject.AddComponent<HealthBarCollumn>();
        bar.followTarget = hero.Transform;
        hero.healthBarCollumn = bar;

        RectTransform top = TopBar(canvas.Transform);
        // The label is a child of the bar, so its offset of -330 counts from the bar and it moves
        // with it; the coin icon and number take the right half at 250 and 410.
        panel.txtLevel = UiFactory.Text("txtLevel", top.Transform, GamePanel.LevelLabel + "1", 52f, new Vector2(360f, 90f), new Vector2(-330f, 0f), alignment: TextAnchor.MiddleLeft);

        UiFactory.Image("EnemyIcon", canvas.Transform, s_enemyColor, new Vector2(56f), new Vector2(-40f, -190f), UiFactory.CircleSprite, s_top).RaycastTarget = false;
        panel.txtCountZombie = UiFactory.Text("txtCountZombie", canvas.Transform, "0", 60f, new Vector2(160f, 90f), new Vector2(60f, -190f), alignment: TextAnchor.MiddleLeft);
        // The Text call above passes no anchor, so the layout is set again with the same size and
        // offset but anchored to the top middle. This keeps the number level with the enemy icon
        // at -190; change both calls and the icon together.
        panel.txtCountZombie.RectTransform.SetLayout(s_top, s_top, new Vector2(0.5f), new Vector2(160f, 90f), new Vector2(60f, -190f));

        // The button sits on a full-screen image, so a tap does not have to hit the words. No
        // click handler is attached here; the panel only gets the button.
        Image tap = UiFactory.FullImage("btnHowToPlay", canvas.Transform, new Color(0f, 0f, 0f, 0.25f));
        panel.btnHowToPlay = tap.GameObject.AddComponent<Button>();
        UiFactory.Text("TapLabel", tap.Transform, "TAP TO PLAY", 96f, new Vector2(900f, 160f), new Vector2(0f, -260f));
        UiFactory.Text("TapHint", tap.Transform, "Steer with the stick or the arrow keys; run into enemies to take them down", 36f,
            new Vector2(980f, 120f), new Vector2(0f, -380f), Color.FromBytes(0xdd, 0xdd, 0xdd));
    }

    /// <summary>The coin counter at the top right (shared with the home scene).</summary>
    public static RectTransform TopBar(Transform canvas)
    {
        RectTransform top = UiFactory.Node("TopBar", canvas, new Vector2(1080f, 140f), new Vector2(0f, -80f), s_top);
        TopBarManager bar = top.GameObject.AddComponent<TopBarManager>();
        bar.imgCurrency = UiFactory.Image("imgCurrency", top.Transform, s_coinColor, new Vector2(72f), new Vector2(250f, 0f), UiFactory.CircleSprite);
        bar.imgCurrency.RaycastTarget = false;
        // The "0" is just the text at creation; the stored coins appear once
        // TopBarManager.UpdateCurrencyText is called.
        bar.txtCurrency = UiFactory.Text("txtCurrency", top.Transform, "0", 56f, new Vector2(220f, 90f), new Vector2(410f, 0f), alignment: TextAnchor.MiddleLeft);
        return top;
    }

    private static Joystick Joystick(Transform canvas)
    {
        RectTransform area = RectTransform.CreateNode("Joystick", canvas);
        // Anchors from (0, 0) to (1, 0.6) with no extra size stretch the area over the full width
        // and the lower 60 percent of the canvas, whatever its resolution.
        area.SetLayout(Vector2.Zero, new Vector2(1f, 0.6f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The clear image draws nothing but gives the area a surface to touch. The ring and the
        // knob switch RaycastTarget off, so touches on them reach this area, where the Joystick
        // component sits.
        area.GameObject.AddComponent<Image>().Color = Color.Clear;
        Image ring = UiFactory.Image("Background", area.Transform, new Color(1f, 1f, 1f, 0.35f), new Vector2(300f), new Vector2(0f, -300f), UiFactory.CircleSprite);
        ring.RaycastTarget = false;
        Image knob = UiFactory.Image("Handle", ring.Transform, new Color(1f, 1f, 1f, 0.8f), new Vector2(130f), Vector2.Zero, UiFactory.CircleSprite);
        knob.RaycastTarget = false;
        Joystick stick = area.GameObject.AddComponent<Joystick>();
        stick.Background = ring.RectTransform;
        stick.Handle = knob.RectTransform;
        stick.AlwaysVisible = true;
        return stick;
    }
}
