/*
 * Turns a stage's level content into a tree of game objects. Level picks the LevelInfo and wraps
 * BuildLevel in a Template's factory; BuildLevel makes the root, then hangs the floor, walls,
 * obstacles, enemies, searchlights, coins and hero start under it. Box makes the floor slab and
 * the blocks, and Tiles lays the pattern on the slab. Positions are local to the root, whose
 * origin is the centre of the floor's top, the point LevelArea takes as its Centre.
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
    /// <summary>
    /// LevelArea reports this as its Border, so a bordered floor 10 wide gives a Width of 11.2.
    /// </summary>
    public const float BorderThickness = 0.6f;

    /// <summary>Low enough that the camera, looking down from behind, still sees the floor just inside it.</summary>
    public const float BorderHeight = 1.6f;

    /// <summary>
    /// GameScene lowers its ground plane by this plus 0.02, so the ground stays just under the slab
    /// when the thickness changes.
    /// </summary>
    public const float FloorThickness = 0.2f;

    /// <summary>Side of the floor's tiles.</summary>
    public const float TileSize = 2f;

    /// <summary>Resource path of a level template, e.g. "Levels/Stage03/Level1".</summary>
    public static string PathOf(int stage, int level) =>
        "Levels/Stage" + stage.ToString("00", CultureInfo.InvariantCulture) + "/Level" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The template of level <paramref name="index"/> of <paramref name="stage"/>; its enemies fire <paramref name="bullets"/> (none: they never fire).</summary>
    public static Template Level(StageInfo stage, int index, Template coin, EnemyBullets? bullets = null)
    {
        // Looked up outside the factory, so a bad index throws when the template is made, not when
        // a scene places the level.
        LevelInfo info = stage.levels[index];
        return new Template(info.name, () => BuildLevel(info, stage, coin, bullets));
    }

    private static GameObject BuildLevel(LevelInfo info, StageInfo stage, Template coin, EnemyBullets? bullets)
    {
        var root = new GameObject(info.name);
        LevelArea area = root.AddComponent<LevelArea>();
        // Must be set before LevelArea.Start runs, which sizes the walkable grid from it.
        area.FloorSize = info.floor.size;
        area.Border = info.floor.border ? BorderThickness : 0f;
        root.AddComponent<LevelController>();
        var materials = new Dictionary<Color, Material>();
        // One material per distinct colour within this copy: blocks of the same colour share it,
        // so recolouring it on one block recolours them all.
        Material Mat(Color c) => materials.TryGetValue(c, out Material? m) ? m : materials[c] = new Material(c, c.ToHex());

        Vector2 size = info.floor.size;
        // The centre sits half a thickness down, so the slab spans -0.2 to 0 and its top is at the
        // root's height. It stays on layer 0, outside the wall mask the grid is built with.
        GameObject floor = Box("Floor", root.Transform, new Vector3(0f, -FloorThickness / 2f, 0f), new Vector3(size.X, FloorThickness, size.Y), 0f, Mat(info.floor.color));
        floor.GetComponent<ShapeRenderer>()!.CastShadows = false;
        Tiles(floor.Transform, size, info.floor.color);

        var walls = new GameObject("Walls");
        walls.Transform.SetParent(root.Transform, false);
        if (info.floor.border)
        {
            // Wall centres lie half a thickness outside the floor, so the inner faces meet its
            // edge: 10 wide gives 5 + 0.3 = 5.3, with the inner face at 5.
            float hx = size.X / 2f + BorderThickness / 2f;
            float hz = size.Y / 2f + BorderThickness / 2f;
            Material border = Mat(info.floor.borderColor);
            // The north and south walls run one thickness past the floor at each end to fill the
            // corners; east and west keep to the floor's depth and so don't overlap them.
            Box("Border N", walls.Transform, new Vector3(0f, BorderHeight / 2f, hz), new Vector3(size.X + 2 * BorderThickness, BorderHeight, BorderThickness), 0f, border, GameLayers.Wall);
            Box("Border S", walls.Transform, new Vector3(0f, BorderHeight / 2f, -hz), new Vector3(size.X + 2 * BorderThickness, BorderHeight, BorderThickness), 0f, border, GameLayers.Wall);
            Box("Border E", walls.Transform, new Vector3(hx, BorderHeight / 2f, 0f), new Vector3(BorderThickness, BorderHeight, size.Y), 0f, border, GameLayers.Wall);
            Box("Border W", walls.Transform, new Vector3(-hx, BorderHeight / 2f, 0f), new Vector3(BorderThickness, BorderHeight, size.Y), 0f, border, GameLayers.Wall);
        }
        for (int i = 0; i < info.walls.Count; i++)
        {
            BlockInfo w = info.walls[i];
            // The content's position marks the middle of the block's base, so it is raised by half
            // its height.
            Box("Wall " + i, walls.Transform, w.position + new Vector3(0f, w.size.Y / 2f, 0f), w.size, w.rotation, Mat(w.color), GameLayers.Wall);
        }
        var obstacles = new GameObject("Obstacles");
        obstacles.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < info.obstacles.Count; i++)
        {
            BlockInfo o = info.obstacles[i];
            // Obstacles share the wall layer, so the walkable grid goes round them too.
            Box("Obstacle " + i, obstacles.Transform, o.position + new Vector3(0f, o.size.Y / 2f, 0f), o.size, o.rotation, Mat(o.color), GameLayers.Wall);
        }

        var enemies = new GameObject("Enemies");
        enemies.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < info.enemies.Count; i++)
        {
            Enemy enemy = EnemyTemplate.Build("Enemy " + i, enemies.Transform, info.enemies[i], coin, stage.enemyColor, bullets);
            if (enemy.enemyLOS?.vision is EnemyVision cone)
            {
                // The stage's cone colours, chosen to read on its floors.
                (cone.patrolColor, cone.alertColor) = (stage.coneColor, stage.coneFoundColor);
                // The cone's material already exists by now, so setting patrolColor alone would
                // not recolour it here.
                cone.mesh?.Material.Color = stage.coneColor;
            }
        }
        for (int i = 0; i < info.searchlights.Count; i++)
        {
            SearchlightTemplate.Build("Searchlight " + i, enemies.Transform, info.searchlights[i]);
        }

        var coins = new GameObject("Coins");
        coins.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < info.coins.Count; i++)
        {
            // These coins are built straight from the content; the coin template is passed only to
            // the enemies.
            CoinTemplate.Build("Coin " + i, info.coins[i]).Transform.SetParent(coins.Transform, false);
        }

        var start = new GameObject(PlayerController.HeroStartName);
        start.Transform.SetParent(root.Transform, false);
        start.Transform.LocalPosition = info.hero.position;
        start.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, info.hero.facing, 0f);
        return root;
    }

    /// <summary>
    /// The size goes to the renderer and the collider, not the transform's scale, so children such
    /// as the top and the tiles are not stretched.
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
        if (layer == GameLayers.Wall)
        {
            // A lighter top: seen from above, a block reads as a block and not as a hole in the floor.
            Material top = new(Color.Lerp(material.Color, Color.White, 0.22f), "Top of " + material.Name);
            // Raised 0.01 above the box's top face so the two surfaces don't flicker through each
            // other; as a child it turns with the block.
            Shapes.Flat("Top", go.Transform, new Vector3(0f, size.Y / 2f + 0.01f, 0f), new Vector2(size.X, size.Z), top);
        }
        return go;
    }

    /// <summary>Every other tile of the floor a shade off its colour: the floor shows how far the hero walks.</summary>
    private static void Tiles(Transform floor, Vector2 size, Color color)
    {
        // Light floors get darker tiles and the rest lighter ones, so the pattern shows on both:
        // grey 0.5 goes to 0.53, white to 0.94.
        float luminance = 0.3f * color.R + 0.59f * color.G + 0.11f * color.B;
        Color shade = luminance > 0.55f ? Color.Lerp(color, Color.Black, 0.06f) : Color.Lerp(color, Color.White, 0.06f);
        var material = new Material(shade, "Tile " + shade.ToHex());
        var tiles = new GameObject("Tiles");
        tiles.Transform.SetParent(floor, false);
        tiles.Transform.LocalPosition = new Vector3(0f, FloorThickness / 2f + 0.005f, 0f);
        // Whole tiles only, stretched to fit: 7 wide gives 4 tiles of 1.75. The minimum of 1 keeps
        // a floor under 1 wide from dividing by zero below.
        int nx = Math.Max(1, (int)MathF.Round(size.X / TileSize));
        int nz = Math.Max(1, (int)MathF.Round(size.Y / TileSize));
        float tx = size.X / nx;
        float tz = size.Y / nz;
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                // Odd squares are left out and show the floor's own colour.
                if ((i + j) % 2 == 1)
                {
                    continue;
                }
                // Counts from the -X, -Z corner to the tile's middle: with 10 wide and 5 tiles,
                // the centres run from -4 to 4.
                var at = new Vector3(-size.X / 2f + (i + 0.5f) * tx, 0f, -size.Y / 2f + (j + 0.5f) * tz);
                Shapes.Flat("Tile", tiles.Transform, at, new Vector2(tx, tz), material).ReceiveShadows = true;
            }
        }
    }
}
