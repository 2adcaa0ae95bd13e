using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;

namespace Slyblade.Game.Player;

/// <summary>
/// The game camera on an upright window: at its first frame it takes its place looking 45° down along the level
/// (so pushing the stick up walks the hero away from it), far enough back that the level's width shows at the
/// hero's row, and keeps that offset from the hero for good; every frame it closes <see cref="SmoothFactor"/> of
/// the way to the hero plus the offset, turning the position about the world's origin. A window wider than it is
/// tall hands the camera to <see cref="wideFraming"/>, which frames the whole level on any wide shape.
/// </summary>
public class PlayerFollow : Behaviour, ILateUpdate
{
    /// <summary>Degrees the camera looks down.</summary>
    public const float Pitch = 45f;

    public Transform? PlayerTransform;

    /// <summary>Camera position minus hero position, fixed at the first frame.</summary>
    public Vector3 _cameraOffset;

    /// <summary>Share of the way to its place the camera closes each frame.</summary>
    public float SmoothFactor = 0.5f;

    /// <summary>Turn to look at the hero every frame (off: the camera keeps its 45° view).</summary>
    public bool LookAtPlayer;

    /// <summary>True once the offset has been taken.</summary>
    public bool isSetup;

    /// <summary>Width across the level the view shows at the hero's row (the scene sets the stage's widest floor).</summary>
    public float viewWidth = 16f;

    /// <summary>Where the hero stands on the screen, from its bottom (0) to its top (1): more of the way ahead shows.</summary>
    public float heroScreenRow = 0.38f;

    /// <summary>Height above the hero's feet of the point kept on <see cref="heroScreenRow"/>.</summary>
    public float aimHeight = 0.9f;

    /// <summary>The framing that takes over on a wide window (switched off while this camera leads).</summary>
    public Behaviour? wideFraming;

    private Camera? _camera;

    /// <summary>Whether the window is upright, so this camera leads.</summary>
    public bool Leads => Camera() is not { } cam || cam.Aspect < 1f;

    public void LateUpdate()
    {
        bool leads = Leads;
        if (wideFraming != null && wideFraming.Enabled == leads)
        {
            wideFraming.Enabled = !leads;
        }
        if (!leads || PlayerTransform == null)
        {
            return;
        }
        if (!isSetup)
        {
            Transform.SetPositionAndRotation(PlayerTransform.Position + OffsetForView(), MathUtil.FromEulerDegrees(Pitch, 0f, 0f));
            _cameraOffset = Transform.Position - PlayerTransform.Position;
            isSetup = true;
            return;
        }
        Vector3 target = PlayerTransform.Position + _cameraOffset;
        Transform.Position = Slerp(Transform.Position, target, SmoothFactor);
        if (LookAtPlayer)
        {
            Transform.LookAt(PlayerTransform);
        }
    }

    /// <summary>
    /// The offset that shows <see cref="viewWidth"/> across at the hero's depth with the hero's chest on
    /// <see cref="heroScreenRow"/>, for this camera's field of view and the window's shape now.
    /// </summary>
    public Vector3 OffsetForView()
    {
        Camera? cam = Camera();
        float tanHalf = MathF.Tan((cam?.FieldOfView ?? 50f) * MathUtil.Deg2Rad / 2f);
        float aspect = cam?.Aspect ?? 0.5625f;
        float distance = viewWidth / (2f * tanHalf * aspect);
        float p = Pitch * MathUtil.Deg2Rad;
        var forward = new Vector3(0f, -MathF.Sin(p), MathF.Cos(p));
        var up = new Vector3(0f, MathF.Cos(p), MathF.Sin(p));
        // The chest sits below the middle of the view by that share of the half-height, at that depth.
        float below = (Math.Clamp(heroScreenRow, 0f, 1f) * 2f - 1f) * tanHalf * distance;
        return new Vector3(0f, aimHeight, 0f) - forward * distance - up * below;
    }

    /// <summary>
    /// Spherical interpolation of two positions as vectors from the world's origin: the direction turns by
    /// <paramref name="t"/> of the angle between them and the length moves by <paramref name="t"/> of the difference.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float la = from.Length();
        float lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return Vector3.Lerp(from, to, t);
        }
        Vector3 a = from / la;
        Vector3 b = to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        Vector3 across = b - a * dot;
        float length = la + (lb - la) * t;
        if (across.LengthSquared() < 1e-12f)
        {
            return a * length;
        }
        float angle = MathF.Acos(dot) * t;
        Vector3 direction = a * MathF.Cos(angle) + Vector3.Normalize(across) * MathF.Sin(angle);
        return direction * length;
    }

    private Camera? Camera() => _camera != null ? _camera : _camera = GetComponent<Camera>();
}
