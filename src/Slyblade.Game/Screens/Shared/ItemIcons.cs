using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Shared;

/// <summary>
/// The pictures of the items, drawn from the UI's shapes inside a node of about 96 units (scale the node for a
/// larger picture): the heal, the shield, the armour, the disguise, the gun and the coin. The item buttons, the
/// pause and settings rows and the reward popups show them; each is built once, so frames draw them without garbage.
/// </summary>
public static class ItemIcons
{
    private static readonly Sprite s_starSprite = Sprite.FromShape("icon star", SpriteShape.Star, 128, 128);
    private static readonly Sprite s_pointSprite = Sprite.FromShape("icon point", SpriteShape.Triangle, 128, 128);

    /// <summary>The five-pointed star the rating and the rewards use.</summary>
    public static Sprite Star => s_starSprite;

    /// <summary>A triangle pointing down from its top edge (rays, a shield's point).</summary>
    public static Sprite Point => s_pointSprite;

    /// <summary>The heal: a red heart with a white cross on it.</summary>
    public static void Heal(Transform parent)
    {
        Color red = Color.FromBytes(0xe8, 0x3a, 0x4a);
        Color rim = Color.FromBytes(0x8a, 0x14, 0x22);
        Heart(parent, rim, 1.12f, new Vector2(0f, -1f));
        Heart(parent, red, 1f, Vector2.Zero);
        Part("Shine", parent, new Color(1f, 1f, 1f, 0.35f), new Vector2(16f, 12f), new Vector2(-20f, 22f), UiFactory.CircleSprite);
        Part("CrossDown", parent, Color.White, new Vector2(12f, 34f), new Vector2(0f, 4f));
        Part("CrossAcross", parent, Color.White, new Vector2(34f, 12f), new Vector2(0f, 4f));
    }

    /// <summary>The shield: a blue heater shield with a steel rim and a light stripe.</summary>
    public static void Shield(Transform parent)
    {
        ShieldShape(parent, "Rim", Palette.Steel, 1f);
        ShieldShape(parent, "Face", Palette.LoadingHero, 0.82f);
        Part("Stripe", parent, Color.FromBytes(0xcf, 0xe6, 0xff), new Vector2(12f, 58f), new Vector2(0f, 2f));
    }

    /// <summary>The armour: a steel breastplate with shoulder guards and a belt.</summary>
    public static void Armour(Transform parent)
    {
        Color plate = Palette.Steel;
        Color shade = Color.FromBytes(0x8c, 0x94, 0xa8);
        Part("ShoulderLeft", parent, shade, new Vector2(30f, 22f), new Vector2(-34f, 26f), UiFactory.ButtonSprite);
        Part("ShoulderRight", parent, shade, new Vector2(30f, 22f), new Vector2(34f, 26f), UiFactory.ButtonSprite);
        Part("Chest", parent, plate, new Vector2(64f, 62f), new Vector2(0f, 4f), UiFactory.ButtonSprite);
        Part("Waist", parent, plate, new Vector2(52f, 28f), new Vector2(0f, -30f), s_pointSprite);
        Part("Neck", parent, Palette.Visor, new Vector2(26f, 18f), new Vector2(0f, 28f), s_pointSprite);
        Part("PlateUpper", parent, shade, new Vector2(50f, 4f), new Vector2(0f, 8f));
        Part("Belt", parent, Palette.HeroHilt, new Vector2(64f, 10f), new Vector2(0f, -14f));
        Part("Buckle", parent, Palette.Coin, new Vector2(12f, 12f), new Vector2(0f, -14f));
    }

    /// <summary>The disguise: a wooden crate, the form the hero hides in.</summary>
    public static void Disguise(Transform parent)
    {
        Color wood = Color.FromBytes(0xc0, 0x86, 0x44);
        Color plank = Color.FromBytes(0x7a, 0x4e, 0x22);
        Part("Box", parent, plank, new Vector2(78f), Vector2.Zero, UiFactory.ButtonSprite);
        Part("Face", parent, wood, new Vector2(62f), Vector2.Zero);
        Image brace = Part("Brace", parent, plank, new Vector2(12f, 84f), Vector2.Zero);
        brace.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.785f);
        Part("Top", parent, plank, new Vector2(78f, 10f), new Vector2(0f, 28f));
        Part("Bottom", parent, plank, new Vector2(78f, 10f), new Vector2(0f, -28f));
    }

    /// <summary>The gun: a pistol seen from the side, pointing right, with a wooden grip (it reads on a dark button).</summary>
    public static void Gun(Transform parent)
    {
        Color grip = Color.FromBytes(0x9a, 0x62, 0x34);
        Color metal = Color.FromBytes(0x8c, 0x92, 0xa0);
        Part("Slide", parent, Palette.Steel, new Vector2(80f, 26f), new Vector2(6f, 14f), UiFactory.ButtonSprite);
        Part("Barrel", parent, metal, new Vector2(20f, 12f), new Vector2(52f, 14f));
        Part("Groove", parent, metal, new Vector2(40f, 4f), new Vector2(0f, 18f));
        Image handle = Part("Grip", parent, grip, new Vector2(24f, 48f), new Vector2(-20f, -16f), UiFactory.ButtonSprite);
        handle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
        Part("Guard", parent, metal, new Vector2(22f, 6f), new Vector2(4f, -12f));
        Part("Trigger", parent, metal, new Vector2(6f, 14f), new Vector2(2f, -4f));
        Part("Sight", parent, metal, new Vector2(6f, 8f), new Vector2(40f, 30f));
    }

    /// <summary>The coin: a gold disc with a star stamped on it.</summary>
    public static void Coin(Transform parent)
    {
        Part("Edge", parent, Palette.CoinFace, new Vector2(80f), Vector2.Zero, UiFactory.CircleSprite);
        Part("Face", parent, Palette.Coin, new Vector2(66f), new Vector2(0f, 2f), UiFactory.CircleSprite);
        Part("Stamp", parent, Palette.CoinFace, new Vector2(40f), new Vector2(0f, 2f), s_starSprite);
    }

    /// <summary>Two lobes and a point: a heart <paramref name="scale"/> times the icon's size.</summary>
    private static void Heart(Transform parent, Color color, float scale, Vector2 offset)
    {
        Part("LobeLeft", parent, color, new Vector2(44f) * scale, offset + new Vector2(-19f, 12f) * scale, UiFactory.CircleSprite);
        Part("LobeRight", parent, color, new Vector2(44f) * scale, offset + new Vector2(19f, 12f) * scale, UiFactory.CircleSprite);
        Part("Point", parent, color, new Vector2(80f, 50f) * scale, offset + new Vector2(0f, -18f) * scale, s_pointSprite);
    }

    /// <summary>A heater shield: a square top over a point, <paramref name="scale"/> times the icon's size.</summary>
    private static void ShieldShape(Transform parent, string name, Color color, float scale)
    {
        Part(name + "Top", parent, color, new Vector2(72f, 44f) * scale, new Vector2(0f, 18f) * scale, UiFactory.ButtonSprite);
        Part(name + "Point", parent, color, new Vector2(72f, 50f) * scale, new Vector2(0f, -13f) * scale, s_pointSprite);
    }

    private static Image Part(string name, Transform parent, Color color, Vector2 size, Vector2 position, Sprite? sprite = null) =>
        UiFactory.Shape(name, parent, color, size, position, sprite);
}
