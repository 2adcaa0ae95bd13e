/*
 * Checks the arithmetic of axis-aligned boxes and of rays against results worked out by hand. Each
 * test builds its own values and shares no state, so the cases can be read and changed separately.
 */
using System.Numerics;

namespace Slyblade.Engine.Tests.Core;

public class BoundsTests
{
    [Fact]
    public void Corners_and_centre_with_half_size_describe_the_same_box()
    {
        // The centre is halfway between the corners, (1, 2, 3), and half the size (4, 4, 2) is (2,
        // 2, 1).
        var byCorners = new Bounds(new Vector3(-1, 0, 2), new Vector3(3, 4, 4));
        Bounds byCentre = Bounds.FromCenterExtents(new Vector3(1, 2, 3), new Vector3(2, 2, 1));
        Assert.Equal(byCorners, byCentre);
        Assert.Equal(new Vector3(1, 2, 3), byCorners.Center);
        Assert.Equal(new Vector3(4, 4, 2), byCorners.Size);
        Assert.Equal(byCorners, Bounds.FromMinMax(byCorners.Min, byCorners.Max));
    }

    /// <summary>
    /// The box spans x -1 to 3, y 0 to 4 and z 2 to 4. The failing rows step just outside one face
    /// each.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, true)]     // the centre
    [InlineData(3f, 4f, 4f, true)]     // a corner counts as inside
    [InlineData(3.01f, 2f, 3f, false)]
    [InlineData(1f, -0.01f, 3f, false)]
    public void A_point_is_inside_up_to_the_faces(float x, float y, float z, bool inside)
    {
        Bounds b = Bounds.FromCenterExtents(new Vector3(1, 2, 3), new Vector3(2, 2, 1));
        Assert.Equal(inside, b.Contains(new Vector3(x, y, z)));
    }

    [Fact]
    public void Growing_joining_and_sweeping_keep_both_boxes_inside()
    {
        var a = new Bounds(Vector3.Zero, Vector3.One);
        var b = new Bounds(new Vector3(2, -1, 0), new Vector3(3, 0, 1));
        Bounds u = a.Union(b);
        Assert.True(u.Contains(a) && u.Contains(b));
        Assert.Equal(new Bounds(new Vector3(0, -1, 0), new Vector3(3, 1, 1)), u);
        Assert.Equal(new Bounds(new Vector3(0, 0, -2), Vector3.One), a.Encapsulate(new Vector3(0.5f, 0.5f, -2)));
        // Moving by 5 along z takes the far face from 1 to 6, and the swept box covers start, end
        // and the way between.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 1, 6)), a.Swept(new Vector3(0, 0, 5)));
        Assert.False(a.Intersects(b));
        // The gap in x runs from 1 to 2. Growing each side by 0.5 makes the faces meet at 1.5, so
        // touching counts as intersecting.
        Assert.True(a.Expanded(0.5f).Intersects(b.Expanded(0.5f)));
    }

    [Fact]
    public void A_box_carried_by_a_turn_and_a_move_is_the_box_around_the_turned_corners()
    {
        Bounds local = Bounds.FromCenterExtents(new Vector3(0, 0, 1), new Vector3(2, 0.5f, 1));
        // Row vectors apply the left matrix first, so the box turns and then moves. Its centre
        // goes from (0, 0, 1) to (1, 0, 0) and on to (11, 0, 0), and the quarter turn swaps the x
        // and z half sizes.
        Matrix4x4 m = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        Bounds world = local.Transformed(m);
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), world.Center) < 1e-4f, world.ToString());
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 2), world.Extents) < 1e-4f, world.ToString());
    }

    [Theory]
    [InlineData(-5f, 0.5f, 0.5f, 1f, 0f, 0f, 100f, true, 5f)]   // from outside, straight in
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0f, 0f, 100f, true, 0f)]  // from inside: at once
    [InlineData(-5f, 0.5f, 0.5f, 1f, 0f, 0f, 4f, false, 0f)]    // too short to reach
    [InlineData(-5f, 2f, 0.5f, 1f, 0f, 0f, 100f, false, 0f)]    // passes above
    [InlineData(-5f, 0.5f, 0.5f, -1f, 0f, 0f, 100f, false, 0f)] // points away
    public void A_ray_enters_the_box_at_its_first_face(float ox, float oy, float oz, float dx, float dy, float dz, float max, bool hits, float distance)
    {
        var box = new Bounds(Vector3.Zero, Vector3.One);
        var dir = new Vector3(dx, dy, dz);
        // The intersection takes the reciprocal of the direction. A tiny number in place of zero
        // keeps it finite, as infinity times a zero distance would give NaN.
        Vector3 inverse = new(1f / (dir.X == 0 ? 1e-30f : dir.X), 1f / (dir.Y == 0 ? 1e-30f : dir.Y), 1f / (dir.Z == 0 ? 1e-30f : dir.Z));
        Assert.Equal(hits, box.IntersectRay(new Vector3(ox, oy, oz), inverse, max, out float d));
        if (hits)
        {
            Assert.Equal(distance, d, 4);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 2f, 0f, 0f, 1f)]
    [InlineData(3f, 4f, 0f, 0.6f, 0.8f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]                 // no direction: a ray that goes nowhere
    [InlineData(float.NaN, 0f, 0f, 0f, 0f, 0f)]
    public void A_ray_keeps_a_unit_direction(float dx, float dy, float dz, float ux, float uy, float uz)
    {
        var ray = new Ray(new Vector3(1, 1, 1), new Vector3(dx, dy, dz));
        Assert.True(Vector3.Distance(new Vector3(ux, uy, uz), ray.Direction) < 1e-6f);
        // With a zero direction the point stays at the origin of the ray, whatever the distance.
        Assert.Equal(new Vector3(1, 1, 1) + ray.Direction * 5f, ray.GetPoint(5f));
    }
}
