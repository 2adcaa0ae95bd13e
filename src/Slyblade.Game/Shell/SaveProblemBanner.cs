using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// One line across the top of the screen, over everything including the loading screen, telling the player
/// that progress is not being saved. It lives for the whole run and lets presses through.
/// </summary>
public sealed class SaveProblemBanner : FastSingleton<SaveProblemBanner>
{
    /// <summary>Above the loading screen's canvas.</summary>
    public const int CanvasSortingOrder = FadePanel.CanvasSortingOrder + 100;

    private const float Width = 1040f;
    private const float MaxFontSize = 36f;

    /// <summary>The line's text.</summary>
    public Text? line;

    private GameObject? _canvas;

    /// <summary>Shows <paramref name="text"/> until <see cref="Hide"/>.</summary>
    public static void Show(string text)
    {
        SaveProblemBanner banner = instance;
        banner.Build();
        banner.line!.Content = text;
        // One line, made smaller rather than cut when it is long (a folder path can be).
        banner.line.FontSize = Math.Min(MaxFontSize, Width / (0.55f * Math.Max(1, text.Length)));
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
        RectTransform strip = UiFactory.Node("Strip", root.Transform, new Vector2(1080f, 64f), new Vector2(0f, -32f), new Vector2(0.5f, 1f));
        Image back = strip.GameObject.AddComponent<Image>();
        back.Color = new Color(0.55f, 0.08f, 0.08f, 0.9f);
        back.RaycastTarget = false;
        line = UiFactory.Text("Line", strip.Transform, "", MaxFontSize, new Vector2(Width, 64f), default, Color.White);
        _canvas = root.GameObject;
    }
}
