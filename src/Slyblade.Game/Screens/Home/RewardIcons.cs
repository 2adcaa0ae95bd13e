/*
 * Draws small pictures out of plain coloured shapes, with no image files. Each picture is a method
 * that adds its shapes to a given parent, in coordinates centred on a square of 96 units, so it
 * can be passed around as a delegate. Icon makes the node, scales it to the wanted size and runs
 * the delegate inside it; SupportItem and Achievement only choose a delegate and draw nothing
 * themselves. Shapes go through Part and nested pictures through Sub. Later shapes cover earlier
 * ones, so the order of calls is part of each drawing.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The drawn pictures of the home screen's buttons and reward tiles (coins, a gift, a calendar, a trophy, a shop
/// bag, a gem, a video, the support items), made of shapes inside a node of about 96 units and scaled to fit.
/// </summary>
public static class RewardIcons
{
    /// <summary>
    /// Shared by several pictures: the gift's ribbon, the calendar's head and marked day, the red
    /// of the heal cross and the boss's crest. A change here recolours all of them.
    /// </summary>
    private static readonly Color s_ribbon = Color.FromBytes(0xe8, 0x3a, 0x4e);
    private static readonly Color s_ribbonDark = Color.FromBytes(0xa8, 0x1e, 0x32);
    private static readonly Color s_box = Color.FromBytes(0x3c, 0xb4, 0xe6);
    private static readonly Color s_boxDark = Color.FromBytes(0x24, 0x80, 0xb4);
    private static readonly Color s_gold = Color.FromBytes(0xff, 0xc8, 0x3a);
    private static readonly Color s_goldDark = Color.FromBytes(0xc8, 0x86, 0x10);
    private static readonly Color s_paper = Color.FromBytes(0xf4, 0xf4, 0xf8);
    private static readonly Color s_gemLight = Color.FromBytes(0x6a, 0xe0, 0xff);
    private static readonly Color s_gemDark = Color.FromBytes(0x2a, 0x90, 0xd0);
    /// <summary>A ring (cup handles, the bag's handle).</summary>
    public static readonly Sprite RingSprite = Sprite.FromShape("ring", SpriteShape.Ring, 128, 128, 22f);

    /// <summary>A thin ring (handles).</summary>
    public static readonly Sprite ThinRingSprite = Sprite.FromShape("thin ring", SpriteShape.Ring, 128, 128, 14f);

    private static readonly Color s_vest = Color.FromBytes(0x9a, 0xa6, 0xba);
    private static readonly Color s_vestDark = Color.FromBytes(0x5c, 0x66, 0x7c);

    /// <summary>A node of <paramref name="size"/> units holding picture <paramref name="draw"/> scaled from its 96-unit drawing.</summary>
    public static RectTransform Icon(string name, Transform parent, Action<Transform> draw, float size, Vector2 position)
    {
        // The node stays 96 units wide whatever the size asked for; only its scale changes, so the
        // drawing methods never need to know the final size. For a size of 120 the scale is 1.25,
        // and a coin's 84-unit rim shows 105 units wide.
        RectTransform node = UiFactory.Node(name, parent, new Vector2(96f), position);
        float s = size / 96f;
        node.Transform.LocalScale = new Vector3(s, s, 1f);
        draw(node.Transform);
        return node;
    }

    /// <summary>A gold coin with its rim and a notch of light.</summary>
    public static void Coin(Transform parent)
    {
        Part("Rim", parent, s_goldDark, new Vector2(84f), Vector2.Zero, UiFactory.CircleSprite);
        // The face sits 3 units above the rim's centre, so the rim shows 4 units at the top (42
        // against 38) and 10 at the bottom (-42 against -32), which gives the coin its thickness.
        Part("Face", parent, s_gold, new Vector2(70f), new Vector2(0f, 3f), UiFactory.CircleSprite);
        Part("Mark", parent, s_goldDark, new Vector2(14f, 38f), new Vector2(0f, 3f), UiFactory.ButtonSprite);
        Part("Shine", parent, Color.White.WithAlpha(0.7f), new Vector2(12f), new Vector2(-20f, 22f), UiFactory.CircleSprite);
    }

    /// <summary>Three coins stacked: a pile.</summary>
    public static void Coins(Transform parent)
    {
        Sub(parent, "Left", Coin, 0.7f, new Vector2(-22f, -12f));
        Sub(parent, "Right", Coin, 0.7f, new Vector2(22f, -12f));
        // Added last and slightly larger, so it lies in front of the two lower coins.
        Sub(parent, "Top", Coin, 0.78f, new Vector2(0f, 14f));
    }

    /// <summary>A wrapped gift box with a bow.</summary>
    public static void Gift(Transform parent)
    {
        Part("Box", parent, s_box, new Vector2(74f, 54f), new Vector2(0f, -16f), UiFactory.ButtonSprite);
        Part("Lid", parent, s_boxDark, new Vector2(84f, 20f), new Vector2(0f, 16f), UiFactory.ButtonSprite);
        // Drawn after the box and the lid so that it crosses both. It runs from -45 to 29, a
        // little past the box's foot at -43 and the lid's top at 26.
        Part("RibbonDown", parent, s_ribbon, new Vector2(16f, 74f), new Vector2(0f, -8f));
        Image left = Part("BowLeft", parent, s_ribbon, new Vector2(30f, 20f), new Vector2(-14f, 34f), UiFactory.CircleSprite);
        // Angles are in radians, and a positive one turns counter-clockwise. This loop turns by
        // 0.5 and the right one by -0.5, so the outer ends of both droop evenly; the knot drawn
        // afterwards covers where they meet.
        left.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        Image right = Part("BowRight", parent, s_ribbon, new Vector2(30f, 20f), new Vector2(14f, 34f), UiFactory.CircleSprite);
        right.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
        Part("Knot", parent, s_ribbonDark, new Vector2(16f), new Vector2(0f, 30f), UiFactory.CircleSprite);
    }

    /// <summary>A calendar page with its rings and a marked day.</summary>
    public static void Calendar(Transform parent)
    {
        Part("Page", parent, s_paper, new Vector2(78f, 76f), new Vector2(0f, -6f), UiFactory.ButtonSprite);
        Part("Head", parent, s_ribbon, new Vector2(78f, 22f), new Vector2(0f, 24f));
        Part("RingLeft", parent, Palette.GunMetal, new Vector2(8f, 20f), new Vector2(-20f, 34f), UiFactory.ButtonSprite);
        Part("RingRight", parent, Palette.GunMetal, new Vector2(8f, 20f), new Vector2(20f, 34f), UiFactory.ButtonSprite);
        for (int i = 0; i < 6; i++)
        {
            // Three columns by two rows: the remainder gives the column and the whole-number
            // division the row. Day 4 is column 1, row 1, so it lands at (0, -24), the middle of
            // the lower row, and is the one drawn as a red circle.
            var at = new Vector2(-22f + (i % 3) * 22f, -4f - (i / 3) * 20f);
            Part("Day" + i, parent, i == 4 ? s_ribbon : Palette.StarOff, new Vector2(14f), at, i == 4 ? UiFactory.CircleSprite : null);
        }
    }

    /// <summary>A gold cup on a stand.</summary>
    public static void Trophy(Transform parent)
    {
        // The handles come before the cup so that it hides their inner halves. The left one spans
        // -45 to -15 and the cup begins at -28, which leaves about 17 units showing.
        Part("HandleLeft", parent, s_goldDark, new Vector2(30f, 30f), new Vector2(-30f, 16f), ThinRingSprite);
        Part("HandleRight", parent, s_goldDark, new Vector2(30f, 30f), new Vector2(30f, 16f), ThinRingSprite);
        Part("Cup", parent, s_gold, new Vector2(56f, 50f), new Vector2(0f, 16f), UiFactory.CircleSprite);
        Part("Brim", parent, s_gold, new Vector2(60f, 14f), new Vector2(0f, 36f), UiFactory.ButtonSprite);
        Part("Stem", parent, s_goldDark, new Vector2(14f, 20f), new Vector2(0f, -16f));
        Part("Base", parent, Palette.HeroHilt, new Vector2(50f, 16f), new Vector2(0f, -32f), UiFactory.ButtonSprite);
        Part("Star", parent, Color.White.WithAlpha(0.8f), new Vector2(14f), new Vector2(-10f, 22f), UiFactory.CircleSprite);
    }

    /// <summary>A shopping bag with its handle.</summary>
    public static void Bag(Transform parent)
    {
        // Only the upper part of this ring is seen: it spans 0 to 44 in height, and the bag drawn
        // over it reaches up to 18.
        Part("Handle", parent, Color.FromBytes(0x2e, 0x9e, 0x48), new Vector2(40f, 44f), new Vector2(0f, 22f), ThinRingSprite);
        Part("Bag", parent, Palette.HealthCell, new Vector2(70f, 60f), new Vector2(0f, -12f), UiFactory.ButtonSprite);
        Part("Band", parent, Color.FromBytes(0x2e, 0x9e, 0x48), new Vector2(70f, 12f), new Vector2(0f, 8f));
        Sub(parent, "Coin", Coin, 0.36f, new Vector2(0f, -18f));
    }

    /// <summary>A cut gem.</summary>
    public static void Gem(Transform parent)
    {
        Image body = Part("Body", parent, s_gemDark, new Vector2(58f), new Vector2(0f, -4f));
        // 0.785 radians is about 45 degrees, which stands the square on its corner. A side of 58
        // then measures about 82 from point to point, so sizes here must be judged by the
        // diagonal.
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.785f);
        Image face = Part("Face", parent, s_gemLight, new Vector2(40f), new Vector2(0f, -1f));
        face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.785f);
        Part("Shine", parent, Color.White.WithAlpha(0.8f), new Vector2(10f), new Vector2(-8f, 12f), UiFactory.CircleSprite);
    }

    /// <summary>A play mark on a screen: watch a video.</summary>
    public static void Video(Transform parent)
    {
        Part("Screen", parent, Palette.Window, new Vector2(84f, 64f), Vector2.Zero, UiFactory.ButtonSprite);
        // The triangle, drawn as columns narrowing to the point.
        const int columns = 8;
        for (int i = 0; i < columns; i++)
        {
            // The cast matters: in whole numbers i / columns would be 0 for every column, and all
            // would be 40 high. As written, the heights fall from 40 at i = 0 to 5 at i = 7.
            float h = 40f * (1f - i / (float)columns);
            // Columns are 4.5 wide but only 4 apart, so neighbours overlap by half a unit and no
            // gap shows between them.
            Part("Play" + i, parent, Color.White, new Vector2(4.5f, h), new Vector2(-12f + i * 4f, 0f));
        }
    }

    /// <summary>A breastplate with shoulder guards: the armour.</summary>
    public static void Armour(Transform parent)
    {
        // Both guards are drawn before the body, which covers their inner ends; their opposite
        // turns make the shoulders slope down and outwards.
        Image left = Part("GuardLeft", parent, s_vestDark, new Vector2(34f, 22f), new Vector2(-30f, 24f), UiFactory.ButtonSprite);
        left.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f);
        Image right = Part("GuardRight", parent, s_vestDark, new Vector2(34f, 22f), new Vector2(30f, 24f), UiFactory.ButtonSprite);
        right.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.45f);
        Part("Body", parent, s_vest, new Vector2(58f, 72f), new Vector2(0f, -4f), UiFactory.ButtonSprite);
        // Turned on its corner, this square is about 34 across and centred just under the body's
        // top edge at 32, so its lower point cuts into the chest as a neckline.
        Image collar = Part("Collar", parent, s_vestDark, new Vector2(24f), new Vector2(0f, 30f));
        collar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.785f);
        Part("Ridge", parent, Palette.Steel, new Vector2(8f, 56f), new Vector2(0f, -8f), UiFactory.ButtonSprite);
        Part("Belt", parent, Palette.HeroHilt, new Vector2(58f, 10f), new Vector2(0f, -30f));
        Part("Shine", parent, Color.White.WithAlpha(0.5f), new Vector2(10f, 26f), new Vector2(-16f, 6f), UiFactory.ButtonSprite);
    }

    /// <summary>A red cross on a white one: the heal.</summary>
    public static void Heal(Transform parent)
    {
        // Both white bars must come before either red one, or the second white bar would cut
        // across the red. Each is 12 units longer and wider than its red partner, which leaves a
        // rim of 6 on every side.
        Part("RimDown", parent, Color.White, new Vector2(36f, 82f), Vector2.Zero);
        Part("RimAcross", parent, Color.White, new Vector2(82f, 36f), Vector2.Zero);
        Part("Down", parent, s_ribbon, new Vector2(24f, 70f), Vector2.Zero);
        Part("Across", parent, s_ribbon, new Vector2(70f, 24f), Vector2.Zero);
        Part("Shine", parent, Color.White.WithAlpha(0.45f), new Vector2(8f, 24f), new Vector2(-6f, 18f));
    }

    /// <summary>A knight's shield with a band across.</summary>
    public static void Shield(Transform parent)
    {
        // A square top over a square turned on its corner: the point at the foot.
        Image rimPoint = Part("RimPoint", parent, s_boxDark, new Vector2(54f), new Vector2(0f, -8f));
        rimPoint.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.785f);
        // As wide as the turned square beneath it, whose 54-unit side has a diagonal of about 76,
        // so the sides run into the point without a step. Resize the two together.
        Part("RimTop", parent, s_boxDark, new Vector2(76f, 46f), new Vector2(0f, 20f));
        // The face repeats the rim's construction at a smaller size. Its foot lies near -37 and
        // the rim's near -46, so about 9 units of dark edge remain at the point.
        Image point = Part("FacePoint", parent, s_box, new Vector2(44f), new Vector2(0f, -6f));
        point.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.785f);
        Part("FaceTop", parent, s_box, new Vector2(64f, 38f), new Vector2(0f, 20f));
        Part("Band", parent, s_gold, new Vector2(12f, 66f), new Vector2(0f, 6f));
        Part("Across", parent, s_gold, new Vector2(64f, 10f), new Vector2(0f, 18f));
        Part("Shine", parent, Color.White.WithAlpha(0.45f), new Vector2(10f, 24f), new Vector2(-20f, 22f));
    }

    /// <summary>A tick: done.</summary>
    public static void Tick(Transform parent)
    {
        Image shortArm = Part("Short", parent, Palette.HealthCell, new Vector2(16f, 40f), new Vector2(-16f, -6f), UiFactory.ButtonSprite);
        // The two arms lean apart from a shared foot: after turning, the short arm's lower end is
        // near (-2, -21) and the long arm's near (-10, -26), close enough for their 16-unit widths
        // to overlap. Changing an angle or a length moves these ends, so the positions must
        // follow.
        shortArm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.75f);
        Image longArm = Part("Long", parent, Palette.HealthCell, new Vector2(16f, 72f), new Vector2(10f, 4f), UiFactory.ButtonSprite);
        longArm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f);
    }

    /// <summary>A crossed sword: guards taken down.</summary>
    public static void Sword(Transform parent)
    {
        // The positions given to these three parts describe an upright sword and are replaced at
        // the end of the method; only the sizes and the drawing order last.
        Image blade = Part("Blade", parent, Palette.HeroBlade, new Vector2(14f, 76f), new Vector2(0f, 8f), UiFactory.ButtonSprite);
        Image guard = Part("Guard", parent, s_goldDark, new Vector2(40f, 10f), new Vector2(0f, -26f), UiFactory.ButtonSprite);
        Image hilt = Part("Hilt", parent, Palette.HeroHilt, new Vector2(12f, 22f), new Vector2(0f, -40f));
        foreach (Image i in new[] { blade, guard, hilt })
        {
            // This turns each part in place, about 45 degrees clockwise, and does not carry it
            // round the middle of the picture.
            i.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.785f);
        }
        // Equal x and y values put the parts back in line along the turned sword's axis, with the
        // tip at the upper right. The blade's lower end falls near (-21, -21), so the guard at -18
        // crosses it and the hilt follows at -28.
        blade.Transform.LocalPosition = new Vector3(6f, 6f, 0f);
        guard.Transform.LocalPosition = new Vector3(-18f, -18f, 0f);
        hilt.Transform.LocalPosition = new Vector3(-28f, -28f, 0f);
    }

    /// <summary>A boss's skull with its crest.</summary>
    public static void Boss(Transform parent)
    {
        // Drawn first, so the skull hides its lower half: the crest spans 21 to 51 and the skull's
        // top is at 36.
        Part("Crest", parent, s_ribbon, new Vector2(24f, 30f), new Vector2(0f, 36f), UiFactory.CircleSprite);
        Part("Skull", parent, Palette.Steel, new Vector2(70f, 64f), new Vector2(0f, 4f), UiFactory.CircleSprite);
        Part("Jaw", parent, Palette.Steel, new Vector2(40f, 26f), new Vector2(0f, -28f), UiFactory.ButtonSprite);
        Part("EyeLeft", parent, Palette.Window, new Vector2(18f), new Vector2(-14f, 4f), UiFactory.CircleSprite);
        Part("EyeRight", parent, Palette.Window, new Vector2(18f), new Vector2(14f, 4f), UiFactory.CircleSprite);
    }

    /// <summary>The picture of a support item by its place in the list: heal, shield, armour (coins for the rest).</summary>
    public static Action<Transform> SupportItem(int index) => index switch
    {
        (int)SUPPORT_TYPE.HEALTH => Heal,
        (int)SUPPORT_TYPE.SHIELD => Shield,
        (int)SUPPORT_TYPE.ARMOR => Armour,
        _ => Coin,
    };

    /// <summary>The picture of what an achievement counts.</summary>
    public static Action<Transform> Achievement(ACHIEVEMENT_KIND kind) => kind switch
    {
        ACHIEVEMENT_KIND.LEVELS => Trophy,
        ACHIEVEMENT_KIND.GUARDS => Sword,
        ACHIEVEMENT_KIND.BOSSES => Boss,
        ACHIEVEMENT_KIND.CHARACTERS => HudIcons.Hero,
        _ => Calendar,
    };

    /// <summary>
    /// Nests one picture in another. Unlike Icon it takes the scale itself, not a size in units,
    /// and scales multiply down the tree: a coin at 0.7 inside an icon of size 120 is drawn at 0.7
    /// × 1.25 = 0.875.
    /// </summary>
    private static void Sub(Transform parent, string name, Action<Transform> draw, float scale, Vector2 position)
    {
        RectTransform node = UiFactory.Node(name, parent, new Vector2(96f), position);
        node.Transform.LocalScale = new Vector3(scale, scale, 1f);
        draw(node.Transform);
    }

    /// <summary>
    /// Every shape of these pictures is made here with its raycast target off, so a picture laid
    /// over a button does not take the button's taps. The image is returned for callers that still
    /// have to turn or move it.
    /// </summary>
    private static Image Part(string name, Transform parent, Color color, Vector2 size, Vector2 position, Sprite? sprite = null)
    {
        Image image = UiFactory.Image(name, parent, color, size, position, sprite);
        image.RaycastTarget = false;
        return image;
    }
}
