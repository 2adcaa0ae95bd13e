using System.Numerics;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;

namespace Slyblade.Engine.Tests.UI;

/// <summary>The focus the keys and a controller move between the buttons a player could press now.</summary>
public class FocusTests
{
    private static void Key(UiBench bench, Key key)
    {
        bench.Runtime.Input.SetKey(key, true);
        bench.Step();
        bench.Runtime.Input.SetKey(key, false);
        bench.Step();
    }

    private static void Pad(UiBench bench, GamepadButton button)
    {
        bench.Runtime.Input.SetGamepad(true, Vector2.Zero);
        bench.Runtime.Input.SetGamepadButton(button, true);
        bench.Step();
        bench.Runtime.Input.SetGamepadButton(button, false);
        bench.Step();
    }

    private static string? Focused(UiBench bench) => bench.Runtime.UI.NavigationFocus?.GameObject.Name;

    /// <summary>
    /// A grid of four buttons (top-left, top-right, bottom-left, bottom-right): Tab goes in reading order and wraps,
    /// Shift+Tab back; the arrows, the d-pad and a flick of the stick go to the neighbour that way and stay at an edge;
    /// Enter and south press the focused one; a press of the pointer takes the focus away.
    /// </summary>
    [Fact]
    public void Tab_arrows_the_dpad_and_the_stick_move_the_focus_and_enter_or_south_press_it()
    {
        using var bench = new UiBench();
        var clicks = new List<string>();
        var c = new Vector2(0.5f);
        bench.Button("tl", null, c, new Vector2(200f, 100f), clicks, new Vector2(-300f, 300f));
        bench.Button("tr", null, c, new Vector2(200f, 100f), clicks, new Vector2(300f, 300f));
        bench.Button("bl", null, c, new Vector2(200f, 100f), clicks, new Vector2(-300f, -300f));
        bench.Button("br", null, c, new Vector2(200f, 100f), clicks, new Vector2(300f, -300f));
        bench.Runtime.UI.FocusRingColor = Color.Yellow;
        bench.Step();

        var seen = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            Key(bench, Slyblade.Engine.Input.Key.Tab);
            seen.Add(Focused(bench));
        }
        Assert.Equal(["tl", "tr", "bl", "br", "tl"], seen);
        bench.Runtime.Input.SetKey(Slyblade.Engine.Input.Key.LeftShift, true);
        Key(bench, Slyblade.Engine.Input.Key.Tab);
        bench.Runtime.Input.SetKey(Slyblade.Engine.Input.Key.LeftShift, false);
        Assert.Equal("br", Focused(bench));

        Key(bench, Slyblade.Engine.Input.Key.Up);
        Assert.Equal("tr", Focused(bench));
        Key(bench, Slyblade.Engine.Input.Key.Up);
        Assert.Equal("tr", Focused(bench));
        Pad(bench, GamepadButton.DpadLeft);
        Assert.Equal("tl", Focused(bench));
        bench.Runtime.Input.SetGamepad(true, new Vector2(0.1f, -0.9f));
        bench.Step(3);
        bench.Runtime.Input.SetGamepad(true, Vector2.Zero);
        bench.Step();
        Assert.Equal("bl", Focused(bench));

        Key(bench, Slyblade.Engine.Input.Key.Enter);
        Pad(bench, GamepadButton.South);
        Assert.Equal(["bl", "bl"], clicks);
        Assert.Equal(4, bench.DrawList().Count(i => i.Source.Name == "bl" && i.Sprite is null && i.Color == bench.Runtime.UI.FocusRingColor));

        bench.Click(bench.Screen(new Vector2(540f, 960f)));
        Assert.Null(Focused(bench));
    }

    /// <summary>
    /// A window over the buttons takes the focus to its own: the covered ones cannot be focused, a button that goes
    /// away loses the focus, and with nothing focused Enter presses the screen's default button only.
    /// </summary>
    [Fact]
    public void Only_what_a_player_could_press_takes_the_focus_and_enter_alone_presses_the_default()
    {
        using var bench = new UiBench();
        var clicks = new List<string>();
        var c = new Vector2(0.5f);
        Button play = bench.Button("play", null, c, new Vector2(1080f, 1920f), clicks);
        play.DefaultFocus = true;
        Key(bench, Slyblade.Engine.Input.Key.Enter);
        Assert.Equal(["play"], clicks);
        Assert.Null(Focused(bench));

        bench.Button("under", null, c, new Vector2(200f, 100f), clicks, new Vector2(0f, 0f));
        RectTransform window = bench.ImageNode("window", null, c, new Vector2(800f, 800f));
        Button ok = bench.Button("ok", window.Transform, c, new Vector2(300f, 100f), clicks, new Vector2(0f, -200f));
        bench.Button("cancel", window.Transform, c, new Vector2(300f, 100f), clicks, new Vector2(0f, 200f));
        bench.Step();
        var seen = new HashSet<string?>();
        for (int i = 0; i < 4; i++)
        {
            Key(bench, Slyblade.Engine.Input.Key.Tab);
            seen.Add(Focused(bench));
        }
        Assert.Equal(["cancel", "ok"], seen.Order());

        Key(bench, Slyblade.Engine.Input.Key.Tab);
        Assert.Equal("cancel", Focused(bench));
        bench.Runtime.UI.SetNavigationFocus(ok);
        ok.GameObject.SetActive(false);
        bench.Step();
        Assert.Null(Focused(bench));
    }
}
