using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// Builds the game's screens in a few lines: canvases, plain and stretched nodes, images, texts and buttons.
/// Positions are anchored positions in canvas units from the anchor (the parent's centre unless given), y up.
/// </summary>
public static class UiFactory
{
    /// <summary>The rounded panel every window of the game is drawn on.</summary>
    public static readonly Sprite PanelSprite = Sprite.FromShape("panel", SpriteShape.RoundedRect, 256, 256, 32f);

    /// <summary>The rounded shape of the game's buttons.</summary>
    public static readonly Sprite ButtonSprite = Sprite.FromShape("button", SpriteShape.RoundedRect, 256, 96, 36f);

    public static readonly Sprite CircleSprite = Sprite.FromShape("circle", SpriteShape.Circle, 128, 128);

    /// <summary>
    /// The fewest screen pixels per canvas unit of the game screen's HUD: its smallest texts (34 units) stay
    /// about 14 pixels high, and body texts (42 units and more) 17 or more, on a short window such as 1080 × 360,
    /// where fitting the whole upright layout would leave them about 6.
    /// </summary>
    public const float HudMinScale = 0.4f;

    /// <summary>A root canvas in the active scene, its layout kept inside the usable part of the window (<see cref="SafeArea"/>).</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        Canvas canvas = Engine.UI.Canvas.Create(name, sortingOrder);
        canvas.GameObject.AddComponent<SafeArea>();
        return canvas;
    }

    /// <summary>A node of a given size at an anchored position.</summary>
    public static RectTransform Node(string name, Transform? parent, Vector2 size, Vector2 position = default, Vector2? anchor = null) =>
        RectTransform.CreateNode(name, parent, anchor ?? new Vector2(0.5f), new Vector2(0.5f), size, position);

    /// <summary>A node covering its parent.</summary>
    public static RectTransform Stretched(string name, Transform? parent) => RectTransform.CreateStretched(name, parent);

    /// <summary>A part of a drawn picture: an image that lets presses through to what lies under it.</summary>
    public static Image Shape(string name, Transform parent, Color color, Vector2 size, Vector2 position, Sprite? sprite = null)
    {
        Image image = Image(name, parent, color, size, position, sprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An image (a plain rectangle without a sprite).</summary>
    public static Image Image(string name, Transform? parent, Color color, Vector2 size, Vector2 position = default, Sprite? sprite = null, Vector2? anchor = null)
    {
        RectTransform rt = Node(name, parent, size, position, anchor);
        Image image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>An image covering its parent (backgrounds, dims, tap areas).</summary>
    public static Image FullImage(string name, Transform? parent, Color color, Sprite? sprite = null)
    {
        RectTransform rt = Stretched(name, parent);
        Image image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>An image over the whole window, past the canvas's layout into its bars (loading screen, dims, tap-anywhere areas).</summary>
    public static Image WindowImage(string name, Transform? parent, Color color)
    {
        Image image = FullImage(name, parent, color);
        image.GameObject.AddComponent<CoverWindow>();
        return image;
    }

    /// <summary>An image filled horizontally from the left (bars).</summary>
    public static Image Bar(string name, Transform? parent, Color color, Vector2 size, Vector2 position = default, float fill = 0f)
    {
        Image image = Image(name, parent, color, size, position);
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = 0;
        image.FillAmount = fill;
        return image;
    }

    /// <summary>A text that lets presses through to what lies under it.</summary>
    public static Text Text(string name, Transform? parent, string content, float fontSize, Vector2 size, Vector2 position = default, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        RectTransform rt = Node(name, parent, size, position);
        Text text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// The light across the upper half of a button, inset from its edges, that makes it read as a raised key rather
    /// than a flat label; drawn under the label and following the button's size.
    /// </summary>
    private static void Gloss(Transform button)
    {
        RectTransform gloss = RectTransform.CreateNode("Gloss", button);
        gloss.SetLayout(new Vector2(0f, 0.5f), Vector2.One, new Vector2(0.5f), new Vector2(-GlossInset * 2f, -GlossInset), new Vector2(0f, -GlossInset / 2f));
        Image image = gloss.GameObject.AddComponent<Image>();
        image.Color = Color.White.WithAlpha(0.14f);
        image.Sprite = ButtonSprite;
        image.RaycastTarget = false;
        gloss.Transform.SetAsFirstSibling();
    }

    private const float GlossInset = 10f;

    /// <summary>A button with a rounded background and a centred label; <paramref name="onClick"/> runs on each click.</summary>
    public static Button Button(string name, Transform? parent, string label, Vector2 size, Vector2 position = default, Action? onClick = null, Color? color = null)
    {
        Image background = Image(name, parent, color ?? Palette.Accent, size, position, ButtonSprite);
        Button button = background.GameObject.AddComponent<Button>();
        // A label too long for its button (a longer language) is drawn smaller rather than past the edges, with a
        // margin at each side.
        var labelSize = new Vector2(size.X - Math.Min(36f, size.X * 0.12f), size.Y);
        Text(name + "Label", background.Transform, label, Math.Min(56f, size.Y * 0.5f), labelSize).ShrinkToFit = true;
        Gloss(background.Transform);
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>A text from the language table by <paramref name="key"/>, following the player's language.</summary>
    public static LocalizedText LocalText(string name, Transform? parent, string key, float fontSize, Vector2 size, Vector2 position = default, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text text = Text(name, parent, "", fontSize, size, position, color, alignment);
        LocalizedText local = text.GameObject.AddComponent<LocalizedText>();
        local.key = key;
        return local;
    }

    /// <summary>
    /// Shows on <paramref name="text"/> the table's text of <paramref name="key"/> formatted with <paramref name="args"/>,
    /// following the player's language from now on (the label becomes a localized one if it was not).
    /// </summary>
    public static void SetLocal(Text text, string key, params object[] args)
    {
        ArgumentNullException.ThrowIfNull(text);
        LocalizedText local = text.GameObject.GetComponent<LocalizedText>() ?? text.GameObject.AddComponent<LocalizedText>();
        local.Set(key, args);
    }

    /// <summary>A button whose label comes from the language table by <paramref name="key"/>.</summary>
    public static Button LocalButton(string name, Transform? parent, string key, Vector2 size, Vector2 position = default, Action? onClick = null, Color? color = null)
    {
        Button button = Button(name, parent, "", size, position, onClick, color);
        button.Transform.Find(name + "Label")!.GameObject.AddComponent<LocalizedText>().key = key;
        return button;
    }

    /// <summary>The label a localized text writes into.</summary>
    public static Text Label(this LocalizedText local) => local.GameObject.GetComponent<Text>()!;

    /// <summary>Breaks the label's lines between words to keep it within its width (message and popup bodies).</summary>
    public static T Wrapped<T>(this T label) where T : Component
    {
        label.GameObject.GetComponent<Text>()!.WordWrap = true;
        return label;
    }

    /// <summary>The label of a button made here.</summary>
    public static Text LabelOf(Button button) => button.Transform.Find(button.GameObject.Name + "Label")!.GameObject.GetComponent<Text>()!;
}
