using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// A strip across the foot of the screen, over everything including the loading screen, telling the player
/// that progress is not being saved. It lives for the whole run and lets presses through.
/// </summary>
public sealed class SaveProblemBanner : FastSingleton<SaveProblemBanner>
{
    /// <summary>Above the loading screen's canvas.</summary>
    public const int CanvasSortingOrder = FadePanel.CanvasSortingOrder + 100;

    private const float Width = 1040f;
    private const float MaxFontSize = 40f;
    private const float StripHeight = 110f;

    /// <summary>The text on the strip.</summary>
    public Text? line;

    private GameObject? _canvas;

    /// <summary>Shows "Progress cannot be saved:" in the player's language above <paramref name="reason"/> until <see cref="Hide"/>.</summary>
    public static void Show(string reason)
    {
        SaveProblemBanner banner = instance;
        banner.Build();
        // What is wrong, then why, on a line of its own; drawn smaller rather than cut when long (a folder path can be).
        banner.line!.GameObject.GetComponent<LocalizedText>()!.Set("SAVE_PROBLEM", reason);
        banner._canvas!.SetActive(true);
    }

    /// <summary>Takes the line away (saving works again).</summary>
    public static void Hide()
    {
        if (HasInstance && instance._canvas is { } canvas)
        {
            canvas.SetActive(false);
        }
    }

    /// <summary>True while the line is on screen.</summary>
    public static bool IsShowing => HasInstance && instance._canvas is { } c && c.ActiveInHierarchy;

    public override void Awake()
    {
        base.Awake();
        if (!IsPendingDestroy && Transform.Parent is null)
        {
            DontDestroyOnLoad(GameObject);
        }
    }

    private void Build()
    {
        if (_canvas != null)
        {
            return;
        }
        RectTransform root = RectTransform.CreateNode("SaveProblemCanvas", Transform);
        root.GameObject.AddComponent<Canvas>().SortingOrder = CanvasSortingOrder;
        root.GameObject.AddComponent<SafeArea>();
        RectTransform strip = UiFactory.Node("Strip", root.Transform, new Vector2(1080f, StripHeight), new Vector2(0f, StripHeight / 2f), new Vector2(0.5f, 0f));
        Image back = strip.GameObject.AddComponent<Image>();
        back.Color = Palette.Warning;
        back.RaycastTarget = false;
        line = UiFactory.LocalText("Line", strip.Transform, "", MaxFontSize, new Vector2(Width, StripHeight), default, Color.White).Label();
        line.ShrinkToFit = true;
        _canvas = root.GameObject;
    }
}
