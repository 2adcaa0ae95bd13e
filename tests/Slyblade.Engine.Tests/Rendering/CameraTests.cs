/*
 * Checks the camera's mapping between world points, screen pixels and rays, and how the main
 * camera is chosen. The constructor makes a runtime with a 1000 × 500 screen, and NewCamera adds a
 * camera with a 60° vertical field of view, so expected pixels can be worked out by hand. Pixels
 * count from the bottom left, and the Z of a screen point is its depth along the camera's forward
 * axis. The same mapping is then tested through the inverse calls, a physics raycast and the view
 * and projection matrices.
 */
using System.Numerics;
using Slyblade.Engine.Rendering;

namespace Slyblade.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// Half of the 60° field of view. At depth d the view reaches d · Tan30 up and down and, at
    /// aspect 2, twice that to each side.
    /// </summary>
    private static readonly float Tan30 = MathF.Tan(30f * MathUtil.Deg2Rad);
    private readonly TestFolder _folder = new();
    private readonly GameRuntime _rt;

    public CameraTests()
    {
        _rt = _folder.NewRuntime(width: 1000, height: 500);
    }

    public void Dispose()
    {
        // The runtime was made from the folder, so it is shut down before the folder goes.
        _rt.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The objects are created without naming a runtime, so the one from the constructor has to
    /// exist first. The angles are pitch, yaw and roll in degrees, and the field of view must stay
    /// at 60 to agree with Tan30.
    /// </summary>
    private Camera NewCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        Camera cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        return cam;
    }

    // Camera at the origin looking along +Z, 1000 × 500 pixels, 60° vertical field of view (aspect 2).
    public static TheoryData<Vector3, Vector3> StraightCases => new()
    {
        { new Vector3(0, 0, 10), new Vector3(500, 250, 10) },               // straight ahead: the centre
        { new Vector3(0, 10 * Tan30, 10), new Vector3(500, 500, 10) },      // top edge
        { new Vector3(0, -5 * Tan30, 5), new Vector3(500, 0, 5) },          // bottom edge
        { new Vector3(20 * Tan30, 0, 10), new Vector3(1000, 250, 10) },     // right edge (+X is right)
        { new Vector3(-10 * Tan30, 0, 10), new Vector3(250, 250, 10) },     // halfway to the left edge
        { new Vector3(0, 0, -10), new Vector3(500, 250, -10) },             // behind: negative depth
    };

    /// <summary>
    /// For x = -10 · Tan30 at depth 10 the half width is 20 · Tan30, so the point lies halfway from
    /// the centre to the left edge: 500 - 250 = 250.
    /// </summary>
    [Theory]
    [MemberData(nameof(StraightCases))]
    public void World_points_project_to_pixels_from_the_bottom_left(Vector3 world, Vector3 expected)
    {
        Camera cam = NewCamera(Vector3.Zero, Vector3.Zero);
        Vector3 screen = cam.WorldToScreenPoint(world);
        Assert.Equal(expected.X, screen.X, 0.05f);
        Assert.Equal(expected.Y, screen.Y, 0.05f);
        Assert.Equal(expected.Z, screen.Z, 0.001f);
    }

    [Theory]
    [InlineData(32f, 15f, 0f, 45f, -90f)] // the game camera: pitched down 45°, facing −X
    [InlineData(0f, 3f, -10f, 10f, 0f)]
    [InlineData(5f, 1f, 5f, 0f, 135f)]
    public void Turned_cameras_keep_forward_at_the_centre_and_right_to_the_right(float x, float y, float z, float pitch, float yaw)
    {
        Camera cam = NewCamera(new Vector3(x, y, z), new Vector3(pitch, yaw, 0));
        Transform t = cam.Transform;

        Vector3 ahead = cam.WorldToScreenPoint(t.Position + t.Forward * 20f);
        // Moving along the camera's own right or up axis keeps the depth at 20, so a step to the
        // right must leave the pixel height at 250.
        Vector3 right = cam.WorldToScreenPoint(t.Position + t.Forward * 20f + t.Right * 2f);
        Vector3 up = cam.WorldToScreenPoint(t.Position + t.Forward * 20f + t.Up * 2f);
        Vector3 behind = cam.WorldToScreenPoint(t.Position - t.Forward * 3f);

        Assert.Equal(500f, ahead.X, 0.05f);
        Assert.Equal(250f, ahead.Y, 0.05f);
        Assert.Equal(20f, ahead.Z, 0.001f);
        Assert.True(right.X > 500f);
        Assert.Equal(250f, right.Y, 0.05f);
        Assert.True(up.Y > 250f);
        Assert.True(behind.Z < 0f);

        // Screen back to world, and the ray through a projected point passes through it.
        Vector3 p = new(x + 1.5f, y - 4f, z + 2f);
        Vector3 s = cam.WorldToScreenPoint(p);
        // The way back is tried for points clearly in front of the camera. With yaw 135° the
        // point's depth is about 1.5 · 0.707 - 2 · 0.707 = -0.35, so that case ends here.
        if (s.Z > 0.5f)
        {
            Assert.True(Vector3.Distance(p, cam.ScreenToWorldPoint(s)) < 1e-3f);
            Ray ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // Finds the point of the ray closest to p by projecting p onto it, which holds because
            // the direction has length 1. If the ray passes through p, the two coincide.
            Vector3 along = ray.Origin + ray.Direction * Vector3.Dot(p - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(p, along) < 1e-3f);
        }
    }

    /// <summary>
    /// Goes from world to pixel, from pixel to ray and from ray to collider, with no step between
    /// creating the colliders and casting.
    /// </summary>
    [Fact]
    public void The_ray_through_a_tapped_pixel_hits_the_collider_drawn_there()
    {
        Camera cam = NewCamera(new Vector3(0, 10, -6), new Vector3(55, 0, 0));
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(2, 0.5f, 3);
        crate.AddComponent<Slyblade.Engine.Physics.BoxCollider>().Size = Vector3.One;
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(-3, 1, 3);
        wall.AddComponent<Slyblade.Engine.Physics.BoxCollider>().Size = new Vector3(1, 2, 4);

        Vector3 onScreen = cam.WorldToScreenPoint(crate.Transform.Position);
        Ray ray = cam.ScreenPointToRay(new Vector2(onScreen.X, onScreen.Y));
        Assert.True(Slyblade.Engine.Physics.Physics.Raycast(ray, out Slyblade.Engine.Physics.RaycastHit hit));
        Assert.Equal("crate", hit.GameObject.Name);
        Assert.True(Vector3.Distance(ray.GetPoint(hit.Distance), hit.Point) < 1e-4f);
        // The ray runs from x = 0 towards x = 2, away from the wall at negative x, so the crate
        // must be the sole hit.
        Assert.Equal(["crate"], Slyblade.Engine.Physics.Physics.RaycastAll(ray).Select(h => h.GameObject.Name));
    }

    [Fact]
    public void The_host_matrices_agree_with_the_projection()
    {
        Camera cam = NewCamera(new Vector3(32, 15, 0), new Vector3(45, -90, 0));
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first;
        // swapping the two would give a different transform.
        Matrix4x4 viewProj = cam.ViewMatrix * cam.ProjectionMatrix;
        foreach (Vector3 p in new[] { Vector3.Zero, new Vector3(3, 0, -4), new Vector3(10, 2, 6) })
        {
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), viewProj);
            Vector3 screen = cam.WorldToScreenPoint(p);
            // Clip W carries the view depth, and dividing by it gives coordinates from -1 to 1:
            // pixel 750 of 1000 becomes 0.75 · 2 - 1 = 0.5. Depth after the division runs from 0
            // to 1, not from -1.
            Assert.Equal(screen.Z, clip.W, 0.001f);
            Assert.Equal((screen.X / 1000f) * 2f - 1f, clip.X / clip.W, 0.001f);
            Assert.Equal((screen.Y / 500f) * 2f - 1f, clip.Y / clip.W, 0.001f);
            Assert.InRange(clip.Z / clip.W, 0f, 1f);
        }
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main()
    {
        Assert.Null(Camera.Main);
        Camera other = NewCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Same(other, Camera.Main); // any camera rather than none
        Camera main = NewCamera(Vector3.One, Vector3.Zero);
        Assert.Same(main, Camera.Main);
        Assert.True(main.IsMain);

        main.Enabled = false;
        Assert.Same(other, Camera.Main);
        // Enabled again before it is destroyed, so that the last check shows the effect of the
        // destruction and not of the disabled state. Destroy needs the following frame to take
        // effect.
        main.Enabled = true;
        EngineObject.Destroy(main.GameObject);
        _rt.StepFrame();
        Assert.Same(other, Camera.Main);
    }
}
