/*
 * Checks an on-screen joystick driven by keys and by dragging. Build lays out the stick on a
 * UiBench canvas and records its three callbacks in a list; the tests then send keys or pointer
 * moves through the bench and compare direction, ring and callback order. Both kinds of input must
 * give one "down", a "drag" for each change and one "up".
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.Tests.UI;
using Slyblade.Engine.UI;

namespace Slyblade.Engine.Tests.Input;

public class JoystickTests
{
    /// <summary>A joystick area over the lower half of the layout, a ring of radius 100 resting at (540, 400).</summary>
    private static (Joystick Stick, List<string> Events) Build(UiBench bench)
    {
        RectTransform area = RectTransform.CreateNode("area", bench.Canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1080, 960), Vector2.Zero);
        area.GameObject.AddComponent<Image>().Color = Color.Clear;
        Joystick stick = area.GameObject.AddComponent<Joystick>();
        RectTransform ring = bench.ImageNode("ring", area.Transform, new Vector2(0.5f, 0f), new Vector2(200, 200), new Vector2(0, 400));
        // Ring and knob take no raycasts, so a press over them reaches the area that carries the
        // Joystick.
        ring.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        RectTransform knob = bench.ImageNode("knob", ring.Transform, new Vector2(0.5f), new Vector2(80, 80));
        knob.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        stick.Background = ring;
        stick.Handle = knob;
        // The list is returned with the stick, so a test sees callbacks that arrive after Build.
        var events = new List<string>();
        stick.onPointerDownAction = () => events.Add("down");
        stick.OnDragging = () => events.Add("drag");
        stick.onPointerUpAction = () => events.Add("up");
        return (stick, events);
    }

    private static void Keys(UiBench bench, bool down, params Key[] keys)
    {
        // All keys change before the single step, so a chord such as W and D arrives in one frame
        // and gives one "down" without a "drag".
        foreach (Key k in keys)
        {
            bench.Runtime.Input.SetKey(k, down);
        }
        bench.Step();
    }

    /// <summary>
    /// Each part of a diagonal of length 1, that is 1 divided by the square root of 2. Two keys
    /// together are therefore no stronger than one.
    /// </summary>
    private const float D = 0.70710677f;

    [Theory]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.W, Key.D }, D, D)]
    [InlineData(new[] { Key.Left, Key.S }, -D, -D)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f)]   // opposite keys cancel but still hold it
    [InlineData(new[] { Key.Up, Key.W }, 0f, 1f)]         // arrows and letters are the same direction
    public void Keys_drive_the_stick(Key[] keys, float h, float v)
    {
        using var bench = new UiBench();
        (Joystick stick, List<string> events) = Build(bench);

        Keys(bench, true, keys);

        // This also holds for Left with Right, where the direction is zero: being pressed depends
        // on the keys held, not on the resulting direction.
        Assert.True(stick.IsPressed);
        Assert.Equal(h, stick.Horizontal, 0.0001f);
        Assert.Equal(v, stick.Vertical, 0.0001f);
        Assert.Equal("down", events[0]);
        Assert.Contains(bench.DrawList(), i => i.Source.Name == "ring");

        Keys(bench, false, keys);
        Assert.False(stick.IsPressed);
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
        Assert.Equal(["down", "up"], events);
        // The ring is drawn only while the stick is held, here checked through what the canvas
        // draws.
        Assert.DoesNotContain(bench.DrawList(), i => i.Source.Name == "ring");
    }

    /// <summary>
    /// W gives "down", adding D turns the stick and gives "drag", and letting go of W turns it
    /// again. Only when D, the last key, goes up does "up" follow.
    /// </summary>
    [Fact]
    public void Keys_press_on_the_first_down_and_release_on_the_last_up()
    {
        using var bench = new UiBench();
        (Joystick stick, List<string> events) = Build(bench);

        Keys(bench, true, Key.W);
        Keys(bench, true, Key.D);
        Assert.Equal(D, stick.Horizontal, 0.0001f);
        Assert.Equal(D, stick.Vertical, 0.0001f);
        Keys(bench, false, Key.W);
        Assert.Equal((1f, 0f), (stick.Horizontal, stick.Vertical));
        Assert.True(stick.IsPressed);
        bench.Step(3);   // holding still sends nothing more
        Keys(bench, false, Key.D);

        Assert.Equal(["down", "drag", "drag", "up"], events);
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
    }

    /// <summary>
    /// An active text field keeps the stick from reading the keys, so typing W or D does not steer.
    /// </summary>
    [Fact]
    public void Keys_typed_into_a_text_input_leave_the_stick_alone()
    {
        using var bench = new UiBench();
        (Joystick stick, List<string> events) = Build(bench);
        RectTransform node = bench.ImageNode("field", null, new Vector2(0.5f, 1f), new Vector2(400, 80), new Vector2(0, -100));
        InputField field = node.GameObject.AddComponent<InputField>();
        field.ActivateInputField();

        Keys(bench, true, Key.W, Key.D);
        Assert.False(stick.IsPressed);
        Assert.Empty(events);

        // Once the edit ends, held keys steer again.
        field.DeactivateInputField();
        // No key is sent again here. The stick picks up W and D from their held state, so it does
        // not depend on seeing a new key press.
        bench.Step();
        Assert.True(stick.IsPressed);
        Assert.Equal(D, stick.Vertical, 0.0001f);
    }

    [Fact]
    public void Drag_appears_at_the_press_clamps_at_the_rim_and_returns_to_zero()
    {
        // Half-size screen: 100 canvas units (the ring's radius) are 50 pixels.
        using var bench = new UiBench(540, 960);
        (Joystick stick, List<string> events) = Build(bench);
        RectTransform ring = stick.Background!;
        Assert.False(ring.GameObject.ActiveSelf);

        Vector2 press = bench.Screen(new Vector2(300, 600));
        bench.Press(press);
        // The ring moves from its resting place to the point of the press, so the press itself is
        // the centre and gives direction zero.
        Assert.Equal(new Vector2(300, 600), ring.WorldPosition);
        Assert.True(ring.GameObject.ActiveSelf);
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));

        // Each target is given relative to the press, not to the last move. 25 pixels are 50
        // canvas units, half the radius of 100, so the value is 0.5 and the knob stands at 600 +
        // 50 = 650.
        bench.MoveTo(press + new Vector2(0, 25));    // half the radius up
        Assert.Equal(0f, stick.Horizontal, 0.0001f);
        Assert.Equal(0.5f, stick.Vertical, 0.0001f);
        Assert.Equal(new Vector2(300, 650), stick.Handle!.WorldPosition);

        bench.MoveTo(press + new Vector2(-300, 0));  // far past the rim: clamped
        Assert.Equal(-1f, stick.Horizontal, 0.0001f);
        Assert.Equal(0f, stick.Vertical, 0.0001f);
        // 300 pixels are 600 canvas units, six times the radius. The knob stops on the rim, at 300
        // - 100 = 200.
        Assert.Equal(new Vector2(200, 600), stick.Handle!.WorldPosition);

        // The clamp works on the length, not on each axis: a far diagonal gives D on both axes and
        // not 1.
        bench.MoveTo(press + new Vector2(300, 300));
        Assert.Equal(D, stick.Direction.X, 0.0001f);
        Assert.Equal(D, stick.Direction.Y, 0.0001f);

        bench.Release();
        Assert.Equal((0f, 0f), (stick.Horizontal, stick.Vertical));
        Assert.False(ring.GameObject.ActiveSelf);
        Assert.Equal(["down", "drag", "drag", "drag", "up"], events);

        // Presses outside its area do nothing.
        bench.Click(bench.Screen(new Vector2(540, 1500)));
        Assert.Equal(5, events.Count);
    }

    [Fact]
    public void Dead_zone_always_visible_and_switching_off_while_held()
    {
        using var bench = new UiBench();
        (Joystick stick, List<string> events) = Build(bench);
        stick.DeadZone = 0.2f;
        stick.AlwaysVisible = true;
        // Setting AlwaysVisible shows the ring at once, before any press or frame.
        Assert.True(stick.Background!.GameObject.ActiveSelf);

        Vector2 press = bench.Screen(new Vector2(540, 300));
        bench.Press(press);
        // Here one pixel is one canvas unit, so 15 of 100 is 0.15, inside the dead zone of 0.2,
        // and reads as exactly zero.
        bench.MoveTo(press + new Vector2(15, 0));
        Assert.Equal(0f, stick.Horizontal);
        bench.MoveTo(press + new Vector2(50, 0));
        // Past the dead zone the value is not rescaled: 50 of 100 reads 0.5, where stretching the
        // remaining range would give 0.375.
        Assert.Equal(0.5f, stick.Horizontal, 0.0001f);

        // Switching off a held stick has to end the press itself, with zero direction and an "up",
        // or listeners would go on believing it is held.
        stick.GameObject.SetActive(false);
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal("up", events[^1]);
        bench.Release();
        // The real release comes after the stick has already reported "up" and must not report it
        // again.
        Assert.Equal(1, events.Count(e => e == "up"));
    }
}
