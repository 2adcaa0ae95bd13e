using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;
using Slyblade.Game.Player;

namespace Slyblade.Game.Scenes;

/// <summary>
/// A game scene: camera and light in the stage's colours, the configuration singletons, the session manager
/// with the stage's level templates, the hero, the HUD with the joystick, and the popup layer.
/// </summary>
internal static class GameScene
{
    private static readonly Color s_heroColor = Color.FromBytes(0x2f, 0x8c, 0xff);
    private static readonly Color s_skinColor = Color.FromBytes(0xf4, 0xcf, 0xa8);
    private static readonly Color s_bandColor = Color.FromBytes(0xff, 0xd2, 0x3f);
    private static readonly Color s_bladeColor = Color.FromBytes(0xe8, 0xee, 0xf4);
    private static readonly Color s_hiltColor = Color.FromBytes(0x4a, 0x32, 0x22);

    /// <summary>Side of the ground laid under every level, out past the edges of the screen.</summary>
    public const float GroundSize = 600f;

    public static void Build(StageInfo stage, IReadOnlyList<Template> levels)
    {
        Camera cam = GameScenes.MainCamera(stage.skyColor);
        CameraFollow follow = cam.GameObject.AddComponent<CameraFollow>();
        GameScenes.Sun(stage.lightColor);
        GameRuntime.Current.Rendering.Settings.AmbientColor = stage.ambientColor;
        Ground(stage.groundColor);

        GameScenes.Configs().AddComponent<GameManager>();

        OnGameManager manager = new GameObject(nameof(OnGameManager)).AddComponent<OnGameManager>();
        manager.listLevelPrefabs = [.. levels];

        PlayerController hero = BuildHero();
        follow.target = hero.Transform;
        follow.Snap();

        GameHud.Build(hero);
        GameScenes.PopupsRoot();
    }

    /// <summary>The ground the level stands on, in the stage's colour, so no empty band shows round the floor.</summary>
    private static void Ground(Color color)
    {
        var go = new GameObject("Ground");
        go.Transform.LocalPosition = new Vector3(0f, -LevelTemplates.FloorThickness - 0.02f, 0f);
        ShapeRenderer r = go.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Plane;
        r.Size = new Vector3(GroundSize, 0f, GroundSize);
        r.Material = new Material(color, "Ground");
        r.CastShadows = false;
    }

    private static PlayerController BuildHero()
    {
        var go = new GameObject("Player") { Tag = GAME_TAG.Player, Layer = GAME_LAYER.Player };
        CharacterController mover = go.AddComponent<CharacterController>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0f, 0.9f, 0f);

        Transform model = LevelTemplates.Model(go.Transform);
        // A light ring on the ground marks the hero on any floor.
        var ring = new Material(Color.White.WithAlpha(0.55f), "Hero ring") { Unlit = true };
        LevelTemplates.Shape("Ring", model, PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), ring, radius: 0.75f, height: 0.02f).CastShadows = false;
        var inner = new Material(s_heroColor.WithAlpha(0.6f), "Hero ring inside") { Unlit = true };
        LevelTemplates.Shape("RingInside", model, PrimitiveShape.Cylinder, new Vector3(0f, 0.03f, 0f), inner, radius: 0.6f, height: 0.02f).CastShadows = false;

        LevelTemplates.Shape("Body", model, PrimitiveShape.Capsule, new Vector3(0f, 0.66f, 0f), new Material(s_heroColor, "Hero") { Gloss = 0.3f }, radius: 0.38f, height: 1.32f);
        LevelTemplates.Shape("Head", model, PrimitiveShape.Sphere, new Vector3(0f, 1.5f, 0f), new Material(s_skinColor, "Skin"), radius: 0.3f);
        LevelTemplates.Shape("Band", model, PrimitiveShape.Cylinder, new Vector3(0f, 1.6f, 0f), new Material(s_bandColor, "Headband"), radius: 0.31f, height: 0.1f);
        // Eyes on the front of the head: the way the hero faces.
        var eye = new Material(Color.FromBytes(0x1e, 0x1f, 0x26), "Eyes");
        LevelTemplates.Shape("Eyes", model, PrimitiveShape.Box, new Vector3(0f, 1.5f, 0.26f), eye, size: new Vector3(0.3f, 0.07f, 0.1f));

        LevelTemplates.Shape("Blade", model, PrimitiveShape.Box, new Vector3(0.46f, 0.95f, 0.55f), new Material(s_bladeColor, "Blade") { Gloss = 0.9f },
            size: new Vector3(0.08f, 0.06f, 1.0f));
        LevelTemplates.Shape("Hilt", model, PrimitiveShape.Box, new Vector3(0.46f, 0.95f, 0.0f), new Material(s_hiltColor, "Hilt"), size: new Vector3(0.12f, 0.12f, 0.24f));

        PlayerController hero = go.AddComponent<PlayerController>();
        hero.characterController = mover;
        return hero;
    }
}
