using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;

namespace Slyblade.Game.Player;

/// <summary>
/// The hero's bullets and the short effects of a fight: the slash on a struck enemy, the flash where a bullet
/// hits, the sparkle of a heal. Each copy has materials of its own; the fight hands them out from its pools.
/// </summary>
public static class HeroEffects
{
    /// <summary>The hot white-yellow of flashes and the muzzle.</summary>
    public static readonly Color FlashColor = Color.FromBytes(0xff, 0xf0, 0x9a);

    /// <summary>The bright sky blue of a sword swing's trail: it reads on white floors as on dark ones.</summary>
    public static readonly Color TrailColor = Color.FromBytes(0x4a, 0xc6, 0xff);

    private static readonly Color s_bullet = Color.FromBytes(0xff, 0xc4, 0x2a);
    private static readonly Color s_enemyBullet = Color.FromBytes(0xff, 0x3a, 0x2a);
    private static readonly Color s_bossBullet = Color.FromBytes(0xd0, 0x4a, 0xff);
    private static readonly Color s_flashOuter = Color.FromBytes(0xff, 0x8a, 0x2a);
    private static readonly Color s_slash = Color.FromBytes(0xf4, 0xfa, 0xff);
    private static readonly Color s_heal = Color.FromBytes(0x4c, 0xe8, 0x70);

    /// <summary>Radius of a bullet's trigger volume.</summary>
    public const float BulletRadius = 0.15f;

    /// <summary>A bullet of the hero: tagged "Player", a body without gravity, a trigger, the flash it makes when it hits.</summary>
    public static Template Bullet()
    {
        Template hit = HitFlash();
        return new Template("HeroBullet", () => BuildBullet(GAME_TAG.Player, BulletController.BULLET_TYPE.PLAYER, s_bullet, hit));
    }

    /// <summary>The enemies' bullets: a red one for a guard, a violet one (the boss's fan) for a boss.</summary>
    public static Enemies.EnemyBullets EnemyBullets()
    {
        Template hit = HitFlash();
        return new Enemies.EnemyBullets(
            new Template("EnemyBullet", () => BuildBullet(GAME_TAG.Enemy, BulletController.BULLET_TYPE.ENEMY, s_enemyBullet, hit)),
            new Template("BossBullet", () => BuildBullet(GAME_TAG.Enemy, BulletController.BULLET_TYPE.ENEMY_BOSS, s_bossBullet, hit)));
    }

    /// <summary>
    /// A bullet of any side: <paramref name="tag"/> says whom it hurts ("Player" bullets hurt enemies, "Enemy"
    /// bullets the hero); it lives 2 s unless it hits first.
    /// </summary>
    public static GameObject BuildBullet(string tag, BulletController.BULLET_TYPE type, Color color, Template? hitEffect)
    {
        var go = new GameObject("Bullet") { Tag = tag };
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        SphereCollider trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = BulletRadius;
        BulletController bullet = go.AddComponent<BulletController>();
        bullet.bulletType = type;
        bullet.hitEffectPrefab = hitEffect;
        go.AddComponent<SelfDestruct>();
        if (type == BulletController.BULLET_TYPE.PLAYER)
        {
            go.AddComponent<PlayShootSFX>();
        }
        // A streak along the flight and a soft glow round it: a bullet reads even small on a phone.
        Transform streak = Shapes.Part("Streak", go.Transform, PrimitiveShape.Capsule, Vector3.Zero, new Material(color, "Bullet") { Unlit = true },
            radius: 0.15f, height: 1.1f).Transform;
        streak.LocalRotation = MathUtil.FromEulerDegrees(90f, 0f, 0f);
        Shapes.Part("Glow", go.Transform, PrimitiveShape.Sphere, Vector3.Zero, new Material(color.WithAlpha(0.4f), "Bullet glow") { Unlit = true }, radius: 0.34f)
            .CastShadows = false;
        return go;
    }

    /// <summary>The flash where a bullet hits: a hot ball that swells and fades, with the explosion sound.</summary>
    public static Template HitFlash() => new("HitFlash", () =>
    {
        GameObject go = Effect("HitFlash", 0.28f, 0.3f, 1.5f, 0f);
        go.AddComponent<PlayExplosionSFX>();
        Shapes.Part("Outer", go.Transform, PrimitiveShape.Sphere, Vector3.Zero, new Material(s_flashOuter.WithAlpha(0.6f), "Flash outer") { Unlit = true }, radius: 0.45f).CastShadows = false;
        Shapes.Part("Core", go.Transform, PrimitiveShape.Sphere, Vector3.Zero, new Material(FlashColor, "Flash") { Unlit = true }, radius: 0.25f).CastShadows = false;
        return go;
    });

    /// <summary>The slash on a struck enemy: a bright crescent across the hero's facing that sweeps wide and fades.</summary>
    public static Template Slash() => new("Slash", () =>
    {
        GameObject go = Effect("Slash", 0.3f, 0.7f, 1.4f, 0f);
        var arc = new GameObject("Arc");
        arc.Transform.SetParent(go.Transform, false);
        MeshRenderer r = arc.AddComponent<MeshRenderer>();
        r.Mesh = Crescent();
        r.Material = new Material(s_slash.WithAlpha(0.95f), "Slash") { Unlit = true, DoubleSided = true };
        r.CastShadows = false;
        return go;
    });

    /// <summary>The sparkle of a heal: a green cross rising over the hero, a ring at his feet and motes round him.</summary>
    public static Template Heal() => new("HealEffect", () =>
    {
        GameObject go = Effect("HealEffect", 1f, 0.8f, 1.2f, 1f);
        var glow = new Material(s_heal, "Heal") { Unlit = true };
        Shapes.Part("CrossV", go.Transform, PrimitiveShape.Box, new Vector3(0f, 2.6f, 0f), glow, size: new Vector3(0.22f, 0.7f, 0.22f)).CastShadows = false;
        Shapes.Part("CrossH", go.Transform, PrimitiveShape.Box, new Vector3(0f, 2.6f, 0f), glow, size: new Vector3(0.7f, 0.22f, 0.22f)).CastShadows = false;
        Shapes.Part("Ring", go.Transform, PrimitiveShape.Cylinder, new Vector3(0f, 0.05f, 0f), new Material(s_heal.WithAlpha(0.6f), "Heal ring") { Unlit = true },
            radius: 1.1f, height: 0.03f).CastShadows = false;
        for (int i = 0; i < 6; i++)
        {
            float angle = i * MathF.Tau / 6f;
            Shapes.Part("Mote " + i, go.Transform, PrimitiveShape.Sphere, new Vector3(MathF.Sin(angle) * 0.8f, 0.5f + 0.3f * (i % 3), MathF.Cos(angle) * 0.8f), glow, radius: 0.1f)
                .CastShadows = false;
        }
        return go;
    });

    private static GameObject Effect(string name, float duration, float startScale, float endScale, float rise)
    {
        var go = new GameObject(name);
        EffectFade fade = go.AddComponent<EffectFade>();
        fade.duration = duration;
        fade.startScale = startScale;
        fade.endScale = endScale;
        fade.rise = rise;
        go.AddComponent<SelfDestruct>();
        return go;
    }

    /// <summary>A flat band bent round the point it is shown at, widest in the middle, across the local forward axis.</summary>
    private static Mesh Crescent()
    {
        const int segments = 14;
        const float spread = 150f * MathUtil.Deg2Rad;
        const float radius = 1.1f;
        var vertices = new Vector3[(segments + 1) * 2];
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments;
            float angle = -spread / 2f + spread * t;
            float width = 0.08f + 0.32f * MathF.Sin(t * MathF.PI);
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            // The arc's middle passes through the struck point.
            Vector3 centre = new(0f, 0f, -radius);
            vertices[i * 2] = centre + dir * (radius - width / 2f);
            vertices[i * 2 + 1] = centre + dir * (radius + width / 2f);
            normals[i * 2] = Vector3.UnitY;
            normals[i * 2 + 1] = Vector3.UnitY;
        }
        return Mesh.Create("Slash", vertices, BandTriangles(segments), normals);
    }

    /// <summary>The triangles of a band of <paramref name="segments"/> quads whose vertices go in pairs (inner, outer) along it.</summary>
    public static int[] BandTriangles(int segments)
    {
        var triangles = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2;
            triangles[i * 6] = a;
            triangles[i * 6 + 1] = a + 2;
            triangles[i * 6 + 2] = a + 1;
            triangles[i * 6 + 3] = a + 1;
            triangles[i * 6 + 4] = a + 2;
            triangles[i * 6 + 5] = a + 3;
        }
        return triangles;
    }
}
