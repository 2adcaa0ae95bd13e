/*
 * Checks the throttle that lets a few repeats of a message through per interval and sums up the
 * rest in one line. The clock is a local variable captured by the throttle, so a test moves time
 * by assigning it before the next Write or Flush, without waiting. Results are read from the log's
 * recent entries.
 */
using Slyblade.Engine.Diagnostics;

namespace Slyblade.Engine.Tests.Diagnostics;

public class LogThrottleTests
{
    /// <summary>
    /// In the third script, a@0 is written and a@1 is held. At second 5 the summary for one is
    /// written and a@5 is held in the next interval, so a@10 brings out a summary of 2. The flush
    /// at 15 reports the last one; the interval up to 20 is quiet, so a@21 is written at once.
    /// </summary>
    [Theory]
    // occurrences as kind@second (kind b allows 2 a interval), "flush@s" a flush, "end@s" the end of the run;
    // the lines written, "|" between them
    [InlineData("a@0 a@1 a@2 flush@4.9 flush@5", "a|2 a in 5 s")]
    [InlineData("a@0 a@6 a@12", "a|a|a")]
    [InlineData("a@0 a@1 a@5 a@6 a@10 flush@15 flush@20 a@21", "a|1 a in 5 s|2 a in 5 s|1 a in 5 s|a")]
    [InlineData("b@0 b@1 b@2 b@3 flush@5", "b|b|2 b in 5 s")]
    [InlineData("a@0 b@0 a@1 b@1 b@2 flush@5", "a|b|b|1 a in 5 s|1 b in 5 s")]
    [InlineData("a@0 a@1 a@2 end@3", "a|2 a in 3 s")]
    [InlineData("a@0 end@1", "a")]
    public void Repeats_are_written_a_few_times_an_interval_and_then_summed_up(string script, string expected)
    {
        var log = new Log();
        double now = 0;
        var throttle = new LogThrottle(log, () => now, intervalSeconds: 5);
        foreach (string step in script.Split(' '))
        {
            string[] parts = step.Split('@');
            now = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                case "flush":
                    throttle.Flush();
                    break;
                case "end":
                    throttle.FlushAll();
                    break;
                default:
                    string kind = parts[0];
                    throttle.Write(kind, LogLevel.Warning, kind, "{0} " + kind + " in {1} s", burst: kind == "b" ? 2 : 1);
                    break;
            }
        }
        Assert.Equal(expected, string.Join("|", log.Recent.Select(e => e.Message)));
        Assert.All(log.Recent, e => Assert.Equal(LogLevel.Warning, e.Level));
    }

    [Fact]
    public void A_count_given_with_an_occurrence_is_summed_into_the_summary()
    {
        var log = new Log();
        double now = 0;
        var throttle = new LogThrottle(log, () => now);
        throttle.Write("drop", LogLevel.Warning, "dropped 10", "dropped {0} in the last {1} s", count: 10);
        now = 1;
        throttle.Write("drop", LogLevel.Warning, "dropped 300", "dropped {0} in the last {1} s", count: 300);
        now = 2;
        throttle.Write("drop", LogLevel.Warning, "dropped 45", "dropped {0} in the last {1} s", count: 45);
        // The 5.04 seconds appear as 5 in the summary, and 300 + 45 gives 345; the first 10 were
        // already written and are not counted again.
        now = 5.04;
        throttle.Flush();

        Assert.Equal(["dropped 10", "dropped 345 in the last 5 s"], log.Recent.Select(e => e.Message));
    }
}
