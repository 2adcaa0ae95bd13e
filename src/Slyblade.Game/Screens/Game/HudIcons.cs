/*
 * Draws button pictures by stacking flat coloured shapes under a node the caller supplies. Each
 * public method adds its shapes through Part, back to front, so reordering the calls changes what
 * covers what. Nothing is remembered or cleared between calls: drawing twice into one node leaves
 * two sets of shapes there.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>The small pictures of the game screen's buttons, drawn from shapes inside a node of about 96 units.</summary>
public static class HudIcons
{
    /// <summary>A pistol seen from the side, pointing right.</summary>
    public static void Gun(Transform parent)
    {
        Part("Slide", parent, Palette.Steel, new Vector2(78f, 24f), new Vector2(6f, 14f));
        // Spans x 39 to 61 while the slide ends at 45, so the overlap leaves no gap.
        Part("Barrel", parent, Palette.GunMetal, new Vector2(22f, 12f), new Vector2(50f, 14f));
        Image grip = Part("Grip", parent, Palette.GunMetal, new Vector2(22f, 46f), new Vector2(-20f, -16f));
        // Radians: 0.25 is about 14 degrees.
        grip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
        Part("Trigger", parent, Palette.GunMetal, new Vector2(8f, 16f), new Vector2(2f, -6f));
    }

    /// <summary>A red cross.</summary>
    public static void Heal(Transform parent)
    {
        Part("Down", parent, Palette.Warning, new Vector2(26f, 72f), Vector2.Zero);
        Part("Across", parent, Palette.Warning, new Vector2(72f, 26f), Vector2.Zero);
    }

    /// <summary>A round shield with a boss in its middle.</summary>
    public static void Shield(Transform parent)
    {
        Part("Face", parent, Palette.LoadingHero, new Vector2(76f), Vector2.Zero, UiFactory.CircleSprite);
        // Leaves a ring of the face (76 - 28) / 2 = 24 units wide.
        Part("Boss", parent, Palette.Steel, new Vector2(28f), Vector2.Zero, UiFactory.CircleSprite);
    }

    /// <summary>A crate: the hero's disguise.</summary>
    public static void Crate(Transform parent)
    {
        Color wood = Color.FromBytes(0xb0, 0x78, 0x3c);
        Color plank = Color.FromBytes(0x7a, 0x4e, 0x22);
        Part("Box", parent, wood, new Vector2(70f), Vector2.Zero, UiFactory.ButtonSprite);
        Image cross = Part("Brace", parent, plank, new Vector2(12f, 88f), Vector2.Zero);
        // About 45 degrees. Turned so, the brace spans (88 + 12) × 0.707, about 71 units each way,
        // which nearly matches the 70-unit box.
        cross.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.785f);
        // Covers y 25 to 35, flush with the box's edge, and hides the brace's ends.
        Part("Top", parent, plank, new Vector2(70f, 10f), new Vector2(0f, 30f));
        Part("Bottom", parent, plank, new Vector2(70f, 10f), new Vector2(0f, -30f));
    }

    /// <summary>The hero's head: skin, his band and his hair.</summary>
    public static void Hero(Transform parent)
    {
        Part("Head", parent, Palette.HeroSkin, new Vector2(64f), new Vector2(0f, -4f), UiFactory.CircleSprite);
        Part("Hair", parent, Palette.Hero, new Vector2(66f, 24f), new Vector2(0f, 22f), UiFactory.ButtonSprite);
        // Covers y 3 to 13, over the hair's lower edge at 10.
        Part("Band", parent, Palette.HeroBand, new Vector2(66f, 10f), new Vector2(0f, 8f));
    }

    private static Image Part(string name, Transform parent, Color color, Vector2 size, Vector2 position, Sprite? sprite = null)
    {
        Image image = UiFactory.Image(name, parent, color, size, position, sprite);
        // The picture lies over the button's tap area, so it must let taps through.
        image.RaycastTarget = false;
        return image;
    }
}
