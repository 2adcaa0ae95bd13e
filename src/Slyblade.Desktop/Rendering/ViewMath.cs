using System.Numerics;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// Camera matrices from the engine's left-handed world (+X right, +Y up, +Z forward) to OpenGL's clip
/// space (right-handed eye space looking down -Z). Matrices are System.Numerics (row vectors); raylib
/// wants them transposed, see <see cref="ForRaylib"/>.
/// </summary>
internal static class ViewMath
{
    private static readonly Matrix4x4 s_flipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to eye space for a camera placed by <paramref name="position"/> and <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out Matrix4x4 worldToCamera);
        // The camera looks along its +Z; OpenGL's eye looks along -Z. The mirror also keeps +X on the right.
        return worldToCamera * s_flipZ;
    }

    /// <summary>An OpenGL perspective projection (depth -1 at the near plane, +1 at the far plane).</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>An OpenGL orthographic projection showing <paramref name="halfHeight"/> world units above and below the centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>
    /// Where a world point lands in a window of the given size (pixels, origin top-left, y down); null when it
    /// is behind the camera.
    /// </summary>
    public static Vector2? ToWindow(Vector3 world, Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        if (clip.W <= 1e-6f)
        {
            return null;
        }
        float x = clip.X / clip.W;
        float y = clip.Y / clip.W;
        return new Vector2((x + 1f) * 0.5f * width, (1f - y) * 0.5f * height);
    }

    /// <summary>raylib keeps its matrices with the translation in the last column: the transpose of ours.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
