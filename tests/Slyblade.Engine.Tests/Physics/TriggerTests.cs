/*
 * Checks when trigger overlaps are reported, to whom, and how the pairs end. Most tests use Duel,
 * whose attack sphere is grown or shrunk by setting its radius; a physics step then compares
 * overlaps with the pairs already known and calls the listeners. TriggerJournal components record
 * those calls as text such as "enter:enemy", in order. A step must run after each change, since
 * the journals are filled during steps.
 */
using System.Numerics;
using Slyblade.Engine.Physics;

namespace Slyblade.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>The hero (mover + attack sphere trigger) at the origin and an enemy (kinematic body + box) 3 units away.</summary>
    private sealed class Duel : IDisposable
    {
        /// <summary>
        /// The enemy's box starts at x = 3 - 0.5 = 2.5, so the initial radius of 1 leaves a gap and
        /// a test begins without a pair. The enemy's body is kinematic and stays where it is put,
        /// which makes the sphere's radius alone decide the overlap.
        /// </summary>
        public Duel()
        {
            Scene = new PhysicsScene();
            var hero = new GameObject(Scene.Runtime, "hero");
            hero.AddComponent<CharacterController>();
            Attack = hero.AddComponent<SphereCollider>();
            Attack.IsTrigger = true;
            Attack.Radius = 1f;
            HeroJournal = hero.AddComponent<TriggerJournal>();

            var enemy = new GameObject(Scene.Runtime, "enemy");
            enemy.Transform.Position = new Vector3(3f, 0f, 0f);
            enemy.AddComponent<Rigidbody>().IsKinematic = true;
            enemy.AddComponent<BoxCollider>();
            EnemyJournal = enemy.AddComponent<TriggerJournal>();
            Enemy = enemy;
        }

        public PhysicsScene Scene { get; }

        public SphereCollider Attack { get; }

        public GameObject Enemy { get; }

        public TriggerJournal HeroJournal { get; }

        public TriggerJournal EnemyJournal { get; }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// The limit is 2.5: radius 2.49 reports nothing and 2.6 enters. In the row 3, 1, 1, 2.6 the
    /// second 1 changes nothing, so the calls are enter, exit, enter.
    /// </summary>
    [Theory]
    // Radii set one after another, a physics step after each; the calls the hero's and the enemy's listeners got.
    [InlineData(new[] { 1f, 1f }, "", "")]
    [InlineData(new[] { 3f }, "enter:enemy", "enter:hero")]
    [InlineData(new[] { 3f, 3.5f, 4f }, "enter:enemy", "enter:hero")]
    [InlineData(new[] { 3f, 1f }, "enter:enemy exit:enemy", "enter:hero exit:hero")]
    [InlineData(new[] { 3f, 1f, 1f, 2.6f }, "enter:enemy exit:enemy enter:enemy", "enter:hero exit:hero enter:hero")]
    [InlineData(new[] { 2.49f }, "", "")]
    public void The_attack_sphere_reports_enter_and_leave_once_per_change_as_its_radius_changes(float[] radii, string heroCalls, string enemyCalls)
    {
        using var duel = new Duel();
        foreach (float r in radii)
        {
            duel.Attack.Radius = r;
            duel.Scene.Runtime.StepFrame(); // one frame of 0.02 s = one physics step
        }
        // Further steps without a change must add no calls: a lasting overlap is not reported
        // again.
        duel.Scene.Runtime.StepFrames(3);
        Assert.Equal(heroCalls, string.Join(' ', duel.HeroJournal.Calls));
        Assert.Equal(enemyCalls, string.Join(' ', duel.EnemyJournal.Calls));
    }

    /// <summary>
    /// Shrinking the sphere ends a pair with an exit call, but destroying, deactivating or
    /// disabling one side ends it silently. Code that counts enters against exits has to allow for
    /// this.
    /// </summary>
    [Theory]
    [InlineData("destroy-enemy")]
    [InlineData("deactivate-enemy")]
    [InlineData("disable-sphere")]
    [InlineData("destroy-hero")]
    public void An_object_that_goes_away_leaves_its_pairs_without_a_further_call(string how)
    {
        using var duel = new Duel();
        duel.Attack.Radius = 3f;
        duel.Scene.Runtime.StepFrame();
        Assert.Equal(["enter:enemy"], duel.HeroJournal.Calls);
        // The hero and the enemy share one pair, although each side receives its own call.
        Assert.Equal(1, duel.Scene.World.TriggerPairCount);

        switch (how)
        {
            case "destroy-enemy":
                EngineObject.Destroy(duel.Enemy);
                break;
            case "deactivate-enemy":
                duel.Enemy.SetActive(false);
                break;
            case "disable-sphere":
                duel.Attack.Enabled = false;
                break;
            case "destroy-hero":
                EngineObject.Destroy(duel.Attack.GameObject);
                break;
        }
        // Destroy is not immediate, so frames must run before the result is read; the extra ones
        // would also show a late exit call. The duel still holds both journals, so they can be
        // read after their objects are gone.
        duel.Scene.Runtime.StepFrames(5);
        Assert.Equal(["enter:enemy"], duel.HeroJournal.Calls);
        Assert.Equal(["enter:hero"], duel.EnemyJournal.Calls);
        Assert.Equal(0, duel.Scene.World.TriggerPairCount);
    }

    /// <summary>
    /// Deactivation drops the pair without an exit, so the return counts as a new overlap and the
    /// hero's journal shows two enters in a row.
    /// </summary>
    [Fact]
    public void A_reactivated_object_enters_again()
    {
        using var duel = new Duel();
        duel.Attack.Radius = 3f;
        duel.Scene.Runtime.StepFrame();
        duel.Enemy.SetActive(false);
        duel.Scene.Runtime.StepFrame();
        duel.Enemy.SetActive(true);
        duel.Scene.Runtime.StepFrame();
        Assert.Equal(["enter:enemy", "enter:enemy"], duel.HeroJournal.Calls);
    }

    [Fact]
    public void A_listener_that_destroys_the_other_side_at_once_gets_no_stray_calls()
    {
        using var duel = new Duel();
        // The hero's listeners are called before the enemy's, so the enemy is destroyed while the
        // same pair is still being reported, and its own enter call must then be left out.
        var killer = duel.Attack.GameObject.AddComponent<KillOnEnter>();
        duel.Attack.Radius = 3f;
        duel.Scene.Runtime.StepFrames(3);
        Assert.True(duel.Enemy.IsDestroyed);
        Assert.Equal(1, killer.Kills);
        Assert.Equal(["enter:enemy"], duel.HeroJournal.Calls);
        Assert.Empty(duel.EnemyJournal.Calls); // the enemy was gone before its own turn came
    }

    /// <summary>
    /// Destroys the other object from inside the callback, which changes the set of colliders while
    /// the world is still handing out calls. Kills shows whether the enter arrived more than once.
    /// </summary>
    private sealed class KillOnEnter : Behaviour, ITriggerListener
    {
        public int Kills { get; private set; }

        public void OnTriggerEnter(Collider other)
        {
            Kills++;
            other.Runtime.DestroyImmediate(other.GameObject);
        }

        public void OnTriggerExit(Collider other)
        {
        }
    }

    /// <summary>
    /// The coin and the box overlap from the start (the box spans x = 0 to 1, the coin reaches
    /// 0.5), so the presence of a body is the one thing that varies. A kinematic body is enough to
    /// count.
    /// </summary>
    [Theory]
    // Who carries a body decides whether a trigger overlap is reported at all.
    [InlineData(false, false, false)] // static coin, static wall: nothing
    [InlineData(true, false, true)]   // moving trigger (bullet) against a static wall
    [InlineData(false, true, true)]   // static trigger (coin) against a moving collider
    public void Trigger_pairs_need_a_body_on_one_side(bool triggerHasBody, bool otherHasBody, bool reported)
    {
        using var scene = new PhysicsScene();
        SphereCollider coin = scene.Sphere("coin", Vector3.Zero, 0.5f, trigger: true);
        if (triggerHasBody)
        {
            coin.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }
        BoxCollider other = scene.Box("other", new Vector3(0.5f, 0f, 0f), Vector3.One);
        if (otherHasBody)
        {
            other.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }
        TriggerJournal journal = coin.GameObject.AddComponent<TriggerJournal>();
        scene.Runtime.StepFrame();
        Assert.Equal(reported ? ["enter:other"] : [], journal.Calls);
    }

    [Fact]
    public void Ignored_layer_pairs_never_report()
    {
        using var duel = new Duel();
        // Neither object of the duel is given a layer, so both are on layer 0 and ignoring 0
        // against itself covers the pair. Radius 3 would otherwise report an enter.
        duel.Scene.World.IgnoreLayerCollision(0, 0);
        duel.Attack.Radius = 3f;
        duel.Scene.Runtime.StepFrame();
        Assert.Empty(duel.HeroJournal.Calls);
    }

    /// <summary>
    /// The collider sits on "tip" and the Rigidbody on its parent "bullet", so the two journals
    /// tell the two receivers apart; each must get the call exactly once.
    /// </summary>
    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body_above()
    {
        using var scene = new PhysicsScene();
        var bullet = new GameObject(scene.Runtime, "bullet");
        bullet.AddComponent<Rigidbody>().IsKinematic = true;
        TriggerJournal bodyJournal = bullet.AddComponent<TriggerJournal>();
        var tip = new GameObject(scene.Runtime, "tip");
        tip.Transform.SetParent(bullet.Transform);
        SphereCollider s = tip.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        TriggerJournal tipJournal = tip.AddComponent<TriggerJournal>();
        // The wall is centred on the tip, so they overlap whatever the sphere's default radius is.
        scene.Box("wall", Vector3.Zero, Vector3.One);
        scene.Runtime.StepFrame();
        Assert.Equal(["enter:wall"], tipJournal.Calls);
        Assert.Equal(["enter:wall"], bodyJournal.Calls);
    }
}
