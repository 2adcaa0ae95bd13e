using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;

namespace Slyblade.Game.Scenes;

/// <summary>
/// A game scene: camera and light in the stage's colours, the configuration singletons, the session manager
/// with the stage's level templates, the hero, the HUD with the joystick, and the popup layer.
/// </summary>
internal static class GameScene
{
    /// <summary>Side of the ground laid under every level, out past the edges of the screen.</summary>
    public const float GroundSize = 600f;

    public static void Build(StageInfo stage, IReadOnlyList<Template> levels)
    {
        Camera cam = GameScenes.MainCamera(stage.skyColor);
        CameraFollow follow = cam.GameObject.AddComponent<CameraFollow>();
        GameScenes.Sun(stage.lightColor);
        GameRuntime.Current.Rendering.Settings.AmbientColor = stage.ambientColor;
        Ground(stage.groundColor);

        new GameObject(nameof(GameManager)).AddComponent<GameManager>();

        OnGameManager manager = new GameObject(nameof(OnGameManager)).AddComponent<OnGameManager>();
        manager.listLevelPrefabs = [.. levels];

        PlayerController hero = HeroTemplate.Build(stage.stage);
        // One camera on every window shape: the whole level framed in the part of the screen the HUD leaves free,
        // so every guard and its cone shows and a change of the window's shape gives a fresh start's view.
        follow.target = hero.Transform;
        follow.hud = GameHud.Build(hero);
        follow.Snap();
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
}
