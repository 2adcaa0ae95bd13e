/*
 * Drives single tweens, and a few chains, through a runtime whose virtual clock moves only when a
 * test steps it. Each test makes its own runtime and objects, sets up tweens through the
 * transform, graphic or value entry points, advances time, then reads the target and the tween's
 * state. Most use frames of 1/64 s, so half a second is exactly 32 frames and expected values can
 * be worked out by hand. The tests cover timing, spaces and axes, rotation, loops, time scale,
 * killing, callbacks, failures and refused settings.
 */
using System.Numerics;
using Slyblade.Engine.Diagnostics;
using Slyblade.Engine.Tweens;
using static Slyblade.Engine.Tests.Tweens.TweenTestKit;

namespace Slyblade.Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void A_move_lands_exactly_on_its_end_at_its_duration_and_calls_back_once()
    {
        using GameRuntime rt = NewRuntime(1.0 / 60);
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(1, 2, 3);
        int done = 0;
        Tween move = box.Transform.MoveTo(new Vector3(10, -4, 0.3f), 1f).OnComplete(() => done++);

        rt.StepFrames(59);
        Assert.True(move.IsActive);
        Assert.Equal(0, done);
        Assert.NotEqual(new Vector3(10, -4, 0.3f), box.Transform.Position);

        rt.StepFrame();
        // Exact equality, also for 0.3f, means the end value must come out free of interpolation
        // error.
        Assert.Equal(new Vector3(10, -4, 0.3f), box.Transform.Position);
        Assert.Equal(1, done);
        Assert.True(move.IsComplete);

        // Further frames must not repeat the callback, and the finished tween no longer counts as
        // active.
        rt.StepFrames(30);
        Assert.Equal(1, done);
        Assert.Equal(0, rt.Tweens.CountActive);
    }

    [Fact]
    public void A_tween_made_during_a_frame_counts_its_time_from_the_next_frame()
    {
        using GameRuntime rt = NewRuntime();
        var box = new GameObject("box");
        Tween? move = null;
        // The routine yields once first, so the tween is made while a frame is being stepped and
        // not before it.
        rt.Sequences.StartDetached(Make());

        IEnumerator<object?> Make()
        {
            yield return null;
            move = box.Transform.MoveX(10, 0.5f);
        }

        rt.StepFrame();
        Assert.NotNull(move);
        Assert.Equal(0f, box.Transform.Position.X);
        // 0.5 s is 32 frames. The frame that made the tween doesn't count, so after 31 more it is
        // still active and the next one ends it.
        rt.StepFrames(31);
        Assert.True(move.IsActive);
        rt.StepFrame();
        Assert.False(move.IsActive);
        Assert.Equal(10f, box.Transform.Position.X);
    }

    /// <summary>
    /// The child sits at local (0.5, 1, 2) under a parent at (10, 10, 10), so its world position
    /// starts at (10.5, 11, 12). World moves keep the other two world coordinates, local moves the
    /// local ones. The relative row adds to the start: 11 + 10 = 21. Rows hold functions because
    /// the tween has to be made on an object of the running test.
    /// </summary>
    public static TheoryData<string, Func<Transform, Tween>, Func<Transform, Vector3>, Vector3> TransformTweens() => new()
    {
        { "MoveTo", t => t.MoveTo(new Vector3(4, 5, 6), 0.5f), t => t.Position, new Vector3(4, 5, 6) },
        { "MoveX", t => t.MoveX(4, 0.5f), t => t.Position, new Vector3(4, 11, 12) },
        { "MoveY", t => t.MoveY(4, 0.5f), t => t.Position, new Vector3(10.5f, 4, 12) },
        { "MoveZ", t => t.MoveZ(4, 0.5f), t => t.Position, new Vector3(10.5f, 11, 4) },
        { "LocalMoveTo", t => t.LocalMoveTo(new Vector3(4, 5, 6), 0.5f), t => t.LocalPosition, new Vector3(4, 5, 6) },
        { "LocalMoveX", t => t.LocalMoveX(4, 0.5f), t => t.LocalPosition, new Vector3(4, 1, 2) },
        { "LocalMoveY", t => t.LocalMoveY(4, 0.5f), t => t.LocalPosition, new Vector3(0.5f, 4, 2) },
        { "LocalMoveZ", t => t.LocalMoveZ(4, 0.5f), t => t.LocalPosition, new Vector3(0.5f, 1, 4) },
        { "ScaleTo vector", t => t.ScaleTo(new Vector3(2, 3, 1), 0.5f), t => t.LocalScale, new Vector3(2, 3, 1) },
        { "ScaleTo uniform", t => t.ScaleTo(0f, 0.5f), t => t.LocalScale, Vector3.Zero },
        { "MoveY relative", t => t.MoveY(10, 0.5f).SetRelative(), t => t.Position, new Vector3(10.5f, 21, 12) },
    };

    [Theory]
    [MemberData(nameof(TransformTweens))]
    public void Transform_tweens_reach_their_end_in_their_own_space_and_leave_other_axes_alone(string kind, Func<Transform, Tween> make, Func<Transform, Vector3> read, Vector3 expected)
    {
        using GameRuntime rt = NewRuntime();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 10, 10);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0.5f, 1, 2);

        Tween tween = make(child.Transform);
        // Checking at half time as well shows that the tween takes its full duration and doesn't
        // jump to the end.
        rt.RunFor(0.25);
        Assert.True(tween.IsActive, kind);
        rt.RunFor(0.25);

        Assert.False(tween.IsActive, kind);
        Vector3 actual = read(child.Transform);
        // World positions pass through the parent's transform, so a small distance is allowed in
        // place of exact equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{kind}: {actual} instead of {expected}");
    }

    [Fact]
    public void The_start_value_is_read_when_the_tween_starts_after_its_delay()
    {
        using GameRuntime rt = NewRuntime();
        var box = new GameObject("box");
        Tween move = box.Transform.MoveX(10, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        rt.RunFor(0.25);
        // Moved while the tween still waits, so the start must be 6 and not the 0 it had when the
        // tween was made.
        box.Transform.Position = new Vector3(6, 0, 0);
        rt.RunFor(0.25);
        Assert.Equal(6f, box.Transform.Position.X);

        // Half of the 1 s move from 6 to 10 gives 8. The delay comes on top of the duration, so
        // the end falls at 1.5 s.
        rt.RunFor(0.5);
        Assert.Equal(8f, box.Transform.Position.X, 4);
        rt.RunFor(0.5);
        Assert.False(move.IsActive);
        Assert.Equal(10f, box.Transform.Position.X);
    }

    /// <summary>
    /// The null row leaves the ease unset. Its 0.75 halfway is what OutQuad gives, so changing the
    /// default ease would break this row.
    /// </summary>
    [Theory]
    [InlineData(null, 0.75f)]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void A_tween_follows_its_ease_and_without_one_the_default(Ease? ease, float expectedHalfway)
    {
        using GameRuntime rt = NewRuntime();
        float value = 0f;
        Tween tween = rt.Tweens.To(() => value, v => value = v, 1f, 1f);
        // The pattern matches only a non-null value, so the null row skips SetEase.
        if (ease is Ease e)
        {
            tween.SetEase(e);
        }
        rt.RunFor(0.5);
        Assert.Equal(expectedHalfway, value, 4);
    }

    [Fact]
    public void Value_tweens_write_floats_vectors_and_colours_through_their_setters()
    {
        using GameRuntime rt = NewRuntime();
        float f = 2f;
        Vector3 v = Vector3.Zero;
        Color c = Color.White;
        int updates = 0;
        rt.Tweens.To(() => f, x => f = x, 4f, 1f).SetEase(Ease.Linear).OnUpdate(() => updates++);
        rt.Tweens.To(() => v, x => v = x, new Vector3(2, 4, 8), 1f).SetEase(Ease.Linear);
        rt.Tweens.To(() => c, x => c = x, Color.Clear, 1f).SetEase(Ease.Linear);

        // Half a second is 32 frames with one OnUpdate call each. White to Clear fades the red
        // channel along with alpha, so both stand at 0.5.
        rt.RunFor(0.5);
        Assert.Equal(3f, f, 5);
        Assert.Equal(new Vector3(1, 2, 4), v);
        Assert.Equal(0.5f, c.A, 5);
        Assert.Equal(0.5f, c.R, 5);
        Assert.Equal(32, updates);

        rt.RunFor(0.5);
        // At the end the three values must match exactly, without a tolerance.
        Assert.Equal((4f, new Vector3(2, 4, 8), Color.Clear), (f, v, c));
    }

    [Fact]
    public void Fade_and_fill_drive_their_targets_and_die_with_them()
    {
        using GameRuntime rt = NewRuntime();
        var graphic = new FakeGraphic { Alpha = 1f, FillAmount = 0f };
        Tween fade = graphic.FadeTo(0f, 1f).SetEase(Ease.Linear);
        Tween fill = graphic.FillTo(1f, 2f).SetEase(Ease.Linear);
        Assert.Same(graphic, fade.Target);

        rt.RunFor(0.5);
        Assert.Equal(0.5f, graphic.Alpha, 5);
        Assert.Equal(0.25f, graphic.FillAmount, 5);
        rt.RunFor(0.5);
        Assert.Equal(0f, graphic.Alpha);
        Assert.False(fade.IsActive);

        // The fade ended at 1 s, so only the fill is left to be counted and killed.
        Assert.Equal(1, rt.Tweens.KillTarget(graphic));
        // The fill stood at 1 s of its 2 s when it was killed; it stays at 0.5 and doesn't jump to
        // 1.
        rt.RunFor(0.5);
        Assert.False(fill.IsActive);
        Assert.Equal(0.5f, graphic.FillAmount, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(100f)]
    [InlineData(300f)]
    public void A_look_around_sweeps_through_the_way_it_faced(float yaw)
    {
        using GameRuntime rt = NewRuntime();
        var enemy = new GameObject("enemy");
        enemy.Transform.Rotation = Yaw(yaw);
        // The middle step covers exactly 180 degrees, where both directions are equally short. The
        // test demands the one that passes through the original facing. The other yaws, such as
        // 300 + 90 = 390, check that this holds across the 360 wrap.
        rt.Tweens.Chain()
            .Append(enemy.Transform.RotateTo(new Vector3(0, yaw + 90, 0), 0.25f).SetEase(Ease.Linear))
            .Append(enemy.Transform.RotateTo(new Vector3(0, yaw - 90, 0), 0.5f).SetEase(Ease.Linear))
            .Append(enemy.Transform.RotateTo(new Vector3(0, yaw + 90, 0), 0.25f).SetEase(Ease.Linear));

        rt.RunFor(0.125);
        Assert.True(AngleBetween(Yaw(yaw + 45), enemy.Transform.Rotation) < 0.1f);
        // At 0.5 s the middle step is half done, so the enemy faces its starting yaw again.
        rt.RunFor(0.375);
        Assert.True(AngleBetween(Yaw(yaw), enemy.Transform.Rotation) < 0.1f);
        rt.RunFor(0.25);
        Assert.True(AngleBetween(Yaw(yaw - 90), enemy.Transform.Rotation) < 0.1f);
        // At 0.875 s the last step is halfway back from -90 to +90, again passing the starting
        // yaw.
        rt.RunFor(0.125);
        Assert.True(AngleBetween(Yaw(yaw), enemy.Transform.Rotation) < 0.1f);
        rt.RunFor(0.125);
        Assert.True(AngleBetween(Yaw(yaw + 90), enemy.Transform.Rotation) < 0.1f);
    }

    /// <summary>
    /// Shortest turns 0 to 270 as -90, so halfway is -45; Beyond360 takes the full 270, so halfway
    /// is 135. From 10 to 550, Beyond360 turns 540 and passes 280, while Shortest drops the whole
    /// turn, goes 180 and passes 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 270f, RotateMode.Shortest, -45f)]
    [InlineData(0f, 270f, RotateMode.Beyond360, 135f)]
    [InlineData(90f, 360f, RotateMode.Shortest, 45f)]
    [InlineData(10f, 550f, RotateMode.Beyond360, 280f)]
    [InlineData(10f, 550f, RotateMode.Shortest, 100f)]
    public void Rotations_turn_the_way_their_mode_says(float from, float to, RotateMode mode, float expectedHalfway)
    {
        using GameRuntime rt = NewRuntime();
        var parent = new GameObject("parent");
        // A turned parent makes local and world rotation differ, so a tween that mixed them up
        // would miss the expected angle.
        parent.Transform.Rotation = Yaw(30);
        var panel = new GameObject("panel");
        panel.Transform.SetParent(parent.Transform, false);
        panel.Transform.LocalRotation = Yaw(from);
        Tween turn = panel.Transform.LocalRotateTo(new Vector3(0, to, 0), 1f, mode).SetEase(Ease.Linear);

        rt.RunFor(0.5);
        Assert.True(AngleBetween(Yaw(expectedHalfway), panel.Transform.LocalRotation) < 0.1f);
        rt.RunFor(0.5);
        Assert.False(turn.IsActive);
        Assert.True(AngleBetween(Yaw(to), panel.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_world_rotation_ends_on_its_world_angles_under_a_turned_parent()
    {
        using GameRuntime rt = NewRuntime();
        var parent = new GameObject("parent");
        // The parent is turned about two axes, so the child reaches the world angles only if the
        // parent's rotation is taken into account.
        parent.Transform.Rotation = MathUtil.FromEulerDegrees(0, 40, 20);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.RotateTo(new Vector3(10, 200, 0), 0.5f);
        rt.RunFor(0.5);
        Assert.True(AngleBetween(MathUtil.FromEulerDegrees(10, 200, 0), child.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(10, 1f)]
    [InlineData(3, 0f)]
    public void A_punch_springs_out_by_its_punch_and_returns_to_its_start(int vibrato, float elasticity)
    {
        using GameRuntime rt = NewRuntime(1.0 / 640);
        var icon = new GameObject("icon");
        icon.Transform.LocalScale = new Vector3(1, 1, 1);
        var punch = new Vector3(0.4f, 0.4f, 0);
        Tween tween = icon.Transform.PunchScale(punch, 0.5f, vibrato, elasticity);
        // Both start at the resting scale, so lowest stays exactly 1 if the swing never goes below
        // it.
        float highest = 1f, lowest = 1f;
        tween.OnUpdate(() =>
        {
            highest = Math.Max(highest, icon.Transform.LocalScale.X);
            lowest = Math.Min(lowest, icon.Transform.LocalScale.X);
        });

        rt.RunFor(0.5);

        Assert.False(tween.IsActive);
        // The scale must return exactly to where it began, with no remainder of the swing.
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        Assert.Equal(1.4f, highest, 3);
        // With zero elasticity the punch stays on its own side of the start. With full elasticity
        // it has to swing clearly past it.
        if (elasticity == 0f)
        {
            Assert.Equal(1f, lowest);
        }
        else
        {
            Assert.True(lowest < 0.9f, $"the punch never swung back past its start ({lowest})");
        }
    }

    /// <summary>
    /// A loop lasts 1 s and covers 10. Yoyo at 101.25 s is in an odd, backward loop, so it has come
    /// down from 10 to 7.5. Incremental adds 10 per finished loop: 100 × 10 + 2.5 = 1002.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 100.25, 2.5f)]
    [InlineData(LoopType.Restart, 100.75, 7.5f)]
    [InlineData(LoopType.Yoyo, 100.25, 2.5f)]
    [InlineData(LoopType.Yoyo, 101.25, 7.5f)]
    [InlineData(LoopType.Incremental, 100.25, 1002.5f)]
    public void Endless_loops_keep_running_after_many_durations(LoopType type, double seconds, float expected)
    {
        using GameRuntime rt = NewRuntime();
        float value = 0f;
        int done = 0;
        Tween tween = rt.Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => done++);

        rt.RunFor(seconds);

        Assert.True(tween.IsPlaying);
        Assert.Equal(0, done);
        Assert.Equal(expected, value, 3);
        // With loops of 1 s, the whole seconds equal the number of finished loops.
        Assert.Equal((int)seconds, tween.CompletedLoops);
    }

    /// <summary>
    /// An even yoyo count ends back at the start, 0, and an odd one at 10. Three incremental loops
    /// of 10 end at 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Counted_loops_end_where_their_last_loop_ends(LoopType type, int loops, float expected)
    {
        using GameRuntime rt = NewRuntime();
        float value = 0f;
        int done = 0;
        Tween tween = rt.Tweens.To(() => value, v => value = v, 10f, 0.5f).SetLoops(loops, type).OnComplete(() => done++);

        // Stops half a loop before the end, to show that the tween doesn't finish a loop early.
        rt.RunFor(0.5 * loops - 0.25);
        Assert.True(tween.IsActive);
        rt.RunFor(0.25);

        Assert.False(tween.IsActive);
        Assert.Equal(expected, value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Time_scale_0_freezes_a_game_time_tween_but_not_a_real_time_one()
    {
        using GameRuntime rt = NewRuntime();
        float game = 0f, real = 0f;
        Tween gameTween = rt.Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tween realTween = rt.Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        // From here game time stands still while frames go on, so only the real-time tween
        // advances: 32 frames are 0.5 s.
        rt.Clock.TimeScale = 0f;

        rt.StepFrames(32);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real);

        rt.StepFrames(32);
        Assert.False(realTween.IsActive);
        Assert.True(gameTween.IsActive);

        // 16 frames are 0.25 s, which at scale 2 is 0.5 s of game time. The frozen tween resumes
        // from 0 without catching up on the time it missed.
        rt.Clock.TimeScale = 2f;
        rt.StepFrames(16);
        Assert.Equal(0.5f, game);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_until_played_again()
    {
        using GameRuntime rt = NewRuntime();
        float value = 0f;
        Tween tween = rt.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        rt.RunFor(0.25);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // The paused second doesn't count: 0.25 s before it and 0.75 s after it make up the 1 s
        // duration.
        rt.RunFor(1);
        Assert.Equal(0.25f, value);
        tween.Play();
        rt.RunFor(0.75);
        Assert.Equal(1f, value);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData("id", false)]
    [InlineData("id", true)]
    [InlineData("target", false)]
    [InlineData("target", true)]
    [InlineData("all", false)]
    [InlineData("all", true)]
    public void Kills_stop_only_the_tweens_they_name_and_completing_kills_land_on_the_end(string how, bool complete)
    {
        using GameRuntime rt = NewRuntime();
        var warning = new GameObject("warning");
        var coin = new GameObject("coin");
        float value = 0f;
        var done = new Dictionary<string, int> { ["warning"] = 0, ["coin"] = 0, ["value"] = 0 };
        Tween byId = warning.Transform.MoveY(10, 2f).SetEase(Ease.Linear).SetId("adwarning").OnComplete(() => done["warning"]++);
        Tween byTarget = coin.Transform.MoveX(10, 2f).SetEase(Ease.Linear).OnComplete(() => done["coin"]++);
        Tween other = rt.Tweens.To(() => value, v => value = v, 10f, 2f).SetEase(Ease.Linear).OnComplete(() => done["value"]++);
        // The tweens are now halfway, at 5 of 10.
        rt.RunFor(1);

        int killed = how switch
        {
            "id" => Tweening.Kill("adwarning", complete),
            "target" => coin.Transform.KillTweens(complete),
            _ => Tweening.KillAll(complete),
        };
        // Time goes on after the kill, so that a tween which was wrongly spared or wrongly stopped
        // shows up in its value.
        rt.RunFor(0.5);

        // The tweens this row should hit; their number must equal the count the kill returned.
        var hit = new HashSet<Tween>(how switch
        {
            "id" => new[] { byId },
            "target" => new[] { byTarget },
            _ => new[] { byId, byTarget, other },
        });
        Assert.Equal(hit.Count, killed);
        foreach ((Tween tween, string name, Func<float> read) in new (Tween, string, Func<float>)[]
        {
            (byId, "warning", () => warning.Transform.Position.Y),
            (byTarget, "coin", () => coin.Transform.Position.X),
            (other, "value", () => value),
        })
        {
            // A spared tween has run 1.5 s of its 2 s, giving 7.5.
            if (!hit.Contains(tween))
            {
                Assert.True(tween.IsActive, name);
                Assert.Equal(7.5f, read(), 4);
                continue;
            }
            Assert.False(tween.IsActive, name);
            // A plain kill leaves the value at 5 without calling OnComplete. A completing kill
            // writes the end value, 10, and calls it once.
            Assert.Equal(complete ? 10f : 5f, read(), 4);
            Assert.Equal(complete ? 1 : 0, done[name]);
        }
    }

    [Fact]
    public void A_blink_that_kills_by_its_id_and_restarts_from_its_own_completion_keeps_one_blink_running()
    {
        using GameRuntime rt = NewRuntime();
        var banner = new FakeGraphic();
        int blinks = 0;

        // Kills by id before building the new chain, so a call in the middle of a blink replaces
        // the running one. As the completion callback it also runs while the old chain is just
        // ending, and that kill must not harm the chain made after it.
        void DoFadeSprite()
        {
            banner.Alpha = 1f;
            Tweening.Kill("ChapterUI");
            blinks++;
            Tweening.Chain()
                .Append(banner.FadeTo(0f, 1f).SetId("ChapterUI"))
                .Append(banner.FadeTo(1f, 1f).SetId("ChapterUI"))
                .OnComplete(DoFadeSprite);
        }

        DoFadeSprite();
        rt.RunFor(1);
        Assert.Equal(0f, banner.Alpha);
        // At 10.5 s in total, blinks of about 2 s each have restarted several times. Only one
        // active entry may remain: the chain counts as one and its steps aren't counted
        // separately.
        rt.RunFor(9.5);
        Assert.Equal(1, rt.Tweens.CountActive);
        Assert.True(blinks >= 5);
        Assert.True(Tweening.IsTweening("ChapterUI"));

        // This call comes from outside, in the middle of a blink, and must again leave a single
        // chain.
        DoFadeSprite();
        Assert.Equal(1, rt.Tweens.CountActive);
        Assert.False(HasErrors(rt));
    }

    [Fact]
    public void Killing_everything_from_a_completion_callback_spares_tweens_made_after_it()
    {
        using GameRuntime rt = NewRuntime();
        float a = 0f, b = 0f, c = 0f;
        Tween? fresh = null;
        // The callback runs while a frame is being processed. KillAll must reach the tween that is
        // only halfway, but not the one made on the following line.
        rt.Tweens.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() =>
        {
            rt.Tweens.KillAll();
            fresh = rt.Tweens.To(() => c, v => c = v, 1f, 0.5f);
        });
        Tween later = rt.Tweens.To(() => b, v => b = v, 1f, 1f);

        rt.RunFor(0.5);
        Assert.Equal(1f, a);
        Assert.False(later.IsActive);
        Assert.NotNull(fresh);
        // The new tween then runs its own full 0.5 s.
        rt.RunFor(0.5);
        Assert.True(fresh.IsComplete);
        Assert.Equal(1f, c);

        // A completing kill of everything runs callbacks that may start the next tween; that one lives on.
        Tween? next = null;
        rt.Tweens.To(() => a, v => a = v, 0f, 1f).OnComplete(() => next = rt.Tweens.To(() => b, v => b = v, 0f, 1f));
        // Counts only the tween that existed when the kill began; the one its callback starts
        // isn't included.
        Assert.Equal(1, rt.Tweens.KillAll(complete: true));
        Assert.Equal(0f, a);
        Assert.NotNull(next);
        Assert.True(next.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_on_a_destroyed_object_stops_silently(bool inChain)
    {
        using GameRuntime rt = NewRuntime();
        var icon = new GameObject("icon");
        FadingImage image = icon.AddComponent(new FadingImage());
        int done = 0;
        // The tweens reach the object by different routes, one through its transform and one
        // through a component on it. Destroying the object must stop both.
        Tween move = icon.Transform.MoveX(10, 1f).OnComplete(() => done++);
        Tween fade = image.FadeTo(0f, 1f).OnComplete(() => done++);
        Tween? chain = inChain ? rt.Tweens.Chain().Append(move).Append(fade).OnComplete(() => done++) : null;

        rt.RunFor(0.25);
        EngineObject.Destroy(icon);
        // Runs past the 1 s that the separate tweens would have needed, so an OnComplete that was
        // still to come would have shown up in done.
        rt.RunFor(1.5);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        // Without a chain the null falls back to false, so this check matters only for the row
        // that builds one.
        Assert.False(chain?.IsActive ?? false);
        Assert.Equal(0, done);
        Assert.Equal(0, rt.Tweens.CountActive);
        Assert.False(HasErrors(rt));
    }

    [Fact]
    public void A_failing_callback_or_setter_is_logged_and_the_other_tweens_go_on()
    {
        using GameRuntime rt = NewRuntime();
        float a = 0f, b = 0f;
        int done = 0;
        // The ids are set so that the log assertions below can tell which tween each error belongs
        // to.
        rt.Tweens.To(() => a, v => a = v, 1f, 0.5f).SetId("loud").OnComplete(() => throw new InvalidOperationException("boom"));
        // Its setter throws when a value is written, which must end this tween without disturbing
        // its neighbours.
        Tween broken = rt.Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 0.5f).SetId("broken");
        Tween fine = rt.Tweens.To(() => b, v => b = v, 1f, 0.5f).OnComplete(() => done++);

        rt.RunFor(0.5);

        Assert.True(rt.Log.Contains("'loud'", LogLevel.Error));
        Assert.True(rt.Log.Contains("boom", LogLevel.Error));
        Assert.True(rt.Log.Contains("'broken'", LogLevel.Error));
        Assert.False(broken.IsActive);
        Assert.True(fine.IsComplete);
        Assert.Equal(1, done);
        // The failing callback doesn't undo the tween's end value.
        Assert.Equal(1f, a);
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_loop()
    {
        using GameRuntime rt = NewRuntime();
        var button = new GameObject("fight");
        int done = 0;
        Tween pulse = button.Transform.ScaleTo(0.92f, 1f).SetLoops(-1).OnComplete(() => done++);
        // Halfway through the fourth loop, where the scale isn't at its end value.
        rt.RunFor(3.5);

        // Completing ends the endless tween on the end value of its loop, 0.92. The second call
        // finds it finished and must not call OnComplete again.
        pulse.Complete();
        pulse.Complete();

        Assert.True(pulse.IsComplete);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(0.92f), button.Transform.LocalScale);
    }

    [Fact]
    public void Bad_settings_are_refused_where_they_are_made()
    {
        using GameRuntime rt = NewRuntime();
        float v = 0f;
        // A negative or NaN duration is refused by To itself, so these two calls leave no tween
        // behind.
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Tweens.To(() => v, x => v = x, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Tweens.To(() => v, x => v = x, 1f, float.NaN));
        // Here To has already succeeded when the setter throws, so this tween and the next stay
        // active with their earlier settings. That is why the count below is 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Tweens.To(() => v, x => v = x, 1f, 1f).SetDelay(-0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase((Ease)999));
        Assert.Equal(2, rt.Tweens.CountActive);
    }
}
