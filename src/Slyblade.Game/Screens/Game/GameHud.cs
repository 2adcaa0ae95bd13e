using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// The layout of the game screen: the joystick, the tap-to-play prompt, then the HUD over both (level label,
/// enemies left, coins, the hero's health bar). The HUD sits on solid panels so it reads over any floor.
/// </summary>
public static class GameHud
{
    private static readonly Vector2 s_top = new(0.5f, 1f);

    /// <summary>Height of the HUD's panels, in canvas units.</summary>
    public const float PanelHeight = 104f;

    /// <summary>Distance from the top of the canvas to the middle of the HUD's row of panels.</summary>
    public const float RowY = -84f;

    /// <summary>Height of the HUD's band at the top of the canvas (its row of panels and the room above them).</summary>
    public const float TopBandHeight = -RowY + PanelHeight / 2f;

    /// <summary>Height of the tap-to-play prompt's band at the bottom of the canvas.</summary>
    public const float PromptBandHeight = 330f;

    /// <summary>What the prompt tells a new player, one short line each so it fits a narrow phone.</summary>
    public const string HelpText = "Drag or use the arrow keys: he strikes on his own\nLet go and he hides in his disguise";

    public static void Build(PlayerController hero)
    {
        Canvas canvas = UiFactory.Canvas("GameCanvas");
        GamePanel panel = canvas.GameObject.AddComponent<GamePanel>();
        hero.gameScreen = panel;

        // First the joystick, then the prompt over it (before play a press starts the level), then the HUD,
        // which takes no presses and is drawn over everything.
        hero.variableJoystick = Joystick(canvas.Transform);
        panel.btnHowToPlay = TapToPlay(canvas.Transform);

        RectTransform barNode = UiFactory.Node("HealthBar", canvas.Transform, new Vector2(200f, 40f));
        Image barBack = barNode.GameObject.AddComponent<Image>();
        barBack.Color = Palette.Panel;
        barBack.Sprite = UiFactory.ButtonSprite;
        barBack.RaycastTarget = false;
        barBack.Enabled = false;
        HealthBarCollumn bar = barNode.GameObject.AddComponent<HealthBarCollumn>();
        bar.followTarget = hero.Transform;
        // High enough over the hero's hat that, seen from above, the bar clears it.
        bar.offset = new Vector3(0f, 3.9f, 0f);
        hero.healthBarCollumn = bar;

        RectTransform top = TopBar(canvas.Transform);
        Pill("LevelPanel", top.Transform, new Vector2(300f, PanelHeight), new Vector2(-360f, 0f));
        panel.txtLevel = UiFactory.Text("txtLevel", top.Transform, GamePanel.LevelLabel + "1", 54f, new Vector2(280f, PanelHeight), new Vector2(-360f, 0f));

        // Enemies left: a guard's head and the count, in the middle of the row.
        RectTransform counter = UiFactory.Node("EnemyCounter", canvas.Transform, new Vector2(220f, PanelHeight), new Vector2(0f, RowY), s_top);
        Pill("EnemyPanel", counter.Transform, new Vector2(220f, PanelHeight), Vector2.Zero);
        UiFactory.Image("EnemyIcon", counter.Transform, Palette.EnemyIcon, new Vector2(64f), new Vector2(-50f, 0f), UiFactory.CircleSprite).RaycastTarget = false;
        UiFactory.Image("EnemyVisor", counter.Transform, Palette.Visor, new Vector2(44f, 14f), new Vector2(-50f, 4f)).RaycastTarget = false;
        panel.txtCountZombie = UiFactory.Text("txtCountZombie", counter.Transform, "0", 60f, new Vector2(110f, PanelHeight), new Vector2(40f, 0f));
        counter.GameObject.AddComponent<BannerInset>();
    }

    /// <summary>The coin counter at the top right (shared with the home scene).</summary>
    public static RectTransform TopBar(Transform canvas)
    {
        RectTransform top = UiFactory.Node("TopBar", canvas, new Vector2(1080f, PanelHeight + 20f), new Vector2(0f, RowY), s_top);
        TopBarManager bar = top.GameObject.AddComponent<TopBarManager>();
        Pill("CurrencyPanel", top.Transform, new Vector2(300f, PanelHeight), new Vector2(360f, 0f));
        bar.imgCurrency = UiFactory.Image("imgCurrency", top.Transform, Palette.Coin, new Vector2(68f), new Vector2(262f, 0f), UiFactory.CircleSprite);
        bar.imgCurrency.RaycastTarget = false;
        UiFactory.Image("imgCurrencyFace", bar.imgCurrency.Transform, Palette.CoinFace, new Vector2(40f), Vector2.Zero, UiFactory.CircleSprite).RaycastTarget = false;
        bar.txtCurrency = UiFactory.Text("txtCurrency", top.Transform, "0", 54f, new Vector2(200f, PanelHeight), new Vector2(400f, 0f), alignment: TextAnchor.MiddleLeft);
        // The hidden admin entry: an invisible press area over the coin counter.
        Image admin = UiFactory.Image("btnAdmin", top.Transform, Color.Clear, new Vector2(300f, PanelHeight), new Vector2(360f, 0f));
        bar.btnAdmin = admin.GameObject.AddComponent<Button>();
        // Under the level label at the left, shown during play only.
        bar.btnPause = UiFactory.Button("btnPause", top.Transform, "II", new Vector2(PanelHeight, PanelHeight), new Vector2(-456f, -PanelHeight - 24f), color: Palette.Panel);
        bar.txtAdIsNot = UiFactory.Text("txtAdIsNot", top.Transform, "No video right now, try again later", 40f, new Vector2(640f, 70f), Vector2.Zero, Palette.Accent);
        top.GameObject.AddComponent<BannerInset>();
        return top;
    }

    /// <summary>A rounded dark panel that takes no presses.</summary>
    private static Image Pill(string name, Transform parent, Vector2 size, Vector2 position)
    {
        Image image = UiFactory.Image(name, parent, Palette.Panel, size, position, UiFactory.ButtonSprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text with a dark copy a little below and to the right, so it reads over a bright floor.</summary>
    private static Text Shadowed(string name, Transform parent, string content, float fontSize, Vector2 size, Vector2 position, Color? color = null)
    {
        float drop = MathF.Max(2f, fontSize * 0.06f);
        UiFactory.Text(name + "Shadow", parent, content, fontSize, size, position + new Vector2(drop, -drop), Palette.TextShadow);
        return UiFactory.Text(name, parent, content, fontSize, size, position, color);
    }

    /// <summary>The prompt before play: the whole window is the button; the words sit on a band low across it.</summary>
    private static Button TapToPlay(Transform canvas)
    {
        Image tap = UiFactory.WindowImage("btnHowToPlay", canvas, Color.Clear);
        Button button = tap.GameObject.AddComponent<Button>();
        // The band runs across the whole window, as the tap area does.
        RectTransform band = RectTransform.CreateNode("Band", tap.Transform);
        band.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f), new Vector2(0f, PromptBandHeight), new Vector2(0f, PromptBandHeight / 2f));
        Image back = band.GameObject.AddComponent<Image>();
        back.Color = Palette.PromptBand;
        back.RaycastTarget = false;
        RectTransform title = UiFactory.Node("TapTitle", band.Transform, new Vector2(1000f, 150f), new Vector2(0f, 70f));
        title.GameObject.AddComponent<Pulse>();
        Shadowed("TapLabel", title.Transform, "TAP TO PLAY", 104f, new Vector2(1000f, 150f), Vector2.Zero, Palette.Accent);
        Shadowed("TapHint", band.Transform, HelpText, 42f, new Vector2(1000f, 130f), new Vector2(0f, -80f));
        return button;
    }

    private static Joystick Joystick(Transform canvas)
    {
        RectTransform area = RectTransform.CreateNode("Joystick", canvas);
        area.SetLayout(Vector2.Zero, new Vector2(1f, 0.6f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        area.GameObject.AddComponent<Image>().Color = Color.Clear;
        Image ring = UiFactory.Image("Background", area.Transform, Palette.Panel.WithAlpha(0.35f), new Vector2(300f), new Vector2(0f, -250f), UiFactory.CircleSprite);
        ring.RaycastTarget = false;
        Image rim = UiFactory.Image("Rim", ring.Transform, Color.White.WithAlpha(0.3f), new Vector2(250f), Vector2.Zero, UiFactory.CircleSprite);
        rim.RaycastTarget = false;
        Image knob = UiFactory.Image("Handle", ring.Transform, Color.White.WithAlpha(0.9f), new Vector2(120f), Vector2.Zero, UiFactory.CircleSprite);
        knob.RaycastTarget = false;
        Joystick stick = area.GameObject.AddComponent<Joystick>();
        stick.Background = ring.RectTransform;
        stick.Handle = knob.RectTransform;
        // The stick shows where the thumb goes down and goes when it lifts.
        stick.AlwaysVisible = false;
        return stick;
    }
}
