using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Navigation;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Material = Slyblade.Engine.Rendering.Material;

namespace Slyblade.Desktop.Showcase;

/// <summary>
/// A small scene that exercises the engine's drawing, UI and input, kept as a quick visual check of the
/// engine: a ground, boxes and capsules, a sweeping sight-cone fan, a capsule the joystick drives, and a
/// UI with a button, a toggle and the Chinese labels. The things on the ground have colliders, the far end
/// has an unseen exit trigger and the second enemy patrols on a walking grid, for the physics outlines (F3).
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>Layers of the hero and the enemies: they move, so the walking grid does not treat them as walls.</summary>
    /// The game's own layer numbers are used, since the game registers its layer names in the same runtime.
    public const int HeroLayer = Slyblade.Game.Core.GameLayers.Player;
    public const int EnemyLayer = Slyblade.Game.Core.GameLayers.Enemy;

    /// <summary>The flat colour of the scout hidden behind the wall.</summary>
    public static readonly Color SilhouetteColor = Color.FromBytes(80, 235, 255);

    public static void Build(Scene scene)
    {
        GameRuntime rt = GameRuntime.Current;
        rt.Rendering.Settings.AmbientColor = new Color(0.42f, 0.45f, 0.52f);
        rt.Physics.Layers.Set(HeroLayer, "Player");
        rt.Physics.Layers.Set(EnemyLayer, "Enemy");

        var cameraObject = new GameObject(rt, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 13, -4.5f);
        cameraObject.Transform.EulerAngles = new Vector3(62, 0, 0);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Color.FromBytes(52, 62, 84);
        camera.FieldOfView = 55;

        var sun = new GameObject(rt, "Sun");
        sun.Transform.EulerAngles = new Vector3(55, -35, 0);
        Light light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.ShadowStrength = 0.8f;

        Shape(rt, "Ground", PrimitiveShape.Plane, new Vector3(0, 0, 3), new Material(Color.FromBytes(126, 170, 112), "Ground")).Size = new Vector3(14, 0, 22);

        Color[] crateColors = [Color.FromBytes(196, 120, 70), Color.FromBytes(150, 96, 64), Color.FromBytes(210, 170, 90)];
        for (int i = 0; i < 5; i++)
        {
            ShapeRenderer box = Shape(rt, $"Crate {i}", PrimitiveShape.Box, new Vector3(-5 + i * 2.5f, 0.5f + (i % 2) * 0.25f, 7 + (i % 3)), new Material(crateColors[i % 3], "Crate"));
            box.Size = new Vector3(1, 1 + (i % 2) * 0.5f, 1);
            box.Transform.EulerAngles = new Vector3(0, i * 17, 0);
            AddCollider(box);
        }

        ShapeRenderer enemy = Shape(rt, "Enemy", PrimitiveShape.Capsule, new Vector3(3, 1, 5), new Material(Color.FromBytes(200, 60, 60), "Enemy") { Gloss = 0.5f });
        enemy.Transform.EulerAngles = new Vector3(0, 200, 0);
        enemy.GameObject.Layer = EnemyLayer;
        AddCollider(enemy);
        // What the enemy hears: a trigger sphere around it.
        SphereCollider hearing = enemy.GameObject.AddComponent<SphereCollider>();
        hearing.Radius = 2.5f;
        hearing.IsTrigger = true;

        ShapeRenderer patroller = Shape(rt, "Enemy 2", PrimitiveShape.Capsule, new Vector3(-3.5f, 1, 3), new Material(Color.FromBytes(200, 60, 60), "Enemy") { Gloss = 0.5f });
        patroller.GameObject.Layer = EnemyLayer;
        AddCollider(patroller);
        patroller.GameObject.AddComponent<NavMeshAgent>().Speed = 2f;
        patroller.GameObject.AddComponent<Patrol>();

        ShapeRenderer barrel = Shape(rt, "Barrel", PrimitiveShape.Cylinder, new Vector3(5, 0.6f, 1), new Material(Color.FromBytes(90, 110, 140), "Barrel"));
        barrel.Height = 1.2f;
        AddCollider(barrel);
        AddCollider(Shape(rt, "Orb", PrimitiveShape.Sphere, new Vector3(-5, 0.5f, -1), new Material(Color.FromBytes(240, 210, 80), "Orb") { Gloss = 0.9f }));
        ShapeRenderer glass = Shape(rt, "Glass", PrimitiveShape.Box, new Vector3(1.5f, 0.75f, 1.5f), new Material(Color.FromBytes(120, 190, 255), "Glass") { Alpha = 0.45f });
        glass.Size = new Vector3(1.5f, 1.5f, 0.2f);
        AddCollider(glass);

        // A tall wall with a scout crouched behind it, out of the camera's sight: drawn as his silhouette.
        ShapeRenderer wall = Shape(rt, "Wall", PrimitiveShape.Box, new Vector3(-1.8f, 1.5f, 0.9f), new Material(Color.FromBytes(222, 206, 170), "Wall"));
        wall.Size = new Vector3(1.8f, 3f, 0.3f);
        AddCollider(wall);
        ShapeRenderer scout = Shape(rt, "Hidden Scout", PrimitiveShape.Capsule, new Vector3(-1.8f, 0.45f, 1.3f), new Material(Color.FromBytes(70, 130, 220), "Scout"));
        scout.Height = 0.9f;
        scout.Radius = 0.3f;
        scout.Silhouette = SilhouetteColor;

        var exit = new GameObject(rt, "Exit Zone");
        exit.Transform.Position = new Vector3(-3.5f, 0.5f, 10.5f);
        BoxCollider exitVolume = exit.AddComponent<BoxCollider>();
        exitVolume.Size = new Vector3(3, 1, 1.5f);
        exitVolume.IsTrigger = true;

        var cone = new GameObject(rt, "Sight Cone");
        cone.Transform.SetParent(enemy.Transform, worldPositionStays: false);
        cone.Transform.LocalPosition = new Vector3(0, -0.95f, 0);
        MeshRenderer fan = cone.AddComponent<MeshRenderer>();
        fan.Material = new Material(Color.FromBytes(255, 230, 90), "Sight") { Alpha = 0.45f, Unlit = true, DoubleSided = true };
        fan.CastShadows = false;
        cone.AddComponent<SweepingFan>();

        ShapeRenderer hero = Shape(rt, "Hero", PrimitiveShape.Capsule, new Vector3(0, 1, 0), new Material(Color.FromBytes(70, 130, 220), "Hero") { Gloss = 0.4f });
        hero.GameObject.Layer = HeroLayer;
        AddCollider(hero);
        hero.GameObject.AddComponent<HeroMover>().Joystick = ShowcaseUi.Build();

        // The frame counter overlay, drawn by the host in immediate mode; a click on it resets the average.
        new GameObject(rt, "Frame Counter").AddComponent<Slyblade.Game.Catalogue.FpsHelper>();
        _ = scene;
    }

    /// <summary>A solid collider the size of what the renderer draws.</summary>
    private static void AddCollider(ShapeRenderer r)
    {
        GameObject go = r.GameObject;
        switch (r.Shape)
        {
            case PrimitiveShape.Sphere:
                SphereCollider sphere = go.AddComponent<SphereCollider>();
                sphere.Center = r.Center;
                sphere.Radius = r.Radius;
                break;
            case PrimitiveShape.Capsule:
            case PrimitiveShape.Cylinder:
                CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
                capsule.Center = r.Center;
                capsule.Radius = r.Radius;
                capsule.Height = r.Height;
                break;
            default:
                BoxCollider box = go.AddComponent<BoxCollider>();
                box.Center = r.Center;
                box.Size = r.Size;
                break;
        }
    }

    private static ShapeRenderer Shape(GameRuntime rt, string name, PrimitiveShape shape, Vector3 position, Material material)
    {
        var go = new GameObject(rt, name);
        go.Transform.Position = position;
        ShapeRenderer r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Material = material;
        return r;
    }
}

/// <summary>A sight-cone fan rebuilt every frame, its rim sweeping left and right like a patrolling guard's.</summary>
internal sealed class SweepingFan : Behaviour, IStart, IUpdate
{
    private const int Segments = 24;
    private const float HalfAngle = 30f;
    private const float Range = 4.5f;

    private readonly Vector3[] _points = new Vector3[Segments + 2];
    private Mesh _mesh = null!;

    public void Start()
    {
        _mesh = new Mesh("Sight cone");
        BuildRim(0);
        var triangles = new int[Segments * 3];
        for (int i = 0; i < Segments; i++)
        {
            // Clockwise seen from above: centre, then the rim from left to right.
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = i + 2;
        }
        _mesh.SetTriangles(triangles);
        GetComponent<MeshRenderer>()!.Mesh = _mesh;
    }

    public void Update()
    {
        BuildRim(MathF.Sin(Time.GameTime * 1.3f) * 25f);
    }

    private void BuildRim(float sweepDegrees)
    {
        _points[0] = Vector3.Zero;
        for (int i = 0; i <= Segments; i++)
        {
            float a = (sweepDegrees - HalfAngle + 2 * HalfAngle * i / Segments) * MathF.PI / 180f;
            // A rim that bends in a little where a wall would cut it, so the mesh visibly changes.
            float reach = Range * (1f - 0.15f * MathF.Max(0, MathF.Sin(a * 3 + Time.GameTime)));
            _points[i + 1] = new Vector3(MathF.Sin(a) * reach, 0, MathF.Cos(a) * reach);
        }
        _mesh.SetVertices(_points);
    }
}

/// <summary>
/// Sends its agent back and forth between where it starts and a point beyond the crates, over a walking grid
/// laid on the first frame around the solid things of the Default layer.
/// </summary>
internal sealed class Patrol : Behaviour, IStart, IUpdate
{
    private static readonly Vector3 s_far = new(1.25f, 1, 11.5f);
    private Vector3 _home;
    private bool _outward = true;
    private NavMeshAgent _agent = null!;

    public void Start()
    {
        _agent = GetComponent<NavMeshAgent>()!;
        _home = Transform.Position;
        if (NavGrid.ActiveFor(Runtime) is null)
        {
            NavGrid.Build(Runtime, new NavGridSettings
            {
                CellSize = 0.25f,
                AgentRadius = 0.5f,
                LayerMask = 1 << 0,
                Area = new Bounds(new Vector3(-7, 0, -8), new Vector3(7, 2, 14)),
            });
        }
        _agent.SetDestination(s_far);
    }

    public void Update()
    {
        if (!_agent.HasPath)
        {
            _outward = !_outward;
            _agent.SetDestination(_outward ? s_far : _home);
        }
    }
}

/// <summary>Walks the hero capsule in a slow circle until the joystick (or WASD and the arrows) takes over.</summary>
internal sealed class HeroMover : Behaviour, IUpdate
{
    private const float Speed = 4f;
    private bool _steered;

    public Slyblade.Engine.Input.Joystick? Joystick { get; set; }

    public void Update()
    {
        if (Joystick is { IsPressed: true } stick)
        {
            _steered = true;
            var move = new Vector3(stick.Horizontal, 0, stick.Vertical);
            if (move.LengthSquared() > 1e-4f)
            {
                Vector3 p = Transform.Position + move * Speed * Time.DeltaTime;
                Transform.Position = new Vector3(Math.Clamp(p.X, -6.5f, 6.5f), 1, Math.Clamp(p.Z, -7.5f, 13.5f));
                Transform.EulerAngles = new Vector3(0, MathF.Atan2(move.X, move.Z) * 180f / MathF.PI, 0);
            }
            return;
        }
        if (_steered)
        {
            return;
        }
        float t = Time.GameTime * 0.6f;
        Transform.Position = new Vector3(MathF.Sin(t) * 2f, 1, MathF.Cos(t) * 1.5f);
        Transform.EulerAngles = new Vector3(0, t * 180f / MathF.PI + 90f, 0);
    }
}
