using System.Numerics;
using Slyblade.Engine.UI;

namespace Slyblade.Engine.Tests.UI;

public class TextWrapTests
{
    // Every character one unit wide at size 1, so widths count characters.
    private static readonly FontMetrics s_even = FontMetrics.FromAdvances(
        Enumerable.Range(0x20, 0x60).Concat("关卡子弹范围金币不足。请观看世界，！（）ỄÍ".Select(c => (int)c)).Select(c => new KeyValuePair<int, float>(c, 10f)), 10);

    [Theory]
    [InlineData("hello world", 11f, "hello world")]
    [InlineData("hello world", 8f, "hello|world")]
    [InlineData("a bb ccc dddd", 6f, "a bb|ccc|dddd")]
    [InlineData("abcdefghij", 4f, "abcd|efgh|ij")]                  // a word wider than the line is cut at the edge
    [InlineData("line one\nline two", 20f, "line one|line two")]    // the text's own breaks stay
    [InlineData("too long line\nok", 8f, "too long|line|ok")]
    [InlineData("关卡子弹范围", 4f, "关卡子弹|范围")]                    // Chinese breaks between any two characters
    [InlineData("金币不足。请观看", 4f, "金币不|足。请观|看")]             // ... but never before "。"
    [InlineData("（金币）不足", 3f, "（金|币）不|足")]                   // nor after an opening bracket or before a closing one
    [InlineData("Hello 世界", 7f, "Hello 世|界")]
    [InlineData("wide   spaces", 6f, "wide  |spaces")]               // spaces hang past the edge; the breaking one goes
    public void Lines_keep_within_the_width(string text, float width, string expected)
    {
        Assert.Equal(expected, string.Join('|', TextWrap.Lines(text, width, 1f, s_even)));
    }

    [Fact]
    public void Colour_runs_keep_their_colours_across_a_break_and_an_unbroken_text_keeps_its_runs()
    {
        var green = new Color(0, 1, 0);
        TextRun[] runs = [new("HP ", null), new("+3 more", green)];
        Assert.Equal([new TextRun("HP ", null), new TextRun("+3\nmore", green)], TextWrap.Wrap(runs, 5f, 1f, s_even));
        Assert.Same(runs, TextWrap.Wrap(runs, 50f, 1f, s_even));
        // Twice the font size, half the characters a line.
        Assert.Equal("HP|+3|more", string.Join('|', TextWrap.Lines("HP +3 more", 8f, 2f, s_even)));
    }

    [Fact]
    public void A_wrapped_label_draws_its_lines_within_its_width_and_keeps_the_same_runs_while_nothing_changes()
    {
        using var bench = new UiBench(1080, 1920);
        bench.Runtime.UI.TextMetrics = s_even;
        RectTransform node = RectTransform.CreateNode("body", bench.Canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 60), Vector2.Zero);
        Text text = node.GameObject.AddComponent<Text>();
        text.FontSize = 10f;
        text.Content = "Not enough <color=#FFD000>coins</color> to buy it";

        // Without wrapping it is one line wider than its box.
        Assert.Equal(new Vector2(260f, 10f), text.BlockSize(s_even));
        text.WordWrap = true;
        Assert.Equal(["Not enough", "coins to", "buy it"], text.Lines(s_even));
        Assert.Equal(new Vector2(100f, 30f), text.BlockSize(s_even));
        UiDrawItem item = bench.DrawList().Single(i => i.Kind == UiDrawKind.Text);
        Assert.Equal("Not enough\n|coins| to\nbuy it", string.Join('|', item.Runs!.Select(r => r.Text)));
        Assert.Same(item.Runs, bench.DrawList().Single(i => i.Kind == UiDrawKind.Text).Runs);

        // A wider box and a new text are laid out again.
        node.SizeDelta = new Vector2(200, 60);
        Assert.Equal(["Not enough coins to", "buy it"], text.Lines(s_even));
        text.Content = "Short";
        Assert.Equal(["Short"], text.Lines(s_even));
    }

    [Theory]
    [InlineData("OK", 100f, 40f, 10f)]            // fits: drawn at its own size
    [InlineData("MIỄN PHÍ", 40f, 40f, 5f)]        // 8 characters in 40 units: half the size
    [InlineData("A\nB\nC\nD", 100f, 20f, 5f)]  // four lines in 20 units high
    public void A_label_that_shrinks_to_fit_is_drawn_just_small_enough(string content, float width, float height, float drawn)
    {
        using var bench = new UiBench(1080, 1920);
        bench.Runtime.UI.TextMetrics = s_even;
        RectTransform node = RectTransform.CreateNode("label", bench.Canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(width, height), Vector2.Zero);
        Text text = node.GameObject.AddComponent<Text>();
        text.FontSize = 10f;
        text.Content = content;
        text.ShrinkToFit = true;

        Assert.Equal(drawn, text.DrawnFontSize(s_even), 3);
        Assert.Equal(drawn, bench.DrawList().Single(i => i.Kind == UiDrawKind.Text).FontSize, 3);
        Assert.True(text.BlockSize(s_even).X <= width + 1e-3f && text.BlockSize(s_even).Y <= height + 1e-3f);
        text.ShrinkToFit = false;
        Assert.Equal(10f, bench.DrawList().Single(i => i.Kind == UiDrawKind.Text).FontSize, 3);
    }
}
