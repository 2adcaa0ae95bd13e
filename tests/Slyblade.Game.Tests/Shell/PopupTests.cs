/*
 * Drives popups through opening, closing, reactivation and duplication, and checks their movement,
 * callbacks, sounds and singleton slot. A test first registers TestPopup with a movement kind,
 * then opens it through TestPopup.Open or UIHelper.ShowPopUp, and steps frames of 1/60 s to let
 * tweens and waits advance. A popup class has one shared instance, which stays set while the
 * window leaves and is cleared when the close completes. Comparing a popup with null by == also
 * tells whether it has been destroyed, even though the variable still refers to it.
 */
using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Shell;

public class PopupTests
{
    public enum Axis { PosX, PosY, Scale, GroundAlpha }

    /// <summary>
    /// Reads the one value that the movement under test changes. The last arm serves GroundAlpha,
    /// and Scale looks at X only.
    /// </summary>
    private static float Read(TestPopup popup, Axis axis) => axis switch
    {
        Axis.PosX => popup.window!.Transform.LocalPosition.X,
        Axis.PosY => popup.window!.Transform.LocalPosition.Y,
        Axis.Scale => popup.window!.Transform.LocalScale.X,
        _ => popup.fadeGround!.Alpha,
    };

    // Each movement: the value the show starts from, where the window rests, where the hide sends it, and the eases.
    // OutQuad is the tween engine's default ease, used where the popup sets none.
    [Theory]
    [InlineData(PopUpAnimate.SLIDEDOWN, Axis.PosY, 2500f, 0f, 2500f, Ease.InOutElastic, Ease.OutBounce)]
    [InlineData(PopUpAnimate.SLIDERIGHT, Axis.PosX, -1500f, 0f, -1500f, Ease.OutElastic, Ease.OutBounce)]
    [InlineData(PopUpAnimate.SLIDELEFT, Axis.PosX, 1500f, 0f, 1500f, Ease.OutElastic, Ease.OutBounce)]
    [InlineData(PopUpAnimate.SCALEUP, Axis.Scale, 0f, 1f, 0f, Ease.OutBounce, Ease.OutQuad)]
    [InlineData(PopUpAnimate.SCALEDOWN, Axis.Scale, 10f, 1f, 10f, Ease.OutQuad, Ease.OutQuad)]
    [InlineData(PopUpAnimate.FADEIN, Axis.GroundAlpha, 1f, 0f, 1f, Ease.OutQuad, Ease.OutQuad)]
    public void Window_comes_in_and_leaves_with_the_movement_of_its_kind(PopUpAnimate animate, Axis axis, float from, float rest, float away, Ease showEase, Ease hideEase)
    {
        using var game = new ShellGame();
        TestPopup.Register(game.Runtime, animate);
        int closed = 0;
        TestPopup popup = TestPopup.Open(() => closed++);

        Assert.True(popup.window!.ActiveSelf);
        // No frame has run since Open, so the start value must already be set when Open returns;
        // otherwise the window would flash at its rest position.
        Assert.Equal(from, Read(popup, axis), 3);
        const int frames = 7; // a tween counts from the frame after it was made
        game.Step(frames);
        // The share of the movement done after 7 frames, or 0.117 s. With an animateTime of 0.3 s,
        // t is about 0.389.
        float t = frames / 60f / popup.animateTime;
        // Start plus eased share of the distance. For FADEIN with t at 0.389, OutQuad gives 1 -
        // 0.611² = 0.627, so the alpha should be about 1 - 0.627 = 0.373. One decimal place of
        // tolerance is enough to tell a wrong ease or start value on the long slides.
        Assert.Equal(from + (rest - from) * Easing.Evaluate(showEase, t), Read(popup, axis), 1);
        game.RunFor(0.3);
        Assert.Equal(rest, Read(popup, axis), 3);

        popup.Close();
        game.Step(frames);
        Assert.Equal(rest + (away - rest) * Easing.Evaluate(hideEase, t), Read(popup, axis), 1);
        // While the window is still leaving, the popup keeps its slot and the callback has not
        // run; both change only once the movement is over.
        Assert.Same(popup, TestPopup.instance);
        Assert.Equal(0, closed);
        game.RunFor(0.3);
        Assert.Equal(1, closed);
        Assert.True(popup == null);
        Assert.Null(TestPopup.instance);
        // One click for the whole open and close: the sound belongs to Close, not to the show.
        Assert.Equal(1, game.Played(GameAudio.ButtonClickName));
    }

    [Fact]
    public void Slide_down_falls_from_2500_above_with_an_elastic_overshoot_in_three_tenths_of_a_second()
    {
        using var game = new ShellGame();
        TestPopup.Register(game.Runtime, PopUpAnimate.SLIDEDOWN);
        TestPopup popup = TestPopup.Open();
        Transform window = popup.window!.Transform;
        Assert.Equal(2500f, window.LocalPosition.Y);

        var ys = new List<float>();
        // Stops one frame short of the end: the 17th value must still be off zero and the 18th
        // exactly zero, which pins the duration to the frame.
        for (int i = 0; i < 17; i++)
        {
            game.Step();
            ys.Add(window.LocalPosition.Y);
        }
        Assert.Contains(ys, y => y < -1f); // swings past its rest position
        Assert.NotEqual(0f, ys[^1]);
        game.Step();
        Assert.Equal(0f, window.LocalPosition.Y); // 18 frames = 0.3 s
    }

    [Theory]
    [InlineData(PopUpAnimate.NONE)]
    [InlineData(PopUpAnimate.SCALEROTATE)]
    [InlineData(PopUpAnimate.FADE_SLIDE)]
    public void Popup_without_a_movement_finishes_its_close_at_once(PopUpAnimate animate)
    {
        using var game = new ShellGame();
        TestPopup.Register(game.Runtime, animate);
        bool closed = false;
        TestPopup popup = TestPopup.Open(() => closed = true);
        game.Step();

        popup.Close();
        // Without a movement to wait for, Close itself runs the callback and clears the instance
        // before it returns; the object is checked as destroyed one frame later.
        Assert.True(closed);
        Assert.Null(TestPopup.instance);
        game.Step();
        Assert.True(popup == null);
        Assert.Equal(1, game.Played(GameAudio.ButtonClickName));
    }

    [Fact]
    public void Auto_close_popup_closes_itself_after_five_seconds_of_game_time_without_a_click()
    {
        using var game = new ShellGame();
        TestPopup.Register(game.Runtime, PopUpAnimate.AUTO_CLOSE);
        bool closed = false;
        TestPopup popup = TestPopup.Open(() => closed = true);

        game.RunFor(2.0);
        game.Runtime.Clock.TimeScale = 0f; // a paused game holds the popup
        // 600 frames would be ten seconds of real time, twice the wait, so a timer that ignored
        // TimeScale would have closed the popup here.
        game.Step(600);
        Assert.False(closed);
        game.Runtime.Clock.TimeScale = 1f;
        // Game time is now 2.0 + 2.9 = 4.9 s, just short of five; the 0.15 s further down brings
        // it to 5.05 s.
        game.RunFor(2.9);
        Assert.False(closed);
        Assert.NotNull(popup.closeCoroutine);
        game.RunFor(0.15);
        Assert.True(closed);
        Assert.True(popup == null);
        Assert.Equal(0, game.Played(GameAudio.ButtonClickName));
    }

    [Fact]
    public void Close_callback_that_opens_another_popup_runs_before_the_closed_one_is_destroyed()
    {
        using var game = new ShellGame();
        TestPopup.Register(game.Runtime, PopUpAnimate.SLIDEDOWN);
        // Declared apart from the call because the callback reads this variable, and C# does not
        // let a lambda use a local before it is assigned.
        TestPopup? first = null;
        bool aliveDuringCallback = false;
        first = TestPopup.Open(() =>
        {
            aliveDuringCallback = first != null && first.GameObject.ActiveInHierarchy;
            // Opens a popup from inside the close callback, which must work while the closing one
            // is still in the hierarchy.
            UIHelper.ShowMessage("next", true);
        });
        game.RunFor(0.4);

        first.Close();
        game.RunFor(0.4);

        Assert.True(aliveDuringCallback);
        Assert.True(first == null);
        Assert.NotNull(MessagePopup.instance);
        Assert.Equal("next", MessagePopup.instance.message!.Content);
    }

    [Fact]
    public void Second_popup_of_a_class_logs_the_warning_and_loses_its_popup_part()
    {
        using var game = new ShellGame();
        TestPopup.Register(game.Runtime, PopUpAnimate.SLIDEDOWN);
        TestPopup first = TestPopup.Open();
        // Goes through UIHelper to get at the new object itself, since TestPopup.instance keeps
        // pointing at the first popup.
        GameObject second = UIHelper.ShowPopUp(TestPopup.PopupName)!;
        game.Step();

        Assert.True(game.Logged("Singleton Slyblade.Game.Tests.Shell.TestPopup is already exists."));
        Assert.Null(second.GetComponent<TestPopup>());
        Assert.True(second.ActiveSelf); // its object stays
        Assert.Same(first, TestPopup.instance);
        // The duplicate never starts its show, so its window stays hidden.
        Assert.False(second.Transform.Find("Window")!.GameObject.ActiveSelf);
        game.RunFor(1.0);
        // Removing the duplicate must not empty the slot that the first popup holds, even after a
        // second has passed.
        Assert.Same(first, TestPopup.instance);
    }

    [Fact]
    public void A_second_close_while_the_window_leaves_does_not_run_the_callback_twice()
    {
        using var game = new ShellGame();
        TestPopup.Register(game.Runtime, PopUpAnimate.SCALEUP);
        int closed = 0;
        TestPopup popup = TestPopup.Open(() => closed++);
        game.RunFor(0.4);

        popup.Close();
        // Three frames in, the hide is under way but not finished, so the second Close meets a
        // popup that is leaving.
        game.Step(3);
        popup.Close();
        game.RunFor(0.5);

        Assert.Equal(1, closed);
        Assert.True(popup == null);
    }

    [Fact]
    public void Kept_popup_is_deactivated_on_close_and_slides_in_again_when_reactivated()
    {
        using var game = new ShellGame();
        TestPopup.Register(game.Runtime, PopUpAnimate.SLIDEDOWN, destroyOnClose: false);
        TestPopup popup = TestPopup.Open();
        game.RunFor(0.4);

        popup.Close();
        game.RunFor(0.4);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(popup != null);
        popup.Close(); // closing a hidden popup does nothing
        // Still one click: the Close on the hidden popup made no sound either.
        Assert.Equal(1, game.Played(GameAudio.ButtonClickName));

        popup.GameObject.SetActive(true);
        // Activating the object restarts the show within the call, so the window is back at 2500
        // before any frame runs.
        Assert.Equal(2500f, popup.window!.Transform.LocalPosition.Y);
        game.RunFor(0.4);
        Assert.Equal(0f, popup.window.Transform.LocalPosition.Y);
        Assert.Same(popup, TestPopup.instance);
    }

    [Fact]
    public void Show_event_runs_at_the_start_of_each_show()
    {
        using var game = new ShellGame();
        TestPopup.Register(game.Runtime, PopUpAnimate.SLIDEDOWN, destroyOnClose: false);
        GameObject go = UIHelper.ShowPopUp(TestPopup.PopupName)!;
        TestPopup popup = go.GetComponent<TestPopup>()!;
        int shows = 0;
        popup.willshowEvent = new Engine.UI.UiEvent();
        // The listener joins after the first show has begun, so the count of 1 comes from the
        // reactivation alone.
        popup.willshowEvent.AddListener(() => shows++);

        popup.Close();
        game.RunFor(0.4);
        go.SetActive(true);
        game.Step();

        Assert.Equal(1, shows);
    }

    [Fact]
    public void Popup_opens_under_the_popups_object_or_a_given_parent_and_nowhere_without_either()
    {
        using var game = new ShellGame();
        TestPopup.Register(game.Runtime, PopUpAnimate.NONE);
        GameObject? opened = UIHelper.ShowPopUp(TestPopup.PopupName);
        Assert.Same(game.Popups, opened!.Transform.Parent);
        // The first popup has to be gone before the next opens, or the new one would count as a
        // duplicate and lose its popup part; the step lets the destruction take effect.
        EngineObject.Destroy(opened);
        game.Step();

        var elsewhere = new GameObject("Elsewhere");
        Assert.Same(elsewhere.Transform, UIHelper.ShowPopUp(TestPopup.PopupName, elsewhere.Transform)!.Transform.Parent);

        // An inactive Popups node is not found, so opening without a parent gives null.
        game.Popups.GameObject.SetActive(false);
        Assert.Null(UIHelper.ShowPopUp(TestPopup.PopupName));
        // A valid parent is passed here, which leaves the missing template as the only cause of
        // the null; its path appears in the log.
        Assert.Null(UIHelper.ShowPopUp("NoSuchPopup", elsewhere.Transform));
        Assert.True(game.Logged("\"Prefabs/Popups/NoSuchPopup\""));
    }

    [Fact]
    public void Action_after_a_wait_runs_on_game_time_and_not_at_all_when_its_host_is_gone()
    {
        using var game = new ShellGame();
        var host = new GameObject("Host").AddComponent<TestPopupHost>();
        var gone = new GameObject("Gone").AddComponent<TestPopupHost>();
        var calls = new List<string>();
        host.ActionWaitForSeconds(1f, () => calls.Add("host"));
        gone.ActionWaitForSeconds(1f, () => calls.Add("gone"));
        // Destroyed before its second is up, so its pending action must be dropped with it.
        EngineObject.Destroy(gone.GameObject);

        game.RunFor(0.5);
        game.Runtime.Clock.TimeScale = 0f;
        game.Step(120);
        Assert.Empty(calls);
        game.Runtime.Clock.TimeScale = 1f;
        // 0.5 s before the freeze and 0.55 s after it make 1.05 s of game time; the 120 frozen
        // frames add nothing.
        game.RunFor(0.55);
        Assert.Equal(["host"], calls);
    }
}
