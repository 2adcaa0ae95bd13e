using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;

namespace Slyblade.Game.Scenes;

/// <summary>
/// Turns the loaded level content into level templates: a root with <see cref="LevelController"/>, the floor,
/// walls and obstacles (drawn boxes with solid colliders on the wall layer), enemies, coins and the hero's
/// start point. Every copy is built fresh.
/// </summary>
public static class LevelTemplates
{
    /// <summary>Resource path of the coin a dying enemy drops.</summary>
    public const string CoinPath = "Prefabs/Coin";

    public const float BorderThickness = 0.6f;

    /// <summary>Low enough that the camera, looking down from behind, still sees the floor just inside it.</summary>
    public const float BorderHeight = 1.6f;

    public const float FloorThickness = 0.2f;

    /// <summary>Side of the floor's tiles.</summary>
    public const float TileSize = 2f;

    private static readonly Color s_coinColor = Color.FromBytes(0xff, 0xc8, 0x3a);
    private static readonly Color s_coinFaceColor = Color.FromBytes(0xe0, 0x98, 0x10);
    private static readonly Color s_darkColor = Color.FromBytes(0x1e, 0x1f, 0x26);
    private static readonly Color s_gunColor = Color.FromBytes(0x3a, 0x3d, 0x48);

    /// <summary>Resource path of a level template, e.g. "Levels/Stage03/Level1".</summary>
    public static string PathOf(int stage, int level) =>
        "Levels/Stage" + stage.ToString("00", CultureInfo.InvariantCulture) + "/Level" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The coin template: a spinning gold disc with a trigger volume.</summary>
    public static Template Coin() => new("Coin", () => BuildCoin("Coin", Vector3.Zero));

    public static Template Level(StageInfo stage, int index, Template coin)
    {
        LevelInfo info = stage.levels[index];
        Color enemyColor = stage.enemyColor;
        return new Template(info.name, () => BuildLevel(info, enemyColor, coin));
    }

    private static GameObject BuildLevel(LevelInfo info, Color enemyColor, Template coin)
    {
        var root = new GameObject(info.name);
        LevelArea area = root.AddComponent<LevelArea>();
        area.floorSize = info.floor.size;
        area.border = info.floor.border ? BorderThickness : 0f;
        root.AddComponent<LevelController>();
        var materials = new Dictionary<Color, Material>();
        Material Mat(Color c) => materials.TryGetValue(c, out Material? m) ? m : materials[c] = new Material(c, c.ToHex());

        Vector2 size = info.floor.size;
        GameObject floor = Box("Floor", root.Transform, new Vector3(0f, -FloorThickness / 2f, 0f), new Vector3(size.X, FloorThickness, size.Y), 0f, Mat(info.floor.color));
        floor.GetComponent<ShapeRenderer>()!.CastShadows = false;
        Tiles(floor.Transform, size, info.floor.color);

        var walls = new GameObject("Walls");
        walls.Transform.SetParent(root.Transform, false);
        if (info.floor.border)
        {
            float hx = size.X / 2f + BorderThickness / 2f;
            float hz = size.Y / 2f + BorderThickness / 2f;
            Material border = Mat(info.floor.borderColor);
            Box("Border N", walls.Transform, new Vector3(0f, BorderHeight / 2f, hz), new Vector3(size.X + 2 * BorderThickness, BorderHeight, BorderThickness), 0f, border, GAME_LAYER.Wall);
            Box("Border S", walls.Transform, new Vector3(0f, BorderHeight / 2f, -hz), new Vector3(size.X + 2 * BorderThickness, BorderHeight, BorderThickness), 0f, border, GAME_LAYER.Wall);
            Box("Border E", walls.Transform, new Vector3(hx, BorderHeight / 2f, 0f), new Vector3(BorderThickness, BorderHeight, size.Y), 0f, border, GAME_LAYER.Wall);
            Box("Border W", walls.Transform, new Vector3(-hx, BorderHeight / 2f, 0f), new Vector3(BorderThickness, BorderHeight, size.Y), 0f, border, GAME_LAYER.Wall);
        }
        for (int i = 0; i < info.walls.Count; i++)
        {
            BlockInfo w = info.walls[i];
            Box("Wall " + i, walls.Transform, w.position + new Vector3(0f, w.size.Y / 2f, 0f), w.size, w.rotation, Mat(w.color), GAME_LAYER.Wall);
        }
        var obstacles = new GameObject("Obstacles");
        obstacles.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < info.obstacles.Count; i++)
        {
            BlockInfo o = info.obstacles[i];
            Box("Obstacle " + i, obstacles.Transform, o.position + new Vector3(0f, o.size.Y / 2f, 0f), o.size, o.rotation, Mat(o.color), GAME_LAYER.Wall);
        }

        var enemies = new GameObject("Enemies");
        enemies.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < info.enemies.Count; i++)
        {
            BuildEnemy("Enemy " + i, enemies.Transform, info.enemies[i], coin, enemyColor);
        }

        var coins = new GameObject("Coins");
        coins.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < info.coins.Count; i++)
        {
            BuildCoin("Coin " + i, info.coins[i]).Transform.SetParent(coins.Transform, false);
        }

        var start = new GameObject(PlayerController.HeroStartName);
        start.Transform.SetParent(root.Transform, false);
        start.Transform.LocalPosition = info.hero.position;
        start.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, info.hero.facing, 0f);
        return root;
    }

    private static GameObject Box(string name, Transform parent, Vector3 center, Vector3 size, float rotation, Material material, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = center;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, rotation, 0f);
        ShapeRenderer r = go.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Box;
        r.Size = size;
        r.Material = material;
        go.AddComponent<BoxCollider>().Size = size;
        if (layer == GAME_LAYER.Wall)
        {
            // A lighter top: seen from above, a block reads as a block and not as a hole in the floor.
            Material top = new(Color.Lerp(material.Color, Color.White, 0.22f), "Top of " + material.Name);
            Flat("Top", go.Transform, new Vector3(0f, size.Y / 2f + 0.01f, 0f), new Vector2(size.X, size.Z), top);
        }
        return go;
    }

    /// <summary>A flat rectangle facing up, drawn only (no collider, no shadow).</summary>
    private static ShapeRenderer Flat(string name, Transform parent, Vector3 localPosition, Vector2 size, Material material, float rotation = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, rotation, 0f);
        ShapeRenderer r = go.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Plane;
        r.Size = new Vector3(size.X, 0f, size.Y);
        r.Material = material;
        r.CastShadows = false;
        return r;
    }

    /// <summary>Every other tile of the floor a shade off its colour: the floor shows how far the hero walks.</summary>
    private static void Tiles(Transform floor, Vector2 size, Color color)
    {
        float luminance = 0.3f * color.R + 0.59f * color.G + 0.11f * color.B;
        Color shade = luminance > 0.55f ? Color.Lerp(color, Color.Black, 0.06f) : Color.Lerp(color, Color.White, 0.06f);
        var material = new Material(shade, "Tile " + shade.ToHex());
        var tiles = new GameObject("Tiles");
        tiles.Transform.SetParent(floor, false);
        tiles.Transform.LocalPosition = new Vector3(0f, FloorThickness / 2f + 0.005f, 0f);
        int nx = Math.Max(1, (int)MathF.Round(size.X / TileSize));
        int nz = Math.Max(1, (int)MathF.Round(size.Y / TileSize));
        float tx = size.X / nx;
        float tz = size.Y / nz;
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                if ((i + j) % 2 == 1)
                {
                    continue;
                }
                var at = new Vector3(-size.X / 2f + (i + 0.5f) * tx, 0f, -size.Y / 2f + (j + 0.5f) * tz);
                Flat("Tile", tiles.Transform, at, new Vector2(tx, tz), material).ReceiveShadows = true;
            }
        }
    }

    private static void BuildEnemy(string name, Transform parent, EnemySpawnInfo info, Template coin, Color color)
    {
        var go = new GameObject(name) { Tag = GAME_TAG.Enemy, Layer = GAME_LAYER.Enemy };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = info.position;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, info.facing, 0f);
        CapsuleCollider c = go.AddComponent<CapsuleCollider>();
        c.IsTrigger = true;
        c.Radius = 0.55f;
        c.Height = 1.8f;
        c.Center = new Vector3(0f, 0.9f, 0f);

        // A stocky guard: body, helmet, a dark visor and a gun held forward, and an arrow on the ground, so the
        // way it looks reads from above as well as from the side.
        Transform model = Model(go.Transform);
        var body = new Material(color, "Enemy " + color.ToHex());
        var helmet = new Material(Color.Lerp(color, Color.Black, 0.35f), "Helmet");
        var dark = new Material(s_darkColor, "Visor");
        Shape("Body", model, PrimitiveShape.Capsule, new Vector3(0f, 0.68f, 0f), body, radius: 0.44f, height: 1.36f);
        Shape("Head", model, PrimitiveShape.Sphere, new Vector3(0f, 1.5f, 0f), helmet, radius: 0.32f);
        Shape("Visor", model, PrimitiveShape.Box, new Vector3(0f, 1.5f, 0.24f), dark, size: new Vector3(0.46f, 0.14f, 0.18f));
        Shape("Gun", model, PrimitiveShape.Box, new Vector3(0.3f, 0.95f, 0.45f), new Material(s_gunColor, "Gun"), size: new Vector3(0.12f, 0.14f, 0.7f));
        var marker = new Material(color.WithAlpha(0.75f), "Facing") { Unlit = true };
        Flat("Facing", model, new Vector3(0f, 0.03f, 0.85f), new Vector2(0.34f, 0.34f), marker, 45f);

        Enemy enemy = go.AddComponent<Enemy>();
        enemy.health = info.health;
        enemy.coinTemplate = coin;
        enemy.patrolPoints = [.. info.patrol];
    }

    /// <summary>
    /// The drawn figure of a body, a little larger than its collider: figures seen from high above read better
    /// big, and at this size the figures touch where their colliders do.
    /// </summary>
    internal static Transform Model(Transform body)
    {
        var go = new GameObject("Model");
        go.Transform.SetParent(body, false);
        go.Transform.LocalScale = new Vector3(FigureScale);
        return go.Transform;
    }

    /// <summary>How much larger than life figures are drawn.</summary>
    public const float FigureScale = 1.2f;

    /// <summary>A drawn part of a figure (no collider).</summary>
    internal static ShapeRenderer Shape(string name, Transform parent, PrimitiveShape shape, Vector3 localPosition, Material material,
        float radius = 0.5f, float height = 1f, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        ShapeRenderer r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Radius = radius;
        r.Height = height;
        r.Size = size ?? Vector3.One;
        r.Material = material;
        return r;
    }

    private static GameObject BuildCoin(string name, Vector3 position)
    {
        var go = new GameObject(name) { Layer = GAME_LAYER.Pickup };
        go.Transform.LocalPosition = position + new Vector3(0f, 0.7f, 0f);
        SphereCollider trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        go.AddComponent<CoinObject>();
        // The spin turns a child, so the coin's own facing stays its own.
        var spin = new GameObject("Spin");
        spin.Transform.SetParent(go.Transform, false);
        spin.AddComponent<CoinSpin>();
        // The disc stands upright (a cylinder turned onto its side), with a raised face of a deeper gold.
        var disc = new GameObject("Disc");
        disc.Transform.SetParent(spin.Transform, false);
        disc.Transform.LocalRotation = MathUtil.FromEulerDegrees(90f, 0f, 0f);
        ShapeRenderer r = disc.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Radius = 0.42f;
        r.Height = 0.1f;
        // The rim ignores the light, so a coin shines on the darkest floor.
        r.Material = new Material(s_coinColor, "Coin") { Unlit = true };
        Shape("Face", disc.Transform, PrimitiveShape.Cylinder, Vector3.Zero, new Material(s_coinFaceColor, "Coin face") { Gloss = 0.5f }, radius: 0.3f, height: 0.14f);
        return go;
    }
}
