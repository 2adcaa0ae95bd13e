/*
 * Checks the coloured-by-kind line lists that DebugLines.Build makes from physics debug shapes:
 * boxes, round shapes, agent paths and the crosses on their corners. Most tests make shapes by
 * hand and pass them through LinesOf; the last takes them from the physics of a live runtime.
 * Outlines are judged by geometry, such as edge lengths and distance from the surface, so the
 * order of a box's edges and the number of segments in a curve are left open.
 */
using System.Numerics;
using Slyblade.Desktop.Rendering;
using Slyblade.Engine;
using Slyblade.Engine.Navigation;
using Slyblade.Engine.Physics;

namespace Slyblade.Desktop.Tests;

public class PhysicsDebugViewTests
{
    private static List<DebugLine> LinesOf(params DebugShape[] shapes)
    {
        var lines = new List<DebugLine>();
        DebugLines.Build(shapes, lines);
        return lines;
    }

    /// <summary>
    /// The closing false and null mean a shape without a path; the path test passes true and its
    /// points there instead.
    /// </summary>
    private static DebugShape Collider(WorldShape shape, bool trigger = false) => new("thing", shape, trigger, 0, false, null);

    /// <summary>
    /// Projects p onto the line through a and b and clamps to the segment, so beyond an end that
    /// end counts. For a = (0, 0.5, 0), b = (0, 1.5, 0) and p = (0, 2, 0), t is 1.5, clamped to 1,
    /// and the distance is 0.5. When a and b coincide, as in a sphere, t is 0, which avoids
    /// dividing by zero.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void A_turned_box_is_outlined_by_its_twelve_edges_at_its_turned_corners()
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);
        var center = new Vector3(2, 1, -3);
        var half = new Vector3(1, 0.5f, 2);
        List<DebugLine> lines = LinesOf(Collider(WorldShape.Box(center, turn, half)));

        Assert.Equal(12, lines.Count);
        Assert.All(lines, l => Assert.Equal(DebugLineKind.Solid, l.Kind));
        // Four edges along each of the box's own axes, as long as the box is along it.
        int[] lengths = lines.Select(l => (int)MathF.Round(Vector3.Distance(l.From, l.To) * 10)).Order().ToArray();
        // Lengths are in tenths, rounded to whole numbers to shed float noise: half extents of 1,
        // 0.5 and 2 give edges of 2, 1 and 4.
        Assert.Equal([10, 10, 10, 10, 20, 20, 20, 20, 40, 40, 40, 40], lengths);
        // Every end is a corner of the turned box: back in the box's own frame it sits at ± the half extents.
        Quaternion back = Quaternion.Conjugate(turn);
        foreach (Vector3 end in lines.SelectMany(l => new[] { l.From, l.To }))
        {
            // The conjugate of a unit quaternion undoes its turn, and Abs folds the eight corners
            // onto the single point (1, 0.5, 2).
            Vector3 local = Vector3.Abs(Vector3.Transform(end - center, back));
            Assert.True(Vector3.Distance(half, local) < 1e-4f, $"{end} is not a corner");
        }
        // Twelve edges have 24 ends, but three edges meet in each corner, so 8 places remain.
        // Rounding lets ends that differ by float noise count as one.
        Assert.Equal(8, lines.SelectMany(l => new[] { l.From, l.To }).Select(p => (MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3))).Distinct().Count());
    }

    public static TheoryData<Vector3, Vector3, float> RoundShapes => new()
    {
        { new Vector3(1, 2, 3), new Vector3(1, 2, 3), 0.75f },     // a sphere
        { new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.5f }, // an upright capsule
        { new Vector3(-1, 1, 0), new Vector3(2, 1, 4), 0.3f },      // a capsule lying askew
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Round_shapes_are_drawn_on_their_surface_and_reach_their_tips(Vector3 p0, Vector3 p1, float radius)
    {
        // A capsule whose two points coincide stands for the sphere.
        List<DebugLine> lines = LinesOf(Collider(WorldShape.Capsule(p0, p1, radius), trigger: true));

        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Equal(DebugLineKind.Trigger, l.Kind));
        // Only the ends of the lines are measured, because the middle of a straight line between
        // two points on a curve lies inside the surface.
        foreach (Vector3 end in lines.SelectMany(l => new[] { l.From, l.To }))
        {
            Assert.Equal(radius, DistanceToSegment(end, p0, p1), 3);
        }
        // The outline closes over both ends (or all round a sphere): the farthest points along the axis are drawn.
        Vector3 axis = Vector3.Distance(p0, p1) > 1e-5f ? Vector3.Normalize(p1 - p0) : Vector3.UnitY;
        float[] along = lines.SelectMany(l => new[] { l.From, l.To }).Select(e => Vector3.Dot(e - p0, axis)).ToArray();
        // Positions are measured from p0, so the upright capsule reaches from -0.5 to 1 + 0.5 =
        // 1.5, and the sphere from -0.75 to 0.75. The sphere has no axis of its own and borrows
        // +Y, since normalising a zero vector gives NaN.
        Assert.Equal(Vector3.Distance(p0, p1) + radius, along.Max(), 3);
        Assert.Equal(-radius, along.Min(), 3);
    }

    [Fact]
    public void A_path_is_a_strip_through_its_points_with_a_cross_on_every_corner()
    {
        Vector3[] points = [new(0, 1, 0), new(2, 0, 0), new(2, 0, 5)];
        List<DebugLine> lines = LinesOf(new DebugShape("agent", default, false, 0, true, points));

        // Three points give two legs, in walking order.
        Assert.Equal([(points[0], points[1]), (points[1], points[2])], lines.Where(l => l.Kind == DebugLineKind.Path).Select(l => (l.From, l.To)));
        DebugLine[] crosses = lines.Where(l => l.Kind == DebugLineKind.Corner).ToArray();
        Assert.Equal(points.Length * 3, crosses.Length);
        // A cross is three lines whose middles lie on the point. The first and last points of the
        // path get one too, which makes nine lines in all.
        Assert.All(points, p => Assert.Equal(3, crosses.Count(c => Vector3.Distance((c.From + c.To) * 0.5f, p) < 1e-5f)));
    }

    [Fact]
    public void A_shape_thrown_to_infinity_is_left_out_and_the_rest_still_drawn()
    {
        List<DebugLine> lines = LinesOf(
            Collider(WorldShape.Sphere(new Vector3(float.NaN, 0, 0), 1f)),
            Collider(WorldShape.Box(new Vector3(float.PositiveInfinity, 0, 0), Quaternion.Identity, Vector3.One)),
            Collider(WorldShape.Box(Vector3.Zero, Quaternion.Identity, Vector3.One)));
        // Twelve lines are the edges of the one finite box; neither the NaN sphere nor the
        // infinite box adds any.
        Assert.Equal(12, lines.Count);
    }

    [Fact]
    public void The_view_shows_the_live_colliders_triggers_and_agent_paths_of_a_level()
    {
        using var dir = new TempFolder();
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir.Path, FrameTime = 1 / 60.0 });
        using IDisposable scope = rt.Enter();
        var wall = new GameObject(rt, "Wall");
        wall.Transform.Position = new Vector3(0, 1, 3);
        // The wall spans x from -3 to 3 at z = 3, across the straight way from the walker at the
        // origin to its goal at z = 6.
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 2, 0.5f);
        var zone = new GameObject(rt, "Zone");
        zone.Transform.Position = new Vector3(0, 0.5f, 8);
        SphereCollider sphere = zone.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        // The grid is built once the wall stands, so that it can take the wall into account, and
        // before the agent asks for a path over it.
        NavGrid.Build(rt, new NavGridSettings { Area = new Bounds(new Vector3(-8, 0, -4), new Vector3(8, 2, 10)) });
        var walker = new GameObject(rt, "Walker");
        NavMeshAgent agent = walker.AddComponent<NavMeshAgent>();
        Assert.True(agent.SetDestination(new Vector3(0, 0, 6)));

        var lines = new List<DebugLine>();
        DebugLines.Build(rt.Physics.DebugShapes, lines);
        // The wall is the one solid collider, so its twelve edges are the only solid lines.
        Assert.Equal(12, lines.Count(l => l.Kind == DebugLineKind.Solid));
        Assert.Contains(lines, l => l.Kind == DebugLineKind.Trigger);
        DebugLine[] legs = lines.Where(l => l.Kind == DebugLineKind.Path).ToArray();
        Assert.True(legs.Length >= 2, "the way round the wall has a corner");
        // The path is drawn from where the walker stands, which is the origin.
        Assert.Equal(Vector3.Zero, legs[0].From);

        // A switched-off collider and an agent at its goal leave the view.
        wall.SetActive(false);
        Assert.True(rt.RunUntilWithin(60, () => !agent.HasPath));
        // The list still holds the earlier lines, so Build has to empty it before filling it;
        // leftover wall or path lines would fail the next check.
        DebugLines.Build(rt.Physics.DebugShapes, lines);
        Assert.Equal([DebugLineKind.Trigger], lines.Select(l => l.Kind).Distinct());
    }
}
