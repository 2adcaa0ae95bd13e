/*
 * Drives scroll views and text fields with simulated pointer and key input and checks the state
 * and events that result. Shop builds the paged view for the scrolling tests and Field builds the
 * input field for the typing tests, each inside a UiBench that the calling test creates and
 * disposes, so tests share no state. Places are given in units of the 1080 × 1920 canvas and
 * turned into pixels by bench.Screen. Text and keys go in through bench.Runtime.Input and need a
 * bench.Step before the result is checked.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;

namespace Slyblade.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>A full-width scroll view over three pages of 1080 units each, a button on the first page.</summary>
    private static (ScrollRect Scroll, RectTransform Content) Shop(UiBench bench, List<string> clicks)
    {
        RectTransform view = bench.ImageNode("view", null, new Vector2(0.5f), new Vector2(1080, 800));
        view.GameObject.AddComponent<RectMask>();
        // Anchor and pivot both sit on the left edge, so at position 0 the content starts level
        // with the view and overhangs it by 3240 - 1080 = 2160 units, the distance that position 1
        // stands for.
        RectTransform content = RectTransform.CreateNode("content", view.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(3240, 800), Vector2.Zero);
        // The tile's centre lands at canvas (540, 960), covering x from 340 to 740.
        bench.Button("tile", content.Transform, new Vector2(0f, 0.5f), new Vector2(400, 400), clicks, new Vector2(540, 0));
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        return (scroll, content);
    }

    [Theory]
    [InlineData(540, 0.25f)]      // half a page of 2160 scrollable units
    [InlineData(1080, 0.5f)]
    [InlineData(5000, 1f)]        // stops at the last page
    [InlineData(-300, 0f)]        // cannot pull past the first
    public void Scroll_view_position_follows_a_drag_and_stops_at_the_edges(float leftwards, float expected)
    {
        // Half-size screen, so canvas units are two per pixel.
        using var bench = new UiBench(540, 960);
        var clicks = new List<string>();
        (ScrollRect scroll, _) = Shop(bench, clicks);
        var values = new List<float>();
        scroll.OnValueChanged.AddListener(v => values.Add(v.X));

        // At x = 900 the drag starts inside the view but to the right of the tile.
        Vector2 from = bench.Screen(new Vector2(900, 960));
        // Halved because the drag is in pixels: 540 units are 270 px here, and 540 / 2160 gives
        // 0.25.
        bench.Drag(from, from - new Vector2(leftwards / 2f, 0));

        Assert.Equal(expected, scroll.HorizontalNormalizedPosition, 0.001f);
        Assert.False(scroll.IsDragging);
        if (expected > 0)
        {
            // One drag may report several positions on its way, so just the last is compared.
            Assert.Equal(expected, values[^1], 0.001f);
        }
        else
        {
            // Pulling right from position 0 changes nothing, so listeners must not be called.
            Assert.Empty(values);
        }
    }

    [Fact]
    public void Setting_the_normalised_position_moves_the_content_and_a_drag_over_a_tile_does_not_click_it()
    {
        using var bench = new UiBench();
        var clicks = new List<string>();
        (ScrollRect scroll, RectTransform content) = Shop(bench, clicks);

        scroll.HorizontalNormalizedPosition = 0.5f;
        // Half of the 2160 scrollable units, measured from the view's left edge at canvas x = 0.
        Assert.Equal(-1080f, content.GetWorldRect().XMin, 0.01f);
        // Back to the start, or the tile would not be under the pointer below.
        scroll.HorizontalNormalizedPosition = 0f;

        // A short press on the tile clicks it; a drag that starts on it scrolls instead.
        Vector2 tile = bench.Screen(new Vector2(540, 960));
        bench.Click(tile);
        Assert.Equal(["tile"], clicks);
        Button button = content.Transform.GetChild(0).GameObject.GetComponent<Button>()!;
        bench.Press(tile);
        bench.MoveTo(tile - new Vector2(100, 0));
        Assert.False(button.IsPressed);   // released by the drag
        bench.MoveTo(tile - new Vector2(200, 0));
        bench.Release();
        Assert.Equal(["tile"], clicks);
        // The whole 200 units since the press count, including the first move that took the press
        // from the button.
        Assert.Equal(200f / 2160f, scroll.HorizontalNormalizedPosition, 0.001f);
    }

    /// <summary>
    /// Builds a 400 × 80 field in the middle of the canvas with a stretched label to show its text.
    /// A limit of 0 means no limit.
    /// </summary>
    private static InputField Field(UiBench bench, InputContentType type, int limit = 0)
    {
        RectTransform node = bench.ImageNode("field", null, new Vector2(0.5f), new Vector2(400, 80));
        InputField field = node.GameObject.AddComponent<InputField>();
        field.ContentType = type;
        field.CharacterLimit = limit;
        RectTransform label = RectTransform.CreateStretched("label", node.Transform);
        field.TextComponent = label.GameObject.AddComponent<Text>();
        return field;
    }

    [Theory]
    [InlineData(InputContentType.IntegerNumber, 0, "12a3", "123")]
    [InlineData(InputContentType.IntegerNumber, 0, "-4-5", "-45")]
    [InlineData(InputContentType.IntegerNumber, 3, "98765", "987")]
    [InlineData(InputContentType.Standard, 0, "abc<color=#FF0000>", "abc<color=#FF0000>")]
    [InlineData(InputContentType.Standard, 4, "ab\bcde", "acde")]
    [InlineData(InputContentType.Password, 0, "ab\bc12", "ac12", "****")]
    public void Input_field_takes_typed_text_while_focused(InputContentType type, int limit, string typed, string expected, string? shown = null)
    {
        using var bench = new UiBench();
        InputField field = Field(bench, type, limit);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        // This text must be dropped, not kept for later: a leftover 7 would turn the expected 123
        // into 7123.
        bench.Runtime.Input.AddText("7");   // not focused yet: ignored
        bench.Step();
        Assert.Equal("", field.Text);

        bench.Click(bench.Screen(new Vector2(540, 960)));
        Assert.True(field.IsFocused);
        bench.Runtime.Input.AddText(typed);
        bench.Step();

        // A minus counts only at the front, and the limit applies to the text as it stands:
        // "ab\bcde" with limit 4 goes ab, a, acde and loses nothing.
        Assert.Equal(expected, field.Text);
        Assert.Equal(shown ?? expected, field.TextComponent!.Runs.Single().Text);   // shown without reading markup
        // All characters of one step are reported in a single call with the final text.
        Assert.Equal([expected], changes);
    }

    [Fact]
    public void Input_field_edits_and_ends_with_enter_escape_or_a_press_elsewhere()
    {
        using var bench = new UiBench();
        InputField field = Field(bench, InputContentType.IntegerNumber);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        Vector2 at = bench.Screen(new Vector2(540, 960));

        field.Text = "4x2";   // code is filtered too
        Assert.Equal("42", field.Text);

        bench.Click(at);
        bench.Runtime.Input.SetKey(Key.Backspace, true);
        bench.Step();
        // Let go before the next step, so one press removes one character: 42 becomes 4, then 47.
        bench.Runtime.Input.SetKey(Key.Backspace, false);
        bench.Runtime.Input.AddText("7");
        bench.Step();
        Assert.Equal("47", field.Text);
        bench.Runtime.Input.SetKey(Key.Enter, true);
        bench.Step();
        bench.Runtime.Input.SetKey(Key.Enter, false);
        Assert.Equal(["47"], ended);
        Assert.False(field.IsFocused);

        // Escape gives back the text the edit started with.
        bench.Click(at);
        bench.Runtime.Input.AddText("9");
        bench.Step();
        bench.Runtime.Input.SetKey(Key.Escape, true);
        bench.Step();
        bench.Runtime.Input.SetKey(Key.Escape, false);
        Assert.Equal("47", field.Text);
        // Cancelling also raises OnEndEdit, with the restored text rather than 479.
        Assert.Equal(["47", "47"], ended);

        // A press elsewhere ends the edit.
        bench.Click(at);
        bench.Runtime.Input.AddText("1");
        bench.Step();
        bench.Click(bench.Screen(new Vector2(100, 100)));
        Assert.False(field.IsFocused);
        // Unlike Escape, leaving the field this way keeps what was typed.
        Assert.Equal(["47", "47", "471"], ended);
        Assert.Null(bench.Runtime.UI.FocusedInput);
    }
}
