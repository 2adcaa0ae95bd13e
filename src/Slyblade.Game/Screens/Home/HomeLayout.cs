/*
 * Creates the home screen's nodes in code, at fixed positions in canvas units, and hands their
 * references to the components that run the screen. Build sets the order: it adds HomePanel to the
 * canvas, and Shop, WeaponPanel, SideButtons and Notice then create their parts and store them in
 * that panel or in CharacterShopOnHome. HomeWide comes last, because it takes its nodes from the
 * fields filled before it. Figure is the exception to the canvas tree: it puts the hero, the disc
 * and the glow on a stage object of their own and leaves only a clear frame on the screen.
 */
using System.Collections.Immutable;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The layout of the home screen: the coin bar and the settings button at the top, the character shop in the
/// middle (the character, Previous and Next, its state's buttons), the weapon panel and Fight below.
/// </summary>
public static class HomeLayout
{
    /// <summary>
    /// HomePanel.Awake adds click handlers only to the button fields that are set, so a button
    /// created here but not stored in its field shows on the screen and does nothing when pressed.
    /// </summary>
    public static HomePanel Build()
    {
        Canvas canvas = UiFactory.Canvas("HomeCanvas");
        Transform root = canvas.Transform;
        // No backdrop image: the camera clears to the home colour, and the shop's figure stands in the scene behind the screen.
        // The coin bar runs across the whole usable window, over the canvas's bars on a wide one.
        RectTransform frame = UiFactory.Stretched("Frame", root);
        frame.GameObject.AddComponent<CoverWindow>().Area = static runtime => NotchSimulation.UsableArea(runtime);
        RectTransform top = TopBarManager.Build(frame.Transform);
        // Both anchors lie on the frame's top edge, at its left and right corners, so a width of 0
        // means the frame's full width. The bar is 20 units taller than the settings button and
        // the title, which are PanelHeight high.
        top.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(0f, TopBarManager.PanelHeight + 20f), new Vector2(0f, TopBarManager.RowY));
        HomePanel home = canvas.GameObject.AddComponent<HomePanel>();
        // Settings and the title share the coin counter's row, so all three step below the banner strip together.
        home.btnSetting = UiFactory.LocalButton("btnSetting", top.Transform, "SETTINGS", new Vector2(300f, TopBarManager.PanelHeight), new Vector2(-360f, 0f), color: Palette.Secondary);
        TopBarManager.ToSide(home.btnSetting.GameObject.GetComponent<RectTransform>()!, 0f);
        UiFactory.LocalText("Title", top.Transform, "GAME_TITLE", 64f, new Vector2(400f, TopBarManager.PanelHeight), Vector2.Zero, Palette.Accent);
        home.shop = Shop(root, home);
        home.weaponPanelObject = WeaponPanel(root, home);
        SideButtons(root, home);
        home.btnFight = UiFactory.LocalButton("btnFight", root, "FIGHT", new Vector2(520f, 170f), new Vector2(0f, -850f));
        // Fight starts at the pulse's rest scale, so the first growth in ButtonFightAnimation runs
        // over the same range as the later ones.
        home.btnFight.Transform.LocalScale = new Vector3(home.target.X, home.target.Y, 1f);
        // Play's right edge is at -390 + 120 = -270 and Fight's left edge at full size is at -260,
        // so the 10 units between them hold even at the top of the pulse.
        home.btnBack = UiFactory.LocalButton("btnBack", root, "PLAY", new Vector2(240f, 120f), new Vector2(-390f, -850f), color: Palette.Secondary);
        Notice(root, home);
        // HomeWide notes where these nodes stand before its first layout and puts them back there
        // whenever the window is not wide. The positions given in this class are therefore the
        // upright layout itself, and a node to be moved on a wide window must be passed on here.
        HomeWide wide = canvas.GameObject.AddComponent<HomeWide>();
        wide.canvas = canvas;
        wide.shop = home.shop.GameObject.GetComponent<RectTransform>();
        wide.weaponPanel = home.weaponPanelObject.GetComponent<RectTransform>();
        wide.fight = home.btnFight.GameObject.GetComponent<RectTransform>();
        wide.back = home.btnBack.GameObject.GetComponent<RectTransform>();
        wide.notice = home.notice!.GetComponent<RectTransform>();
        // The order here is the order down the left rail, filled column by column: with two
        // columns, five tiles make rows of three, so the gifts and the achievements fill the first
        // column and the shop and the offers the second. SideButtons must have run, as the five
        // fields are read without a null check.
        wide.tiles = [.. new[] { home.btnFreeGift!, home.btnDailyGift!, home.btnAchievement!, home.btnShop!, home.btnIAP! }.Select(b => b.GameObject.GetComponent<RectTransform>()!)];
        return home;
    }

    /// <summary>The row of the gifts, the achievements and the shops, each a drawn picture over its name.</summary>
    private static void SideButtons(Transform root, HomePanel home)
    {
        // The row fits between its neighbours: the weapon panel ends at -345 - 210 = -555, the
        // tiles reach from -575 to -755, and Fight begins at -850 + 85 = -765.
        const float y = -665f;
        // The tiles stand 210 apart and are 190 wide, which leaves 20 units between them.
        // HomeWide.TileStep holds the same step for the rail.
        home.btnFreeGift = Tile(root, "btnFreeGift", "FREE_GIFT_SHORT", RewardIcons.Gift, new Vector2(-420f, y), Palette.HealthCell, out home.badgeFreeGift);
        home.btnDailyGift = Tile(root, "btnDailyGift", "DAILY_GIFT_SHORT", RewardIcons.Calendar, new Vector2(-210f, y), Palette.Secondary, out home.badgeDailyGift);
        home.btnAchievement = Tile(root, "btnAchievement", "ACHIEVEMENTS_SHORT", RewardIcons.Trophy, new Vector2(0f, y), Palette.Secondary, out home.badgeAchievement);
        // The shop and the offers have nothing to announce: their badges are created hidden, and
        // with the reference dropped HomePanel does not switch them on.
        home.btnShop = Tile(root, "btnShop", "SHOP", RewardIcons.Bag, new Vector2(210f, y), Palette.Secondary, out _);
        home.btnIAP = Tile(root, "btnIAP", "OFFERS", RewardIcons.Gem, new Vector2(420f, y), Palette.LoadingHeroVariant, out _);
    }

    private static Button Tile(Transform root, string name, string key, Action<Transform> icon, Vector2 position, Color color, out GameObject badge)
    {
        // HomeWide.Tile repeats this size to work out the rail's columns and edges, so the two
        // must change together.
        Button button = UiFactory.Button(name, root, "", new Vector2(190f, 180f), position, color: color);
        Text label = UiFactory.LabelOf(button);
        label.GameObject.AddComponent<LocalizedText>().key = key;
        label.FontSize = 36f;
        label.RectTransform.SizeDelta = new Vector2(176f, 46f);
        label.RectTransform.AnchoredPosition = new Vector2(0f, -60f);
        // The parts laid over the button take no presses themselves, so that a press on them still
        // reaches the button.
        UiFactory.Image("Shade", button.Transform, Color.Black.WithAlpha(0.18f), new Vector2(190f, 60f), new Vector2(0f, -60f), UiFactory.ButtonSprite).RaycastTarget = false;
        RewardIcons.Icon("Icon", button.Transform, icon, 100f, new Vector2(0f, 22f));
        // The white circle is 10 units wider than the face on it, which leaves a rim of 5. It
        // reaches 80 + 30 = 110 from the tile's middle, past the tile's edge at 95 but short of
        // the next tile at 115.
        Image dot = UiFactory.Image("Badge", button.Transform, Color.White, new Vector2(60f), new Vector2(80f, 76f), UiFactory.CircleSprite);
        dot.RaycastTarget = false;
        UiFactory.Image("BadgeFace", dot.Transform, Palette.EnemyIcon, new Vector2(50f), Vector2.Zero, UiFactory.CircleSprite).RaycastTarget = false;
        UiFactory.Text("Mark", dot.Transform, "!", 42f, new Vector2(50f), new Vector2(0f, 2f));
        dot.GameObject.AddComponent<Pulse>().Amount = 0.12f;
        // The face and the mark are children of the dot, so this one switch hides the whole badge
        // until HomePanel.ShowBadges turns it on.
        dot.GameObject.SetActive(false);
        badge = dot.GameObject;
        return button;
    }

    /// <summary>The short notice over the screen's middle (no purchases on the desktop).</summary>
    private static void Notice(Transform root, HomePanel home)
    {
        Image panel = UiFactory.Image("Notice", root, Palette.Panel, new Vector2(820f, 150f), new Vector2(0f, -200f), UiFactory.PanelSprite);
        panel.RaycastTarget = false;
        // The first key is only a starting text, since ShowNotice sets the key it is given before
        // the panel appears.
        home.txtNotice = UiFactory.LocalText("txtNotice", panel.Transform, HomePanel.IapNotAvailableKey, 42f, new Vector2(780f, 140f)).Wrapped();
        home.notice = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>Height of the frame the shop's figure fills, in canvas units.</summary>
    public const float FigureFrameHeight = 400f;

    private static CharacterShopOnHome Shop(Transform root, HomePanel home)
    {
        // The content is not centred on this node: it reaches from the name's top at 530 + 50 =
        // 580 to the buttons' foot at -180 - 60 = -240. That is 820 high with its middle at 170,
        // the numbers HomeWide keeps as ShopContent and ShopContentMiddle, so moving the name or
        // the buttons means changing those too.
        RectTransform area = UiFactory.Node("Shop", root, new Vector2(1080f, 900f), new Vector2(0f, 130f));
        CharacterShopOnHome shop = area.GameObject.AddComponent<CharacterShopOnHome>();
        Transform t = area.Transform;
        shop.txtName = UiFactory.Text("txtName", t, "", 72f, new Vector2(800f, 100f), new Vector2(0f, 530f));
        Figure(shop, t, new Vector2(0f, 270f));
        Image tick = UiFactory.Image("tick", t, Palette.HealthCell, new Vector2(80f, 80f), new Vector2(230f, 420f), UiFactory.CircleSprite);
        tick.RaycastTarget = false;
        shop.tick = tick.GameObject;
        shop.txtHealth = UiFactory.LocalText("txtHealth", t, "HEALTH", 42f, new Vector2(340f, 70f), new Vector2(-340f, 10f));
        shop.txtDamage = UiFactory.LocalText("txtDamage", t, "DAMAGE", 42f, new Vector2(340f, 70f), new Vector2(0f, 10f));
        shop.txtRange = UiFactory.LocalText("txtRange", t, "RANGE", 42f, new Vector2(340f, 70f), new Vector2(340f, 10f));
        // The track has the bar's size and place and is created before it, so it marks the full
        // length against which the range is read.
        UiFactory.Image("RangeTrack", t, Palette.Panel, new Vector2(220f, 14f), new Vector2(340f, -32f), UiFactory.ButtonSprite).RaycastTarget = false;
        shop.attackRange = UiFactory.Bar("attackRange", t, Palette.Accent, new Vector2(220f, 14f), new Vector2(340f, -32f), 1f);
        shop.attackRange.RaycastTarget = false;
        // The arrows' inner edges are at 345 from the middle and the figure's frame ends at 280,
        // so a press on an arrow does not fall on the area that turns the figure.
        home.btnPrevious = UiFactory.Button("btnPrevious", t, "<", new Vector2(150f, 150f), new Vector2(-420f, 270f), color: Palette.Secondary);
        home.btnNext = UiFactory.Button("btnNext", t, ">", new Vector2(150f, 150f), new Vector2(420f, 270f), color: Palette.Secondary);
        int count = Catalogue.GlobalConfig.instance.characters.Count;
        for (int i = 0; i < count; i++)
        {
            // Subtracting half of count - 1 centres the row for odd and even counts alike: four
            // characters give -66, -22, 22 and 66. The pages join the list in catalogue order, so
            // a page's index is its character's index.
            Image page = UiFactory.Image("Page" + i, t, Palette.StarOff, new Vector2(28f, 28f), new Vector2((i - (count - 1) / 2f) * 44f, -80f), UiFactory.CircleSprite);
            page.RaycastTarget = false;
            shop.characterPages.Add(page);
        }
        shop.btnTry = UiFactory.LocalButton("btnTry", t, "TRY", new Vector2(320f, 120f), new Vector2(-200f, -180f), color: Palette.Secondary);
        // Buy, the video button and the lock panel share one place and size, so two of them
        // showing at once would cover each other.
        shop.btnBuy = UiFactory.Button("btnBuy", t, "", new Vector2(320f, 120f), new Vector2(200f, -180f));
        shop.txtBuyPrice = UiFactory.LabelOf(shop.btnBuy);
        shop.btnVideo = UiFactory.Button("btnVideo", t, "", new Vector2(320f, 120f), new Vector2(200f, -180f));
        shop.txtVideoCount = UiFactory.LabelOf(shop.btnVideo);
        VideoButtonUI.Cover(shop.btnVideo, "unlock_character");
        VideoButtonUI.Cover(shop.btnTry, "try_character");
        // Despite its name the lock is a plain image with no button on it, so there is no click to
        // handle.
        Image lockPanel = UiFactory.Image("btnLock", t, Palette.Disabled, new Vector2(320f, 120f), new Vector2(200f, -180f), UiFactory.ButtonSprite);
        shop.btnLock = lockPanel.GameObject;
        shop.txtLock = UiFactory.LocalText("txtLock", lockPanel.Transform, "LOCKED", 38f, new Vector2(300f, 110f));
        return shop;
    }

    /// <summary>
    /// The figure on display: it stands in the scene behind the screen and fills the frame (a clear image that
    /// takes the presses that turn it by hand), with a soft shadow at its feet.
    /// </summary>
    private static void Figure(CharacterShopOnHome shop, Transform area, Vector2 position)
    {
        Image frame = UiFactory.Image("Character", area, Color.Clear, new Vector2(560f, FigureFrameHeight), position);
        // The stage is given no parent, so the layout and scale of the canvas do not carry over to
        // the figure.
        var stage = new GameObject("ShopStage");
        HeroFigure figure = HeroTemplate.DisplayFigure(stage.Transform);
        // The shadow hangs on the figure's root and so goes where the figure goes; the small lift
        // keeps it clear of the ground at height 0.
        Shapes.Part("Shadow", figure.Root, PrimitiveShape.Cylinder, new Vector3(0f, 0.01f, 0f),
            new Material(Color.Black.WithAlpha(0.35f), "Shop shadow") { Unlit = true }, radius: 0.75f, height: 0.01f).CastShadows = false;
        var backdropMaterial = new Material(Palette.ShopBackdrop, "Shop backdrop") { Unlit = true };
        // The disc belongs to the stage and not to the figure's root, so turning the figure by
        // hand leaves the disc and its glow still.
        Transform backdrop = Shapes.Part("Backdrop", stage.Transform, PrimitiveShape.Cylinder, Vector3.Zero, backdropMaterial, radius: 1.25f, height: 0.02f).Transform;
        shop.backdropMaterial = backdropMaterial;
        Glow(backdrop);
        shop.character = figure.Body;
        shop.playerModel = figure.Model;
        shop.animator = figure.Animator;
        SwipeRotation swipe = frame.GameObject.AddComponent<SwipeRotation>();
        swipe.target = figure.Root;
        ShopDisplay display = frame.GameObject.AddComponent<ShopDisplay>();
        display.frame = frame.RectTransform;
        display.figure = figure.Root;
        display.swipe = swipe;
        display.backdrop = backdrop;
    }

    /// <summary>Radii of the glow's rings behind the backdrop, the widest first, in world units.</summary>
    private static readonly ImmutableArray<float> s_glow = [16f, 10f, 7f, 5f, 3.6f, 2.5f];

    /// <summary>
    /// A soft glow spreading from behind the figure's disc over the whole window: rings a little lighter than the
    /// screen each, drawn behind the disc, so the home screen is a lit stage rather than a flat colour.
    /// </summary>
    private static void Glow(Transform backdrop)
    {
        for (int i = 0; i < s_glow.Length; i++)
        {
            // The share of the backdrop's colour rises as the rings narrow, from 1/7 of 0.6 (about
            // 0.09) for the widest to 6/7 of 0.6 (about 0.51) for the narrowest. It stays below 1,
            // so the disc still stands out from the ring next to it.
            float light = (i + 1f) / (s_glow.Length + 1f) * 0.6f;
            var material = new Material(Color.Lerp(Palette.HomeBackground, Palette.ShopBackdrop, light), "Shop glow " + i) { Unlit = true };
            // The widest ring is set furthest back, at 0.05 * 6 = 0.3, and the narrowest at 0.05,
            // so no ring hides a smaller one. The step must stay larger than the rings' thickness
            // of 0.02, or neighbours would run into each other.
            Shapes.Part("Glow" + i, backdrop, PrimitiveShape.Cylinder, new Vector3(0f, GlowStep * (s_glow.Length - i), 0f), material, radius: s_glow[i], height: 0.02f).CastShadows = false;
        }
    }

    /// <summary>How far apart the glow's rings stand, behind one another.</summary>
    private const float GlowStep = 0.05f;

    private static GameObject WeaponPanel(Transform root, HomePanel home)
    {
        // HomeWide.Weapons repeats this size for the wide layout, so the two must change together.
        Image panel = UiFactory.Image("WeaponPanel", root, Palette.Window, new Vector2(1000f, 420f), new Vector2(0f, -345f), UiFactory.PanelSprite);
        (home.swordLevelTxt, home.swordPriceTxt, home.btnSwordMoney, home.btnSwordAds) = Weapon(panel.Transform, "Sword", "SWORD", -250f);
        (home.gunLevelTxt, home.gunPriceTxt, home.btnGunMoney, home.btnGunAds) = Weapon(panel.Transform, "Gun", "GUN", 250f);
        return panel.GameObject;
    }

    /// <summary>
    /// Returns the level text, the price text, the coin button and the video button, in that order.
    /// The caller takes them apart by position and the types come in pairs, so a swapped pair would
    /// still compile.
    /// </summary>
    private static (Text, Text, Button, Button) Weapon(Transform panel, string name, string key, float x)
    {
        UiFactory.LocalText(name + "Name", panel, key, 52f, new Vector2(440f, 80f), new Vector2(x, 150f), Palette.Accent);
        Text level = UiFactory.Text(name.ToLowerInvariant() + "LevelTxt", panel, "", 46f, new Vector2(440f, 70f), new Vector2(x, 70f));
        Button money = UiFactory.Button("btn" + name + "Money", panel, "", new Vector2(400f, 100f), new Vector2(x, -40f));
        Image coin = UiFactory.Image("Coin", money.Transform, Palette.Coin, new Vector2(56f), new Vector2(-130f, 0f), UiFactory.CircleSprite);
        coin.RaycastTarget = false;
        Button ads = UiFactory.LocalButton("btn" + name + "Ads", panel, "VIDEO", new Vector2(400f, 100f), new Vector2(x, -155f), color: Palette.Secondary);
        // The name must match the one HomePanel passes when the video is asked for,
        // "upgrade_weapon_sword" for "Sword". Lowering it without regard to culture keeps it the
        // same under every system language.
        VideoButtonUI.Cover(ads, "upgrade_weapon_" + name.ToLowerInvariant());
        // The price is the coin button's own label, so HomePanel.SetData writes the button's text
        // when it shows the next price.
        return (level, UiFactory.LabelOf(money), money, ads);
    }
}
