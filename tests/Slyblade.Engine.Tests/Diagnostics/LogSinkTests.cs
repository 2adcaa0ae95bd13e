/*
 * Checks how log entries are turned into text for a terminal, redirected output and a log file.
 * One LogEntry is written to sinks that differ in target and colour setting, and the captured text
 * is compared with the expected line. The choice of whether to use colour is tested apart from the
 * writing, through ConsoleLogSink.UseColour.
 */
using Slyblade.Engine.Diagnostics;

namespace Slyblade.Engine.Tests.Diagnostics;

public class LogSinkTests
{
    /// <summary>
    /// A constant, because the InlineData arguments below must be compile-time constants.
    /// </summary>
    private const string Esc = "\u001b";

    /// <summary>
    /// Hex pairs become decimal parts, so #0092cc gives 0, 146 and 204. The reset code clears all
    /// styling, so with nested tags the outer colour has to be sent again after the inner one
    /// closes. A colour name or an unclosed tag stays in the text as written.
    /// </summary>
    [Theory]
    // message, what a terminal gets after the level tag, what redirected output and the log file get
    [InlineData("plain words", "plain words", "plain words")]
    [InlineData("<color=#0092cc>Data</color> loaded", Esc + "[38;2;0;146;204mData" + Esc + "[0m loaded", "Data loaded")]
    [InlineData("a <color=#FF0000>red <color=#00FF00>green</color> red</color> b",
        "a " + Esc + "[38;2;255;0;0mred " + Esc + "[0m" + Esc + "[38;2;0;255;0mgreen" + Esc + "[0m" + Esc + "[38;2;255;0;0m red" + Esc + "[0m b",
        "a red green red b")]
    [InlineData("<color=red>not a colour</color>", "<color=red>not a colour</color>", "<color=red>not a colour</color>")]
    [InlineData("left <color=#123456>open", "left <color=#123456>open", "left <color=#123456>open")]
    public void Colour_markup_becomes_terminal_colours_or_is_dropped(string message, string terminal, string plain)
    {
        var entry = new LogEntry(new DateTime(2026, 1, 2, 3, 4, 5, 678), LogLevel.Info, message);
        var stdout = new StringWriter();
        new ConsoleLogSink(stdout, new StringWriter(), colour: true).Write(entry);
        // The level is padded to five characters, so "INFO" has one space inside the dimmed part
        // and another after the reset.
        Assert.Equal("[03:04:05.678] " + Esc + "[2mINFO " + Esc + "[0m " + terminal + Environment.NewLine, stdout.ToString());

        var redirected = new StringWriter();
        new ConsoleLogSink(redirected, new StringWriter(), colour: false).Write(entry);
        // Without colour codes the padding and the separator stand together, which gives two
        // spaces after INFO.
        Assert.Equal("[03:04:05.678] INFO  " + plain + Environment.NewLine, redirected.ToString());

        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, "game.log");
        // The inner block disposes the sink before the file is read, so its text is written out
        // and the file closed by then.
        using (var file = new FileLogSink(path))
        {
            file.Write(entry);
        }
        Assert.Equal("2026-01-02 03:04:05.678 INFO  " + plain + Environment.NewLine, File.ReadAllText(path));
    }

    /// <summary>
    /// The redirect state and both environment values are passed as arguments, so the cases need
    /// not change the process environment.
    /// </summary>
    [Theory]
    [InlineData(false, null, "xterm-256color", true)]
    [InlineData(true, null, "xterm-256color", false)]   // piped or written to a file
    [InlineData(false, "1", "xterm-256color", false)]   // NO_COLOR set
    [InlineData(false, "", null, true)]                 // NO_COLOR empty counts as unset
    [InlineData(false, null, "dumb", false)]
    public void Colours_go_only_to_a_terminal_that_wants_them(bool redirected, string? noColor, string? term, bool expected)
    {
        Assert.Equal(expected, ConsoleLogSink.UseColour(redirected, noColor, term));
    }

    [Fact]
    public void Warnings_and_errors_go_to_standard_error_with_their_tags_coloured()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var sink = new ConsoleLogSink(stdout, stderr, colour: true);
        sink.Write(new LogEntry(DateTime.Now, LogLevel.Warning, "careful"));
        sink.Write(new LogEntry(DateTime.Now, LogLevel.Error, "broken"));
        Assert.Equal("", stdout.ToString());
        // The entries carry the current time, so only the part from the tag onward can be
        // compared.
        Assert.Contains(Esc + "[33mWARN " + Esc + "[0m careful", stderr.ToString());
        Assert.Contains(Esc + "[31mERROR" + Esc + "[0m broken", stderr.ToString());
    }
}
