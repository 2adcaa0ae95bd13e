using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The layout of the home screen: the coin bar and the settings button at the top, the character shop in the
/// middle (the character, Previous and Next, its state's buttons), the weapon panel and Fight below.
/// </summary>
public static class HomeLayout
{
    public static HomePanel Build()
    {
        Canvas canvas = UiFactory.Canvas("HomeCanvas");
        Transform root = canvas.Transform;
        UiFactory.WindowImage("Background", root, Palette.HomeBackground).RaycastTarget = false;
        GameHud.TopBar(root);
        HomePanel home = canvas.GameObject.AddComponent<HomePanel>();
        home.btnSetting = UiFactory.LocalButton("btnSetting", root, "SETTINGS", new Vector2(300f, 100f), new Vector2(-360f, 760f), color: Palette.Secondary);
        UiFactory.LocalText("Title", root, "GAME_TITLE", 96f, new Vector2(900f, 130f), new Vector2(0f, 640f), Palette.Accent);
        home.shop = Shop(root, home);
        home.weaponPanelObject = WeaponPanel(root, home);
        home.btnFight = UiFactory.LocalButton("btnFight", root, "FIGHT", new Vector2(520f, 170f), new Vector2(0f, -800f));
        home.btnBack = UiFactory.LocalButton("btnBack", root, "PLAY", new Vector2(240f, 120f), new Vector2(-390f, -800f), color: Palette.Secondary);
        return home;
    }

    private static CharacterShopOnHome Shop(Transform root, HomePanel home)
    {
        RectTransform area = UiFactory.Node("Shop", root, new Vector2(1080f, 900f), new Vector2(0f, 130f));
        CharacterShopOnHome shop = area.GameObject.AddComponent<CharacterShopOnHome>();
        Transform t = area.Transform;
        shop.txtName = UiFactory.Text("txtName", t, "", 72f, new Vector2(800f, 100f), new Vector2(0f, 380f));
        Image ring = UiFactory.Image("attackRange", t, Palette.Panel, new Vector2(400f, 400f), new Vector2(0f, 120f), UiFactory.CircleSprite);
        ring.RaycastTarget = false;
        shop.swatch = UiFactory.Image("Character", t, Palette.Hero, new Vector2(300f, 300f), new Vector2(0f, 120f), UiFactory.CircleSprite);
        shop.swatch.RaycastTarget = false;
        Image tick = UiFactory.Image("tick", t, Palette.HealthCell, new Vector2(80f, 80f), new Vector2(150f, 260f), UiFactory.CircleSprite);
        tick.RaycastTarget = false;
        shop.tick = tick.GameObject;
        shop.txtHealth = UiFactory.LocalText("txtHealth", t, "HEALTH", 46f, new Vector2(420f, 70f), new Vector2(-220f, -130f));
        shop.txtDamage = UiFactory.LocalText("txtDamage", t, "DAMAGE", 46f, new Vector2(420f, 70f), new Vector2(220f, -130f));
        home.btnPrevious = UiFactory.Button("btnPrevious", t, "<", new Vector2(150f, 150f), new Vector2(-420f, 120f), color: Palette.Secondary);
        home.btnNext = UiFactory.Button("btnNext", t, ">", new Vector2(150f, 150f), new Vector2(420f, 120f), color: Palette.Secondary);
        int count = Catalogue.GlobalConfig.instance.characters.Count;
        for (int i = 0; i < count; i++)
        {
            Image page = UiFactory.Image("Page" + i, t, Palette.StarOff, new Vector2(28f, 28f), new Vector2((i - (count - 1) / 2f) * 44f, -200f), UiFactory.CircleSprite);
            page.RaycastTarget = false;
            shop.characterPages.Add(page);
        }
        shop.btnTry = UiFactory.LocalButton("btnTry", t, "TRY", new Vector2(320f, 120f), new Vector2(-200f, -320f), color: Palette.Secondary);
        shop.btnBuy = UiFactory.Button("btnBuy", t, "", new Vector2(320f, 120f), new Vector2(200f, -320f));
        shop.txtBuyPrice = UiFactory.LabelOf(shop.btnBuy);
        shop.btnVideo = UiFactory.Button("btnVideo", t, "", new Vector2(320f, 120f), new Vector2(200f, -320f));
        shop.txtVideoCount = UiFactory.LabelOf(shop.btnVideo);
        Image lockPanel = UiFactory.Image("btnLock", t, Palette.Disabled, new Vector2(320f, 120f), new Vector2(200f, -320f), UiFactory.ButtonSprite);
        shop.btnLock = lockPanel.GameObject;
        shop.txtLock = UiFactory.LocalText("txtLock", lockPanel.Transform, "LOCKED", 30f, new Vector2(300f, 110f));
        return shop;
    }

    private static GameObject WeaponPanel(Transform root, HomePanel home)
    {
        Image panel = UiFactory.Image("WeaponPanel", root, Palette.Window, new Vector2(1000f, 420f), new Vector2(0f, -500f), UiFactory.PanelSprite);
        (home.swordLevelTxt, home.swordPriceTxt, home.btnSwordMoney, home.btnSwordAds) = Weapon(panel.Transform, "Sword", "SWORD", -250f);
        (home.gunLevelTxt, home.gunPriceTxt, home.btnGunMoney, home.btnGunAds) = Weapon(panel.Transform, "Gun", "GUN", 250f);
        return panel.GameObject;
    }

    private static (Text, Text, Button, Button) Weapon(Transform panel, string name, string key, float x)
    {
        UiFactory.LocalText(name + "Name", panel, key, 52f, new Vector2(440f, 80f), new Vector2(x, 150f), Palette.Accent);
        Text level = UiFactory.Text(name.ToLowerInvariant() + "LevelTxt", panel, "", 46f, new Vector2(440f, 70f), new Vector2(x, 70f));
        Button money = UiFactory.Button("btn" + name + "Money", panel, "", new Vector2(400f, 100f), new Vector2(x, -40f));
        Image coin = UiFactory.Image("Coin", money.Transform, Palette.Coin, new Vector2(56f), new Vector2(-130f, 0f), UiFactory.CircleSprite);
        coin.RaycastTarget = false;
        Button ads = UiFactory.LocalButton("btn" + name + "Ads", panel, "VIDEO", new Vector2(400f, 100f), new Vector2(x, -155f), color: Palette.Secondary);
        return (level, UiFactory.LabelOf(money), money, ads);
    }
}
