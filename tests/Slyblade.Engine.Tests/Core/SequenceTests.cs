/*
 * Checks when sequences, iterators started on a Host component, resume, end and stop, and how the
 * clock and destroyed objects behave. Each test creates its own runtime, starts its iterators and
 * then moves time by hand with StepFrame or StepFrames, so frame numbers are exact. Several
 * iterators write to a list captured by the test, and comparing that list checks order and timing
 * together. The delayed-call test plays one script through DelayedCall and again through plain
 * sequences, and requires equal logs.
 */
namespace Slyblade.Engine.Tests.Core;

public class SequenceTests
{
    /// <summary>
    /// The part before the yield runs inside StartSequence, so the start entry carries the frame
    /// count at the call, 0 before any step. The end entry carries the frame in which the wait let
    /// go.
    /// </summary>
    private static IEnumerator<object?> Mark(List<string> log, WaitInstruction wait, string label)
    {
        log.Add($"{label}:start@{Time.FrameCount}");
        yield return wait;
        log.Add($"{label}:end@{Time.FrameCount}");
    }

    [Fact]
    public void Game_time_wait_freezes_at_time_scale_zero_while_real_time_wait_runs_on()
    {
        using GameRuntime rt = TestRuntime.Create(0.1);
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartSequence(Mark(log, Wait.Seconds(0.5f), "game"));
        host.StartSequence(Mark(log, Wait.RealSeconds(0.5f), "real"));
        // The scale changes after both waits have begun, so it has to act on waits already in
        // progress.
        Time.TimeScale = 0f;
        rt.StepFrames(10);
        Assert.Contains(log, l => l.StartsWith("real:end", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("game:end", StringComparison.Ordinal));

        Time.TimeScale = 1f;
        rt.StepFrames(5);
        // Ten frames at scale 0 add no game time. The wait then needs five frames of 0.1 s to
        // reach 0.5 s, which makes it end in frame 10 + 5 = 15.
        Assert.Contains("game:end@15", log);
    }

    /// <summary>
    /// The 0.3 case guards the comparison at the boundary: 0.3f is about 0.300000012, a little more
    /// than three steps of 0.1 as doubles, so an exact comparison in double would resume only in
    /// frame 4.
    /// </summary>
    [Theory]
    [InlineData(0.1, 0.25, 3)] // resumes at the first frame whose game time reaches the wait
    [InlineData(0.1, 0.3, 3)]
    [InlineData(0.1, 0.0, 1)] // a zero wait still waits for the next frame
    public void Seconds_wait_resumes_in_the_first_frame_at_or_past_its_time(double frame, float seconds, int expectedFrame)
    {
        using GameRuntime rt = TestRuntime.Create(frame);
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartSequence(Mark(log, Wait.Seconds(seconds), "s"));
        rt.StepFrames(5);
        Assert.Equal(["s:start@0", $"s:end@{expectedFrame}"], log);
    }

    /// <summary>What a script does each frame: start a delayed call (seconds, or -1 for the end of the frame), stop them all, switch the host off or on.</summary>
    public static TheoryData<string, string> DelayedScripts => new()
    {
        // frame:action;...   s0.3 = start with 0.3 s, e = at the end of the frame, x = stop all, off/on = the host object
        { "overlapping starts", "0:s0.3;1:s0.1;2:e;2:s0;4:s0.25" },
        { "a lock cut short and started again, also in the frame it ends", "0:s0.3;2:x;2:s0.3;5:x;5:s0.2;7:x;7:s0.2" },
        { "stopped with the host and started again after", "0:s0.5;0:e;2:off;3:s0.1;4:on;4:s0.1;5:x" },
        { "a start on a switched-off host does nothing", "0:off;0:s0.1;1:on;1:s0.2;1:e" },
    };

    /// <summary>
    /// Plain sequences are the reference here: the test holds no expected log of its own, only the
    /// demand that DelayedCall gives the same entries in the same order.
    /// </summary>
    [Theory]
    [MemberData(nameof(DelayedScripts))]
    public void A_delayed_call_runs_as_the_plain_sequence_it_stands_for(string what, string script)
    {
        // Plays the whole script in a fresh runtime and returns its log. Nothing carries over
        // between calls, so it can be run repeatedly with either implementation.
        List<string> Play(bool delayed)
        {
            using GameRuntime rt = TestRuntime.Create(0.1);
            var go = new GameObject("h");
            var host = go.AddComponent<Host>();
            var log = new List<string>();
            // The second argument logs the end of a call and the third its start, matching the two
            // entries that Routine writes around its yield.
            var calls = new DelayedCall<string>(host, label => log.Add($"{label}:end@{Time.FrameCount}"), label => log.Add($"{label}:start@{Time.FrameCount}"));
            // Keeps each started sequence, because "x" has to stop them one by one where
            // DelayedCall has a single StopAll.
            var plain = new List<Sequence>();
            IEnumerator<object?> Routine(string label, WaitInstruction wait)
            {
                log.Add($"{label}:start@{Time.FrameCount}");
                yield return wait;
                log.Add($"{label}:end@{Time.FrameCount}");
            }
            string[] steps = script.Split(';');
            // Steps for a frame run before that frame is stepped, so the loop value equals
            // Time.FrameCount while they run. Twelve frames leave room for the waits started last,
            // for example 0.2 s started at 7, to finish.
            for (int frame = 0; frame < 12; frame++)
            {
                // Steps sharing a frame run in script order, which matters for pairs such as
                // "5:x;5:s0.2". There the 0.3 s wait started at 2 is due in frame 5, so the stop
                // comes just after it ended and the new start follows at once.
                foreach (string step in steps)
                {
                    string[] parts = step.Split(':');
                    if (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) != frame)
                    {
                        continue;
                    }
                    string action = parts[1];
                    // The frame is part of the label so that equal actions started at different
                    // times stay apart in the log, as with "s0.2@5" and "s0.2@7".
                    string label = $"{action}@{frame}";
                    switch (action[0])
                    {
                        // Matches both "on" and "off"; the full word then decides which state is
                        // set.
                        case 'o':
                            go.SetActive(action == "on");
                            break;
                        case 'x':
                            if (delayed)
                            {
                                calls.StopAll();
                            }
                            else
                            {
                                plain.ForEach(p => p.Stop());
                            }
                            break;
                        case 'e' when delayed:
                            calls.StartAtEndOfFrame(label);
                            break;
                        case 'e':
                            plain.Add(host.StartSequence(Routine(label, Wait.EndOfFrame)));
                            break;
                        default:
                            // Drops the leading "s" and parses the rest, so "s0.25" gives 0.25.
                            // The invariant culture keeps the point a decimal separator on every
                            // machine.
                            float seconds = float.Parse(action[1..], System.Globalization.CultureInfo.InvariantCulture);
                            if (delayed)
                            {
                                calls.Start(seconds, label);
                            }
                            else
                            {
                                plain.Add(host.StartSequence(Routine(label, Wait.Seconds(seconds))));
                            }
                            break;
                    }
                }
                rt.StepFrame();
            }
            return log;
        }

        List<string> expected = Play(delayed: false);
        // Two empty logs would count as equal, so the reference run must have logged something.
        Assert.NotEmpty(expected);
        Assert.True(expected.SequenceEqual(Play(delayed: true)), $"{what}: the plain sequences logged {string.Join(", ", expected)}; the delayed calls {string.Join(", ", Play(delayed: true))}");
    }

    /// <summary>
    /// Covers a nested iterator, a condition and an end-of-frame wait in one chain, where each part
    /// may go on only after the one before it is done.
    /// </summary>
    [Fact]
    public void Nested_sequences_and_conditions_resume_in_order()
    {
        using GameRuntime rt = TestRuntime.Create(0.1);
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool gate = false;
        IEnumerator<object?> Inner()
        {
            log.Add("inner");
            yield return Wait.Seconds(0.2f);
            log.Add("inner-done");
        }
        IEnumerator<object?> Outer()
        {
            yield return Inner();
            log.Add("after-inner");
            yield return Wait.Until(() => gate);
            log.Add("after-gate");
            yield return Wait.EndOfFrame;
            log.Add("end-of-frame");
        }
        host.StartSequence(Outer());
        // The inner wait of 0.2 s ends in frame 2 and the outer sequence goes on from there. The
        // remaining frames show that it stays held at the closed gate.
        rt.StepFrames(4);
        Assert.Equal(["inner", "inner-done", "after-inner"], log);
        gate = true;
        // One frame is enough for both last entries: the condition is seen as true during the
        // frame, and the end-of-frame wait begun then is still served in that same frame.
        rt.StepFrame();
        Assert.Equal(["inner", "inner-done", "after-inner", "after-gate", "end-of-frame"], log);
    }

    /// <summary>
    /// Switching off the object ends its sequences, while disabling only the component leaves them
    /// running.
    /// </summary>
    [Fact]
    public void Sequences_stop_with_their_host_object_but_not_with_a_disabled_component()
    {
        using GameRuntime rt = TestRuntime.Create(0.1);
        var go = new GameObject("h");
        var host = go.AddComponent<Host>();
        int ticks = 0;
        IEnumerator<object?> Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        Sequence seq = host.StartSequence(Count());
        rt.StepFrames(2);
        host.Enabled = false;
        rt.StepFrames(2);
        // One tick comes from StartSequence itself, two from the first two frames and two from the
        // frames with the component disabled: 1 + 2 + 2 = 5.
        Assert.Equal(5, ticks);
        go.SetActive(false);
        rt.StepFrames(3);
        Assert.Equal(5, ticks);
        Assert.False(seq.IsRunning);

        go.SetActive(true);
        // A new sequence is needed to test destruction, since the first one has already ended with
        // the switch-off.
        Sequence again = host.StartSequence(Count());
        EngineObject.Destroy(go);
        rt.StepFrames(3);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void Physics_step_wait_follows_fixed_steps_and_a_throwing_sequence_is_logged_and_stopped()
    {
        using GameRuntime rt = TestRuntime.Create(0.05); // 2.5 physics steps of 0.02 s per frame on average
        var host = new GameObject("h").AddComponent<Host>();
        int steps = 0;
        IEnumerator<object?> PerStep()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                // Counting after the yield leaves the start out, so the total equals the physics
                // steps waited for.
                steps++;
            }
        }
        IEnumerator<object?> Boom()
        {
            // Yielding first moves the exception into a later frame, so it is raised while the
            // runtime steps and not inside StartSequence.
            yield return null;
            throw new InvalidOperationException("kaboom");
        }
        host.StartSequence(PerStep());
        Sequence bad = host.StartSequence(Boom());
        rt.StepFrames(4); // 0.2 s → 10 physics steps
        Assert.Equal(10, steps);
        Assert.False(bad.IsRunning);
        Assert.True(rt.Log.Contains("kaboom", Engine.Diagnostics.LogLevel.Error));
    }

    /// <summary>
    /// The host goes away while its sequence is in the middle of a step, so the sequence is stopped
    /// from within and then also reaches its own end. Both ways of losing the host are tried.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sequence_whose_last_step_switches_off_its_own_host_ends_quietly(bool destroy)
    {
        using GameRuntime rt = TestRuntime.Create(0.1);
        var host = new GameObject("h").AddComponent<Host>();
        bool ran = false;
        IEnumerator<object?> LastStep()
        {
            yield return Wait.EndOfFrame;
            // A weapon's finishing callback hides the weapon that fired it.
            if (destroy)
            {
                EngineObject.Destroy(host.GameObject);
            }
            else
            {
                host.GameObject.SetActive(false);
            }
            // Reached only if the current step is allowed to finish after the host is gone.
            ran = true;
        }
        Sequence s = host.StartSequence(LastStep());
        rt.StepFrames(2);
        Assert.True(ran);
        Assert.False(s.IsRunning);
        // "Stack empty" is the text of the exception that Stack<T> throws on Pop or Peek without
        // items, so finding it in the log would mean the ended sequence was advanced or unwound
        // once too often.
        Assert.False(rt.Log.Contains("Stack empty", Engine.Diagnostics.LogLevel.Error));
        Assert.Equal(0, rt.Sequences.RunningCount);
    }
}

public class ClockAndIdentityTests
{
    /// <summary>
    /// NaN is the hard case: it compares false with everything, so a plain test for below zero lets
    /// it through, and once added to the clock it would stay there.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-2f)]
    public void A_time_scale_that_is_not_a_finite_non_negative_number_freezes_game_time_instead_of_poisoning_it(float scale)
    {
        using GameRuntime rt = TestRuntime.Create(0.1);
        Time.TimeScale = scale;
        rt.StepFrames(3);
        Time.TimeScale = 1f;
        rt.StepFrames(2);
        // The three frames with the bad scale add nothing and the two normal ones add 0.1 s each,
        // giving 0.2.
        Assert.Equal(0.2, rt.Clock.Time, 5);
    }

    [Fact]
    public void Removing_one_destroyed_object_from_a_list_leaves_the_other_dead_one()
    {
        using GameRuntime rt = TestRuntime.Create();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var list = new List<GameObject> { a, b };
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);
        rt.StepFrame();
        Assert.True(a == b); // both read as gone
        // List.Remove compares through Equals and takes the first match. If Equals treated
        // destroyed objects as equal, as == does, this call would remove a, which stands first.
        list.Remove(b);
        Assert.Same(a, Assert.Single(list));
    }
}
