using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Shared;

/// <summary>The small pictures of the game screen's own buttons, drawn from shapes inside a node of about 96 units (the items' pictures: <see cref="ItemIcons"/>).</summary>
public static class HudIcons
{
    /// <summary>The hero's head: skin, his band and his hair.</summary>
    public static void Hero(Transform parent)
    {
        Part("Head", parent, Palette.HeroSkin, new Vector2(64f), new Vector2(0f, -4f), UiFactory.CircleSprite);
        Part("Hair", parent, Palette.Hero, new Vector2(66f, 24f), new Vector2(0f, 22f), UiFactory.ButtonSprite);
        Part("Band", parent, Palette.HeroBand, new Vector2(66f, 10f), new Vector2(0f, 8f));
    }

    private static Image Part(string name, Transform parent, Color color, Vector2 size, Vector2 position, Sprite? sprite = null) =>
        UiFactory.Shape(name, parent, color, size, position, sprite);
}
