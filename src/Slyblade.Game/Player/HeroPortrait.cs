using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>
/// A character's portrait drawn from the UI's shapes in his colours (<see cref="HeroLooks"/>): a bust with his
/// head-dress and blade over a light halo, inside a node of 240 × 240 units (scale the node for another size). A
/// figure outline in a light or a dark tone, whichever stands out from his body, keeps a dark hero readable on a
/// dark card. Built once per card, so frames draw it without garbage.
/// </summary>
public static class HeroPortrait
{
    private static readonly Sprite s_pointSprite = Sprite.FromShape("portrait point", SpriteShape.Triangle, 128, 128);
    private static readonly Sprite s_ringSprite = Sprite.FromShape("portrait ring", SpriteShape.Ring, 128, 32, 5f);

    /// <summary>The side of the square a portrait is drawn in.</summary>
    public const float Size = 240f;

    /// <summary>
    /// The card or backdrop a character is shown on: the shop's blue drawn towards his trim, and lighter still
    /// behind a dark hero, so his figure stands out from it.
    /// </summary>
    public static Color CardColor(int characterId)
    {
        HeroLook look = HeroLooks.Character(characterId);
        Color card = Color.Lerp(Palette.ShopBackdrop, look.trim, 0.3f);
        return IsDark(look.body) ? Color.Lerp(card, Color.White, 0.3f) : card;
    }

    /// <summary>Draws the portrait of character <paramref name="characterId"/> under <paramref name="parent"/>.</summary>
    public static void Draw(Transform parent, int characterId)
    {
        HeroLook look = HeroLooks.Character(characterId);
        bool dark = IsDark(look.body);
        Color outline = dark ? Color.FromBytes(0xe8, 0xee, 0xf8) : Palette.Visor;
        Part("Halo", parent, Color.Lerp(look.trim, Color.White, 0.55f).WithAlpha(0.55f), new Vector2(220f), new Vector2(0f, 6f), UiFactory.CircleSprite);

        // The blade on his back: its grip and guard over his right shoulder.
        Image blade = Part("Blade", parent, look.bladeColor, new Vector2(14f, 120f), new Vector2(50f, -10f), UiFactory.ButtonSprite);
        blade.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
        Image guard = Part("Guard", parent, look.trim, new Vector2(40f, 10f), new Vector2(82f, 46f));
        guard.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
        Image grip = Part("Grip", parent, Palette.HeroHilt, new Vector2(14f, 44f), new Vector2(94f, 66f), UiFactory.ButtonSprite);
        grip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);

        // Outline first, the figure over it.
        Part("ShouldersOutline", parent, outline, new Vector2(206f, 122f), new Vector2(0f, -69f), UiFactory.ButtonSprite);
        Part("HeadOutline", parent, outline, new Vector2(112f), new Vector2(0f, 22f), UiFactory.CircleSprite);
        Part("Shoulders", parent, look.body, new Vector2(194f, 112f), new Vector2(0f, -70f), UiFactory.ButtonSprite);
        Part("Neck", parent, Palette.HeroSkin, new Vector2(40f, 30f), new Vector2(0f, -22f));
        Part("Collar", parent, look.trim, new Vector2(64f, 40f), new Vector2(0f, -34f), s_pointSprite);
        Part("Sash", parent, look.trim, new Vector2(194f, 16f), new Vector2(0f, -100f));

        if (look.accessory == HeroAccessory.Hood)
        {
            Part("Hood", parent, look.body, new Vector2(102f), new Vector2(0f, 22f), UiFactory.CircleSprite);
            Part("Face", parent, Palette.HeroSkin, new Vector2(70f, 30f), new Vector2(0f, 26f), UiFactory.ButtonSprite);
            Eyes(parent, 26f);
            Part("Mask", parent, look.trim, new Vector2(78f, 10f), new Vector2(0f, 8f));
            return;
        }
        Part("Head", parent, Palette.HeroSkin, new Vector2(100f), new Vector2(0f, 22f), UiFactory.CircleSprite);
        Eyes(parent, 20f);
        Part("Band", parent, look.trim, new Vector2(102f, 16f), new Vector2(0f, 44f));
        switch (look.accessory)
        {
            case HeroAccessory.StrawHat:
                Part("Brim", parent, Color.FromBytes(0xe0, 0xc0, 0x70), new Vector2(190f, 34f), new Vector2(0f, 70f), UiFactory.CircleSprite);
                Part("Crown", parent, Color.FromBytes(0xc8, 0xa4, 0x50), new Vector2(80f, 40f), new Vector2(0f, 86f), UiFactory.CircleSprite);
                break;
            case HeroAccessory.Ponytail:
                Part("Hair", parent, Palette.Visor, new Vector2(100f, 40f), new Vector2(0f, 62f), UiFactory.CircleSprite);
                Part("Tail", parent, Palette.Visor, new Vector2(30f, 80f), new Vector2(-56f, 40f), UiFactory.ButtonSprite);
                break;
            case HeroAccessory.Halo:
                Part("HaloRing", parent, look.bladeColor, new Vector2(110f, 26f), new Vector2(0f, 92f), s_ringSprite);
                break;
            case HeroAccessory.HornedHelmet:
            case HeroAccessory.Horns:
            case HeroAccessory.Crest:
                Part("Helmet", parent, look.trim, new Vector2(106f, 40f), new Vector2(0f, 60f), UiFactory.CircleSprite);
                Horn(parent, look.trim, -1f);
                Horn(parent, look.trim, 1f);
                break;
            default:
                Part("Hair", parent, Palette.Visor, new Vector2(100f, 34f), new Vector2(0f, 64f), UiFactory.CircleSprite);
                break;
        }
    }

    private static void Eyes(Transform parent, float y)
    {
        Part("EyeLeft", parent, Palette.Visor, new Vector2(12f, 14f), new Vector2(-18f, y), UiFactory.CircleSprite);
        Part("EyeRight", parent, Palette.Visor, new Vector2(12f, 14f), new Vector2(18f, y), UiFactory.CircleSprite);
    }

    private static void Horn(Transform parent, Color color, float side)
    {
        Image horn = Part(side < 0 ? "HornLeft" : "HornRight", parent, color, new Vector2(26f, 50f), new Vector2(54f * side, 84f), s_pointSprite);
        // The triangle points down: turned over, and out to its side.
        horn.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI - 0.4f * side);
    }

    private static bool IsDark(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B < 0.35f;

    private static Image Part(string name, Transform parent, Color color, Vector2 size, Vector2 position, Sprite? sprite = null) =>
        UiFactory.Shape(name, parent, color, size, position, sprite);
}
