/*
 * Builds the showcase's whole UI in code and returns the joystick, which the scene hands to the
 * hero's mover. Build creates the canvas and then works through the widgets one by one, using Node
 * to place a rectangle and Label to put text in one. After it returns, nothing here runs per
 * frame: looping tweens move the fills and the button, and the button's click listener updates the
 * thank-you line.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Audio;
using Slyblade.Engine.Input;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;
using Image = Slyblade.Engine.UI.Image;
using Text = Slyblade.Engine.UI.Text;

namespace Slyblade.Desktop.Showcase;

/// <summary>The showcase's UI: a top bar with the Chinese labels, fills that tweens drive, a button, a toggle and the joystick.</summary>
internal static class ShowcaseUi
{
    /// <summary>
    /// The three shapes are created once and shared by several images; each Image sets its own
    /// Color, so one circle serves the skill button, its cooldown, the checkmark and the joystick
    /// handle.
    /// </summary>
    private static readonly Sprite s_rounded = Sprite.FromShape("rounded", SpriteShape.RoundedRect, 64, 64, cornerRadius: 28);
    private static readonly Sprite s_circle = Sprite.FromShape("circle", SpriteShape.Circle, 64, 64);
    private static readonly Sprite s_ring = Sprite.FromShape("ring", SpriteShape.Ring, 64, 64, cornerRadius: 14);

    /// <summary>Builds the canvas; returns the joystick that steers the hero.</summary>
    public static Joystick Build()
    {
        Canvas canvas = Canvas.Create("Showcase UI");
        Transform root = canvas.Transform;

        // Top bar: the level and the weapon labels, in the game's own words.
        RectTransform bar = Node("Top Bar", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 170), Vector2.Zero);
        bar.GameObject.AddComponent<Image>().Color = new Color(0.06f, 0.07f, 0.12f, 0.72f);
        Label("Level", bar.Transform, "关卡 3", 64, TextAnchor.MiddleLeft, new Vector2(0, 0), new Vector2(0.45f, 1), new Vector2(48, 0), Vector2.Zero);
        Label("Weapon", bar.Transform, "子弹 : <color=#FFD24A>30</color>\n范围 : <color=#7FE3FF>6</color>", 44, TextAnchor.MiddleRight, new Vector2(0.45f, 0), new Vector2(1, 1), Vector2.Zero, new Vector2(-48, 0));

        // Health bar: a horizontal fill a tween keeps moving.
        RectTransform back = Node("Health", root, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(700, 44), new Vector2(0, -200));
        Image backing = back.GameObject.AddComponent<Image>();
        backing.Sprite = s_rounded;
        backing.Color = new Color(0, 0, 0, 0.55f);
        // The anchors stretch over the parent, so a size of -12 means 12 less than the parent each
        // way: 688 by 32 inside the 700 by 44 bar, a border of 6 on each side.
        RectTransform fillNode = Node("Fill", back.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-12, -12), Vector2.Zero);
        Image fill = fillNode.GameObject.AddComponent<Image>();
        fill.Color = Color.FromBytes(90, 220, 110);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        // Runs from the full bar set above down to 0.2 in 2.5 seconds and back again, so one cycle
        // takes 5 seconds. The loop count of -1 repeats it without end.
        fill.FillTo(0.2f, 2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // A skill button with a radial cooldown sweep over it.
        RectTransform skill = Node("Skill", root, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(190, 190), new Vector2(-60, 640));
        Image skillBack = skill.GameObject.AddComponent<Image>();
        skillBack.Sprite = s_circle;
        skillBack.Color = Color.FromBytes(70, 120, 230);
        // A child of the skill button stretched over its whole area, so the dark circle covers the
        // button's own circle exactly.
        RectTransform sweepNode = Node("Cooldown", skill.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Image sweep = sweepNode.GameObject.AddComponent<Image>();
        sweep.Sprite = s_circle;
        sweep.Color = new Color(0, 0, 0, 0.55f);
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillOrigin = 2;
        sweep.FillAmount = 1f;
        // Restart jumps back to the full cover every 3 seconds, as a new cooldown would, where
        // Yoyo would wind the shade back up.
        sweep.FillTo(0f, 3f).SetLoops(-1, LoopType.Restart);

        // "Continue" button: counts its presses in the thank-you line under it.
        RectTransform buttonNode = Node("Continue", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(420, 130), new Vector2(-230, 420));
        Image buttonImage = buttonNode.GameObject.AddComponent<Image>();
        buttonImage.Sprite = s_rounded;
        buttonImage.Color = Color.FromBytes(250, 180, 50);
        Button button = buttonNode.GameObject.AddComponent<Button>();
        Label("Text", buttonNode.Transform, "继续", 60, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Color = Color.FromBytes(60, 35, 10);
        // Anchored to the bottom edge across the full width, so the offsets are heights: the line
        // spans 300 to 370, leaving 50 below the button, which starts at 420.
        Text thanks = Label("Thanks", root, "谢谢你的评价!", 46, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(1, 0), new Vector2(0, 300), new Vector2(0, 370));
        // Captured by the click listener, which keeps the count alive after Build returns. Each
        // call to Build starts again from zero.
        int presses = 0;
        AudioSource click = buttonNode.GameObject.AddComponent<AudioSource>();
        // Rendered once here and reused, so a press only plays the clip and does no synthesis.
        AudioClip clickClip = AudioClip.Create("click", ToneSynth.Render(Waveform.Triangle, 880f, 440f, 0.12f, Envelope.Hit), 1, ToneSynth.DefaultSampleRate);
        button.OnClick.AddListener(() =>
        {
            // The increment comes before the value is used, so the first press shows 1. Until then
            // the line has no count.
            thanks.Content = $"谢谢你的评价! <color=#FFD24A>×{++presses}</color>";
            click.PlayOneShot(clickClip);
        });
        buttonNode.Transform.PunchScale(new Vector3(0.06f, 0.06f, 0), 1.2f, vibrato: 4).SetLoops(-1);

        // "New character" toggle.
        RectTransform toggleNode = Node("New Character", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(380, 100), new Vector2(230, 435));
        Image toggleBack = toggleNode.GameObject.AddComponent<Image>();
        toggleBack.Sprite = s_rounded;
        toggleBack.Color = new Color(0.1f, 0.12f, 0.2f, 0.8f);
        RectTransform box = Node("Box", toggleNode.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(22, 0));
        Image boxImage = box.GameObject.AddComponent<Image>();
        boxImage.Sprite = s_ring;
        RectTransform check = Node("Check", box.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(34, 34), Vector2.Zero);
        Image checkImage = check.GameObject.AddComponent<Image>();
        checkImage.Sprite = s_circle;
        checkImage.Color = Color.FromBytes(90, 220, 110);
        Toggle toggle = toggleNode.GameObject.AddComponent<Toggle>();
        // The checkmark is assigned before IsOn, so the toggle already has its image when the
        // state is set.
        toggle.Checkmark = checkImage;
        toggle.IsOn = true;
        // The left inset of 110 clears the box, which starts at 22 and is 64 wide, ending at 86.
        Label("Text", toggleNode.Transform, "新角色", 48, TextAnchor.MiddleLeft, Vector2.Zero, Vector2.One, new Vector2(110, 0), Vector2.Zero);

        // Joystick: the lower part of the screen is its press area.
        RectTransform area = Node("Joystick", root, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 320), Vector2.Zero);
        Image areaImage = area.GameObject.AddComponent<Image>();
        // Almost zero alpha keeps the press area out of sight while its Image still covers the
        // bottom 320 units.
        areaImage.Color = Color.Clear.WithAlpha(0.001f);
        RectTransform ring = Node("Ring", area.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(240, 240), Vector2.Zero);
        Image ringImage = ring.GameObject.AddComponent<Image>();
        ringImage.Sprite = s_ring;
        ringImage.Color = new Color(1, 1, 1, 0.6f);
        // A child of the ring rather than of the area, so its position is measured from the ring's
        // centre and it moves along with the ring.
        RectTransform handle = Node("Handle", ring.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(110, 110), Vector2.Zero);
        Image handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = s_circle;
        handleImage.Color = new Color(1, 1, 1, 0.85f);
        Joystick joystick = area.GameObject.AddComponent<Joystick>();
        joystick.Background = ring;
        joystick.Handle = handle;
        joystick.AlwaysVisible = true;
        return joystick;
    }

    /// <summary>
    /// Creates a named rectangle under the parent and lays it out in one call. Where the two
    /// anchors are equal, sizeDelta is the actual size; where they differ, it is added to the
    /// stretched size, as with the top bar's width of 0, which means the full screen width.
    /// </summary>
    private static RectTransform Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position)
    {
        RectTransform rt = RectTransform.CreateNode(name, parent);
        rt.SetLayout(anchorMin, anchorMax, pivot, sizeDelta, position);
        return rt;
    }

    /// <summary>
    /// Places text by insets from its anchors rather than by size. A right or top inset is
    /// therefore negative in offsetMax, such as the -48 that holds the weapon label off the bar's
    /// right edge.
    /// </summary>
    private static Text Label(string name, Transform parent, string content, float size, TextAnchor alignment, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        RectTransform rt = Node(name, parent, anchorMin, anchorMax, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The offsets replace the zero size and position passed to Node, so they must be set after
        // it.
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        Text text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        // Keeps labels from catching presses, so a tap on the button's or the toggle's caption
        // reaches the control beneath. It also matters for the thank-you line, whose lowest 20
        // units overlap the joystick's area.
        text.RaycastTarget = false;
        return text;
    }
}
