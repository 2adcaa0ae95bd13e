using System.Numerics;
using Slyblade.Desktop.Rendering;

namespace Slyblade.Desktop.Tests;

public class GeometryTests
{
    [Theory]
    // window, expected scale and the bars (left, top)
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1000, 960, 0.5f, 230f, 0f)]   // wider than portrait: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]   // taller: bars above and below
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    public void The_canvas_fits_whole_and_centred(int w, int h, float scale, float left, float top)
    {
        CanvasFit fit = CanvasFit.For(w, h);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(left, fit.OffsetX, 3);
        Assert.Equal(top, fit.OffsetY, 3);
        // The canvas's bottom-left corner is at the bottom-left of its area, its top-right at the top-right.
        Assert.Equal(new Vector2(left, h - top), fit.ToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(w - left, top), fit.ToWindow(new Vector2(1080, 1920)));
        Vector2 p = new(300, 1500);
        Vector2 back = fit.ToCanvas(fit.ToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void A_point_in_the_bars_is_off_the_canvas()
    {
        CanvasFit fit = CanvasFit.For(1000, 960);
        Vector2 inLeftBar = fit.ToCanvas(new Vector2(100, 480));
        Assert.True(inLeftBar.X < 0);
    }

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
        Assert.Null(ViewMath.ToWindow(-forward * 10, view, proj, 200, 200));
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(50f, 1f)]
    public void Depth_runs_from_minus_one_at_near_to_one_at_far(float distance, float depth)
    {
        Matrix4x4 proj = ViewMath.Perspective(60, 1, 0.3f, 50);
        Vector4 clip = Vector4.Transform(new Vector4(0, 0, -distance, 1), proj);
        Assert.Equal(depth, clip.Z / clip.W, 3);
    }
}
