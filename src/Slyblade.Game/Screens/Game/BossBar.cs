using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// A boss level's own interface: when play first starts with a boss in the level, a banner across the middle calls
/// the fight; then, for as long as the boss stands, its health shows as a bar of its own under the HUD's row, which
/// drops with each hit (the last part in a lighter red catching up).
/// </summary>
public class BossBar : Behaviour, ILateUpdate
{
    /// <summary>Real seconds the banner grows in, stays, and goes.</summary>
    public const float IntroIn = 0.25f;

    public const float IntroHold = 1.7f;

    public const float IntroOut = 0.3f;

    /// <summary>Width of the bar, in canvas units.</summary>
    public const float BarWidth = 640f;

    public GameObject? bar;
    public Image? fill;
    public Image? lag;
    public GameObject? intro;

    /// <summary>The banner's band, which grows in and out.</summary>
    public Transform? introBand;

    /// <summary>The boss of the level in play (none: no bar).</summary>
    public Enemy? boss;

    private bool _introShown;
    private float _introAge = float.MaxValue;
    private float _lagAmount = 1f;

    /// <summary>The boss's share of health the bar shows.</summary>
    public float Shown => fill != null ? fill.FillAmount : 0f;

    /// <summary>Whether the bar, and the banner, show now.</summary>
    public bool BarShowing => bar != null && bar.ActiveSelf;

    public bool IntroShowing => intro != null && intro.ActiveSelf;

    public void LateUpdate()
    {
        GAME_STATE state = OnGameManager.Existing is { } manager ? manager.game_State : GAME_STATE.GAME_PREPARE;
        if (boss == null || boss.died || boss.IsPendingDestroy)
        {
            boss = FindBoss();
        }
        bool show = boss != null && state is GAME_STATE.GAME_PLAY or GAME_STATE.GAME_PAUSE;
        if (bar != null && bar.ActiveSelf != show)
        {
            bar.SetActive(show);
        }
        if (show && !_introShown)
        {
            _introShown = true;
            _introAge = 0f;
            intro?.SetActive(true);
        }
        if (boss != null && fill != null)
        {
            float share = Math.Clamp(boss.currentHealth / (float)Math.Max(1, boss.eData.health), 0f, 1f);
            fill.FillAmount = share;
            _lagAmount = MathF.Max(share, _lagAmount - Time.UnscaledDeltaTime * 0.6f);
            if (lag != null)
            {
                lag.FillAmount = _lagAmount;
            }
        }
        Intro();
    }

    private void Intro()
    {
        if (intro == null || _introAge > IntroIn + IntroHold + IntroOut)
        {
            return;
        }
        _introAge += Time.UnscaledDeltaTime;
        float a = _introAge;
        float y = a < IntroIn ? a / IntroIn : a < IntroIn + IntroHold ? 1f : 1f - (a - IntroIn - IntroHold) / IntroOut;
        y = Math.Clamp(y, 0f, 1f);
        (introBand ?? intro.Transform).LocalScale = new Vector3(1f, y * (2f - y), 1f);
        if (a > IntroIn + IntroHold + IntroOut)
        {
            intro.SetActive(false);
        }
    }

    private static Enemy? FindBoss()
    {
        List<Enemy> all = EnemyWorld.Current.enemy_list;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is { } e && e != null && e.IsBoss && !e.died)
            {
                return e;
            }
        }
        return null;
    }

    /// <summary>The bar under the HUD's row at <paramref name="barY"/> from the top, and the banner across the middle.</summary>
    public static BossBar Build(Transform canvas, float barY)
    {
        var go = new GameObject("BossBar");
        go.Transform.SetParent(canvas, false);
        BossBar boss = go.AddComponent<BossBar>();

        RectTransform root = UiFactory.Node("BossHealth", canvas, new Vector2(BarWidth + 40f, 110f), new Vector2(0f, barY), new Vector2(0.5f, 1f));
        Image back = UiFactory.Image("Back", root.Transform, Palette.Panel, new Vector2(BarWidth + 40f, 110f), Vector2.Zero, UiFactory.ButtonSprite);
        back.RaycastTarget = false;
        UiFactory.LocalText("Label", root.Transform, "BOSS", 38f, new Vector2(BarWidth, 44f), new Vector2(0f, 26f), Crimson);
        Image track = UiFactory.Image("Track", root.Transform, Palette.Visor, new Vector2(BarWidth, 34f), new Vector2(0f, -18f), UiFactory.ButtonSprite);
        track.RaycastTarget = false;
        boss.lag = UiFactory.Bar("Lag", root.Transform, LagColor, new Vector2(BarWidth - 8f, 26f), new Vector2(0f, -18f), 1f);
        boss.lag.RaycastTarget = false;
        boss.fill = UiFactory.Bar("Fill", root.Transform, Crimson, new Vector2(BarWidth - 8f, 26f), new Vector2(0f, -18f), 1f);
        boss.fill.RaycastTarget = false;
        // A crest on the left end, as the boss wears one.
        UiFactory.Image("Crest", root.Transform, Palette.FoundMarker, new Vector2(26f, 56f), new Vector2(-BarWidth / 2f - 4f, -6f), UiFactory.ButtonSprite).RaycastTarget = false;
        boss.bar = root.GameObject;
        root.GameObject.AddComponent<BannerInset>();
        root.GameObject.SetActive(false);

        // Across the whole window, bars included, on a wide window as on an upright one.
        Image cover = UiFactory.WindowImage("BossIntro", canvas, Color.Clear);
        cover.RaycastTarget = false;
        RectTransform band = RectTransform.CreateNode("Band", cover.Transform);
        band.SetLayout(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(0f, 300f), new Vector2(0f, 180f));
        Image backing = band.GameObject.AddComponent<Image>();
        backing.Color = IntroBand;
        backing.RaycastTarget = false;
        Stripe(band.Transform, "Stripe", new Vector2(0f, 1f));
        Stripe(band.Transform, "Stripe2", new Vector2(0f, 0f));
        UiFactory.LocalText("TitleShadow", band.Transform, "BOSS_INTRO", 124f, new Vector2(1000f, 170f), new Vector2(7f, 23f), Palette.TextShadow);
        UiFactory.LocalText("Title", band.Transform, "BOSS_INTRO", 124f, new Vector2(1000f, 170f), new Vector2(0f, 30f), Crimson);
        UiFactory.LocalText("Hint", band.Transform, "BOSS_INTRO_HINT", 44f, new Vector2(1000f, 80f), new Vector2(0f, -80f), Color.White).Wrapped();
        boss.intro = cover.GameObject;
        boss.introBand = band.Transform;
        cover.GameObject.SetActive(false);
        return boss;
    }

    /// <summary>A thin crimson line along the band's top (<paramref name="edge"/> y 1) or bottom (0), as wide as the band.</summary>
    private static void Stripe(Transform band, string name, Vector2 edge)
    {
        RectTransform node = RectTransform.CreateNode(name, band);
        node.SetLayout(new Vector2(0f, edge.Y), new Vector2(1f, edge.Y), new Vector2(0.5f, edge.Y), new Vector2(0f, 10f), Vector2.Zero);
        Image line = node.GameObject.AddComponent<Image>();
        line.Color = Crimson;
        line.RaycastTarget = false;
    }

    public static readonly Color Crimson = Color.FromBytes(0xff, 0x3b, 0x3b);
    public static readonly Color LagColor = Color.FromBytes(0xff, 0xb0, 0x9a);
    public static readonly Color IntroBand = new(0.08f, 0.02f, 0.03f, 0.78f);
}
