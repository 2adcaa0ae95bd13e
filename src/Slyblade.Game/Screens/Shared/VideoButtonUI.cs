using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Shared;

/// <summary>
/// The "no video" cover of a rewarded-video button: while no video is ready (and admin mode is off) a grey cover
/// lies over the button, checked when the button shows and then every second. Pressing the cover says why
/// nothing happens (the top bar's ad warning) and logs it.
/// </summary>
public class VideoButtonUI : Behaviour, IAwake, IOnEnable, IUpdate
{
    /// <summary>Seconds between two looks at whether a video is ready.</summary>
    public const float CheckSeconds = 1f;

    /// <summary>Width (canvas units) from which a button keeps its own label visible under the cover.</summary>
    public const float WideButton = 250f;

    /// <summary>The smallest "no video" line, in canvas units: 13 pixels high at the least scale of the game's canvases.</summary>
    public const float MinFontSize = 36f;

    /// <summary>Text key of the cover's label.</summary>
    public const string NoVideoKey = "NO_VIDEO_COVER";

    public float checkingAdTimer = CheckSeconds;
    public Button? btnVideo;

    /// <summary>The button colours of the green look and of the usual one.</summary>
    public Color spGreen = Palette.HealthCell;
    public Color spOrange = Palette.Accent;

    /// <summary>Decorations of each look (shown with it), if the button has any.</summary>
    public GameObject? goGreen;
    public GameObject? goOrange;

    /// <summary>The cover laid over the video button.</summary>
    public Button? btnDisable;

    /// <summary>Which button the "no video" event names.</summary>
    public string buttonname = "unlock_character";

    public Dictionary<string, object> paramss = new();

    /// <summary>The green look.</summary>
    public bool ab;

    /// <summary>
    /// Lays a cover over <paramref name="video"/> and watches it; <paramref name="name"/> is the button's name in
    /// the "no video" event.
    /// </summary>
    public static VideoButtonUI Cover(Button video, string name)
    {
        Vector2 size = video.GameObject.GetComponent<RectTransform>()!.SizeDelta;
        // A wide button gets a grey veil: its own label still shows through, and a "no video" line runs along its
        // foot. A narrow one has no room for both: the cover hides it and says "no video" alone.
        bool wide = size.X >= WideButton;
        Button cover = UiFactory.Button("btnDisable", video.Transform, "", size, Vector2.Zero, color: Palette.Disabled.WithAlpha(wide ? 0.6f : 1f));
        Text line = UiFactory.LabelOf(cover);
        if (wide)
        {
            line.RectTransform.SizeDelta = new Vector2(size.X, size.Y * 0.4f);
            line.RectTransform.AnchoredPosition = new Vector2(0f, -size.Y * 0.27f);
            line.FontSize = MathF.Max(MinFontSize, size.Y * 0.3f);
        }
        else
        {
            line.FontSize = MathF.Max(MinFontSize, size.Y * 0.34f);
            line.WordWrap = true;
        }
        line.GameObject.AddComponent<LocalizedText>().key = NoVideoKey;
        cover.GameObject.SetActive(false);
        VideoButtonUI ui = video.GameObject.AddComponent<VideoButtonUI>();
        ui.btnVideo = video;
        ui.btnDisable = cover;
        ui.buttonname = name;
        return ui;
    }

    public void Awake()
    {
        btnDisable?.OnClick.AddListener(OnButtonDisableClicked);
        if (!ab)
        {
            return;
        }
        foreach (Button? b in new[] { btnVideo, btnDisable })
        {
            if (b?.GameObject.GetComponent<Image>() is { } image)
            {
                image.Color = spGreen;
            }
        }
        goGreen?.SetActive(true);
        goOrange?.SetActive(false);
    }

    public void OnEnable()
    {
        checkingAdTimer = CheckSeconds;
        Check();
    }

    public void Update()
    {
        checkingAdTimer -= Time.FixedDeltaTime;
        if (checkingAdTimer <= 0f)
        {
            checkingAdTimer = CheckSeconds;
            Check();
        }
    }

    /// <summary>True while the cover lies over the button.</summary>
    public bool Covered => btnDisable != null && btnDisable.GameObject.ActiveSelf;

    /// <summary>Shows the cover exactly when admin mode is off and no rewarded video is ready.</summary>
    public void CheckRewardAdAvalibale() => Check();

    private void Check()
    {
        if (btnDisable == null)
        {
            return;
        }
        bool cover = !GlobalConfig.instance.isAdmin && !IronSourceManager.Instance.IsRewardedVideoAvailable();
        if (cover == btnDisable.GameObject.ActiveSelf)
        {
            return;
        }
        btnDisable.GameObject.SetActive(cover);
        // Under the cover the button's own label moves up, so the "no video" line fits below it.
        if (btnVideo != null && btnVideo.GameObject.GetComponent<RectTransform>()!.SizeDelta.X >= WideButton && btnVideo.Transform.Find(btnVideo.GameObject.Name + "Label")?.GameObject.GetComponent<RectTransform>() is { } label)
        {
            float lift = btnVideo.GameObject.GetComponent<RectTransform>()!.SizeDelta.Y * 0.16f;
            label.AnchoredPosition = new Vector2(label.AnchoredPosition.X, cover ? lift : 0f);
        }
    }

    /// <summary>A press on the cover: the ad warning at the cover, and the event.</summary>
    public void OnButtonDisableClicked()
    {
        paramss.Clear();
        paramss["button"] = buttonname;
        AnalyticHelper.LogEvent("reward_not_avaliable", SaveRecords.Progress.CurrentLevel, paramss);
        if (TopBarManager.HasInstance && btnDisable != null)
        {
            TopBarManager.instance.ShowAdWarning(btnDisable.Transform);
        }
    }
}
