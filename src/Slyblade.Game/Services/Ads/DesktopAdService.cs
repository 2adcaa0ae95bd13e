using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Ads;

/// <summary>
/// The desktop's ad service behind the ad manager: rewarded videos and interstitials are full-window cards
/// (<see cref="AdCard"/>), the banner is a strip across the top of the window. Whether ads are ready follows
/// <see cref="AdSettings"/>; the flaky pattern is seeded, so a run repeats. Its events come on a later frame
/// than the call that causes them, as a real service's do.
/// </summary>
public sealed class DesktopAdService : IAdMediation
{
    /// <summary>Height of the banner strip in canvas units (a standard 50-point banner on a phone).</summary>
    public const float BannerHeight = 100f;

    /// <summary>The native answer while an ad is ready: the stand-in network, then a house network without an ad.</summary>
    public const string DefaultNativeAnswer =
        "0~~~StandIn~~~1~~~{\"placementId\":\"slyblade-desktop\",\"network\":\"StandIn\"}$$$1~~~House~~~0~~~{\"zoneId\":\"house\"}";

    private readonly AdSettings _settings;
    private readonly Random _random;
    private bool _interstitialLoaded;
    private AdCard? _showing;
    private GameObject? _banner;

    /// <remarks>The service draws from a random source of its own, so ads never change what the game's own draws give.</remarks>
    public DesktopAdService(AdSettings settings)
    {
        _settings = settings;
        _random = settings.Seed is int seed ? new Random(seed) : new Random();
    }

    /// <summary>Draws a character's portrait (by catalogue id) on an ad's poster; the composition root sets it, none draws only the poster.</summary>
    public Action<Transform, int>? drawHero { get; set; }

    /// <summary>What the native query of the networks answers (null or empty: nothing).</summary>
    public string? nativeAnswer = DefaultNativeAnswer;

    /// <summary>The operations asked of the service, in order (what a tester reads in the log, too).</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The ad on screen, if any.</summary>
    public AdCard? Showing => _showing != null && EngineObject.IsAlive(_showing) ? _showing : null;

    /// <summary>True while the banner strip is on screen.</summary>
    public bool BannerShowing => _banner != null && EngineObject.IsAlive(_banner);

    /// <summary>Raised when the banner strip comes or goes, with whether it shows.</summary>
    public event Action<bool>? BannerChanged;

    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action? RewardedVideoRewarded;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action<int, string>? InterstitialLoadFailed;
    public event Action<int, string>? InterstitialShowFailed;
    public event Action<string>? OfferwallShowFailed;
    public event Action<bool>? OfferwallAvailable;
    public event Action? BannerLoaded;
    public event Action<int, string>? BannerLoadFailed;
#pragma warning disable CS0067 // The desktop banner takes no presses and never leaves the game.
    public event Action? BannerClicked;
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    public event Action? BannerLeftApplication;
#pragma warning restore CS0067

    public void ValidateIntegration() => Calls.Add(nameof(ValidateIntegration));

    public void Init(string appKey)
    {
        Calls.Add(nameof(Init));
        Later(() => OfferwallAvailable?.Invoke(false));
    }

    public void SetOfferwallCustomParams(IReadOnlyDictionary<string, string> parameters) => Calls.Add(nameof(SetOfferwallCustomParams));

    public void SetClientSideCallbacks(bool on) => Calls.Add(nameof(SetClientSideCallbacks));

    public void OnApplicationPause(bool isPaused) => Calls.Add(nameof(OnApplicationPause));

    public void LoadInterstitial()
    {
        Calls.Add(nameof(LoadInterstitial));
        _interstitialLoaded = Fills();
        if (!_interstitialLoaded)
        {
            Later(() => InterstitialLoadFailed?.Invoke(509, "No fill"));
        }
    }

    public bool IsInterstitialReady()
    {
        Calls.Add(nameof(IsInterstitialReady));
        return _interstitialLoaded;
    }

    public void ShowInterstitial()
    {
        Calls.Add(nameof(ShowInterstitial));
        bool loaded = _interstitialLoaded;
        _interstitialLoaded = false;
        if (!loaded || Showing is not null || Fails())
        {
            Later(() => InterstitialShowFailed?.Invoke(520, loaded ? "Show failed" : "No interstitial loaded"));
            return;
        }
        CharacterItem? hero = Trailer();
        _showing = AdCard.Show(false, hero?.name, "AD_SLOGAN", Palette.LoadingHeroVariant, Poster(hero));
        _showing.onClosed = () => InterstitialClosed?.Invoke();
        Later(() => InterstitialOpened?.Invoke());
    }

    public bool IsRewardedVideoAvailable()
    {
        Calls.Add(nameof(IsRewardedVideoAvailable));
        return Showing is null && Fills();
    }

    public void ShowRewardedVideo()
    {
        Calls.Add(nameof(ShowRewardedVideo));
        if (Showing is not null)
        {
            return;
        }
        CharacterItem? hero = Trailer();
        _showing = AdCard.Show(true, hero?.name, "AD_TRAILER", Palette.LoadingHero, Poster(hero));
        _showing.onRewarded = () => RewardedVideoRewarded?.Invoke();
        _showing.onClosed = () => RewardedVideoClosed?.Invoke();
        Later(() => RewardedVideoOpened?.Invoke());
    }

    public void ShowOfferwall()
    {
        Calls.Add(nameof(ShowOfferwall));
        Later(() => OfferwallShowFailed?.Invoke("The desktop has no offerwall"));
    }

    public void LoadBanner(BannerPosition position)
    {
        Calls.Add(nameof(LoadBanner));
        if (BannerShowing)
        {
            return;
        }
        if (!Fills())
        {
            Later(() => BannerLoadFailed?.Invoke(606, "No banner fill"));
            return;
        }
        _banner = BuildBanner();
        BannerChanged?.Invoke(true);
        BannerLoaded?.Invoke();
    }

    public string? GetAdsInformation()
    {
        Calls.Add(nameof(GetAdsInformation));
        return nativeAnswer;
    }

    /// <summary>Whether an ad is there this time: always, never, or mostly, by the settings.</summary>
    private bool Fills() => _settings.Readiness switch
    {
        AdReadiness.Ready => true,
        AdReadiness.None => false,
        _ => _random.NextDouble() >= _settings.FlakyFailureRate,
    };

    /// <summary>Whether a flaky ad that was there fails to show.</summary>
    private bool Fails() => _settings.Readiness == AdReadiness.Flaky && _random.NextDouble() < _settings.FlakyFailureRate / 2;

    private static void Later(Action action) => GameRuntime.Current.MainThread.Post(action);

    /// <summary>A character of the catalogue to show the trailer of, when the catalogue is in.</summary>
    private CharacterItem? Trailer()
    {
        List<CharacterItem>? all = GlobalConfig.instance.characters;
        return all is { Count: > 0 } ? all[_random.Next(all.Count)] : null;
    }

    private Action<Transform>? Poster(CharacterItem? hero) =>
        hero is null || drawHero is not { } draw ? null : t => draw(t, hero.id);

    private static GameObject BuildBanner()
    {
        Canvas canvas = UiFactory.Canvas("BannerAd", AdCard.CanvasSortingOrder - 100);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        RectTransform strip = RectTransform.CreateNode("Strip", canvas.Transform);
        strip.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, BannerHeight), Vector2.Zero);
        Image back = strip.GameObject.AddComponent<Image>();
        back.Color = Palette.Steel;
        back.RaycastTarget = false;
        UiFactory.LocalText("BannerText", strip.Transform, "AD_BANNER", 44f, new Vector2(1000f, BannerHeight), Vector2.Zero, Palette.Window);
        return canvas.GameObject;
    }
}
