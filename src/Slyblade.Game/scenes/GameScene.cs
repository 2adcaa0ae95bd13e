/*
 * Assembles a playable scene from a stage description and a list of level templates. Build works
 * in dependency order: the camera and light, the configuration objects and session manager, then
 * the hero, and last the HUD, which writes its joystick and health bar into the hero. The levels
 * are only handed to the manager as templates; none is instantiated here.
 */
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
    private static readonly Color s_heroColor = Color.FromBytes(0x3b, 0x7d, 0xdd);

    public static void Build(StageInfo stage, IReadOnlyList<Template> levels)
    {
        Camera cam = GameScenes.MainCamera(stage.skyColor);
        CameraFollow follow = cam.GameObject.AddComponent<CameraFollow>();
        GameScenes.Sun(stage.lightColor);
        GameRuntime.Current.Rendering.Settings.AmbientColor = stage.ambientColor;

        GameScenes.Configs().AddComponent<GameManager>();

        OnGameManager manager = new GameObject(nameof(OnGameManager)).AddComponent<OnGameManager>();
        // The spread copies the list, so later changes to the caller's list do not reach the
        // manager, though the templates themselves are shared.
        manager.listLevelPrefabs = [.. levels];

        PlayerController hero = BuildHero();
        follow.target = hero.Transform;
        // Snap does nothing while the target is null, so it has to follow the assignment. With the
        // hero at the origin it puts the camera at (0, 13, -8.5) at once instead of easing there.
        follow.Snap();

        GameHud.Build(hero);
        GameScenes.PopupsRoot();
    }

    private static PlayerController BuildHero()
    {
        var go = new GameObject("Player") { Tag = GAME_TAG.Player, Layer = GAME_LAYER.Player };
        CharacterController mover = go.AddComponent<CharacterController>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        // Half of the 1.8 height, so the capsule stands on the object's origin and the hero's
        // position is at the feet. The drawn body below repeats the radius, height and centre;
        // change them together.
        mover.Center = new Vector3(0f, 0.9f, 0f);

        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        ShapeRenderer r = body.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Capsule;
        r.Radius = 0.4f;
        r.Height = 1.8f;
        r.Center = new Vector3(0f, 0.9f, 0f);
        r.Material = new Material(s_heroColor, "Hero");

        var blade = new GameObject("Blade");
        blade.Transform.SetParent(go.Transform, false);
        // The blade is 0.9 long and centred at Z 0.45, so it reaches from 0 to 0.9 ahead. Its
        // inner side is at X 0.41, just outside the 0.4 body radius.
        blade.Transform.LocalPosition = new Vector3(0.45f, 1.0f, 0.45f);
        ShapeRenderer b = blade.AddComponent<ShapeRenderer>();
        b.Size = new Vector3(0.08f, 0.08f, 0.9f);
        b.Material = new Material(Color.FromBytes(0xe8, 0xee, 0xf4), "Blade");

        PlayerController hero = go.AddComponent<PlayerController>();
        hero.characterController = mover;
        return hero;
    }
}
