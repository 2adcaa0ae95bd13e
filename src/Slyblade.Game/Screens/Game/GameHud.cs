using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// The layout of the game screen: the joystick, the item buttons and the pointer, the tap-to-play prompt with the
/// heroes and gun-upgrade buttons, then the HUD over all (level label, enemies left, coins, the hero's health bar,
/// the stage banner) and the gun-upgrade card. The HUD sits on solid panels so it reads over any floor.
/// </summary>
public static class GameHud
{
    private static readonly Vector2 s_top = new(0.5f, 1f);

    /// <summary>Height of the HUD's panels, in canvas units.</summary>
    public const float PanelHeight = TopBarManager.PanelHeight;

    /// <summary>Distance from the top of the canvas to the middle of the HUD's row of panels.</summary>
    public const float RowY = TopBarManager.RowY;

    /// <summary>Height of the HUD's band at the top of the canvas (its row of panels and the room above them).</summary>
    public const float TopBandHeight = TopBarManager.TopBand;

    /// <summary>Height of the tap-to-play prompt's band at the bottom of the canvas.</summary>
    public const float PromptBandHeight = 330f;

    /// <summary>Markers the stage banner holds: as many as the longest stage has levels.</summary>
    public const int BannerMarkers = 8;

    /// <summary>Distance of the item buttons' column from the right edge, and its buttons' heights from the middle.</summary>
    public const float ItemColumnX = -110f;

    public const float ItemRowStep = 190f;

    /// <summary>Height of the top item button (the disguise) from the middle; the others follow one step lower each.</summary>
    public const float ItemTopRow = 300f;

    /// <summary>Builds the game screen; the layout it returns tells the camera what part of the screen is left for the level.</summary>
    public static HudLayout Build(PlayerController hero)
    {
        Canvas canvas = UiFactory.Canvas("GameCanvas");
        // Below this the HUD's texts would be too small to read: a short window keeps this size and the HUD
        // holds to the window's edges (the frame below) instead of to the upright layout's.
        canvas.MinScale = UiFactory.HudMinScale;
        // The player's interface scale, from the display settings.
        canvas.Zoom = DisplaySettings.InterfaceScale / 100f;
        GamePanel panel = canvas.GameObject.AddComponent<GamePanel>();
        hero.gameScreen = panel;
        RectTransform frame = UiFactory.Stretched("Frame", canvas.Transform);
        frame.GameObject.AddComponent<CoverWindow>();
        HudLayout layout = canvas.GameObject.AddComponent<HudLayout>();
        layout.canvas = canvas;

        // First the joystick, then the prompt over it (before play a press starts the level), then the HUD,
        // which takes no presses and is drawn over everything.
        hero.variableJoystick = Joystick(frame.Transform);
        layout.items = ItemButtons(frame.Transform, panel);
        ArrowPanel.Build(canvas.Transform, new Vector2(0f, -240f));
        FeelLayer.Build(canvas.Transform, hero, RowY - PanelHeight / 2f - 32f - ChapterUI.Height * ChapterUI.Scale - 55f);
        panel.btnHowToPlay = TapToPlay(canvas.Transform);
        // What lies over the prompt holds to the window's edges as well.
        RectTransform over = UiFactory.Stretched("FrameOver", canvas.Transform);
        over.GameObject.AddComponent<CoverWindow>();
        PrepareButtons(over.Transform, panel);
        layout.prompt = panel.btnHowToPlay.GameObject;
        layout.prepareButtons = panel.prepareButtons;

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

        // The stage banner's band goes under the row's buttons (the pause button stands on it at the left).
        ChapterUI chapter = ChapterUI.Build(over.Transform, new Vector2(0f, RowY - PanelHeight / 2f - 16f - ChapterUI.Height * ChapterUI.Scale / 2f), BannerMarkers);
        chapter.GameObject.AddComponent<BannerInset>();
        RectTransform top = TopBarManager.Build(over.Transform);
        // Across the whole window: on a wide one the level's and the coins' panels go out to its corners.
        top.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(0f, PanelHeight + 20f), new Vector2(0f, RowY));
        TopBarManager.ToSide(TopBarManager.Pill("LevelPanel", top.Transform, new Vector2(300f, PanelHeight), new Vector2(-360f, 0f)).RectTransform, 0f);
        panel.txtLevel = UiFactory.Text("txtLevel", top.Transform, "", 54f, new Vector2(280f, PanelHeight), new Vector2(-360f, 0f));
        TopBarManager.ToSide(panel.txtLevel.RectTransform, 0f);

        // Enemies left: a guard's head and the count, in the middle of the row.
        RectTransform counter = UiFactory.Node("EnemyCounter", over.Transform, new Vector2(220f, PanelHeight), new Vector2(0f, RowY), s_top);
        TopBarManager.Pill("EnemyPanel", counter.Transform, new Vector2(220f, PanelHeight), Vector2.Zero);
        UiFactory.Image("EnemyIcon", counter.Transform, Palette.EnemyIcon, new Vector2(64f), new Vector2(-50f, 0f), UiFactory.CircleSprite).RaycastTarget = false;
        UiFactory.Image("EnemyVisor", counter.Transform, Palette.Visor, new Vector2(44f, 14f), new Vector2(-50f, 4f)).RaycastTarget = false;
        panel.txtCountZombie = UiFactory.Text("txtCountZombie", counter.Transform, "0", 60f, new Vector2(110f, PanelHeight), new Vector2(40f, 0f));
        counter.GameObject.AddComponent<BannerInset>();

        Moments(canvas.Transform, panel);
        UpgradeCard(canvas.Transform, panel);
        StagePanel.Build(canvas.Transform, BannerMarkers);
        layout.Place(force: true);
        return layout;
    }

    /// <summary>What a win and a defeat look like for a moment: a band across the middle, a red flush of the window.</summary>
    private static void Moments(Transform canvas, GamePanel panel)
    {
        Image flash = UiFactory.WindowImage("DefeatFlash", canvas, Palette.Warning);
        flash.RaycastTarget = false;
        panel.defeatFlash = flash;
        // Across the whole window, as the HUD's row is: on a wide one the band goes out to its sides.
        RectTransform frame = UiFactory.Stretched("MomentFrame", canvas);
        frame.GameObject.AddComponent<CoverWindow>();
        RectTransform band = RectTransform.CreateNode("WinMoment", frame.Transform);
        band.SetLayout(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(0f, 260f), new Vector2(0f, 200f));
        Image back = band.GameObject.AddComponent<Image>();
        back.Color = Palette.PromptBand;
        back.RaycastTarget = false;
        RectTransform title = UiFactory.Node("Title", band.Transform, new Vector2(1000f, 180f));
        title.GameObject.AddComponent<Pulse>();
        UiFactory.LocalText("TitleShadow", title.Transform, "LEVEL_CLEARED", 120f, new Vector2(1000f, 180f), new Vector2(6f, -6f), Palette.TextShadow);
        UiFactory.LocalText("TitleLabel", title.Transform, "LEVEL_CLEARED", 120f, new Vector2(1000f, 180f), Vector2.Zero, Palette.Accent);
        panel.winMoment = band.GameObject;
    }

    /// <summary>The item buttons (disguise, support, heal, gun); <see cref="HudLayout"/> puts them in the bottom band or a rail at the side.</summary>
    private static RectTransform[] ItemButtons(Transform canvas, GamePanel panel)
    {
        panel.transformItemUI = OnGameItemUI.Build<OnGameTransformUI>("TransformButton", canvas, new Vector2(ItemColumnX, ItemTopRow), Palette.Accent, ItemIcons.Disguise);
        panel.transformItemUI.name_event = "transform";
        panel.supportItemUI = OnGameItemUI.Build<OnGameSupportUI>("SupportButton", canvas, new Vector2(ItemColumnX, ItemTopRow - 1 * ItemRowStep), Palette.LoadingHero, ItemIcons.Shield);
        panel.supportItemUI.name_event = "support";
        panel.healthItemUI = OnGameItemUI.Build<OnGameHealthUI>("HealButton", canvas, new Vector2(ItemColumnX, ItemTopRow - 2 * ItemRowStep), Palette.HealthCell, ItemIcons.Heal);
        panel.healthItemUI.name_event = "heal";
        // How much a heal gives, on a small dark tag over the button (clear of its neighbours in a row or a rail).
        Image healTag = UiFactory.Image("HealTag", panel.healthItemUI.goPicked!.Transform, Palette.Visor.WithAlpha(0.85f), new Vector2(150f, 46f), new Vector2(0f, 102f), UiFactory.ButtonSprite);
        healTag.RaycastTarget = false;
        panel.healthItemUI.valueText = UiFactory.LocalText("valueText", healTag.Transform, "HEAL_VALUE", 34f, new Vector2(146f, 46f), Vector2.Zero, Palette.HealthCell);
        panel.gunItemUI = OnGameItemUI.Build<OnGameGunUI>("GunButton", canvas, new Vector2(ItemColumnX, ItemTopRow - 3 * ItemRowStep), Palette.Steel, ItemIcons.Gun);
        panel.gunItemUI.name_event = "gun";
        Image bullets = UiFactory.Image("Bullets", panel.gunItemUI.goPicked!.Transform, Palette.Visor, new Vector2(76f, 44f), new Vector2(-50f, 52f), UiFactory.ButtonSprite);
        bullets.RaycastTarget = false;
        panel.gunItemUI.txtNumberBullet = UiFactory.Text("txtNumberBullet", bullets.Transform, "0", 34f, new Vector2(76f, 44f), Vector2.Zero, Palette.Steel);
        return [Rect(panel.transformItemUI), Rect(panel.supportItemUI), Rect(panel.healthItemUI), Rect(panel.gunItemUI)];
    }

    /// <summary>With the prompt only: the gun-upgrade button at the lower left, the heroes button at the lower right, above the prompt's band.</summary>
    private static void PrepareButtons(Transform canvas, GamePanel panel)
    {
        RectTransform group = UiFactory.Stretched("PrepareButtons", canvas);
        panel.prepareButtons = group.GameObject;
        UpgradeWeaponButtonUI.Build(group.Transform, new Vector2(190f, PromptBandHeight + 160f));
        Image skin = UiFactory.Image("btnSkin", group.Transform, Palette.Window, new Vector2(240f, 250f), new Vector2(-170f, PromptBandHeight + 160f), UiFactory.PanelSprite, new Vector2(1f, 0f));
        panel.btnSkin = skin.GameObject.AddComponent<Button>();
        RectTransform face = UiFactory.Node("Hero", skin.Transform, new Vector2(96f), new Vector2(0f, 40f));
        face.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        HudIcons.Hero(face.Transform);
        UiFactory.LocalText("HeroesLabel", skin.Transform, "HEROES", 44f, new Vector2(230f, 70f), new Vector2(0f, -75f));
    }

    /// <summary>The gun-upgrade card over a dim: a grey back that flips to the blue front with the new gun, its level, and what it adds.</summary>
    private static void UpgradeCard(Transform canvas, GamePanel panel)
    {
        Image dim = UiFactory.WindowImage("UpgradeWeaponPanel", canvas, Palette.Dim);
        panel.upgradeWeaponPanelObj = dim.GameObject;
        Vector2 size = new(760f, 820f);
        Image gray = UiFactory.Image("grayPanel", dim.Transform, Palette.Disabled, size, Vector2.Zero, UiFactory.PanelSprite);
        gray.RaycastTarget = false;
        panel.grayPanel = gray.RectTransform;
        Image blue = UiFactory.Image("bluePanel", dim.Transform, Palette.Secondary, size, Vector2.Zero, UiFactory.PanelSprite);
        panel.bluePanel = blue.RectTransform;
        panel.blueCanvasGroup = blue.GameObject.AddComponent<CanvasGroup>();
        Transform b = blue.Transform;
        UiFactory.LocalText("Title", b, "NEW_GUN", 80f, new Vector2(700f, 110f), new Vector2(0f, 310f), Palette.Accent);
        RectTransform gun = UiFactory.Node("weaponImg", b, new Vector2(96f), new Vector2(0f, 110f));
        gun.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1f);
        ItemIcons.Gun(gun.Transform);
        panel.weaponImg = gun.GameObject;
        panel.weaponLevelText = UiFactory.Text("weaponLevelText", b, "", 60f, new Vector2(700f, 90f), new Vector2(0f, -90f));
        panel.descWeapoinText = UiFactory.Text("descWeapoinText", b, "", 46f, new Vector2(720f, 120f), new Vector2(0f, -195f));
        panel.btnCloseEffectUpgradeWeapon = UiFactory.LocalButton("btnCloseEffectUpgradeWeapon", b, "OK", new Vector2(320f, 120f), new Vector2(0f, -320f));
    }

    private static RectTransform Rect(Component c) => c.GameObject.GetComponent<RectTransform>()!;

    /// <summary>The text of <paramref name="key"/> with a dark copy a little below and to the right, so it reads over a bright floor.</summary>
    private static void Shadowed(string name, Transform parent, string key, float fontSize, Vector2 size, Vector2 position, Color? color = null)
    {
        float drop = MathF.Max(2f, fontSize * 0.06f);
        UiFactory.LocalText(name + "Shadow", parent, key, fontSize, size, position + new Vector2(drop, -drop), Palette.TextShadow);
        UiFactory.LocalText(name, parent, key, fontSize, size, position, color);
    }

    /// <summary>The prompt before play: the whole window is the button; the words sit on a band low across it.</summary>
    private static Button TapToPlay(Transform canvas)
    {
        Image tap = UiFactory.WindowImage("btnHowToPlay", canvas, Color.Clear);
        Button button = tap.GameObject.AddComponent<Button>();
        // Enter or the controller's south button taps to play.
        button.DefaultFocus = true;
        // The band runs across the whole window, as the tap area does.
        RectTransform band = RectTransform.CreateNode("Band", tap.Transform);
        band.SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f), new Vector2(0f, PromptBandHeight), new Vector2(0f, PromptBandHeight / 2f));
        Image back = band.GameObject.AddComponent<Image>();
        back.Color = Palette.PromptBand;
        back.RaycastTarget = false;
        RectTransform title = UiFactory.Node("TapTitle", band.Transform, new Vector2(1000f, 150f), new Vector2(0f, 70f));
        title.GameObject.AddComponent<Pulse>();
        Shadowed("TapLabel", title.Transform, "TAP_TO_PLAY", 104f, new Vector2(1000f, 150f), Vector2.Zero, Palette.Accent);
        Shadowed("TapHint", band.Transform, "HOW_TO_PLAY", 42f, new Vector2(1000f, 130f), new Vector2(0f, -80f));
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
