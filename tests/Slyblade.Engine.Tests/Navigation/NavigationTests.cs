/*
 * Checks path finding and walking of a NavMeshAgent on a grid built from wall colliders.
 * LevelWithL builds the scene, its walls, the grid and the agent; each test then sets a
 * destination and runs the runtime until HasPath turns false, which marks the end of the walk. The
 * grid reflects the walls present when it was built, so a test that adds walls has to rebuild it
 * before asking for a path.
 */
using System.Numerics;
using Slyblade.Engine.Navigation;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Tests.Physics;

namespace Slyblade.Engine.Tests.Navigation;

public class NavigationTests
{
    private const int Wall = 10;

    /// <summary>
    /// Only colliders on the wall layer count as obstacles. The area of 20 by 20 units with cells
    /// of 0.25 gives 80 cells along each side.
    /// </summary>
    private static readonly NavGridSettings Settings = new()
    {
        CellSize = 0.25f,
        AgentRadius = 0.4f,
        LayerMask = 1 << Wall,
        Area = new Bounds(new Vector3(-10, 0, -10), new Vector3(10, 2, 10)),
    };

    /// <summary>
    /// An L-shaped wall: a long bar along X at z = 3 (x from -4 to 6) and a bar along Z at x = 6 (z from -4 to 3),
    /// so an agent south of the bar must walk round its west end to reach the north.
    /// </summary>
    private static (PhysicsScene Scene, NavMeshAgent Agent, BoxCollider[] Walls) LevelWithL(Vector3 agentAt)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider a = scene.Box("bar-x", new Vector3(1, 1, 3), new Vector3(10, 2, 0.4f), layer: Wall);
        BoxCollider b = scene.Box("bar-z", new Vector3(6, 1, -0.5f), new Vector3(0.4f, 2, 7f), layer: Wall);
        // The grid is built after both bars are in place; otherwise paths would lead straight
        // through them.
        NavGrid.Build(scene.Runtime, Settings);
        var go = new GameObject(scene.Runtime, "enemy");
        go.Transform.Position = agentAt;
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = 4f;
        return (scene, agent, [a, b]);
    }

    /// <summary>
    /// Gives the distance on the ground from p to the nearest wall. The query is made at height 1,
    /// within the walls, and height is left out of the length. A point inside a wall gives 0, and
    /// an empty list gives float.MaxValue.
    /// </summary>
    private static float Clearance(Vector3 p, BoxCollider[] walls)
    {
        float best = float.MaxValue;
        foreach (BoxCollider w in walls)
        {
            Vector3 q = w.ClosestPoint(new Vector3(p.X, 1f, p.Z));
            best = MathF.Min(best, new Vector2(q.X - p.X, q.Z - p.Z).Length());
        }
        return best;
    }

    [Fact]
    public void The_agent_walks_around_an_L_shaped_wall_to_its_destination()
    {
        (PhysicsScene scene, NavMeshAgent agent, BoxCollider[] walls) = LevelWithL(new Vector3(2, 0, 0));
        using PhysicsScene owned = scene;
        Assert.True(agent.SetDestination(new Vector3(2, 0, 6)));
        Assert.True(agent.HasPath);
        Assert.False(agent.IsPathPartial);
        Assert.True(agent.RemainingDistance > 10f, "the way round is much longer than the 6 units straight through");

        float minX = float.MaxValue, minClearance = float.MaxValue;
        // The condition also serves as a probe: each time it is asked it records the westernmost
        // position and the smallest clearance, so the whole walk is checked and not just its end.
        bool arrived = scene.Runtime.RunUntilWithin(60, () =>
        {
            Vector3 p = agent.Transform.Position;
            minX = MathF.Min(minX, p.X);
            minClearance = MathF.Min(minClearance, Clearance(p, walls));
            return !agent.HasPath;
        });

        Assert.True(arrived);
        Vector3 end = agent.Transform.Position;
        Assert.Equal(2f, end.X, 3);
        Assert.Equal(6f, end.Z, 3);
        Assert.Equal(0f, end.Y, 3);
        Assert.True(minX < -4f, $"went round the west end (min x {minX})");
        // The limit is 0.15 below the agent radius of 0.4, which allows for some cutting of
        // corners but not for brushing a wall.
        Assert.True(minClearance > 0.25f, $"kept clear of the walls (closest {minClearance})");
    }

    /// <summary>
    /// The bar's south face is at 3 - 0.2 = 2.8, and taking off the radius of 0.4 gives about 2.4.
    /// East of the grid the last cell centre is 10 - 0.125 = 9.875. The tolerance of 0.3 is a
    /// little more than one cell.
    /// </summary>
    [Theory]
    // destination, whether it can be reached, where the agent should end (within 0.3)
    [InlineData(-8f, 8f, true, -8f, 8f)]
    [InlineData(1f, 3f, false, 1f, 2.45f)]      // inside the bar: stops at its south face, agent radius away
    [InlineData(30f, 0f, false, 9.875f, 0f)]   // off the grid: stops at the edge
    public void The_agent_goes_as_near_as_it_can(float dx, float dz, bool reachable, float ex, float ez)
    {
        (PhysicsScene scene, NavMeshAgent agent, BoxCollider[] _walls) = LevelWithL(new Vector3(1, 0, 0));
        using PhysicsScene owned = scene;
        agent.SetDestination(new Vector3(dx, 0, dz));
        // An unreachable target still gives a path, marked as partial, which ends at the nearest
        // place the agent can stand.
        Assert.Equal(!reachable, agent.IsPathPartial);
        Assert.True(scene.Runtime.RunUntilWithin(60, () => !agent.HasPath));
        Vector3 end = agent.Transform.Position;
        Assert.True(MathF.Abs(end.X - ex) < 0.3f && MathF.Abs(end.Z - ez) < 0.3f, $"ended at {end}");
    }

    [Fact]
    public void A_closed_room_cannot_be_entered_and_the_agent_waits_at_its_nearest_wall()
    {
        (PhysicsScene scene, NavMeshAgent agent, BoxCollider[] _walls) = LevelWithL(new Vector3(-6, 0, -6));
        using PhysicsScene owned = scene;
        // A 3 × 3 room around (-6, 6).
        scene.Box("n", new Vector3(-6, 1, 7.5f), new Vector3(3.4f, 2, 0.4f), layer: Wall);
        // Walls 3.4 long with centres 1.5 from the middle overlap at the corners, so the room has
        // no gap.
        scene.Box("s", new Vector3(-6, 1, 4.5f), new Vector3(3.4f, 2, 0.4f), layer: Wall);
        scene.Box("w", new Vector3(-7.5f, 1, 6), new Vector3(0.4f, 2, 3.4f), layer: Wall);
        scene.Box("e", new Vector3(-4.5f, 1, 6), new Vector3(0.4f, 2, 3.4f), layer: Wall);
        // LevelWithL built the grid before the room existed, so without this the agent would find
        // a way in.
        NavGrid.ActiveFor(scene.Runtime)!.Rebuild();
        agent.SetDestination(new Vector3(-6, 0, 6));
        Assert.True(agent.IsPathPartial);
        Assert.True(scene.Runtime.RunUntilWithin(60, () => !agent.HasPath));
        Vector3 end = agent.Transform.Position;
        Assert.Equal(-6f, end.X, 0);
        // The south wall's outer face is at 4.5 - 0.2 = 4.3, and the agent radius brings the
        // nearest standing place to about 3.9.
        Assert.InRange(end.Z, 3.6f, 4.1f); // outside the south wall, as close as the radius lets it
    }

    [Fact]
    public void In_open_ground_the_path_is_one_straight_line()
    {
        (PhysicsScene scene, NavMeshAgent agent, BoxCollider[] _walls) = LevelWithL(new Vector3(-8, 0, -8));
        using PhysicsScene owned = scene;
        agent.SetDestination(new Vector3(-2, 0, 1));
        // The corner list leaves out the starting point, so a straight path holds only the
        // destination. A path that followed the cells would have more corners.
        Assert.Single(agent.PathCorners);
        Assert.Equal(new Vector3(-2, 0, 1), agent.SteeringTarget);
        Assert.Equal(Vector3.Distance(new Vector3(-8, 0, -8), new Vector3(-2, 0, 1)), agent.RemainingDistance, 3);
    }

    [Fact]
    public void Stopped_flag_stopping_distance_and_warp()
    {
        (PhysicsScene scene, NavMeshAgent agent, BoxCollider[] _walls) = LevelWithL(new Vector3(-8, 0, -8));
        using PhysicsScene owned = scene;
        agent.SetDestination(new Vector3(-8, 0, 0));
        agent.IsStopped = true;
        scene.Runtime.RunFor(1);
        Assert.Equal(new Vector3(-8, 0, -8), agent.Transform.Position);
        // Stopping pauses the walk but keeps the path, so clearing the flag below is enough to go
        // on without a new SetDestination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        agent.StoppingDistance = 2f;
        Assert.True(scene.Runtime.RunUntilWithin(60, () => !agent.HasPath));
        // The agent comes from z = -8 towards 0 and ends its path 2 units short, at -2.
        Assert.Equal(-2f, agent.Transform.Position.Z, 1);

        Assert.True(agent.Warp(new Vector3(5, 0, -5)));
        // Warping drops any path, so the agent does not walk back towards an earlier destination.
        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(5, 0, -5), agent.Transform.Position);
    }

    [Fact]
    public void A_switched_off_agent_remembers_the_destination_but_does_not_walk()
    {
        (PhysicsScene scene, NavMeshAgent agent, BoxCollider[] _walls) = LevelWithL(new Vector3(-8, 0, -8));
        using PhysicsScene owned = scene;
        agent.Enabled = false;
        // The call returns false because no walk begins, yet the destination can still be read
        // afterwards.
        Assert.False(agent.SetDestination(new Vector3(-8, 0, 0)));
        Assert.Equal(new Vector3(-8, 0, 0), agent.Destination);
        scene.Runtime.RunFor(1);
        Assert.Equal(new Vector3(-8, 0, -8), agent.Transform.Position);
    }

    /// <summary>
    /// Each case has one bad value among good ones, so the message has to name that field. NaN
    /// fails every comparison, so a check for "too small" alone would miss it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f, 1.8f, "CellSize")]
    [InlineData(0.25f, -1f, 1.8f, "AgentRadius")]
    [InlineData(0.25f, 0.4f, float.NaN, "AgentHeight")]
    public void Bad_grid_settings_name_the_field(float cell, float radius, float height, string field)
    {
        using var scene = new PhysicsScene();
        var bad = new NavGridSettings { CellSize = cell, AgentRadius = radius, AgentHeight = height };
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        ArgumentException ex = Assert.Throws<ArgumentException>(() => NavGrid.Build(scene.Runtime, bad));
        Assert.Contains(field, ex.Message);
    }
}
