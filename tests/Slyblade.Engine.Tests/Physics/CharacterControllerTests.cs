/*
 * Checks how a CharacterController moves through a level: falling, standing, sliding along walls,
 * climbing low steps and noticing changes around it. A test lays out colliders in a PhysicsScene,
 * makes the mover with Hero, then calls Walk, which repeats Move without running the runtime's
 * frames. Inside is passed to Walk's per-step callback where a wall must not be entered, so that
 * entering it and leaving again midway is noticed too. The trigger test instead lets the runtime
 * drive the mover through StepWalker.
 */
using System.Numerics;
using Slyblade.Engine.Physics;

namespace Slyblade.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>A hero mover standing on the floor at the origin (capsule 2 high, radius 0.5, feet at y = 0).</summary>
    private static CharacterController Hero(PhysicsScene scene, Vector3? at = null)
    {
        var hero = new GameObject(scene.Runtime, "hero") { Layer = 8 };
        hero.Transform.Position = at ?? new Vector3(0, 1, 0);
        return hero.AddComponent<CharacterController>();
    }

    /// <summary>Moves the way the hero does each physics step: a walk plus gravity, for a number of steps.</summary>
    private static void Walk(PhysicsScene scene, CharacterController cc, Vector3 velocity, int steps, Action? eachStep = null)
    {
        float dt = scene.Runtime.Clock.FixedDeltaTime;
        float fall = 0f;
        for (int i = 0; i < steps; i++)
        {
            // Standing clears the gathered fall speed, yet one step of gravity is still added
            // below, so a standing mover keeps pressing onto the floor and IsGrounded keeps being
            // judged by a downward move. With a step of 0.02 s the speed is -0.4 while standing
            // and -0.8 after a second step in the air.
            fall = cc.IsGrounded ? 0f : fall;
            fall -= 20f * dt;
            cc.Move(new Vector3(velocity.X, velocity.Y + fall, velocity.Z) * dt);
            eachStep?.Invoke();
        }
    }

    /// <summary>
    /// Touching is not being inside: the overlap must be deeper than 0.001, so rounding at a
    /// resting contact does not count.
    /// </summary>
    private static bool Inside(PhysicsScene scene, CharacterController cc, Collider other) =>
        ShapeMath.Penetration(cc.WorldShape, other.WorldShape, out _, out float depth) && depth > 1e-3f;

    [Fact]
    public void Gravity_brings_the_mover_to_stand_on_the_floor()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        CharacterController cc = Hero(scene, new Vector3(0, 3, 0));
        Walk(scene, cc, Vector3.Zero, 100);
        Assert.True(cc.IsGrounded);
        Assert.Equal(1f, cc.Transform.Position.Y, 2);
        // Move returns the contacts of this one move, so a small push down from rest must report
        // the floor.
        CollisionFlags flags = cc.Move(new Vector3(0, -0.01f, 0));
        Assert.True(flags.HasFlag(CollisionFlags.Below));
    }

    [Fact]
    public void Walking_off_the_floor_is_not_grounded()
    {
        using var scene = new PhysicsScene();
        // The ledge's top is at y = 0 and its edge at z = 1, so the walk along +Z soon leaves it
        // with nothing underneath.
        scene.Box("ledge", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        CharacterController cc = Hero(scene);
        Walk(scene, cc, new Vector3(0, 0, 5), 50);
        Assert.False(cc.IsGrounded);
        Assert.True(cc.Transform.Position.Y < 0.5f);
    }

    [Theory]
    // Walking diagonally into a wall on +X (face at x = 2): the mover slides along Z and never enters it.
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(-30f)]
    public void The_mover_slides_along_a_wall_and_never_enters_it(float wallYaw)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The yaw turns the wall about its own centre at x = 3. Its face is then 3 * cos(yaw) - 1
        // from the origin: about 1.82 at 20 degrees and 1.60 at -30, so the mover of radius 0.5
        // starts clear of it.
        BoxCollider wall = scene.Box("wall", new Vector3(3, 1, 0), new Vector3(2, 4, 40), yawDegrees: wallYaw);
        CharacterController cc = Hero(scene);
        bool everInside = false;
        Walk(scene, cc, new Vector3(4, 0, 4), 150, () => everInside |= Inside(scene, cc, wall));

        Assert.False(everInside);
        Assert.True(cc.IsGrounded);
        Assert.True(cc.CollisionFlags.HasFlag(CollisionFlags.Sides));
        // It went on along the wall rather than stopping at it.
        Vector3 p = cc.Transform.Position;
        // A mover stuck where it first touched the unturned wall would be near (1.5, 1.5), only
        // about 2.1 from the start.
        Assert.True(new Vector2(p.X, p.Z).Length() > 4f, $"stopped at {p}");
        Assert.Equal(1f, cc.Transform.Position.Y, 2);
        if (wallYaw == 0f)
        {
            // Face at 2 less the radius of 0.5. A turned wall has no single resting X, so this
            // holds for yaw 0 alone.
            Assert.Equal(1.5f, cc.Transform.Position.X, 2);
        }
    }

    [Theory]
    // The mover first stands a while beside the place a wall will take (it remembers the static colliders
    // around it between moves), then the level changes there and the mover walks on towards +X.
    [InlineData("moved in", true)]
    [InlineData("added", true)]
    [InlineData("grown", true)]
    [InlineData("switched on", true)]
    [InlineData("layer made solid", true)]
    [InlineData("switched off", false)]
    [InlineData("moved away", false)]
    public void A_level_change_beside_a_standing_mover_is_felt_on_its_next_move(string change, bool blocked)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var wallAt = new Vector3(2f, 1f, 0f);
        var wallSize = new Vector3(1f, 4f, 4f);
        // Starting state of the wall. The "grown" one begins as a thin slab with its face at x =
        // 2.4, where the mover would stop at 1.9; the final wall's face is at 1.5, which stops it
        // at 1. The check on X can therefore tell an old shape from the new one.
        BoxCollider? wall = change switch
        {
            "moved in" => scene.Box("wall", new Vector3(30f, 1f, 0f), wallSize, layer: 10),
            "grown" => scene.Box("wall", new Vector3(2.45f, 1f, 0f), new Vector3(0.1f, 4f, 4f), layer: 10),
            "added" => null,
            _ => scene.Box("wall", wallAt, wallSize, layer: 10),
        };
        if (change == "switched on")
        {
            wall!.Enabled = false;
        }
        if (change == "layer made solid")
        {
            // The wall stands in place from the start, but hero layer 8 and wall layer 10 ignore
            // each other until the change below.
            scene.World.IgnoreLayerCollision(8, 10);
        }
        CharacterController cc = Hero(scene);
        Walk(scene, cc, Vector3.Zero, 20);

        switch (change)
        {
            case "moved in":
                wall!.Transform.Position = wallAt;
                break;
            case "added":
                wall = scene.Box("wall", wallAt, wallSize, layer: 10);
                break;
            case "grown":
                // Size and centre change together, so the far face stays at x = 2.5 while the near
                // one comes forward from 2.4 to 1.5.
                wall!.Size = wallSize;
                wall.Transform.Position = wallAt;
                break;
            case "switched on":
                wall!.Enabled = true;
                break;
            case "layer made solid":
                scene.World.IgnoreLayerCollision(8, 10, ignore: false);
                break;
            case "switched off":
                wall!.Enabled = false;
                break;
            case "moved away":
                wall!.Transform.Position = new Vector3(30f, 1f, 0f);
                break;
        }
        bool everInside = false;
        // The wall exists in every case by now, "added" included, which is what the null-forgiving
        // mark relies on.
        Walk(scene, cc, new Vector3(3f, 0f, 0f), 40, () => everInside |= Inside(scene, cc, wall!));

        // Being inside is not checked for the unblocked cases, since there the mover is meant to
        // cross the place where the wall was.
        if (blocked)
        {
            Assert.False(everInside);
            Assert.Equal(1f, cc.Transform.Position.X, 2);
            Assert.True(cc.CollisionFlags.HasFlag(CollisionFlags.Sides));
        }
        else
        {
            // Past x = 2, the wall's centre, whereas a wall still felt would have held the mover
            // at 1.
            Assert.True(cc.Transform.Position.X > 2f, $"held back at {cc.Transform.Position}");
        }
    }

    [Fact]
    public void Pushing_straight_into_a_corner_leaves_the_mover_outside_both_walls()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider a = scene.Box("a", new Vector3(3, 1, 0), new Vector3(2, 4, 10));
        BoxCollider b = scene.Box("b", new Vector3(0, 1, 3), new Vector3(10, 4, 2));
        CharacterController cc = Hero(scene);
        bool everInside = false;
        // The speed is high on purpose: with a step of 0.02 s each move asks for 0.6 along both
        // axes, more than the mover's radius. Both inner faces are at 2, so it must rest at 1.5 on
        // X and Z.
        Walk(scene, cc, new Vector3(30, 0, 30), 100, () => everInside |= Inside(scene, cc, a) || Inside(scene, cc, b));
        Assert.False(everInside);
        Assert.Equal(1.5f, cc.Transform.Position.X, 2);
        Assert.Equal(1.5f, cc.Transform.Position.Z, 2);
    }

    [Theory]
    // An obstacle 2 units ahead; the mover's step height is 0.3.
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    [InlineData(1.5f, false)]
    public void The_mover_steps_over_what_is_no_taller_than_its_step(float obstacleHeight, bool passes)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // Centred at half its height, the box rests on the floor. It spans z = 2 to 4, so passing
        // z = 4 below means the mover's centre has crossed all of it.
        scene.Box("step", new Vector3(0, obstacleHeight / 2f, 3), new Vector3(4, obstacleHeight, 2));
        CharacterController cc = Hero(scene);
        Walk(scene, cc, new Vector3(0, 0, 3), 100);
        if (passes)
        {
            Assert.True(cc.Transform.Position.Z > 4f, $"z = {cc.Transform.Position.Z}");
        }
        else
        {
            // Held at the face (z = 1.5) or a hair before it where the round end met the top edge.
            Assert.InRange(cc.Transform.Position.Z, 1.4f, 1.501f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Triggers_do_not_block_the_mover_but_see_it()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The coin spans z = 1.5 to 2.5. Once the mover's centre is past 3.5 its back is past 3,
        // so the exit must have been reported as well as the enter.
        SphereCollider coin = scene.Sphere("coin", new Vector3(0, 0.5f, 2), 0.5f, trigger: true);
        TriggerJournal journal = coin.GameObject.AddComponent<TriggerJournal>();
        CharacterController cc = Hero(scene);
        // Walk does not step the runtime, so a component does the moving here while RunFor runs
        // the frames.
        var mover = cc.GameObject.AddComponent<StepWalker>();
        mover.Velocity = new Vector3(0, 0, 2);
        scene.Runtime.RunFor(2);
        Assert.True(cc.Transform.Position.Z > 3.5f);
        Assert.Equal(["enter:hero", "exit:hero"], journal.Calls);
    }

    private sealed class StepWalker : Behaviour, IFixedUpdate
    {
        public Vector3 Velocity { get; set; }

        /// <summary>
        /// A steady downward speed of 1 replaces Walk's growing fall, which is enough on a flat
        /// floor. The controller must sit on the same object, or the lookup gives null.
        /// </summary>
        public void FixedUpdate() => GetComponent<CharacterController>()!.Move((Velocity - Vector3.UnitY) * Time.FixedDeltaTime);
    }
}
