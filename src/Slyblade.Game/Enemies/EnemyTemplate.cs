using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Enemies;

/// <summary>
/// An enemy as a level holds it: tagged and layered as an enemy, a trigger volume, the drawn guard and the
/// <see cref="Enemy"/> seeded from the level's content.
/// </summary>
public static class EnemyTemplate
{
    /// <summary>Radius of an enemy's trigger volume.</summary>
    public const float Radius = 0.55f;

    /// <summary>Height of an enemy's trigger volume.</summary>
    public const float Height = 1.8f;

    /// <summary>Height of the point the hero's weapons aim at.</summary>
    public const float AttackedHeight = 1f;

    /// <summary>
    /// Builds the enemy <paramref name="info"/> describes under <paramref name="parent"/>, in the stage's
    /// <paramref name="color"/>; it drops <paramref name="coin"/> at death (none: no coin).
    /// </summary>
    public static Enemy Build(string name, Transform? parent, EnemySpawnInfo info, Template? coin, Color color)
    {
        var go = new GameObject(name) { Tag = GAME_TAG.Enemy, Layer = GameLayers.Enemy };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = info.position;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, info.facing, 0f);
        CapsuleCollider c = go.AddComponent<CapsuleCollider>();
        c.IsTrigger = true;
        c.Radius = Radius;
        c.Height = Height;
        c.Center = new Vector3(0f, Height / 2f, 0f);

        // A stocky guard: body, helmet, a dark visor and a gun held forward, and an arrow on the ground, so the
        // way it looks reads from above as well as from the side.
        Transform model = Shapes.Model(go.Transform);
        var body = new Material(color, "Enemy " + color.ToHex());
        var helmet = new Material(Color.Lerp(color, Color.Black, 0.35f), "Helmet");
        var dark = new Material(Palette.Visor, "Visor");
        Shapes.Part("Body", model, PrimitiveShape.Capsule, new Vector3(0f, 0.68f, 0f), body, radius: 0.44f, height: 1.36f);
        Shapes.Part("Head", model, PrimitiveShape.Sphere, new Vector3(0f, 1.5f, 0f), helmet, radius: 0.32f);
        Shapes.Part("Visor", model, PrimitiveShape.Box, new Vector3(0f, 1.5f, 0.24f), dark, size: new Vector3(0.46f, 0.14f, 0.18f));
        Shapes.Part("Gun", model, PrimitiveShape.Box, new Vector3(0.3f, 0.95f, 0.45f), new Material(Palette.GunMetal, "Gun"), size: new Vector3(0.12f, 0.14f, 0.7f));
        var marker = new Material(color.WithAlpha(0.75f), "Facing") { Unlit = true };
        Shapes.Flat("Facing", model, new Vector3(0f, 0.03f, 0.85f), new Vector2(0.34f, 0.34f), marker, 45f);

        // Where the hero's sword and bullets aim: the guard's chest.
        var aim = new GameObject("AttackedPoint");
        aim.Transform.SetParent(go.Transform, false);
        aim.Transform.LocalPosition = new Vector3(0f, AttackedHeight, 0f);

        Enemy enemy = go.AddComponent<Enemy>();
        enemy.health = info.health;
        enemy.eData.health = info.health;
        enemy._attackedTranform = aim.Transform;
        enemy.coinTemplate = coin;
        enemy.patrolPoints = [.. info.patrol];
        return enemy;
    }
}
