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
        follow.target = hero.Transform;
        follow.Snap();
        // An upright window follows the hero at a fixed offset; a wide one keeps the whole level framed.
        PlayerFollow heroCamera = cam.GameObject.AddComponent<PlayerFollow>();
        heroCamera.PlayerTransform = hero.Transform;
        heroCamera.wideFraming = follow;
        heroCamera.viewWidth = ViewWidth(stage);

        GameHud.Build(hero);
        GameScenes.PopupsRoot();
    }

    /// <summary>Width the upright camera shows across at the hero: most of the stage's widest floor with its border.</summary>
    public static float ViewWidth(StageInfo stage)
    {
        float widest = 0f;
        foreach (LevelInfo level in stage.levels)
        {
            widest = MathF.Max(widest, level.floor.size.X + (level.floor.border ? 2f * LevelTemplates.BorderThickness : 0f));
        }
        // A little less than the whole width: the hero reads larger, and the camera follows him to either side.
        return widest * 0.85f;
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
