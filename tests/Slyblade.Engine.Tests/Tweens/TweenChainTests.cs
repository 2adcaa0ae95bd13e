/*
 * Runs chains on a virtual clock and checks where their steps stand at chosen moments. A chain is
 * built from tweens, intervals and callbacks, then the runtime is advanced by RunFor or StepFrame,
 * and only that moves the values. The default frame of 1/64 s is exact in binary, so most
 * positions can be compared without a tolerance. The tests cover step timing, looping, killing and
 * completing through a single step, and which tweens a chain refuses.
 */
using System.Numerics;
using Slyblade.Engine.Tweens;
using static Slyblade.Engine.Tests.Tweens.TweenTestKit;

namespace Slyblade.Engine.Tests.Tweens;

public class TweenChainTests
{
    [Fact]
    public void Each_step_starts_when_the_previous_ends_from_the_value_it_finds()
    {
        using GameRuntime rt = NewRuntime();
        var box = new GameObject("box");
        Transform t = box.Transform;
        double? calledAt = null;
        // X runs to 10 over 0–1 s. X to 20 and the joined Y both begin at 1 s, the interval fills
        // 2–2.5 s, and the callback falls at 2.5 s. The joined step is shorter than its partner,
        // so it adds nothing to the duration.
        TweenChain chain = rt.Tweens.Chain()
            .Append(t.MoveX(10, 1f).SetEase(Ease.Linear))
            .Append(t.MoveX(20, 1f).SetEase(Ease.Linear))
            .Join(t.MoveY(5, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => calledAt = rt.Clock.Time);
        Assert.Equal(2.5f, chain.Duration);

        rt.RunFor(0.5);
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
        // At 1.25 s the second X move is a quarter done, 10 + 2.5, while Y is halfway through its
        // 0.5 s.
        rt.RunFor(0.75);
        Assert.Equal(new Vector3(12.5f, 2.5f, 0), t.Position);
        rt.RunFor(0.5);
        Assert.Equal(new Vector3(17.5f, 5, 0), t.Position);
        rt.RunFor(0.5);
        Assert.Equal(new Vector3(20, 5, 0), t.Position);
        Assert.Null(calledAt);
        Assert.True(chain.IsActive);

        // Brings the total to 2.5 s, the moment the callback is due.
        rt.RunFor(0.25);
        Assert.Equal(2.5, calledAt);
        Assert.True(chain.IsComplete);
    }

    [Fact]
    public void Steps_crossed_in_one_frame_play_in_order_with_their_callbacks_before_the_chain_s()
    {
        using GameRuntime rt = NewRuntime(0.25);
        var box = new GameObject("box");
        Transform t = box.Transform;
        var journal = new List<string>();
        // Both moves together last 0.2 s, less than the single 0.25 s frame, so one step has to
        // play the whole chain. The journal records X at each call, proving that a step's end
        // value is written before the next step begins.
        rt.Tweens.Chain()
            .Append(t.MoveX(10, 0.1f).OnComplete(() => journal.Add($"one@{t.Position.X}")))
            .AppendCallback(() => journal.Add($"call@{t.Position.X}"))
            .Append(t.MoveX(20, 0.1f).OnComplete(() => journal.Add($"two@{t.Position.X}")))
            .OnComplete(() => journal.Add("chain"));

        rt.StepFrame();

        Assert.Equal(new[] { "one@10", "call@10", "two@20", "chain" }, journal);
    }

    [Fact]
    public void Appended_tweens_wait_for_their_step_even_with_a_delay_of_their_own()
    {
        using GameRuntime rt = NewRuntime();
        var star = new GameObject("star");
        star.Transform.LocalPosition = new Vector3(0, -50, 0);
        var first = new GameObject("first");
        // The star's step begins at 0.5 s, its own delay holds it until 0.75 s, and it ends at
        // 1.25 s. The delay therefore counts towards the chain's duration.
        TweenChain chain = rt.Tweens.Chain()
            .Append(first.Transform.ScaleTo(2f, 0.5f))
            .Append(star.Transform.LocalMoveY(0, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f));

        rt.RunFor(0.625);
        Assert.Equal(-50f, star.Transform.LocalPosition.Y);
        // At 1 s the star is 0.25 s into its 0.5 s move, halfway from -50 to 0.
        rt.RunFor(0.375);
        Assert.Equal(-25f, star.Transform.LocalPosition.Y, 4);
        Assert.Equal(1.25f, chain.Duration);
    }

    [Theory]
    [InlineData(10.25, 0.95f)]
    [InlineData(10.75, 1.05f)]
    [InlineData(100.5, 0.9f)]
    public void An_endless_pulse_keeps_running_and_restarts_from_its_first_step(double seconds, float expected)
    {
        using GameRuntime rt = NewRuntime();
        var star = new GameObject("star");
        int done = 0;
        // One loop lasts 1 s and begins again at scale 1. At 10.25 s the first step is halfway
        // from 1 to 0.9, giving 0.95; at 10.75 s the second is halfway from 0.9 to 1.2, giving
        // 1.05.
        TweenChain pulse = rt.Tweens.Chain()
            .Append(star.Transform.ScaleTo(0.9f, 0.5f).SetEase(Ease.Linear))
            .Append(star.Transform.ScaleTo(1.2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1)
            .OnComplete(() => done++);

        rt.RunFor(seconds);

        Assert.True(pulse.IsPlaying);
        Assert.Equal(0, done);
        Assert.Equal(expected, star.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_restarted_chain_puts_its_steps_back_to_where_the_first_loop_began()
    {
        using GameRuntime rt = NewRuntime();
        var box = new GameObject("box");
        Transform t = box.Transform;
        rt.Tweens.Chain()
            .AppendInterval(0.5f)
            .Append(t.MoveX(10, 0.5f).SetEase(Ease.Linear))
            .Append(t.MoveX(20, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1);

        rt.RunFor(1.25);
        Assert.Equal(15f, t.Position.X);
        // 1.75 s is 0.25 s into the second 1.5 s loop, still inside the interval. X must already
        // be back at 0, before the first move has begun again.
        rt.RunFor(0.5);
        Assert.Equal(0f, t.Position.X);
        rt.RunFor(0.5);
        Assert.Equal(5f, t.Position.X);
    }

    [Fact]
    public void A_yoyo_chain_plays_its_steps_back_in_reverse()
    {
        using GameRuntime rt = NewRuntime();
        var box = new GameObject("box");
        Transform t = box.Transform;
        int calls = 0;
        TweenChain chain = rt.Tweens.Chain()
            .Append(t.MoveX(10, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(t.MoveY(10, 1f).SetEase(Ease.Linear))
            .SetLoops(3, LoopType.Yoyo);

        // A loop lasts 2 s. At 2.5 s the second one runs backwards and stands where the first
        // stood at 1.5 s; at 3.5 s it stands where the first stood at 0.5 s.
        rt.RunFor(2.5);
        Assert.Equal(new Vector3(10, 5, 0), t.Position);
        rt.RunFor(1);
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
        rt.RunFor(1);
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
        rt.RunFor(1.5);
        Assert.Equal(new Vector3(10, 10, 0), t.Position);
        Assert.True(chain.IsComplete);
        // Three loops pass the callback's place, yet it counts 2: it isn't called on the backward
        // pass.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_chain_dies_by_the_id_or_the_target_of_one_of_its_steps()
    {
        using GameRuntime rt = NewRuntime();
        var cone = new GameObject("cone");
        var banner = new FakeGraphic();
        TweenChain sweep = rt.Tweens.Chain()
            .Append(cone.Transform.LocalRotateTo(new Vector3(0, 90, 0), 1f))
            .Append(cone.Transform.LocalRotateTo(new Vector3(0, -90, 0), 2f));
        TweenChain blink = rt.Tweens.Chain()
            .Append(banner.FadeTo(0f, 1f).SetId("ChapterUI"))
            .Append(banner.FadeTo(1f, 1f).SetId("ChapterUI"));
        // Both chains are now in their second step.
        rt.RunFor(1.5);

        // The result is 1 although two steps share the target, and likewise for the id below.
        // Killing through a step stops its whole chain.
        Assert.Equal(1, cone.Transform.KillTweens());
        Assert.Equal(1, Tweening.Kill("ChapterUI"));
        Quaternion held = cone.Transform.LocalRotation;
        float alpha = banner.Alpha;
        rt.RunFor(1);

        Assert.False(sweep.IsActive);
        Assert.False(blink.IsActive);
        Assert.Equal(held, cone.Transform.LocalRotation);
        Assert.Equal(alpha, banner.Alpha);
    }

    [Fact]
    public void Killing_a_step_with_completion_completes_the_whole_chain_in_order()
    {
        using GameRuntime rt = NewRuntime();
        var heal = new GameObject("heal");
        var journal = new List<string>();
        Tween grow = heal.Transform.ScaleTo(2f, 0.3f).SetEase(Ease.InOutBack);
        TweenChain claim = rt.Tweens.Chain()
            .Append(grow)
            .Append(heal.Transform.ScaleTo(1.5f, 0.3f).SetEase(Ease.InOutBack))
            .AppendCallback(() => journal.Add("gun"))
            .OnComplete(() => journal.Add("done"));
        rt.RunFor(0.1);

        // Only the first step has begun, but the later ones still play to their ends: the scale
        // lands on 1.5, not on the 2 of the killed step.
        grow.Kill(complete: true);

        Assert.True(claim.IsComplete);
        Assert.Equal(new[] { "gun", "done" }, journal);
        Assert.Equal(new Vector3(1.5f), heal.Transform.LocalScale);
    }

    [Fact]
    public void A_tween_already_playing_cannot_join_a_chain()
    {
        using GameRuntime rt = NewRuntime();
        var box = new GameObject("box");
        Tween running = box.Transform.MoveX(1, 1f);
        rt.StepFrame();
        TweenChain chain = rt.Tweens.Chain();

        // The frame stepped above has already started this tween on its own.
        Assert.Throws<InvalidOperationException>(() => chain.Append(running));
        Tween fresh = box.Transform.MoveY(1, 1f);
        chain.Append(fresh);
        // A tween belongs to one chain at most, and a chain can't contain itself.
        Assert.Throws<InvalidOperationException>(() => rt.Tweens.Chain().Append(fresh));
        Assert.Throws<InvalidOperationException>(() => chain.Append(chain));
    }
}
