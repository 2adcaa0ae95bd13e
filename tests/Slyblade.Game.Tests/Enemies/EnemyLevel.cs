using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Core;

namespace Slyblade.Game.Tests.Enemies;

/// <summary>Furnishing for a play scene: guards of any kind built by the game's enemy template, and walls.</summary>
internal static class EnemyLevel
{
    /// <summary>A guard that takes many hits, so the hero's sword does not end a test early, and keeps its facing at a stop.</summary>
    public static readonly EnemyKindInfo Tough = new("tough") { health = 100, attackColdownTimer = 1f, vision_range = 10f, idleRotateAngle = 0f };

    public static readonly EnemyBullets Bullets = HeroEffects.EnemyBullets();

    public static Enemy Guard(Transform root, Vector3 at, float facing = 0f, EnemyKindInfo? kind = null, Vector3[]? patrol = null,
        string patrolType = "Rewind", bool fires = false, Vector3[]? runs = null, string name = "Guard")
    {
        EnemyKindInfo k = kind ?? Tough;
        var info = new EnemySpawnInfo(at, facing, k.health, patrol ?? []) { kind = k, patrolType = patrolType, runPoints = runs ?? [] };
        return EnemyTemplate.Build(name, root, info, PlayFixture.CoinTemplate, Palette.DefaultEnemy, fires ? Bullets : null);
    }

    /// <summary>A wall of the level: a solid box on the wall layer standing on the floor.</summary>
    public static GameObject Wall(Transform root, Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Wall") { Layer = GameLayers.Wall };
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = centre + new Vector3(0f, size.Y / 2f, 0f);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>Stands the hero at <paramref name="at"/>, with health to spare, and lets a frame run.</summary>
    public static void PlaceHero(PlayFixture play, Vector3 at, int health = 100)
    {
        play.Hero.health = health;
        play.Hero.Transform.Position = at;
        play.Host.Step();
    }

    public static Enemy Only(PlayFixture play) => play.Host.Runtime.FindObjectsOfType<Enemy>(false).Single();

    public static VisionTarget HeroTarget(PlayFixture play) => play.Hero.GetComponent<VisionTarget>()!;
}
