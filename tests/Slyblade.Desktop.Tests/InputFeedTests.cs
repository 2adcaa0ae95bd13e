using System.Numerics;
using Slyblade.Desktop.Input;
using Slyblade.Engine;
using Slyblade.Engine.Input;

namespace Slyblade.Desktop.Tests;

public class InputFeedTests
{
    [Fact]
    public void The_mouse_is_the_pointer_with_y_turned_up()
    {
        using var dir = new TempFolder();
        using var rt = new GameRuntime(new RuntimeOptions { DataFolder = dir.Path, ScreenWidth = 540, ScreenHeight = 960 });
        var phases = new List<(PointerPhase, Vector2)>();
        (Vector2 Pos, bool Down)[] frames = [(new(100, 900), false), (new(100, 900), true), (new(150, 880), true), (new(150, 880), false)];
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
        InputFeed.Pointer(rt.Input, new PointerSample(new Vector2(10, 10), false, false), 100);
        InputFeed.Key(rt.Input, new KeySample(Key.Space, false, false));
        rt.StepFrame();
        Assert.True(rt.Input.PointerUp);
        Assert.True(rt.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void Every_engine_key_has_one_raylib_key()
    {
        Key[] mapped = KeyMap.Pairs.Select(p => p.Key).ToArray();
        Key[] expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        Assert.Equal(expected.OrderBy(k => k), mapped.OrderBy(k => k));
        Assert.Equal(mapped.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
        Assert.Contains((Key.A, Raylib_cs.KeyboardKey.A), KeyMap.Pairs);
        Assert.Contains((Key.Digit7, Raylib_cs.KeyboardKey.Seven), KeyMap.Pairs);
        Assert.Contains((Key.F12, Raylib_cs.KeyboardKey.F12), KeyMap.Pairs);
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
        tracker.Observe(focused: false, minimised: false);
        rt.StepFrame();
        Assert.False(rt.Input.GetKey(Key.W));
    }
}
