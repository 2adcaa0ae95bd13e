/*
 * Checks how bodies move under forces, gravity and MovePosition, and what stops or reports them on
 * the way. Most tests make a sphere with a Rigidbody through Body, set it going, let the runtime
 * advance by frames or seconds, and then compare position, velocity or the journal of trigger
 * calls. Changes asked of a body take effect in a physics step, so results are read after the
 * runtime has run. Expected resting places are the obstacle's surface less the body's radius.
 */
using System.Numerics;
using Slyblade.Engine.Physics;

namespace Slyblade.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Gravity is off unless asked for, so a body keeps a straight course and the expected numbers
    /// need no allowance for falling.
    /// </summary>
    private static Rigidbody Body(PhysicsScene scene, string name, Vector3 position, float radius, bool trigger = false, bool gravity = false)
    {
        SphereCollider s = scene.Sphere(name, position, radius, trigger: trigger);
        Rigidbody rb = s.GameObject.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// At 60 units/s the bullet stands at z = 4.8 and then at 6.0, and at 200 it goes from 4 to 8,
    /// so no step ends with it touching the target; the crossing has to be found along the path. At
    /// 6 units/s it moves 0.12 per step and overlaps the wall in the ordinary way, yet must still
    /// report one enter and one exit.
    /// </summary>
    [Theory]
    // A trigger bullet of radius 0.05 at 60 units/s (1.2 units per 0.02 s step) fired at a 0.2-unit wall, a thin hero capsule and a sphere.
    [InlineData("wall", 60f)]
    [InlineData("hero", 60f)]
    [InlineData("wall", 200f)]
    [InlineData("wall", 6f)]
    public void A_fast_trigger_bullet_reports_the_thin_target_it_crosses_between_steps(string target, float speed)
    {
        using var scene = new PhysicsScene();
        if (target == "wall")
        {
            scene.Box("wall", new Vector3(0, 0, 5.3f), new Vector3(4f, 4f, 0.2f));
        }
        else
        {
            var hero = new GameObject(scene.Runtime, "hero");
            hero.Transform.Position = new Vector3(0, 0, 5.3f);
            hero.AddComponent<CharacterController>().Radius = 0.15f;
        }
        Rigidbody bullet = Body(scene, "bullet", Vector3.Zero, 0.05f, trigger: true);
        TriggerJournal journal = bullet.GameObject.AddComponent<TriggerJournal>();
        bullet.AddForce(Vector3.UnitZ * speed, ForceMode.VelocityChange);

        // Running time shrinks as speed grows, so each case travels about 20 units, well past the
        // target at 5.3.
        scene.Runtime.RunFor(20f / speed);

        Assert.Equal([$"enter:{target}", $"exit:{target}"], journal.Calls);
        Assert.True(bullet.Position.Z > 10f, "the trigger bullet flies on");
    }

    [Fact]
    public void A_fast_solid_bullet_stops_at_the_wall_face()
    {
        using var scene = new PhysicsScene();
        scene.Box("wall", new Vector3(0, 0, 5.3f), new Vector3(4f, 4f, 0.2f));
        Rigidbody bullet = Body(scene, "bullet", Vector3.Zero, 0.05f);
        bullet.Velocity = Vector3.UnitZ * 60f;
        scene.Runtime.RunFor(0.5);
        // The wall's front face is at 5.3 - 0.1 = 5.2, and the bullet's centre stays one radius
        // before it. Unhindered it would have covered 30 units in this time.
        Assert.Equal(5.2f - 0.05f, bullet.Position.Z, 2);
        Assert.Equal(0f, bullet.Velocity.Z, 3);
    }

    /// <summary>
    /// Impulse divides by mass (10 / 2 = 5), VelocityChange ignores it, Force divides by mass and
    /// multiplies by the step (10 / 2 · 0.02 = 0.1), and Acceleration multiplies by the step alone
    /// (10 · 0.02 = 0.2).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.Impulse, 0.5f, 20f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Force, 2f, 0.1f)]        // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)] // 10 units/s² for one step
    public void Forces_change_velocity_by_mode_and_mass(ForceMode mode, float mass, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        Rigidbody rb = Body(scene, "ball", Vector3.Zero, 0.5f);
        rb.Mass = mass;
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        scene.Runtime.StepFrame();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
        scene.Runtime.StepFrame();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4); // a force lasts one step; nothing slows the body
    }

    [Fact]
    public void A_falling_body_comes_to_rest_on_the_floor()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody rb = Body(scene, "ball", new Vector3(0, 3, 0), 0.5f, gravity: true);
        scene.Runtime.RunFor(2);
        // The ball's centre rests one radius above the floor, whose top is at height 0.
        Assert.Equal(0.5f, rb.Position.Y, 2);
        Assert.Equal(0f, rb.Velocity.Y, 2);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_gravity_and_goes_where_it_is_moved()
    {
        using var scene = new PhysicsScene();
        // Gravity is switched on so that the check after five frames covers both gravity and the
        // impulse.
        Rigidbody rb = Body(scene, "platform", Vector3.Zero, 0.5f, gravity: true);
        rb.IsKinematic = true;
        rb.AddForce(Vector3.UnitX * 100f, ForceMode.Impulse);
        scene.Runtime.StepFrames(5);
        Assert.Equal(Vector3.Zero, rb.Position);
        rb.MovePosition(new Vector3(2, 0, 0));
        Assert.Equal(Vector3.Zero, rb.Position); // not before the next physics step
        scene.Runtime.StepFrame();
        Assert.Equal(new Vector3(2, 0, 0), rb.Position);
    }

    /// <summary>
    /// The wall's face is at 5.1 - 0.1 = 5, so a body of radius 0.5 halts at 4.5. At 3 units/s the
    /// full 8 units take about 2.7 s, so five seconds suffice for either outcome.
    /// </summary>
    [Theory]
    // Enemies walk by MovePosition each step; a wall between stops a normal body, not a kinematic one.
    [InlineData(false, 4.5f)]
    [InlineData(true, 8f)]
    public void Walking_by_move_position_is_stopped_by_walls_unless_kinematic(bool kinematic, float expectedX)
    {
        using var scene = new PhysicsScene();
        scene.Box("wall", new Vector3(5.1f, 0, 0), new Vector3(0.2f, 4f, 4f));
        Rigidbody rb = Body(scene, "enemy", Vector3.Zero, 0.5f);
        rb.IsKinematic = kinematic;
        var walker = rb.GameObject.AddComponent<Walker>();
        walker.Target = new Vector3(8, 0, 0);
        scene.Runtime.RunFor(5);
        Assert.Equal(expectedX, rb.Position.X, 2);
    }

    private sealed class Walker : Behaviour, IFixedUpdate
    {
        public Vector3 Target { get; set; }

        /// <summary>
        /// Each request starts from the body's actual position, so a blocked walker asks for the
        /// same 0.06 units again and builds up no lead beyond the wall. MoveTowards does not
        /// overshoot, which lets the kinematic body settle at Target. A Rigidbody must be on the
        /// same object.
        /// </summary>
        public void FixedUpdate()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(MathUtil.MoveTowards(rb.Position, Target, 3f * Time.FixedDeltaTime));
        }
    }
}
