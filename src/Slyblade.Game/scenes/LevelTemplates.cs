/*
 * Wraps level and coin construction in templates whose delegates build the objects when run, so
 * nothing is created when a template is made. BuildLevel makes a root and hangs the floor, walls,
 * obstacles, enemies, coins and start point under it, with Box, BuildEnemy and BuildCoin doing the
 * single pieces. Positions are local to the root, with the floor's top at Y 0 as the common ground
 * level. The coin template goes through to each enemy, while coins placed by the level content are
 * built directly.
 */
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

    /// <summary>
    /// The border is added outside the floor's size, so a thicker border leaves the playable area
    /// as it was.
    /// </summary>
    public const float BorderThickness = 0.6f;
    public const float BorderHeight = 2.5f;
    public const float FloorThickness = 0.2f;

    private static readonly Color s_enemyColor = Color.FromBytes(0xd6, 0x3c, 0x3c);
    private static readonly Color s_coinColor = Color.FromBytes(0xff, 0xcc, 0x33);

    /// <summary>Resource path of a level template, e.g. "Levels/Stage03/Level1".</summary>
    public static string PathOf(int stage, int level) =>
        "Levels/Stage" + stage.ToString("00", CultureInfo.InvariantCulture) + "/Level" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The coin template: a spinning gold disc with a trigger volume.</summary>
    public static Template Coin() => new("Coin", () => BuildCoin("Coin", Vector3.Zero));

    /// <summary>
    /// The index counts from 0 and is read right here, so a bad one throws in this call and not
    /// when a copy is built. The delegate keeps a reference to the LevelInfo, so copies built later
    /// see any change made to it.
    /// </summary>
    public static Template Level(StageInfo stage, int index, Template coin)
    {
        LevelInfo info = stage.levels[index];
        return new Template(info.name, () => BuildLevel(info, coin));
    }

    private static GameObject BuildLevel(LevelInfo info, Template coin)
    {
        var root = new GameObject(info.name);
        root.AddComponent<LevelController>();
        var materials = new Dictionary<Color, Material>();
        // One material per colour within one built level: two walls of the same colour share a
        // material, and so does an enemy body if a block has its colour. Changing such a material
        // recolours them all. The dictionary lives for one call, so two copies of a level share
        // none of these.
        Material Mat(Color c) => materials.TryGetValue(c, out Material? m) ? m : materials[c] = new Material(c, c.ToHex());

        Vector2 size = info.floor.size;
        // Centred half its thickness below zero, at -0.1, so its top face lies at Y 0, where
        // blocks and enemies stand. The content's size is two-dimensional: its Y is the depth
        // along Z. No layer is passed, so the floor stays on layer 0, not the wall layer.
        GameObject floor = Box("Floor", root.Transform, new Vector3(0f, -FloorThickness / 2f, 0f), new Vector3(size.X, FloorThickness, size.Y), 0f, Mat(info.floor.color));
        floor.GetComponent<ShapeRenderer>()!.CastShadows = false;

        var walls = new GameObject("Walls");
        walls.Transform.SetParent(root.Transform, false);
        if (info.floor.border)
        {
            // Centre line of the side walls, half a thickness beyond the floor's edge. For a floor
            // 20 wide this is 10 + 0.3 = 10.3, which puts the inner face exactly at 10.
            float hx = size.X / 2f + BorderThickness / 2f;
            float hz = size.Y / 2f + BorderThickness / 2f;
            Material border = Mat(info.floor.borderColor);
            // The north and south walls are longer by two thicknesses to fill the corners, 21.2
            // for a floor 20 wide. The east and west walls keep the floor's depth, so they meet
            // these without overlapping.
            Box("Border N", walls.Transform, new Vector3(0f, BorderHeight / 2f, hz), new Vector3(size.X + 2 * BorderThickness, BorderHeight, BorderThickness), 0f, border, GAME_LAYER.Wall);
            Box("Border S", walls.Transform, new Vector3(0f, BorderHeight / 2f, -hz), new Vector3(size.X + 2 * BorderThickness, BorderHeight, BorderThickness), 0f, border, GAME_LAYER.Wall);
            Box("Border E", walls.Transform, new Vector3(hx, BorderHeight / 2f, 0f), new Vector3(BorderThickness, BorderHeight, size.Y), 0f, border, GAME_LAYER.Wall);
            Box("Border W", walls.Transform, new Vector3(-hx, BorderHeight / 2f, 0f), new Vector3(BorderThickness, BorderHeight, size.Y), 0f, border, GAME_LAYER.Wall);
        }
        for (int i = 0; i < info.walls.Count; i++)
        {
            BlockInfo w = info.walls[i];
            // The content gives the middle of a block's base, while a box is placed by its centre,
            // hence the lift by half the height: a wall 3 high at Y 0 is centred at 1.5.
            Box("Wall " + i, walls.Transform, w.position + new Vector3(0f, w.size.Y / 2f, 0f), w.size, w.rotation, Mat(w.color), GAME_LAYER.Wall);
        }
        var obstacles = new GameObject("Obstacles");
        obstacles.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < info.obstacles.Count; i++)
        {
            BlockInfo o = info.obstacles[i];
            // Obstacles use the wall layer as well; only their parent and name tell them from
            // walls.
            Box("Obstacle " + i, obstacles.Transform, o.position + new Vector3(0f, o.size.Y / 2f, 0f), o.size, o.rotation, Mat(o.color), GAME_LAYER.Wall);
        }

        var enemies = new GameObject("Enemies");
        enemies.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < info.enemies.Count; i++)
        {
            BuildEnemy("Enemy " + i, enemies.Transform, info.enemies[i], coin, Mat(s_enemyColor));
        }

        var coins = new GameObject("Coins");
        coins.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < info.coins.Count; i++)
        {
            // BuildCoin returns an unparented object. Passing false keeps its local position, so
            // the coin ends up at the content's position relative to the level and not to the
            // world.
            BuildCoin("Coin " + i, info.coins[i]).Transform.SetParent(coins.Transform, false);
        }

        // A bare marker with no component: its name, taken from PlayerController's constant, and
        // its transform carry the information. Facing is in degrees about the vertical axis.
        var start = new GameObject(PlayerController.HeroStartName);
        start.Transform.SetParent(root.Transform, false);
        start.Transform.LocalPosition = info.hero.position;
        start.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, info.hero.facing, 0f);
        return root;
    }

    /// <summary>
    /// The drawn box and its collider get the same size, so what is seen is what blocks. The centre
    /// is in the parent's space and the rotation is in degrees about the vertical axis; the
    /// object's transform turns both together.
    /// </summary>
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
        return go;
    }

    private static void BuildEnemy(string name, Transform parent, EnemySpawnInfo info, Template coin, Material body)
    {
        var go = new GameObject(name) { Tag = GAME_TAG.Enemy, Layer = GAME_LAYER.Enemy };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = info.position;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, info.facing, 0f);
        ShapeRenderer r = go.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Capsule;
        r.Radius = 0.45f;
        r.Height = 1.8f;
        r.Center = new Vector3(0f, 0.9f, 0f);
        r.Material = body;
        CapsuleCollider c = go.AddComponent<CapsuleCollider>();
        // A trigger reports overlap without blocking. Its radius of 0.55 is 0.1 wider than the
        // drawn body, so contact registers slightly before the shapes touch.
        c.IsTrigger = true;
        c.Radius = 0.55f;
        c.Height = 1.8f;
        c.Center = new Vector3(0f, 0.9f, 0f);

        // A dark visor shows which way the enemy looks.
        var visor = new GameObject("Visor");
        visor.Transform.SetParent(go.Transform, false);
        // The front face lies at Z 0.35 + 0.125 = 0.475, just beyond the 0.45 body radius, so the
        // visor stays visible. As a child it turns with the enemy.
        visor.Transform.LocalPosition = new Vector3(0f, 1.45f, 0.35f);
        ShapeRenderer v = visor.AddComponent<ShapeRenderer>();
        v.Size = new Vector3(0.6f, 0.18f, 0.25f);
        v.Material = new Material(Color.FromBytes(0x22, 0x22, 0x28), "Visor");

        Enemy enemy = go.AddComponent<Enemy>();
        enemy.health = info.health;
        enemy.coinTemplate = coin;
        // Copies the patrol points, so enemies from separate copies of a level do not share one
        // collection; an empty patrol gives an empty one.
        enemy.patrolPoints = [.. info.patrol];
    }

    private static GameObject BuildCoin(string name, Vector3 position)
    {
        var go = new GameObject(name) { Layer = GAME_LAYER.Pickup };
        // Raised by 0.6, so the trigger of radius 0.5 spans from 0.1 to 1.1 above the given
        // position.
        go.Transform.LocalPosition = position + new Vector3(0f, 0.6f, 0f);
        SphereCollider trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        go.AddComponent<CoinObject>();
        // The disc stands upright in a child, so the coin's own turn about the vertical axis shows.
        var disc = new GameObject("Disc");
        disc.Transform.SetParent(go.Transform, false);
        disc.Transform.LocalRotation = MathUtil.FromEulerDegrees(90f, 0f, 0f);
        ShapeRenderer r = disc.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Radius = 0.35f;
        r.Height = 0.08f;
        r.Material = new Material(s_coinColor, "Coin");
        return go;
    }
}
