/*
 * Checks the way from raylib's input samples to the state the engine shows to the game. Tests
 * either hand single samples to the static methods of InputFeed, or use an InputFeed object, where
 * AfterPoll gathers presses and text over several event polls and Feed hands them over once per
 * frame. In both cases the engine shows the result only after StepFrame, so the order is feed,
 * step, then assert. Further tests hold the key and button tables to one partner per entry and
 * check that losing focus releases held keys.
 */
using System.Numerics;
using Slyblade.Desktop.Input;
using Slyblade.Engine;
using Raylib_cs;
using Slyblade.Engine.Input;
using GamepadButton = Slyblade.Engine.Input.GamepadButton;

namespace Slyblade.Desktop.Tests;

public class InputFeedTests
{
    /// <summary>
    /// Window positions count down from the top and engine positions up from the bottom, so y
    /// becomes height minus y: 960 - 900 = 60, and 960 - 880 = 80.
    /// </summary>
    [Fact]
    public void The_mouse_is_the_pointer_with_y_turned_up()
    {
        using var dir = new TempFolder();
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir.Path, ScreenWidth = 540, ScreenHeight = 960 });
        var phases = new List<(PointerPhase, Vector2)>();
        (Vector2 Pos, bool Down)[] frames = [(new(100, 900), false), (new(100, 900), true), (new(150, 880), true), (new(150, 880), false)];
        // One sample and one step per frame: the phase comes from comparing a frame with the one
        // before. Down after up is Began, down at a new place is Moved, and up after down is
        // Ended.
        foreach ((Vector2 pos, bool down) in frames)
        {
            InputFeed.Pointer(rt.Input, new PointerSample(pos, down, false), 960);
            rt.StepFrame();
            phases.Add((rt.Input.PointerPhase, rt.Input.PointerPosition));
        }
        Assert.Equal(
            [(PointerPhase.None, new Vector2(100, 60)), (PointerPhase.Began, new Vector2(100, 60)), (PointerPhase.Moved, new Vector2(150, 80)), (PointerPhase.Ended, new Vector2(150, 80))],
            phases);
    }

    /// <summary>
    /// The button and the key are already up when sampled, and only PressedSinceLastFrame tells of
    /// the press. The engine must still show a full frame of down before the release, or game code
    /// that asks once per frame would miss it.
    /// </summary>
    [Fact]
    public void A_click_shorter_than_a_frame_is_still_a_press_then_a_release()
    {
        using var dir = new TempFolder();
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir.Path });
        InputFeed.Pointer(rt.Input, new PointerSample(new Vector2(10, 10), Down: false, PressedSinceLastFrame: true), 100);
        InputFeed.Key(rt.Input, new KeySample(Key.Space, Down: false, PressedSinceLastFrame: true));
        rt.StepFrame();
        Assert.True(rt.Input.PointerDown);
        Assert.True(rt.Input.GetKeyDown(Key.Space));
        // The second sample reports neither down nor pressed, which is what turns the press of the
        // frame before into a release.
        InputFeed.Pointer(rt.Input, new PointerSample(new Vector2(10, 10), false, false), 100);
        InputFeed.Key(rt.Input, new KeySample(Key.Space, false, false));
        rt.StepFrame();
        Assert.True(rt.Input.PointerUp);
        Assert.True(rt.Input.GetKeyUp(Key.Space));
    }

    /// <summary>
    /// The last column is the device, then the state on the two frames. A click within one frame
    /// reads Began,Ended because the button is up on both frames and the gathered press counts for
    /// the first only.
    /// </summary>
    public static TheoryData<string, bool, int[], bool, string> Polls() => new()
    {
        // What the event polls between two frames saw, the button and F3 as they are at the frame, then what the
        // engine shows on that frame and the next.
        { "a click within one frame", true, [], false, "pointer Began,Ended" },
        { "a press still held", true, [], true, "pointer Began,Stationary" },
        { "F3 struck and let go", false, [(int)KeyboardKey.F3], false, "F3 down,up" },
        { "F3 held", false, [(int)KeyboardKey.F3], true, "F3 down,held" },
        { "nothing", false, [], false, "pointer None,None" },
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void Presses_gathered_over_the_polls_of_a_frame_reach_the_engine(string what, bool mousePressed, int[] keysPressed, bool stillDown, string expected)
    {
        using var dir = new TempFolder();
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir.Path });
        var feed = new InputFeed();
        // Two polls fall within one frame. The second sees no press, and must not wipe out what
        // the first one saw.
        feed.AfterPoll(mousePressed, keysPressed, null);
        feed.AfterPoll(false, [], "x");
        bool keyEvent = keysPressed.Length > 0;
        // A gathered press can be asked for before the frame is fed.
        Assert.Equal(keyEvent, feed.WasPressed(KeyboardKey.F3));

        var seen = new List<string>();
        for (int frame = 0; frame < 2; frame++)
        {
            feed.Feed(rt.Input, new Vector2(10, 10), mousePressed && stillDown, code => keyEvent && stillDown && code == KeyboardKey.F3, 100);
            rt.StepFrame();
            // Down and up are asked before held, so that a key which also counts as held on its
            // first frame is still reported as down.
            seen.Add(keyEvent
                ? (rt.Input.GetKeyDown(Key.F3) ? "down" : rt.Input.GetKeyUp(Key.F3) ? "up" : rt.Input.GetKey(Key.F3) ? "held" : "none")
                : rt.Input.PointerPhase.ToString());
            if (frame == 0)
            {
                // The text came with the second poll only, so this shows that text from a later
                // poll is gathered too.
                Assert.Equal("x", rt.Input.TypedText);
            }
        }
        Assert.False(feed.WasPressed(KeyboardKey.F3), "the presses were handed over with the frame");
        Assert.True(expected == (keyEvent ? "F3 " : "pointer ") + string.Join(",", seen), $"{what}: {string.Join(",", seen)}");
    }

    [Fact]
    public void Feeding_a_steady_frame_allocates_nothing()
    {
        using var dir = new TempFolder();
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir.Path });
        var feed = new InputFeed();
        static bool Up(KeyboardKey _) => false;
        // Warm-up: one-time costs, such as buffers that grow on first use, are paid here and stay
        // out of the measurement.
        for (int i = 0; i < 10; i++)
        {
            feed.AfterPoll(false, [], null);
            feed.Feed(rt.Input, new Vector2(10, 10), false, Up, 100);
        }
        // The counter covers this thread alone, so tests running beside this one do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Every tenth round has a press and the round after it a held button, so the paths for
            // changes are measured as well as the idle one. StepFrame is left out, which keeps the
            // engine's own allocations out of the figure.
            feed.AfterPoll(i % 10 == 0, [], null);
            feed.Feed(rt.Input, new Vector2(10, 10), i % 10 == 1, Up, 100);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Every_engine_key_has_one_raylib_key()
    {
        Key[] mapped = KeyMap.Pairs.Select(p => p.Key).ToArray();
        Key[] expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // Comparing sorted lists finds a key without a partner as well as a key listed twice. A
        // new member of Key fails here until KeyMap has it.
        Assert.Equal(expected.OrderBy(k => k), mapped.OrderBy(k => k));
        // The other direction: two engine keys may not share one raylib key.
        Assert.Equal(mapped.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
        // The checks above would also pass with two partners swapped, so a few pairs are named
        // outright.
        Assert.Contains((Key.A, Raylib_cs.KeyboardKey.A), KeyMap.Pairs);
        Assert.Contains((Key.Digit7, Raylib_cs.KeyboardKey.Seven), KeyMap.Pairs);
        Assert.Contains((Key.F12, Raylib_cs.KeyboardKey.F12), KeyMap.Pairs);
    }

    /// <summary>
    /// The controller through the feed: a south press let go between two frames still presses, the stick arrives
    /// with y turned up and its dead zone taken out, and unplugging it lets go of a held button and the stick.
    /// </summary>
    [Fact]
    public void The_controller_reaches_the_engine_and_an_unplugged_one_lets_go()
    {
        using var dir = new TempFolder();
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir.Path });
        var feed = new InputFeed();
        static bool Up(KeyboardKey _) => false;
        GamepadButtons south = InputFeed.Bit(GamepadButton.South), start = InputFeed.Bit(GamepadButton.Start);

        // The south press is known from the poll only; the sample in the next call has no button
        // down, just as with a tap between two frames.
        feed.AfterPoll(false, [], null, south);
        feed.Feed(rt.Input, Vector2.Zero, false, Up, 100, pad: new GamepadSample(true, new Vector2(0.1f, -0.1f), GamepadButtons.None, GamepadButtons.None));
        rt.StepFrame();
        Assert.True(rt.Input.GamepadConnected);
        Assert.True(rt.Input.GetButtonDown(GamepadButton.South));
        // The small tilt of 0.1 on both axes lies within the dead zone and must read as exactly
        // zero.
        Assert.Equal(Vector2.Zero, rt.Input.LeftStick);

        // South is in neither the poll nor this sample, so it is released, while Start is now
        // held. Full tilt with y at -1 arrives as +1.
        feed.Feed(rt.Input, Vector2.Zero, false, Up, 100, pad: new GamepadSample(true, new Vector2(0f, -1f), start, GamepadButtons.None));
        rt.StepFrame();
        Assert.True(rt.Input.GetButtonUp(GamepadButton.South));
        Assert.True(rt.Input.GetButton(GamepadButton.Start));
        Assert.Equal(new Vector2(0f, 1f), rt.Input.LeftStick);

        // The default sample means not connected. Start was held on the frame before, so it must
        // get a release here or it would stay stuck down.
        feed.Feed(rt.Input, Vector2.Zero, false, Up, 100, pad: default);
        rt.StepFrame();
        Assert.False(rt.Input.GamepadConnected);
        Assert.True(rt.Input.GetButtonUp(GamepadButton.Start));
        Assert.Equal(Vector2.Zero, rt.Input.LeftStick);

        // Half-way between the dead zone's edge and the rim reads as half.
        InputFeed.Gamepad(rt.Input, new GamepadSample(true, new Vector2(-(InputSystem.StickDeadZone + 1f) / 2f, 0f), GamepadButtons.None, GamepadButtons.None));
        rt.StepFrame();
        // The range from the dead zone's edge to the rim is stretched to 0..1. With an edge of
        // 0.2, say, the stick stands at 0.6, and (0.6 - 0.2) / (1 - 0.2) = 0.5; the sign is kept.
        Assert.Equal(-0.5f, rt.Input.LeftStick.X, 3);
    }

    /// <summary>
    /// Same rule as for the keys: each engine button except None appears once, and no raylib button
    /// serves two. The raylib type is written out in full because the short name GamepadButton
    /// means the engine's here.
    /// </summary>
    [Fact]
    public void Every_controller_button_has_one_raylib_button()
    {
        GamepadButton[] mapped = KeyMap.PadPairs.Select(p => p.Button).ToArray();
        Assert.Equal(Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None).Order(), mapped.Order());
        Assert.Equal(mapped.Length, KeyMap.PadPairs.Select(p => p.Raylib).Distinct().Count());
        Assert.Contains((GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), KeyMap.PadPairs);
        Assert.Contains((GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), KeyMap.PadPairs);
    }

    [Fact]
    public void Losing_focus_lets_go_of_held_keys()
    {
        using var dir = new TempFolder();
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir.Path });
        var tracker = new Hosting.AppStateTracker(rt);
        InputFeed.Key(rt.Input, new KeySample(Key.W, true, true));
        rt.StepFrame();
        Assert.True(rt.Input.GetKey(Key.W));
        // No release is fed for W, so the loss of focus alone has to let go of it.
        tracker.Observe(focused: false, minimised: false);
        rt.StepFrame();
        Assert.False(rt.Input.GetKey(Key.W));
    }
}
