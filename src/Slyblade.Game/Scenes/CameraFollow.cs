using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Screens.Game;

namespace Slyblade.Game.Scenes;

/// <summary>
/// The game camera: it looks steeply down from behind the hero, far enough back that the whole width of the
/// placed level shows, keeps the hero a little below the middle of the screen and eases after him along the
/// level. It stops following where either end of the level would come into the screen past a given row, so the
/// floor fills the screen from bottom to top.
/// </summary>
/// <remarks>
/// Everything is worked out from the angles, the screen's shape and the part of it the HUD leaves free
/// (<see cref="hud"/>) each frame, so a window of any shape frames the whole level, and any run of resizes and
/// fullscreen switches ends on the view a fresh start at that size has: an upright phone is filled by the level's
/// width, a wide or short window by its length, between the HUD's bands and side rails; the camera comes no
/// closer than <see cref="minDistance"/>. A shake (or any other brief nudge) goes in <see cref="shakeOffset"/>,
/// which is added after the framing and never eased into it.
/// </remarks>
public class CameraFollow : Behaviour, ILateUpdate
{
    public Transform? target;

    /// <summary>Degrees the camera looks down from the horizontal.</summary>
    public float pitch = 60f;

    /// <summary>Where the hero stands on the screen, from its bottom (0) to its top (1).</summary>
    public float targetScreenHeight = 0.4f;

    /// <summary>Height above the hero's feet of the point the camera keeps in place.</summary>
    public float aimHeight = 0.9f;

    /// <summary>Room left on each side of the level, in world units.</summary>
    public float sideMargin = 0.5f;

    /// <summary>Room left beyond each end of the level when the whole length must fit, in world units.</summary>
    public float endMargin = 0.25f;

    /// <summary>The level's whole width shows on the screen row this far up (0 bottom, 1 top): the rows below it are cut a little at the sides.</summary>
    public float widthRow = 0.25f;

    /// <summary>The far end of the level never shows lower than this on the screen (0 bottom, 1 top).</summary>
    public float farEndRow = 0.82f;

    /// <summary>The near end of the level never shows higher than this on the screen (0 bottom, 1 top).</summary>
    public float nearEndRow = 0.18f;

    /// <summary>The closest the camera comes to the point it keeps in place.</summary>
    public float minDistance = 22f;

    /// <summary>
    /// The farthest the camera goes back to fit a level's whole length: a longer level (none of the shipped ones)
    /// would grow too small, so past this the camera follows the hero along it instead.
    /// </summary>
    public float maxDistanceForLength = 60f;

    /// <summary>How quickly the camera catches up (per second); 0 snaps.</summary>
    public float smoothing = 5f;

    /// <summary>When the hero is put farther than this in one frame, the camera jumps instead of easing.</summary>
    public const float SnapDistance = 6f;

    /// <summary>The HUD whose free part of the screen the level is framed in; without one the rows above hold.</summary>
    public HudLayout? hud;

    /// <summary>Added to the framed position each frame (a shake); the framing itself never sees it.</summary>
    public Vector3 shakeOffset;

    private LevelArea? _area;
    private Camera? _camera;
    private Vector3 _framed;
    private Vector3 _heroAt;
    private bool _placed;

    /// <summary>The level the camera frames (the newest placed one).</summary>
    public LevelArea? Area => _area;

    public void LateUpdate()
    {
        if (target == null)
        {
            return;
        }
        bool newLevel = RefreshArea();
        Vector3 wanted = WantedPosition();
        Transform.Rotation = MathUtil.FromEulerDegrees(pitch, 0f, 0f);
        Vector3 hero = target.Position;
        bool moved = Vector3.DistanceSquared(hero, _heroAt) > SnapDistance * SnapDistance;
        _heroAt = hero;
        if (!_placed || newLevel || moved)
        {
            // A level start, or the hero put somewhere else: no long swoop across the level. A new framing for the
            // same hero (the prompt's band gone, a resized window) is eased into however far it is.
            _framed = wanted;
            _placed = true;
        }
        else
        {
            float t = smoothing <= 0f ? 1f : 1f - MathF.Exp(-smoothing * Time.DeltaTime);
            _framed = Vector3.Lerp(_framed, wanted, t);
        }
        Transform.Position = _framed + shakeOffset;
    }

    /// <summary>Jumps straight to where the camera should be (a new level, a new scene).</summary>
    public void Snap()
    {
        if (target == null)
        {
            return;
        }
        RefreshArea();
        Transform.Rotation = MathUtil.FromEulerDegrees(pitch, 0f, 0f);
        _framed = WantedPosition();
        _heroAt = target.Position;
        _placed = true;
        Transform.Position = _framed + shakeOffset;
    }

    /// <summary>Where the camera should be now, for the hero where he stands.</summary>
    public Vector3 WantedPosition()
    {
        if (target == null)
        {
            return Transform.Position;
        }
        FreeRows(out float nearRow, out float farRow, out _);
        Vector3 aim = target.Position + new Vector3(0f, aimHeight, 0f);
        float distance = Distance();
        Vector3 offset = OffsetAt(distance);
        if (_area != null)
        {
            // The whole width shows, so the camera stays over the middle of the level.
            Vector3 centre = _area.Centre;
            aim.X = centre.X;
            float drop = aim.Y - centre.Y;
            float ahead = GroundAhead(offset, RowToNdc(farRow), drop);
            float behind = GroundAhead(offset, RowToNdc(nearRow), drop);
            float highest = float.IsFinite(ahead) ? centre.Z + _area.Depth / 2f - ahead : float.PositiveInfinity;
            float lowest = float.IsFinite(behind) ? centre.Z - _area.Depth / 2f - behind : float.NegativeInfinity;
            // A level short enough to show whole stays put, in the middle between the two rows.
            aim.Z = lowest > highest ? (lowest + highest) / 2f : Math.Clamp(aim.Z, lowest, highest);
        }
        return aim + offset;
    }

    /// <summary>How far the camera stands from the point it keeps in place, along its view.</summary>
    public float Distance()
    {
        if (_area == null || Camera() is not { } cam)
        {
            return minDistance;
        }
        float tan = TanHalfView();
        FreeRows(out float nearRow, out float farRow, out float widthShare);
        // The depth of a floor row grows with the distance in proportion: find the proportion at the row
        // where the whole width must show, then the distance that makes the width fit there.
        Vector3 unit = OffsetAt(1f);
        float depthPerUnit = RowDepth(unit, RowToNdc(widthRow));
        float half = _area.Width / 2f + sideMargin;
        float forWidth = half / (tan * cam.Aspect * widthShare * MathF.Max(0.05f, depthPerUnit));
        return MathF.Max(minDistance, MathF.Max(forWidth, MathF.Min(maxDistanceForLength, DistanceForDepth(unit, nearRow, farRow))));
    }

    /// <summary>
    /// The rows the level's near and far ends keep to, and the share of the screen's width (about its middle) the
    /// level's width fits in: from the HUD's free part of the screen when there is one, else the rows set above.
    /// </summary>
    private void FreeRows(out float nearRow, out float farRow, out float widthShare)
    {
        if (hud == null || !hud.FreeArea(out ScreenShare free))
        {
            nearRow = nearEndRow;
            farRow = farEndRow;
            widthShare = 1f;
            return;
        }
        // The far end's walls stand up past its floor row: room is left for them below the HUD.
        nearRow = free.Bottom + 0.01f;
        farRow = free.Top - 0.14f * (free.Top - free.Bottom);
        widthShare = MathF.Max(0.2f, free.Right - free.Left);
    }

    /// <summary>
    /// How far back the camera must stand for the whole length of the level to fit between the near-end and
    /// far-end rows (a wide or short window runs out of height before it runs out of width).
    /// </summary>
    private float DistanceForDepth(Vector3 unit, float nearRow, float farRow)
    {
        // A floor row meets the ground at offset.Z + (offset.Y + drop) * z/y of its ray, and the offset grows
        // with the distance: the stretch of floor between the two rows grows in step with the distance.
        float far = AheadPerHeight(RowToNdc(farRow));
        float near = AheadPerHeight(RowToNdc(nearRow));
        if (!float.IsFinite(far) || far - near <= 1e-4f || unit.Y <= 1e-4f)
        {
            return 0f;
        }
        float drop = target != null ? target.Position.Y + aimHeight - _area!.Centre.Y : aimHeight;
        float depth = _area!.Depth + 2f * endMargin;
        return (depth / (far - near) - drop) / unit.Y;
    }

    /// <summary>Distance along the level per unit of height that the ray of screen row <paramref name="ndc"/> goes before it meets the floor.</summary>
    private float AheadPerHeight(float ndc)
    {
        float tan = TanHalfView();
        float p = pitch * MathUtil.Deg2Rad;
        float dirY = -MathF.Sin(p) + MathF.Cos(p) * ndc * tan;
        float dirZ = MathF.Cos(p) + MathF.Sin(p) * ndc * tan;
        return dirY >= -1e-4f ? float.PositiveInfinity : dirZ / -dirY;
    }

    private bool RefreshArea()
    {
        if (_area != null && !_area.IsPendingDestroy)
        {
            return false;
        }
        LevelArea? newest = null;
        foreach (LevelArea a in FindObjectsOfType<LevelArea>())
        {
            if (!a.IsPendingDestroy && (newest is null || a.InstanceId > newest.InstanceId))
            {
                newest = a;
            }
        }
        _area = newest;
        return newest is not null;
    }

    // The frame's framing asks for the camera several times; the look-up is kept until that camera goes.
    private Camera? Camera() => _camera != null ? _camera : _camera = GameObject.GetComponent<Camera>();

    /// <summary>Tangent of half the camera's vertical field of view.</summary>
    private float TanHalfView() => MathF.Tan((Camera()?.FieldOfView ?? 50f) * MathUtil.Deg2Rad / 2f);

    private static float RowToNdc(float row) => Math.Clamp(row, 0f, 1f) * 2f - 1f;

    /// <summary>Camera position minus the aimed point, for the camera <paramref name="distance"/> away along its view.</summary>
    private Vector3 OffsetAt(float distance)
    {
        float tan = TanHalfView();
        float p = pitch * MathUtil.Deg2Rad;
        var forward = new Vector3(0f, -MathF.Sin(p), MathF.Cos(p));
        var up = new Vector3(0f, MathF.Cos(p), MathF.Sin(p));
        // The aimed point sits below the middle of the view: that much up the screen, at that depth.
        float below = RowToNdc(targetScreenHeight) * tan * distance;
        return -(forward * distance + up * below);
    }

    /// <summary>Depth in front of the camera of the aimed point's plane at the screen row <paramref name="ndc"/> (−1 bottom, 1 top).</summary>
    private float RowDepth(Vector3 offset, float ndc)
    {
        float tan = TanHalfView();
        float p = pitch * MathUtil.Deg2Rad;
        float dirY = -MathF.Sin(p) + MathF.Cos(p) * ndc * tan;
        // A row at or above the horizon never meets the floor.
        return dirY >= -1e-4f ? float.PositiveInfinity : offset.Y / -dirY;
    }

    /// <summary>How far past the aimed point, along the level, the screen row <paramref name="ndc"/> meets the plane <paramref name="drop"/> below it.</summary>
    private float GroundAhead(Vector3 offset, float ndc, float drop)
    {
        float tan = TanHalfView();
        float p = pitch * MathUtil.Deg2Rad;
        float dirY = -MathF.Sin(p) + MathF.Cos(p) * ndc * tan;
        float dirZ = MathF.Cos(p) + MathF.Sin(p) * ndc * tan;
        if (dirY >= -1e-4f)
        {
            return float.PositiveInfinity;
        }
        float t = (offset.Y + drop) / -dirY;
        return offset.Z + t * dirZ;
    }
}
