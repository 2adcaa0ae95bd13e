using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>
/// The hero as the game scene holds him: tagged and layered as the player, a character mover, the drawn figure
/// (a ring on the ground, body, head with headband and eyes, the sword) and the controller.
/// </summary>
public static class HeroTemplate
{
    /// <summary>Radius of the hero's mover.</summary>
    public const float Radius = 0.4f;

    /// <summary>Height of the hero's mover.</summary>
    public const float Height = 1.8f;

    /// <summary>Builds the hero at the origin; the controller moves him to the level's start point.</summary>
    public static PlayerController Build()
    {
        var go = new GameObject("Player") { Tag = GAME_TAG.Player, Layer = GAME_LAYER.Player };
        CharacterController mover = go.AddComponent<CharacterController>();
        mover.Radius = Radius;
        mover.Height = Height;
        mover.Center = new Vector3(0f, Height / 2f, 0f);

        Transform model = Shapes.Model(go.Transform);
        // A light ring on the ground marks the hero on any floor.
        var ring = new Material(Color.White.WithAlpha(0.55f), "Hero ring") { Unlit = true };
        Shapes.Part("Ring", model, PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), ring, radius: 0.75f, height: 0.02f).CastShadows = false;
        var inner = new Material(Palette.Hero.WithAlpha(0.6f), "Hero ring inside") { Unlit = true };
        Shapes.Part("RingInside", model, PrimitiveShape.Cylinder, new Vector3(0f, 0.03f, 0f), inner, radius: 0.6f, height: 0.02f).CastShadows = false;

        Shapes.Part("Body", model, PrimitiveShape.Capsule, new Vector3(0f, 0.66f, 0f), new Material(Palette.Hero, "Hero") { Gloss = 0.3f }, radius: 0.38f, height: 1.32f);
        Shapes.Part("Head", model, PrimitiveShape.Sphere, new Vector3(0f, 1.5f, 0f), new Material(Palette.HeroSkin, "Skin"), radius: 0.3f);
        Shapes.Part("Band", model, PrimitiveShape.Cylinder, new Vector3(0f, 1.6f, 0f), new Material(Palette.HeroBand, "Headband"), radius: 0.31f, height: 0.1f);
        // Eyes on the front of the head: the way the hero faces.
        Shapes.Part("Eyes", model, PrimitiveShape.Box, new Vector3(0f, 1.5f, 0.26f), new Material(Palette.Visor, "Eyes"), size: new Vector3(0.3f, 0.07f, 0.1f));

        Shapes.Part("Blade", model, PrimitiveShape.Box, new Vector3(0.46f, 0.95f, 0.55f), new Material(Palette.HeroBlade, "Blade") { Gloss = 0.9f },
            size: new Vector3(0.08f, 0.06f, 1.0f));
        Shapes.Part("Hilt", model, PrimitiveShape.Box, new Vector3(0.46f, 0.95f, 0.0f), new Material(Palette.HeroHilt, "Hilt"), size: new Vector3(0.12f, 0.12f, 0.24f));

        PlayerController hero = go.AddComponent<PlayerController>();
        hero.characterController = mover;
        return hero;
    }
}
