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
    /// with the text of <paramref name="bodyKey"/> under it.
    /// </summary>
    public static AdCard Show(bool isVideo, string? heroName, string bodyKey, Color accent)
    {
        Canvas canvas = UiFactory.Canvas(isVideo ? "RewardedVideoAd" : "InterstitialAd", CanvasSortingOrder);
        DontDestroyOnLoad(canvas.GameObject);
        UiFactory.WindowImage("Backdrop", canvas.Transform, new Color(0.02f, 0.02f, 0.05f, 0.96f));
        Image card = UiFactory.Image("Card", canvas.Transform, Palette.Window, new Vector2(900f, 1100f), new Vector2(0f, 40f), UiFactory.PanelSprite);
        UiFactory.LocalText("Sponsor", card.Transform, isVideo ? "AD_SPONSORED" : "AD_ADVERTISEMENT", 40f, new Vector2(800f, 60f), new Vector2(0f, 480f), Palette.Steel);
        UiFactory.Image("Poster", card.Transform, accent, new Vector2(420f), new Vector2(0f, 170f), UiFactory.CircleSprite).RaycastTarget = false;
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
