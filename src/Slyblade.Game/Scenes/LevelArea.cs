using System.Numerics;
using Slyblade.Engine;

namespace Slyblade.Game.Scenes;

/// <summary>
/// The playable rectangle of a placed level: its floor and the Border round it, centred on the level root.
/// The game camera frames its whole width.
/// </summary>
public sealed class LevelArea : Component
{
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
