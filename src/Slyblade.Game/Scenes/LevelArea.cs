using System.Numerics;
using Slyblade.Engine;

namespace Slyblade.Game.Scenes;

/// <summary>
/// The playable rectangle of a placed level: its floor and the border round it, centred on the level root.
/// The game camera frames its whole width.
/// </summary>
public sealed class LevelArea : Component
{
    /// <summary>Width (X) and depth (Z) of the floor.</summary>
    public Vector2 floorSize;

    /// <summary>Thickness of the wall ringing the floor (0 without one).</summary>
    public float border;

    /// <summary>Width of everything the player must see across the level, border included.</summary>
    public float Width => floorSize.X + 2f * border;

    /// <summary>Depth of the level, border included.</summary>
    public float Depth => floorSize.Y + 2f * border;

    /// <summary>The centre of the floor's top, in the world.</summary>
    public Vector3 Centre => Transform.Position;
}
