/*
 * Checks how raw pointer, key and text input becomes per-frame state. Tests send changes to the
 * runtime's Input, step a frame and then read the static Pointer and Keyboard. A change has to be
 * sent before the step whose frame should show it.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;

namespace Slyblade.Engine.Tests.Input;

public class InputSystemTests
{
    /// <summary>
    /// Gives each runtime its own data folder under the temporary path, so tests do not share
    /// files.
    /// </summary>
    private static GameRuntime NewRuntime() => new(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "sly-tests", Guid.NewGuid().ToString("N")) });

    [Fact]
    public void Pointer_phases_follow_press_move_hold_and_release()
    {
        using GameRuntime rt = NewRuntime();
        var seen = new List<string>();
        void Frame(Vector2 p, bool pressed)
        {
            rt.Input.SetPointer(p, pressed);
            rt.StepFrame();
            seen.Add($"{Pointer.Phase}:{Pointer.Delta.X}");
        }

        Frame(new Vector2(10, 10), false);
        Frame(new Vector2(10, 10), true);
        Frame(new Vector2(15, 10), true);
        Frame(new Vector2(15, 10), true);
        Frame(new Vector2(20, 10), false);
        Frame(new Vector2(20, 10), false);

        // The delta follows the pointer even when it is not pressed: the first frame reports 10,
        // from x = 0 to 10. The release frame still carries its motion, from 15 to 20, as
        // "Ended:5".
        Assert.Equal(["None:10", "Began:0", "Moved:5", "Stationary:0", "Ended:5", "None:0"], seen);
    }

    /// <summary>
    /// Press and release both arrive before the first step. The press is reported in that frame and
    /// the release is held back to the next, so code that polls once per frame sees both edges.
    /// </summary>
    [Fact]
    public void A_tap_or_a_key_stroke_within_one_frame_is_not_lost()
    {
        using GameRuntime rt = NewRuntime();
        rt.Input.SetPointer(new Vector2(5, 5), true);
        rt.Input.SetPointer(new Vector2(5, 5), false);
        rt.Input.SetKey(Key.T, true);
        rt.Input.SetKey(Key.T, false);
        rt.StepFrame();
        Assert.Equal(PointerPhase.Began, Pointer.Phase);
        Assert.True(Keyboard.GetKeyDown(Key.T));
        Assert.True(Keyboard.GetKey(Key.T));

        rt.StepFrame();
        Assert.Equal(PointerPhase.Ended, Pointer.Phase);
        Assert.True(Keyboard.GetKeyUp(Key.T));
        Assert.False(Keyboard.GetKey(Key.T));

        rt.StepFrame();
        Assert.Equal(PointerPhase.None, Pointer.Phase);
        Assert.False(Keyboard.GetKeyUp(Key.T));
    }

    [Fact]
    public void Key_edges_last_one_frame_and_held_keys_stay_held()
    {
        using GameRuntime rt = NewRuntime();
        var frames = new List<string>();
        void Frame()
        {
            rt.StepFrame();
            // Records down edge, held and up edge in that order, so "True/True/False" is the frame
            // of the press.
            frames.Add($"{Keyboard.GetKeyDown(Key.Space)}/{Keyboard.GetKey(Key.Space)}/{Keyboard.GetKeyUp(Key.Space)}");
        }

        rt.Input.SetKey(Key.Space, true);
        Frame();
        Frame();
        rt.Input.SetKey(Key.Space, false);
        Frame();
        Frame();

        Assert.Equal(["True/True/False", "False/True/False", "False/False/True", "False/False/False"], frames);
        rt.Input.AddText("ab");
        rt.StepFrame();
        Assert.Equal("ab", Keyboard.TypedText);
        // Typed text lasts for one frame, like a key edge, and is empty again after the next step.
        rt.StepFrame();
        Assert.Equal("", Keyboard.TypedText);
    }
}
