using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Navigation;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.Tweens;
using Slyblade.Game.Core;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Enemies;

/// <summary>The bullets enemies fire: an ordinary enemy's and a boss's.</summary>
public sealed record EnemyBullets(Template? bullet, Template? bossBullet)
{
    public static readonly EnemyBullets None = new(null, null);
}

/// <summary>
/// An enemy as a level holds it: tagged and layered as an enemy, a solid body and a trigger volume, the drawn guard
/// (a boss bigger, with a crest), its perception, its patrol with the stops as points of the level, its sight cone
/// beside it and, for a boss, its escape points; the found marker and the death puff.
/// </summary>
public static class EnemyTemplate
{
    /// <summary>Radius of an enemy's trigger volume.</summary>
    public const float Radius = 0.55f;

    /// <summary>Height of an enemy's trigger volume.</summary>
    public const float Height = 1.8f;

    /// <summary>Height of the point the hero's weapons aim at.</summary>
    public const float AttackedHeight = 1f;

    /// <summary>Radius of the solid body the hero bumps into.</summary>
    public const float BodyRadius = 0.4f;

    /// <summary>A boss is drawn this much larger (its body and reach stay a guard's: only the figure grows).</summary>
    public const float BossScale = 1.6f;

    /// <summary>How far out a boss's muzzle sits, against a guard's: where its fan of bullets starts.</summary>
    public const float BossMuzzleScale = 1.35f;

    /// <summary>Layers that stop sight and cut the cones: walls and obstacles.</summary>
    public const int SightMask = 1 << GameLayers.Wall;

    /// <summary>
    /// Builds the enemy <paramref name="info"/> describes under <paramref name="parent"/>, in the stage's
    /// <paramref name="color"/>; it drops <paramref name="coin"/> at death (none: no coin) and fires
    /// <paramref name="bullets"/> (none: it aims but never fires).
    /// </summary>
    public static Enemy Build(string name, Transform? parent, EnemySpawnInfo info, Template? coin, Color color, EnemyBullets? bullets = null)
    {
        EnemyKindInfo kind = info.kind;
        bool boss = kind.boss;
        var go = new GameObject(name) { Tag = GAME_TAG.Enemy, Layer = GameLayers.Enemy };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = info.position;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, info.facing, 0f);
        CapsuleCollider c = go.AddComponent<CapsuleCollider>();
        c.IsTrigger = true;
        c.Radius = Radius;
        c.Height = Height;
        c.Center = new Vector3(0f, Height / 2f, 0f);
        // The solid body sits on an untagged child, so a bullet or the hero's reach meets the enemy once, by its trigger.
        var bodyNode = new GameObject("Body") { Layer = GameLayers.Enemy };
        bodyNode.Transform.SetParent(go.Transform, false);
        CapsuleCollider solid = bodyNode.AddComponent<CapsuleCollider>();
        solid.Radius = BodyRadius;
        solid.Height = Height;
        solid.Center = new Vector3(0f, Height / 2f, 0f);
        Rigidbody rigid = go.AddComponent<Rigidbody>();
        rigid.UseGravity = false;
        rigid.FreezeRotation = true;

        // A stocky guard: body, helmet, a dark visor and a gun held forward, and an arrow on the ground, so the
        // way it looks reads from above as well as from the side.
        Transform model = Shapes.Model(go.Transform);
        if (boss)
        {
            model.LocalScale *= BossScale;
        }
        var body = new Material(color, "Enemy " + color.ToHex());
        var helmet = new Material(Color.Lerp(color, Color.Black, 0.35f), "Helmet");
        var dark = new Material(Palette.Visor, "Visor");
        Shapes.Part("Body", model, PrimitiveShape.Capsule, new Vector3(0f, 0.68f, 0f), body, radius: 0.44f, height: 1.36f);
        Shapes.Part("Head", model, PrimitiveShape.Sphere, new Vector3(0f, 1.5f, 0f), helmet, radius: 0.32f);
        Shapes.Part("Visor", model, PrimitiveShape.Box, new Vector3(0f, 1.5f, 0.24f), dark, size: new Vector3(0.46f, 0.14f, 0.18f));
        GameObject gun = Shapes.Part("Gun", model, PrimitiveShape.Box, new Vector3(0.3f, 0.95f, 0.45f), new Material(Palette.GunMetal, "Gun"), size: new Vector3(0.12f, 0.14f, 0.7f)).GameObject;
        GameObject? crest = null;
        if (boss)
        {
            crest = Shapes.Part("Crest", model, PrimitiveShape.Box, new Vector3(0f, 1.86f, 0f), new Material(Palette.FoundMarker, "Crest"), size: new Vector3(0.14f, 0.22f, 0.6f)).GameObject;
            // Armoured shoulders and a belt in gold: the boss reads as the one to watch.
            var gold = new Material(Palette.FoundMarker, "Boss trim") { Gloss = 0.8f };
            Shapes.Part("ShoulderL", crest.Transform.Parent!, PrimitiveShape.Sphere, new Vector3(-0.44f, 1.18f, 0f), helmet, radius: 0.2f);
            Shapes.Part("ShoulderR", crest.Transform.Parent!, PrimitiveShape.Sphere, new Vector3(0.44f, 1.18f, 0f), helmet, radius: 0.2f);
            Shapes.Part("Belt", crest.Transform.Parent!, PrimitiveShape.Cylinder, new Vector3(0f, 0.72f, 0f), gold, radius: 0.46f, height: 0.1f);
        }
        var marker = new Material(color.WithAlpha(0.75f), "Facing") { Unlit = true };
        Shapes.Flat("Facing", model, new Vector3(0f, 0.03f, 0.85f), new Vector2(0.34f, 0.34f), marker, 45f);

        // Where the hero's sword and bullets aim: the guard's chest; the muzzle at the gun's end.
        Transform aim = Point("AttackedPoint", go.Transform, new Vector3(0f, AttackedHeight, 0f));
        Transform muzzle = Point("Muzzle", go.Transform, new Vector3(0.36f, 1.14f, 1.0f) * (boss ? BossMuzzleScale : 1f));

        Enemy enemy = go.AddComponent<Enemy>();
        enemy.eData = EnemyData.From(kind, info.health);
        enemy.rigid = rigid;
        enemy.bodyCollider = solid;
        enemy.model = model;
        enemy.gunObject = gun;
        enemy.phukienObject = crest;
        enemy._attackedTranform = aim;
        enemy._attackTransform = muzzle;
        enemy.obstacle_mask = SightMask;
        enemy.coinTemplate = coin;
        enemy.enemyBullet = boss ? bullets?.bossBullet : bullets?.bullet;
        enemy.foundAndShoot_template = FightPools.Shared(nameof(FoundMarker), FoundMarker);
        enemy.death_fx_template = FightPools.Shared(nameof(DeathPuff) + color.ToHex(), () => DeathPuff(color));
        enemy.BloodObject = BloodPool(go.Transform);
        enemy.shotTracer = ShotTracer.Build(name + " Shots", parent, boss ? 5 : 1);
        if (kind.use_pathfind)
        {
            NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
            agent.StoppingDistance = 0.05f;
            agent.AngularSpeed = 720f;
            enemy.nav_agent = agent;
        }

        EnemyLOS los = go.AddComponent<EnemyLOS>();
        los.enemy = enemy;
        los.vision_mask = SightMask;
        los.behaviour = EnemyBehaviours.Create(kind.ai);
        enemy.enemyLOS = los;

        var cone = new GameObject(name + " Vision");
        cone.Transform.SetParent(parent, false);
        cone.Transform.SetPositionAndRotation(go.Transform.Position + new Vector3(0f, EnemyVision.GroundLift, 0f), go.Transform.Rotation);
        MeshRenderer fan = cone.AddComponent<MeshRenderer>();
        fan.Material = new Material(Palette.Cone(false, DisplaySettings.SafePalette), "Cone") { Unlit = true, DoubleSided = true };
        fan.CastShadows = false;
        fan.ReceiveShadows = false;
        EnemyVision vision = cone.AddComponent<EnemyVision>();
        vision.mesh = fan;
        vision.target = los;
        vision.obstacle_mask = SightMask;
        vision.vision_angle = kind.vision_angle;
        vision.vision_range = kind.vision_range;
        los.vision = vision;
        Awareness awareness = go.AddComponent<Awareness>();
        awareness.los = los;
        awareness.fill = Awareness.BuildFill(vision);
        enemy.awareness = awareness;

        EnemyPatrol patrol = go.AddComponent<EnemyPatrol>();
        patrol.type = los.behaviour.Round(info.patrolType switch
        {
            "Loop" => EnemyPatrolType.Loop,
            "FacingOnly" => EnemyPatrolType.FacingOnly,
            _ => EnemyPatrolType.Rewind,
        });
        patrol.visionObject = cone;
        patrol.patrol_targets = Points(name + " Path", parent, info.patrol);
        los.enemy_patrol = patrol;
        enemy.listRunTransform = Points(name + " Runs", parent, info.runPoints);
        return enemy;
    }

    /// <summary>A group of points of the level under <paramref name="parent"/>, one child per position.</summary>
    private static List<Transform> Points(string name, Transform? parent, IReadOnlyList<Vector3> positions)
    {
        var list = new List<Transform>(positions.Count);
        if (positions.Count == 0)
        {
            return list;
        }
        var group = new GameObject(name);
        group.Transform.SetParent(parent, false);
        for (int i = 0; i < positions.Count; i++)
        {
            list.Add(Point("Point " + i, group.Transform, positions[i]));
        }
        return list;
    }

    private static Transform Point(string name, Transform? parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>The "found" marker: a bright exclamation mark over the head, popping up.</summary>
    public static Template FoundMarker() => new("FoundMarker", () =>
    {
        var go = new GameObject("FoundMarker");
        var mat = new Material(Palette.FoundMarker, "Found") { Unlit = true };
        // Big enough to read at a glance on a phone held upright (540 by 960), above the guard's head.
        Transform mark = Point("Mark", go.Transform, new Vector3(0f, 2.75f, 0f));
        Shapes.Part("Bar", mark, PrimitiveShape.Box, new Vector3(0f, 0.3f, 0f), mat, size: new Vector3(0.28f, 0.72f, 0.28f)).CastShadows = false;
        Shapes.Part("Dot", mark, PrimitiveShape.Sphere, new Vector3(0f, -0.3f, 0f), mat, radius: 0.17f).CastShadows = false;
        go.AddComponent<PopIn>();
        return go;
    });

    /// <summary>A dark red pool on the ground under the guard, shown at its death when blood is switched on.</summary>
    private static GameObject BloodPool(Transform enemy)
    {
        var go = new GameObject("Blood");
        go.Transform.SetParent(enemy, false);
        var mat = new Material(Palette.Blood, "Blood") { Unlit = true };
        Shapes.Flat("Pool", go.Transform, new Vector3(0f, 0.02f, -0.5f), new Vector2(1.1f, 1.4f), mat, 20f);
        Shapes.Flat("Splash", go.Transform, new Vector3(0.45f, 0.021f, 0.1f), new Vector2(0.45f, 0.45f), mat, 45f);
        go.SetActive(false);
        return go;
    }

    /// <summary>The puff of a death: a ring of dust in the guard's colour that swells and goes.</summary>
    public static Template DeathPuff(Color color) => new("DeathPuff", () =>
    {
        var go = new GameObject("DeathPuff");
        var mat = new Material(Color.Lerp(color, Color.White, 0.5f).WithAlpha(0.7f), "Puff") { Unlit = true };
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * MathUtil.Deg2Rad;
            Shapes.Part("Dust " + i, go.Transform, PrimitiveShape.Sphere, new Vector3(MathF.Cos(a) * 0.5f, 0f, MathF.Sin(a) * 0.5f), mat, radius: 0.22f).CastShadows = false;
        }
        PopIn pop = go.AddComponent<PopIn>();
        pop.lifetime = 0.6f;
        pop.grow = 2f;
        return go;
    });
}

/// <summary>
/// A small effect that pops up from nothing each time it is switched on and, with a lifetime, grows and goes (back
/// to its pool when it came from the fight pools). It animates itself, so popping up allocates nothing.
/// </summary>
public class PopIn : Behaviour, IOnEnable, IUpdate
{
    /// <summary>Seconds before the effect goes (0: it stays).</summary>
    public float lifetime;

    /// <summary>How large it ends up.</summary>
    public float grow = 1f;

    private float _age;

    public void OnEnable()
    {
        _age = 0f;
        Transform.LocalScale = Vector3.Zero;
    }

    public void Update()
    {
        float duration = lifetime > 0f ? lifetime : 0.25f;
        if (_age > duration)
        {
            return;
        }
        _age += Time.DeltaTime;
        float t = Math.Min(_age / duration, 1f);
        Transform.LocalScale = new Vector3(grow * Easing.Evaluate(lifetime > 0f ? Ease.OutQuad : Ease.OutBack, t));
        if (lifetime > 0f && _age >= lifetime)
        {
            FightPools.Return(GameObject);
        }
    }
}
