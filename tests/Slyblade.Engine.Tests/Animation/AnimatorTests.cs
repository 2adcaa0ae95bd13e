/*
 * Tests the Animator state machine by setting parameters and stepping a scene in frames of 0.02 s.
 * Parameter changes lead to a new state on the next frame, while Play and Rebind act at once. Hero
 * builds the character set-up that most tests use, and the scripted test runs through the static
 * Play helper, which turns a list of steps into the list of states seen after them.
 */
using Slyblade.Engine.Animation;
using Slyblade.Engine.Tests.Physics;

namespace Slyblade.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The animator lives in the scene's runtime, so the caller must keep the scene undisposed
    /// while using it. The short lengths, 0.5 s for an attack and 1 s for dying, are what the waits
    /// and state times in the tests are worked out from.
    /// </summary>
    private static Animator Hero(PhysicsScene scene)
    {
        var go = new GameObject(scene.Runtime, "hero");
        Animator animator = go.AddComponent<Animator>();
        animator.Controller = AnimatorController.Character(["RunSword", "RunGun"], ["AttackSword", "AttackGun"], "die", attackLength: 0.5f, dieLength: 1f, "useGun");
        return animator;
    }

    /// <summary>
    /// Plays a script of steps, one frame (0.02 s) each unless a wait is given: "+Name" sets a bool, "-Name"
    /// clears it, "!Name" fires a trigger, "wait:s" runs s seconds. Returns the state after each step.
    /// </summary>
    private static string Play(string script)
    {
        // A new scene for each script, so no parameter or pending trigger carries over from
        // another case.
        using var scene = new PhysicsScene();
        Animator a = Hero(scene);
        var states = new List<string>();
        foreach (string step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith("wait:", StringComparison.Ordinal))
            {
                scene.Runtime.RunFor(double.Parse(step[5..], System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                switch (step[0])
                {
                    case '+': a.SetBool(step[1..], true); break;
                    case '-': a.SetBool(step[1..], false); break;
                    case '!': a.SetTrigger(step[1..]); break;
                }
                // One frame lets the controller act on the change before the state is noted; a
                // wait has already run its own frames.
                scene.Runtime.StepFrame();
            }
            states.Add(a.CurrentState);
        }
        return string.Join(' ', states);
    }

    /// <summary>
    /// Run lasts while either run bool is set, and an attack falls back to run or idle depending on
    /// them. In the fifth case the second trigger restarts the attack: without that, over 0.6 s
    /// would have passed by the fourth step and the 0.5 s attack would be over. Die is final, even
    /// 2 s later with a length of 1 s. The useGun bool moves nothing.
    /// </summary>
    [Theory]
    [InlineData("+RunSword -RunSword", "run idle")]
    [InlineData("+RunGun +RunSword -RunGun -RunSword", "run run run idle")]
    [InlineData("!AttackSword wait:0.3 wait:0.3", "attack attack idle")]
    [InlineData("+RunSword !AttackSword wait:0.6", "run attack run")]
    [InlineData("!AttackSword wait:0.3 !AttackSword wait:0.3 wait:0.3", "attack attack attack attack idle")]
    [InlineData("+RunSword !die -RunSword !AttackSword +RunGun wait:2", "run die die die die die")]
    [InlineData("+useGun", "idle")]
    public void The_character_controller_moves_between_idle_run_attack_and_die(string script, string expected)
    {
        Assert.Equal(expected, Play(script));
    }

    [Fact]
    public void A_trigger_is_taken_once_by_the_transition_that_uses_it()
    {
        using var scene = new PhysicsScene();
        Animator a = Hero(scene);
        a.SetTrigger("AttackGun");
        Assert.True(a.IsTriggerSet("AttackGun"));
        // Setting a trigger only marks it; the transition into attack happens on this frame and
        // clears the mark.
        scene.Runtime.StepFrame();
        Assert.Equal(CharacterStates.Attack, a.CurrentState);
        Assert.False(a.IsTriggerSet("AttackGun"));

        // A trigger no transition can take yet waits: "die" fired in the die state stays set.
        scene.Runtime.StepFrame();
        a.SetTrigger("die");
        scene.Runtime.StepFrame();
        // The state is now die, which an attack trigger cannot leave, so this one stays pending
        // through the next frame until ResetTrigger removes it.
        a.SetTrigger("AttackSword");
        scene.Runtime.StepFrame();
        Assert.Equal(CharacterStates.Die, a.CurrentState);
        Assert.True(a.IsTriggerSet("AttackSword"));
        a.ResetTrigger("AttackSword");
        Assert.False(a.IsTriggerSet("AttackSword"));
    }

    [Fact]
    public void Rebind_returns_to_the_initial_state_and_parameters()
    {
        using var scene = new PhysicsScene();
        Animator a = Hero(scene);
        a.SetBool("RunSword", true);
        a.SetBool("useGun", true);
        a.SetTrigger("die");
        scene.Runtime.RunFor(0.5);
        Assert.Equal(CharacterStates.Die, a.CurrentState);
        // Half of the 1 s die state. One decimal leaves room for the frame spent on entering it.
        Assert.Equal(0.5f, a.StateTime, 1);

        // No frame is stepped after this, so the checks below show that Rebind takes effect at
        // once.
        a.Rebind();
        Assert.Equal(CharacterStates.Idle, a.CurrentState);
        Assert.Equal(0f, a.StateTime);
        Assert.False(a.GetBool("RunSword"));
        Assert.False(a.GetBool("useGun"));
        Assert.False(a.IsTriggerSet("die"));
    }

    [Fact]
    public void State_time_is_normalised_by_the_state_length()
    {
        using var scene = new PhysicsScene();
        Animator a = Hero(scene);
        a.SetTrigger("AttackSword");
        scene.Runtime.StepFrame();           // enters attack (0.5 s long)
        scene.Runtime.StepFrames(12);        // 0.24 s
        // 12 frames of 0.02 s are 0.24 s, and 0.24 / 0.5 = 0.48. The frame that entered the state
        // adds nothing.
        Assert.Equal(0.48f, a.StateTime, 3);
        // The second argument is a normalised time too, and the switch needs no frame.
        a.Play(CharacterStates.Run, 0.25f);
        Assert.Equal(CharacterStates.Run, a.CurrentState);
        Assert.Equal(0.25f, a.StateTime);
    }

    [Fact]
    public void Custom_controllers_compare_floats_and_integers()
    {
        using var scene = new PhysicsScene();
        var c = new AnimatorController("door")
            .AddParameter("open", AnimatorParameterType.Float)
            .AddParameter("stage", AnimatorParameterType.Int, 1)
            .AddState("closed")
            .AddState("ajar")
            .AddState("wide");
        c.AddTransition("closed", "ajar", null, new AnimatorCondition("open", ConditionMode.Greater, 0.1f));
        // Both conditions must hold: with open at 1 and stage still 1 the door stays ajar, and it
        // goes wide only once stage is 2.
        c.AddTransition("ajar", "wide", null, new AnimatorCondition("open", ConditionMode.Greater, 0.9f), new AnimatorCondition("stage", ConditionMode.Equals, 2));
        Animator a = new GameObject(scene.Runtime, "door").AddComponent<Animator>();
        a.Controller = c;
        Assert.Equal(1, a.GetInteger("stage"));
        a.SetFloat("open", 0.5f);
        scene.Runtime.StepFrame();
        Assert.Equal("ajar", a.CurrentState);
        a.SetFloat("open", 1f);
        scene.Runtime.StepFrame();
        Assert.Equal("ajar", a.CurrentState);
        a.SetInteger("stage", 2);
        scene.Runtime.StepFrame();
        Assert.Equal("wide", a.CurrentState);
    }

    [Fact]
    public void Unknown_parameters_and_states_are_logged_and_ignored()
    {
        using var scene = new PhysicsScene();
        Animator a = Hero(scene);
        a.SetBool("Fly", true);
        a.SetBool("Fly", true);
        // RunSword is a bool, so setting it as a float is refused and it stays false.
        a.SetFloat("RunSword", 2f);
        a.Play("dance");
        Assert.False(a.GetBool("Fly"));
        Assert.False(a.GetBool("RunSword"));
        Assert.Equal(CharacterStates.Idle, a.CurrentState);
        // Fly was used three times by now, twice in SetBool and once in GetBool, yet it is logged
        // once, so a mistake repeated every frame does not flood the log.
        Assert.Equal(1, scene.Runtime.Log.Recent.Count(e => e.Message.Contains("'Fly'")));
        Assert.True(scene.Runtime.Log.Contains("'dance'"));
        // A mistake in building a controller throws straight away, unlike the unknown names above,
        // which are only logged while the game runs.
        Assert.Throws<ArgumentException>(() => new AnimatorController().AddState("a").AddTransition("a", "b"));
    }
}
