using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Ads;

/// <summary>
/// A full-window ad of the desktop's ad service. A rewarded video counts down <see cref="VideoSeconds"/> and
/// earns its reward at the end; its close button works at any time (closing early earns nothing). An
/// interstitial closes itself after <see cref="InterstitialSeconds"/> or when its close button is tapped. The
/// countdown runs in real time, so an ad over a paused game plays too.
/// </summary>
public sealed class AdCard : Behaviour, IUpdate
{
    public const float VideoSeconds = 5f;
    public const float InterstitialSeconds = 3f;

    /// <summary>Above the loading screen, under the save-problem strip.</summary>
    public const int CanvasSortingOrder = FadePanel.CanvasSortingOrder + 50;

    public bool isVideo;
    public float remaining;
    public bool rewarded;
    public LocalizedText? countdown;
    public Button? btnClose;
    public Text? closeLabel;

    /// <summary>Runs when the video has been watched to its end.</summary>
    public Action? onRewarded;

    /// <summary>Runs once when the card goes.</summary>
    public Action? onClosed;

    /// <summary>The close button's sign (a multiplication sign: a cross that is no letter).</summary>
    public const string CloseSign = "\u00D7";

    private bool _closed;
    private int _shownSeconds = -1;

    /// <summary>
    /// Builds a card over everything about the hero named <paramref name="heroName"/> (the game itself when null),
    /// with the text of <paramref name="bodyKey"/> under it. The poster: turning rays of <paramref name="accent"/>
    /// behind the hero's portrait (<paramref name="drawHero"/>, in a 240-unit node) or, without one, the game's blade,
    /// and for a video a play badge.
    /// </summary>
    public static AdCard Show(bool isVideo, string? heroName, string bodyKey, Color accent, Action<Transform>? drawHero = null)
    {
        Canvas canvas = UiFactory.Canvas(isVideo ? "RewardedVideoAd" : "InterstitialAd", CanvasSortingOrder);
        DontDestroyOnLoad(canvas.GameObject);
        UiFactory.WindowImage("Backdrop", canvas.Transform, new Color(0.02f, 0.02f, 0.05f, 0.96f));
        Image card = UiFactory.Image("Card", canvas.Transform, Palette.Window, new Vector2(900f, 1100f), new Vector2(0f, 40f), UiFactory.PanelSprite);
        UiFactory.LocalText("Sponsor", card.Transform, isVideo ? "AD_SPONSORED" : "AD_ADVERTISEMENT", 40f, new Vector2(800f, 60f), new Vector2(0f, 480f), Palette.Steel);
        Poster(card.Transform, accent, isVideo, drawHero);
        if (heroName is null)
        {
            UiFactory.LocalText("Title", card.Transform, isVideo ? "AD_NEW_HERO" : "GAME_TITLE", 72f, new Vector2(820f, 110f), new Vector2(0f, -120f), Palette.Accent);
        }
        else
        {
            UiFactory.Text("Title", card.Transform, heroName.ToUpperInvariant(), 72f, new Vector2(820f, 110f), new Vector2(0f, -120f), Palette.Accent);
        }
        UiFactory.LocalText("Body", card.Transform, bodyKey, 44f, new Vector2(760f, 140f), new Vector2(0f, -240f)).Wrapped();
        AdCard ad = canvas.GameObject.AddComponent<AdCard>();
        ad.isVideo = isVideo;
        ad.remaining = isVideo ? VideoSeconds : InterstitialSeconds;
        ad.countdown = UiFactory.LocalText("Countdown", card.Transform, "", 52f, new Vector2(820f, 80f), new Vector2(0f, -380f), Palette.Steel);
        ad.btnClose = UiFactory.Button("btnCloseAd", canvas.Transform, CloseSign, new Vector2(120f, 120f), new Vector2(-90f, -90f), ad.Close, Palette.Panel);
        RectTransform closeRect = ad.btnClose.GameObject.GetComponent<RectTransform>()!;
        closeRect.SetLayout(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(120f, 120f), new Vector2(-90f, -90f));
        ad.closeLabel = ad.btnClose.GameObject.GetComponentInChildren<Text>();
        ad.ShowCountdown();
        return ad;
    }

    /// <summary>The poster's picture, built once: a night panel, the rays, the hero (or a blade), a play badge on a video.</summary>
    private static void Poster(Transform card, Color accent, bool isVideo, Action<Transform>? drawHero)
    {
        Image frame = UiFactory.Image("Poster", card, Color.FromBytes(0x14, 0x1a, 0x30), new Vector2(560f, 420f), new Vector2(0f, 170f), UiFactory.PanelSprite);
        frame.RaycastTarget = false;
        // The rays reach past the panel: it clips them.
        frame.GameObject.AddComponent<RectMask>();
        Sunburst.Build("Rays", frame.Transform, new Vector2(0f, -20f), 360f, accent.WithAlpha(0.3f), rays: 16);
        UiFactory.Image("Ground", frame.Transform, accent.WithAlpha(0.35f), new Vector2(560f, 90f), new Vector2(0f, -165f)).RaycastTarget = false;
        RectTransform hero = UiFactory.Node("Hero", frame.Transform, new Vector2(240f), new Vector2(0f, -10f));
        hero.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        if (drawHero is not null)
        {
            drawHero(hero.Transform);
        }
        else
        {
            Image blade = UiFactory.Image("Blade", hero.Transform, Palette.Steel, new Vector2(24f, 220f), Vector2.Zero, UiFactory.ButtonSprite);
            blade.RaycastTarget = false;
            blade.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f);
        }
        if (isVideo)
        {
            Image badge = UiFactory.Image("Play", frame.Transform, Palette.Accent, new Vector2(110f), new Vector2(200f, -130f), UiFactory.CircleSprite);
            badge.RaycastTarget = false;
            Image play = UiFactory.Image("Sign", badge.Transform, Palette.Window, new Vector2(54f, 46f), new Vector2(6f, 0f), s_playSprite);
            play.RaycastTarget = false;
            // The triangle points down: a quarter turn points it right.
            play.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }
    }

    private static readonly Sprite s_playSprite = Sprite.FromShape("ad play", SpriteShape.Triangle, 64, 64);

    public void Update()
    {
        if (_closed || remaining <= 0f)
        {
            return;
        }
        remaining -= Time.UnscaledDeltaTime;
        // A whole number of frames makes the seconds, whatever the rounding of the frame times.
        if (remaining <= 1e-4f)
        {
            remaining = 0f;
            if (isVideo)
            {
                rewarded = true;
                onRewarded?.Invoke();
            }
            else
            {
                Close();
                return;
            }
        }
        ShowCountdown();
    }

    /// <summary>The close button: the card goes (a video closed before its end earns nothing).</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        Destroy(GameObject);
        onClosed?.Invoke();
    }

    private void ShowCountdown()
    {
        if (countdown is null)
        {
            return;
        }
        int seconds = isVideo && rewarded ? 0 : (int)MathF.Ceiling(remaining);
        if (seconds == _shownSeconds)
        {
            return;
        }
        _shownSeconds = seconds;
        if (isVideo && rewarded)
        {
            countdown.Set("AD_REWARD_EARNED");
        }
        else
        {
            countdown.Set(isVideo ? "AD_REWARD_IN" : "AD_CLOSES_IN", seconds);
        }
    }
}
