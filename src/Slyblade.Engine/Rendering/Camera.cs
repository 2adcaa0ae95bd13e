using System.Numerics;

namespace Slyblade.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's place, looking along its forward axis, drawing the whole screen.
/// Screen points are in pixels with the origin at the bottom-left and y up; their z is the distance in front
/// of the camera along its view (negative behind it). The view space is left-handed like the world: +X right,
/// +Y up, +Z into the screen.
/// </summary>
public sealed class Camera : Behaviour, IOnEnable, IOnDisable
{
    /// <summary>The tag that marks the game's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>The main camera of the current runtime: the first enabled camera tagged "MainCamera", else the first enabled camera; null without one.</summary>
    public static Camera? Main => GameRuntime.Current.Rendering.MainCamera;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Distance of the near clipping plane (above 0).</summary>
    public float Near
    {
        get => _near;
        set => _near = float.IsNaN(value) ? 0.3f : Math.Max(1e-3f, value);
    }

    /// <summary>Distance of the far clipping plane (beyond <see cref="Near"/>).</summary>
    public float Far
    {
        get => Math.Max(_far, _near * 1.001f);
        set => _far = float.IsNaN(value) ? 1000f : value;
    }

    /// <summary>Colour the screen is cleared to before drawing.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>True when tagged "MainCamera".</summary>
    public bool IsMain => CompareTag(MainCameraTag);

    public int PixelWidth => Runtime.ScreenWidth;

    public int PixelHeight => Runtime.ScreenHeight;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => (float)Runtime.ScreenWidth / Math.Max(1, Runtime.ScreenHeight);

    /// <summary>World to view space (row vectors, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/> takes them); scale of the object is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Transform t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>View to clip space, left-handed: the clip w is the view depth, depth runs 0 at <see cref="Near"/> to 1 at <see cref="Far"/>.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fieldOfView * MathUtil.Deg2Rad, Aspect, _near, Far);

    /// <summary>Projects a world point to screen pixels (origin bottom-left, y up); z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 v = ToView(worldPoint);
        float depth = v.Z;
        // A point in the camera's own plane has no projection; keep it finite, far off to its side.
        float z = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        float f = 1f / MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float ndcX = v.X * f / (Aspect * z);
        float ndcY = v.Y * f / z;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The world point at screen pixels (x, y) and depth z in front of the camera (the inverse of <see cref="WorldToScreenPoint"/>).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        Vector3 dir = ViewDirection(screenPoint.X, screenPoint.Y);
        return Transform.Position + Vector3.Transform(dir * screenPoint.Z, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen point, in world space.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        Vector3 dir = ViewDirection(screenPoint.X, screenPoint.Y); // view-space, z = 1
        Quaternion rot = Transform.Rotation;
        Vector3 origin = Transform.Position + Vector3.Transform(dir * _near, rot);
        return new Ray(origin, Vector3.Transform(dir, rot));
    }

    /// <summary>Depth of a world point along the camera's view (negative behind it).</summary>
    public float DepthOf(Vector3 worldPoint) => ToView(worldPoint).Z;

    private Vector3 ToView(Vector3 worldPoint) =>
        Vector3.Transform(worldPoint - Transform.Position, Quaternion.Conjugate(Transform.Rotation));

    private Vector3 ViewDirection(float sx, float sy)
    {
        float tan = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float ndcX = sx / Math.Max(1, PixelWidth) * 2f - 1f;
        float ndcY = sy / Math.Max(1, PixelHeight) * 2f - 1f;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }

    void IOnEnable.OnEnable() => Runtime.Rendering.Add(this);

    void IOnDisable.OnDisable() => Runtime.Rendering.Remove(this);
}
