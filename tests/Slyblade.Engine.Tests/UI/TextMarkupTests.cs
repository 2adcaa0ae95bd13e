/*
 * Checks how colour markup becomes coloured runs and which file paths a sprite accepts. The parser
 * is tested alone, with its runs flattened to short strings, then through a Text component on a
 * UiBench canvas, where Content and RichText decide what Runs returns. Tags that don't form a
 * valid pair must stay visible as typed. The sprite cases need no runtime.
 */
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Engine.Tests.UI;

public class TextMarkupTests
{
    // Runs are written "text" for the text's own colour and "text@RRGGBB" (or RRGGBBAA) for a markup colour.
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("plain", new[] { "plain" })]
    [InlineData("子弹 : 5<color=#02FF00> + 3</color>", new[] { "子弹 : 5", " + 3@02FF00" })]
    [InlineData("a<color=#FF0000>b<color=#0000FF>c</color>d</color>e", new[] { "a", "b@FF0000", "c@0000FF", "d@FF0000", "e" })]
    [InlineData("<color=#FF000080>half</color>", new[] { "half@FF000080" })]
    [InlineData("a<color=#FF0000>b", new[] { "a<color=#FF0000>b" })]                          // never closed: shown as typed
    [InlineData("a</color>b", new[] { "a</color>b" })]                                        // stray close
    [InlineData("<color=#GG0000>x</color>", new[] { "<color=#GG0000>x</color>" })]             // bad hex
    [InlineData("<color=red>x</color>", new[] { "<color=red>x</color>" })]                     // names are not colours here
    [InlineData("<color=#12345>x</color>", new[] { "<color=#12345>x</color>" })]               // wrong length
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>", new[] { "<color=#FF0000>a", "b@00FF00" })] // inner pair kept, outer shown
    [InlineData("x < y > z", new[] { "x < y > z" })]
    [InlineData("<color=#FF0000></color>", new string[0])]
    public void Parses_colour_markup_into_runs(string content, string[] expected)
    {
        List<TextRun> runs = TextMarkup.Parse(content);
        // A run without a colour is written as bare text, so it can't pass for a coloured one.
        // Opaque colours are expected as six digits, while a translucent one keeps its alpha, as
        // in half@FF000080.
        string[] actual = runs.Select(r => r.Color is Color c ? $"{r.Text}@{c.ToHex().TrimStart('#')}" : r.Text).ToArray();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Runs_follow_content_changes_and_plain_texts_ignore_markup()
    {
        using var bench = new UiBench();
        Text text = RectTransform.CreateNode("t", bench.Canvas.Transform).GameObject.AddComponent<Text>();
        text.Content = "<color=#02FF00>+1</color>";
        Assert.Equal(Color.FromBytes(0x02, 0xFF, 0x00), text.Runs.Single().Color);

        // Runs is read again after the new assignment, so runs kept from the earlier content would
        // fail here.
        text.Content = "plain";
        Assert.Null(text.Runs.Single().Color);

        // With RichText off the tags are ordinary characters, and Single also demands that they
        // aren't split into several runs.
        text.RichText = false;
        text.Content = "<color=#02FF00>+1</color>";
        Assert.Equal("<color=#02FF00>+1</color>", text.Runs.Single().Text);
    }
}

public class SpriteTests
{
    [Theory]
    [InlineData("../secret.png", "path")]
    [InlineData("/etc/passwd", "path")]
    [InlineData("", "path")]
    [InlineData("ui/ok.png", null)]
    [InlineData("ui\\icons\\coin.png", null)]
    public void File_sprites_stay_inside_the_content_folder(string path, string? badField)
    {
        // A null badField marks a path that must be accepted.
        if (badField is null)
        {
            Sprite s = Sprite.FromFile("coin", path, 64, 64);
            // The ui\icons\coin.png row passes only if its backslashes are replaced in the stored
            // path.
            Assert.DoesNotContain('\\', s.Path!);
            return;
        }
        var ex = Assert.Throws<ArgumentException>(() => Sprite.FromFile("coin", path, 64, 64));
        Assert.Contains("'coin'", ex.Message);
        Assert.Contains($"'{badField}'", ex.Message);
    }
}
