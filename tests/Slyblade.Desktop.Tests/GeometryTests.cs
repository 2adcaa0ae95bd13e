/*
 * Pins the conventions of ViewMath with plain numbers: an unturned camera looks along +Z, window y
 * grows downward, and depth after the divide runs from -1 to 1. The first two tests chain View,
 * Perspective and ToWindow on a 200 by 200 window, whose middle is (100, 100); the depth test uses
 * the projection alone.
 */
using System.Numerics;
using Slyblade.Desktop.Rendering;

namespace Slyblade.Desktop.Tests;

public class GeometryTests
{
    [Theory]
    // A camera at the origin looking along +Z: right, up, ahead and behind.
    [InlineData(1f, 0f, 5f, 1, 0)]
    [InlineData(-1f, 0f, 5f, -1, 0)]
    [InlineData(0f, 1f, 5f, 0, -1)]
    [InlineData(0f, -1f, 5f, 0, 1)]
    public void The_left_handed_world_keeps_plus_x_on_the_right_and_plus_y_up(float x, float y, float z, int sideX, int sideY)
    {
        Matrix4x4 view = ViewMath.View(Vector3.Zero, Quaternion.Identity);
        Matrix4x4 proj = ViewMath.Perspective(60, 1, 0.1f, 100);
        Vector2 p = ViewMath.ToWindow(new Vector3(x, y, z), view, proj, 200, 200)!.Value;
        // Rounding to three decimals before taking the sign makes float noise on the centred axis
        // count as 0.
        Assert.Equal(sideX, Math.Sign(MathF.Round(p.X - 100, 3)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(p.Y - 100, 3)));
    }

    [Fact]
    public void A_turned_camera_sees_what_its_forward_points_at()
    {
        // Turned 90 degrees about Y, the camera looks along +X; a point on +X is in the middle.
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, turn);
        Matrix4x4 view = ViewMath.View(new Vector3(0, 0, 0), turn);
        Matrix4x4 proj = ViewMath.Perspective(60, 1, 0.1f, 100);
        Vector2 p = ViewMath.ToWindow(forward * 10, view, proj, 200, 200)!.Value;
        Assert.Equal(100, p.X, 2);
        Assert.Equal(100, p.Y, 2);
        // A point behind the camera has no place in the window, so null comes back instead of a
        // mirrored position.
        Assert.Null(ViewMath.ToWindow(-forward * 10, view, proj, 200, 200));
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(50f, 1f)]
    public void Depth_runs_from_minus_one_at_near_to_one_at_far(float distance, float depth)
    {
        Matrix4x4 proj = ViewMath.Perspective(60, 1, 0.3f, 50);
        // The projection expects view space that looks along -Z, hence the minus sign on the
        // distance.
        Vector4 clip = Vector4.Transform(new Vector4(0, 0, -distance, 1), proj);
        Assert.Equal(depth, clip.Z / clip.W, 3);
    }
}
