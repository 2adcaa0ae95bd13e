using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Navigation;
using Slyblade.Game.Core;

namespace Slyblade.Game.Scenes;

/// <summary>
/// The playable rectangle of a placed level: its floor and the Border round it, centred on the level root.
/// The game camera frames its whole width. When the level is placed it lays the walkable grid the enemies' path
/// agents walk on, over its floor, round the walls and obstacles.
/// </summary>
public sealed class LevelArea : Behaviour, IStart
{
    /// <summary>Side of a cell of the walkable grid.</summary>
    public const float GridCell = 0.25f;

    /// <summary>The room a walker keeps from walls: an enemy's body.</summary>
    public const float GridClearance = 0.4f;

    /// <summary>The walkable grid of this level, once placed.</summary>
    public NavGrid? grid;

    public void Start()
    {
        Vector3 c = Centre;
        var half = new Vector3(FloorSize.X / 2f, 2f, FloorSize.Y / 2f);
        grid = NavGrid.Build(Runtime, new NavGridSettings
        {
            CellSize = GridCell,
            AgentRadius = GridClearance,
            LayerMask = 1 << GameLayers.Wall,
            FloorHeight = c.Y,
            Area = new Bounds(c - half, c + half),
        });
    }

    /// <summary>Width (X) and depth (Z) of the floor.</summary>
    public Vector2 FloorSize;

    /// <summary>Thickness of the wall ringing the floor (0 without one).</summary>
    public float Border;

    /// <summary>Width of everything the player must see across the level, border included.</summary>
    public float Width => FloorSize.X + 2f * Border;

    /// <summary>Depth of the level, border included.</summary>
    public float Depth => FloorSize.Y + 2f * Border;

    /// <summary>The centre of the floor's top, in the world.</summary>
    public Vector3 Centre => Transform.Position;
}
