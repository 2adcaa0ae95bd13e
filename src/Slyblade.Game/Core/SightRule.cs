using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;

namespace Slyblade.Game.Core;

/// <summary>
/// A guard's sight as the rule reads it: the eye (the cone's place), the way the guard faces, the cone's whole
/// opening angle in degrees, its reach, how far above the eye it still sees, and the distance within which it
/// notices anything in any direction.
/// </summary>
public readonly record struct SightCone(Vector3 Eye, Vector3 Forward, float Angle, float Range, float Height, float Touch);

/// <summary>
/// How much wider than the cone itself a question is asked: units of reach, degrees of the whole opening angle,
/// units of touch. Guards ask with none; the screen's cues and the autoplay ask wider.
/// </summary>
public readonly record struct SightMargins(float Range, float Angle, float Touch)
{
    public static readonly SightMargins None = default;
}

/// <summary>What stands between a guard's eye and a point: walls and obstacles, however the asker knows them.</summary>
public interface ISightBlockers
{
    /// <summary>Whether the straight line from <paramref name="eye"/> to <paramref name="point"/>, <paramref name="distance"/> long, is blocked.</summary>
    bool Blocks(Vector3 eye, Vector3 point, float distance);
}

/// <summary>
/// The game's one rule of whether a guard sees a point. The point is seen when it lies inside the cone (off the
/// facing by less than half the opening angle, nearer than the reach, and less than the sight height above the
/// eye) or within touch, and nothing blocks the line from the eye to it. The guards ask it every frame, the level
/// checks ask it of every start, the autoplay of every step; it allocates nothing.
/// </summary>
public static class SightRule
{
    public static bool Sees<TBlockers>(in SightCone cone, Vector3 point, in SightMargins margins, in TBlockers blockers)
        where TBlockers : ISightBlockers
    {
        Vector3 d = point - cone.Eye;
        float distance = d.Length();
        bool inCone = MathUtil.Angle(cone.Forward, d) < (cone.Angle + margins.Angle) / 2f
            && distance < cone.Range + margins.Range
            && d.Y < cone.Height;
        bool seen = inCone || distance < cone.Touch + margins.Touch;
        return seen && (distance <= 0f || !blockers.Blocks(cone.Eye, point, distance));
    }

    /// <summary>Whether <paramref name="point"/> is within touch of a guard standing at <paramref name="body"/>: no angle, no sight line (touch goes through walls).</summary>
    public static bool Touches(Vector3 body, Vector3 point, float touch) => Vector3.Distance(body, point) < touch;
}

/// <summary>
/// The walls and obstacles of the level in play, as the physics knows them: colliders on <see cref="Mask"/>,
/// triggers left out. A hit on <see cref="Seen"/> or any part of it blocks nothing (the guard sees what it looks at).
/// </summary>
public readonly struct PhysicsSightBlockers(int mask, Transform? seen = null) : ISightBlockers
{
    public int Mask { get; } = mask;

    public Transform? Seen { get; } = seen;

    public bool Blocks(Vector3 eye, Vector3 point, float distance) =>
        Physics.Raycast(eye, (point - eye) / distance, out RaycastHit hit, distance, Mask, QueryTriggerInteraction.Ignore)
        && (Seen == null || !hit.Transform.IsChildOf(Seen));
}

/// <summary>The walls and obstacles of a level as its content lays them out on the floor's grid, before anything is built.</summary>
public readonly struct GridSightBlockers(LevelGrid grid) : ISightBlockers
{
    public bool Blocks(Vector3 eye, Vector3 point, float distance) => !grid.ClearLine(eye, point);
}
