using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Slyblade.Game.Screens.Home;
using static Slyblade.Game.Tests.ScreenRects;

namespace Slyblade.Game.Tests.Screens.Home;

/// <summary>The home screen on every shape of window: readable, inside the window, nothing over anything else, the side space used.</summary>
public class HomeWideTests
{
    /// <summary>What the player sees and presses on the home screen, by name: the coin bar's pieces, the tiles, the shop's pieces and buttons, the weapon panel, Fight and Play.</summary>
    private static readonly string[] s_pieces =
    [
        "btnSetting", "Title", "CurrencyPanel", "btnFreeGift", "btnDailyGift", "btnAchievement", "btnShop", "btnIAP",
        "txtName", "Character", "btnPrevious", "btnNext", "txtHealth", "txtDamage", "txtRange", "btnTry", "btnBuy", "btnVideo", "btnLock",
        "WeaponPanel", "btnFight", "btnBack",
    ];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 360)]
    public void The_home_screen_uses_a_wide_window_s_sides_and_keeps_every_piece_apart_inside_it_with_readable_texts(int width, int height)
    {
        using GameTestHost game = HomeScreenTests.StartHome(setUp: rt => rt.SetScreenSize(width, height));
        game.RunFor(1);
        HomePanel home = HomePanel.instance;
        // First a hero not yet owned on view (Try and his price), then the player's own (Fight).
        Check(game, home, width, height);
        PlayTakesFightsPlace(home, width, height);
        for (int i = 0; i < 8 && !home.btnFight!.GameObject.ActiveInHierarchy; i++)
        {
            game.Tap(home.btnNext!);
            game.RunFor(0.5);
        }
        Assert.True(home.btnFight!.GameObject.ActiveInHierarchy, "Fight shows with the player's own hero on view");
        Check(game, home, width, height);
    }

    /// <summary>
    /// The home screen is a lit stage over the whole window, not a flat colour: the glow behind the hero's disc
    /// reaches every corner of the window, and it stands behind the disc, never over the hero.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes.PopupFitTests.Windows), MemberType = typeof(Scenes.PopupFitTests))]
    public void The_glow_behind_the_hero_reaches_every_corner_of_the_window(int width, int height)
    {
        using GameTestHost game = HomeScreenTests.StartHome(setUp: rt => rt.SetScreenSize(width, height));
        game.RunFor(1);
        Camera view = Camera.Main!;
        Transform glow = GameObject.Find("Glow0")!.Transform;
        Transform disc = GameObject.Find("Backdrop")!.Transform;
        Vector3 centre = view.WorldToScreenPoint(glow.Position);
        Vector3 rim = view.WorldToScreenPoint(glow.Position + Vector3.Transform(Vector3.UnitX, view.Transform.Rotation) * (glow.GameObject.GetComponent<ShapeRenderer>()!.Radius * glow.LossyScale.X));
        float radius = MathF.Abs(rim.X - centre.X);
        float farthest = new[] { new Vector2(0f, 0f), new Vector2(width, 0f), new Vector2(0f, height), new Vector2(width, height) }
            .Max(c => Vector2.Distance(c, new Vector2(centre.X, centre.Y)));
        Assert.True(radius >= farthest, $"at {width}x{height} the glow reaches {radius:0} pixels from its middle, the farthest corner is {farthest:0}");
        Assert.True(view.WorldToScreenPoint(glow.Position).Z > view.WorldToScreenPoint(disc.Position).Z, "the glow stands behind the disc");
    }

    /// <summary>
    /// While Fight is hidden Play stands in its place (it stood alone at the side of the empty place, small), and on
    /// a large wide window the hero on display is drawn larger than his own size in the window's middle, under the
    /// title (he stood at his own size with the window's height half empty).
    /// </summary>
    private static void PlayTakesFightsPlace(HomePanel home, int width, int height)
    {
        Canvas canvas = home.GameObject.GetComponent<Canvas>()!;
        UiRect fight = OnScreen(canvas, home.btnFight!.GameObject.GetComponent<RectTransform>()!);
        UiRect play = OnScreen(canvas, home.btnBack!.GameObject.GetComponent<RectTransform>()!);
        Assert.True(MathF.Abs(play.Center.X - fight.Center.X) < 1f && MathF.Abs(play.Center.Y - fight.Center.Y) < 1f,
            $"at {width}x{height} Play at {play} is not where the hidden Fight stands, {fight}");
        if (width == 1920 && height == 1080)
        {
            UiRect hero = OnScreen(canvas, Find(home.Transform, "Character")!.GameObject.GetComponent<RectTransform>()!);
            Assert.True(MathF.Abs(hero.Center.X - width / 2f) < 1f, $"the hero at {hero} is not in the window's middle");
            Assert.True(hero.Height > HomeLayout.FigureFrameHeight * canvas.ScaleFactor * 1.1f, $"the hero at {hero} is drawn no larger than his own size");
        }
    }

    private static void Check(GameTestHost game, HomePanel home, int width, int height)
    {
        Canvas canvas = home.GameObject.GetComponent<Canvas>()!;
        var pieces = new List<(string Name, UiRect Rect)>();
        foreach (string name in s_pieces)
        {
            Transform? found = Find(home.Transform, name);
            if (found is not null && found.GameObject.ActiveInHierarchy)
            {
                pieces.Add((name, OnScreen(canvas, found.GameObject.GetComponent<RectTransform>()!)));
            }
        }
        foreach ((string name, UiRect r) in pieces)
        {
            Assert.True(Inside(r, new UiRect(0f, 0f, width, height)), $"at {width}x{height} {name} at {r} is not inside the window");
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            for (int j = i + 1; j < pieces.Count; j++)
            {
                Assert.False(Overlap(pieces[i].Rect, pieces[j].Rect), $"at {width}x{height} {pieces[i].Name} at {pieces[i].Rect} and {pieces[j].Name} at {pieces[j].Rect} overlap");
            }
        }

        var items = new List<UiDrawItem>();
        game.Runtime.UI.BuildDrawList(items);
        List<UiDrawItem> texts = items.Where(d => d.Kind == UiDrawKind.Text && d.Source.Transform.IsChildOf(home.Transform)).ToList();
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.True(t.FontSize >= 13f, $"at {width}x{height} the text of {t.Source.Name} is {t.FontSize:0.0} pixels high"));

        // On a wide window the sides are used: some pieces lie wholly outside a middle column as wide as the
        // upright layout drawn at the screen's scale.
        float half = Canvas.ReferenceWidth / 2f * canvas.ScaleFactor;
        var column = new UiRect(width / 2f - half, 0f, 2f * half, height);
        List<string> outside = pieces.Where(p => p.Rect.XMax <= column.XMin || p.Rect.XMin >= column.XMax).Select(p => p.Name).ToList();
        if (width > height)
        {
            Assert.True(outside.Count >= 5, $"at {width}x{height} only {string.Join(", ", outside)} use the sides");
        }
    }

    private static Transform? Find(Transform root, string name)
    {
        if (root.GameObject.Name == name)
        {
            return root;
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (Find(root.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
