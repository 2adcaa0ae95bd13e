using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// The stage banner shown for a few seconds at each start of play: one marker per level of the stage (cleared
/// red, current yellow and blinking, ahead white), the last one the boss's, and the picture of the stage's boss.
/// </summary>
public sealed class ChapterUI : FastSingleton<ChapterUI>, IUpdate
{
    /// <summary>Banner width: this much plus <see cref="MarkerStep"/> per level.</summary>
    public const float BaseWidth = 100f;

    public const float MarkerStep = 40f;

    /// <summary>Height of the banner in its own units, and how much larger than those units it is drawn.</summary>
    public const float Height = 72f;

    public const float Scale = 1.6f;

    /// <summary>Seconds the banner takes to grow in, stays (counted from the start of the growth) and shrinks away.</summary>
    public const float GrowSeconds = 1f;

    public const float StaySeconds = 3f;
    public const float ShrinkSeconds = 2f;

    /// <summary>A blink: the marker fades out over a second and back in over the next.</summary>
    public const float BlinkSeconds = 2f;

    /// <summary>How many boss pictures there are; later stages start over from the first.</summary>
    public const int BossPictureCount = 12;

    public static readonly Color ClearedColor = new(1f, 0f, 0f, 1f);
    public static readonly Color CurrentColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color AheadColor = new(1f, 1f, 1f, 1f);

    public Sprite? normalLevelSprite;
    public Sprite? bossLevelSprite;

    /// <summary>The level markers, in level order (at least as many as the longest stage has levels).</summary>
    public List<Image> imagesNew = new();

    public Image? imgBossNew;

    /// <summary>The banner's root: a band across the whole window, grown in and shrunk away.</summary>
    public RectTransform? contentStageNew;

    /// <summary>The row of markers in the band's middle; its width follows the stage's number of levels.</summary>
    public RectTransform? markerRow;

    /// <summary>The boss pictures, by stage number modulo <see cref="BossPictureCount"/>, with their colours.</summary>
    public List<Sprite> sprtBosses = new();

    public List<Color> bossColors = new();

    private Sequence? _hideWait;
    private Image? _blinking;
    private float _blinkTime;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        DisableUI();
    }

    /// <summary>Hides the banner.</summary>
    public void DisableUI()
    {
        StopSequence(_hideWait);
        _hideWait = null;
        if (contentStageNew != null)
        {
            contentStageNew.Transform.KillTweens();
            contentStageNew.GameObject.SetActive(false);
        }
    }

    /// <summary>Lays the banner out for the current stage and level, then shows it.</summary>
    public void SetupStage()
    {
        DisableUI();
        int n = OnGameManager.Instance.listLevelPrefabs.Count;
        OnGameData progress = SaveRecords.Progress;
        int c = progress.CurrentLevelOnStage;
        markerRow?.SetSize(new Vector2(BaseWidth + MarkerStep * n, markerRow.Size.Y));
        int picture = PictureOf(progress.CurrentStage);
        if (imgBossNew != null && picture < sprtBosses.Count)
        {
            Sprite boss = sprtBosses[picture];
            imgBossNew.Sprite = boss;
            imgBossNew.RectTransform.SetSize(new Vector2(boss.Width, boss.Height));
            if (picture < bossColors.Count)
            {
                imgBossNew.Color = bossColors[picture];
            }
        }
        for (int i = 0; i < imagesNew.Count; i++)
        {
            Image marker = imagesNew[i];
            if (i >= n)
            {
                marker.GameObject.SetActive(false);
                continue;
            }
            marker.Color = i < c ? ClearedColor : i == c ? CurrentColor : AheadColor;
            marker.Sprite = i == n - 1 ? bossLevelSprite : normalLevelSprite;
            marker.GameObject.SetActive(true);
        }
        Show();
        // A line for whoever reads the log; every start of play writes it, so it is not an error.
        DebugHelper.Debug("chapter show");
    }

    /// <summary>Which boss picture a stage shows: the pictures repeat every twelve stages.</summary>
    public static int PictureOf(int stage) => ((stage % BossPictureCount) + BossPictureCount) % BossPictureCount;

    /// <summary>Grows the banner in, blinks the current marker, and shrinks it away after a while.</summary>
    public void Show()
    {
        if (contentStageNew == null)
        {
            return;
        }
        Transform banner = contentStageNew.Transform;
        banner.LocalScale = Vector3.Zero;
        contentStageNew.GameObject.SetActive(true);
        banner.ScaleTo(Vector3.One, GrowSeconds);
        int c = SaveRecords.Progress.CurrentLevelOnStage;
        if (c >= 0 && c < imagesNew.Count)
        {
            DoFadeSprite(imagesNew[c]);
        }
        _hideWait = this.ActionWaitForSeconds(StaySeconds, Hide);
    }

    /// <summary>Shrinks the banner away, then hides it.</summary>
    public void Hide()
    {
        _hideWait = null;
        if (contentStageNew == null)
        {
            return;
        }
        contentStageNew.Transform.ScaleTo(Vector3.Zero, ShrinkSeconds).OnComplete(() => contentStageNew?.GameObject.SetActive(false));
    }

    /// <summary>
    /// Starts the blink on <paramref name="image"/> (stopping any other): out over a second, back over the next,
    /// again and again, on game time. Hiding the banner does not stop it.
    /// </summary>
    public void DoFadeSprite(Image image)
    {
        _blinking = image;
        _blinkTime = 0f;
        image.Alpha = 1f;
    }

    /// <summary>The blinking marker's alpha, worked out each frame so the blink builds nothing.</summary>
    public void Update()
    {
        if (_blinking == null)
        {
            return;
        }
        _blinkTime = (_blinkTime + Time.DeltaTime) % BlinkSeconds;
        _blinking.Alpha = MathF.Abs(1f - _blinkTime);
    }

    /// <summary>
    /// The banner's layout under the HUD's row at <paramref name="position"/> (from the top's middle): a band across
    /// the whole width of <paramref name="parent"/> (a node over the whole window), and in its middle the markers in a
    /// row, each level's own box with the boss's marker last, and the boss's picture at the right end.
    /// </summary>
    public static ChapterUI Build(Transform parent, Vector2 position, int markers)
    {
        RectTransform holder = RectTransform.CreateNode("ChapterUI", parent);
        holder.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(0f, (Height + 16f) * Scale), position);
        RectTransform band = UiFactory.Stretched("contentStageNew", holder.Transform);
        Image strip = band.GameObject.AddComponent<Image>();
        strip.Color = Palette.PromptBand;
        strip.RaycastTarget = false;
        // The row reads at a phone's size: its layout units are the ones its widths are counted in, drawn larger.
        RectTransform content = UiFactory.Node("MarkerRow", band.Transform, new Vector2(BaseWidth + MarkerStep * markers, Height));
        content.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
        Image back = content.GameObject.AddComponent<Image>();
        back.Color = Palette.Panel;
        back.Sprite = UiFactory.ButtonSprite;
        back.RaycastTarget = false;

        ChapterUI ui = holder.GameObject.AddComponent<ChapterUI>();
        ui.contentStageNew = band;
        ui.markerRow = content;
        ui.normalLevelSprite = Sprite.FromShape("level marker", SpriteShape.Circle, 26, 26);
        ui.bossLevelSprite = Sprite.FromShape("boss level marker", SpriteShape.RoundedRect, 34, 34, 8f);
        // The markers start at the banner's left end, one step apart; the boss picture overlaps its right end.
        for (int i = 0; i < markers; i++)
        {
            Image marker = UiFactory.Image("Marker" + i, content.Transform, AheadColor, new Vector2(26f), Vector2.Zero, ui.normalLevelSprite, new Vector2(0f, 0.5f));
            marker.RectTransform.AnchoredPosition = new Vector2(30f + MarkerStep * i, 0f);
            marker.RaycastTarget = false;
            ui.imagesNew.Add(marker);
        }
        RectTransform bossSlot = UiFactory.Node("BossSlot", content.Transform, new Vector2(60f), new Vector2(-14f, 0f), new Vector2(1f, 0.5f));
        ui.imgBossNew = UiFactory.Image("imgBossNew", bossSlot.Transform, Color.White, new Vector2(56f), Vector2.Zero, UiFactory.CircleSprite);
        ui.imgBossNew.RaycastTarget = false;
        // A boss's helmet: the visor and the crest over the picture's colour.
        UiFactory.Image("Visor", ui.imgBossNew.Transform, Palette.Visor, new Vector2(34f, 10f), new Vector2(0f, 2f)).RaycastTarget = false;
        UiFactory.Image("Crest", ui.imgBossNew.Transform, Palette.FoundMarker, new Vector2(10f, 18f), new Vector2(0f, 26f)).RaycastTarget = false;
        for (int i = 0; i < BossPictureCount; i++)
        {
            // Each boss its own helmet, a little broader or taller than the one before.
            ui.sprtBosses.Add(Sprite.FromShape("boss " + i, SpriteShape.Circle, 52 + (i % 3) * 4, 52 + (i % 4) * 2));
            ui.bossColors.Add(Hue(i / (float)BossPictureCount));
        }
        return ui;
    }

    /// <summary>A strong colour at <paramref name="h"/> round the colour wheel (0 red, 1/3 green, 2/3 blue).</summary>
    private static Color Hue(float h)
    {
        static float Channel(float h, float offset)
        {
            float k = (offset + h * 6f) % 6f;
            return 0.9f - 0.63f * Math.Clamp(Math.Min(k, 4f - k), 0f, 1f);
        }
        return new Color(Channel(h, 5f), Channel(h, 3f), Channel(h, 1f), 1f);
    }
}
