/*
 * Runs the difficulty report for the first stage with two tries a level, inside the test process,
 * and reads back the two files it writes. The CSV is checked for its columns, its rows and who
 * wins; the SVG is then checked against the same results, found by class names and attributes
 * rather than by position on the page.
 */
using System.Globalization;
using System.Xml.Linq;
using Slyblade.Desktop.Hosting;

namespace Slyblade.Desktop.Tests;

public class DifficultyReportTests
{
    [Fact]
    public void The_difficulty_report_of_the_first_stage_writes_a_row_and_a_pair_of_bars_for_each_level_and_the_walker_loses_the_boss()
    {
        using var dir = new TempFolder();
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = HostApp.Run(["--difficulty-report", dir.Path, "--stage", "1", "--tries", "2"], stdout, stderr);

        // Written as a condition so that a failure shows the report's own error text instead of
        // two exit codes.
        Assert.True(code == CommandLine.ExitOk, stderr.ToString());
        string[] lines = File.ReadAllLines(dir.File("difficulty.csv"));
        Assert.Equal("stage,level,bot_wins,bot_tries,walker_wins,walker_tries,median_seconds", lines[0]);
        string[][] rows = [.. lines.Skip(1).Select(l => l.Split(','))];
        Assert.Equal(["1,1", "1,2", "1,3", "1,4", "1,5"], rows.Select(r => r[0] + "," + r[1]));
        Assert.All(rows, r => Assert.Equal(7, r.Length));
        // The autoplay wins every try, so each level has a median time; the careless walker loses the boss level.
        Assert.All(rows, r => Assert.Equal(("2", "2", "2"), (r[2], r[3], r[5])));
        // An empty median would make the parse throw, so this also rules out a level without a
        // time.
        Assert.All(rows, r => Assert.True(double.Parse(r[6], CultureInfo.InvariantCulture) > 0, string.Join(',', r)));
        // Row 4 is level 5, the boss level, and column 4 is walker_wins.
        Assert.Equal("0", rows[4][4]);

        XDocument svg = XDocument.Load(dir.File("difficulty.svg"));
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal(ns + "svg", svg.Root!.Name);
        XElement[] levels = [.. svg.Descendants(ns + "g").Where(g => (string?)g.Attribute("class") == "level")];
        Assert.Equal(["1", "2", "3", "4", "5"], levels.Select(g => (string)g.Attribute("data-level")!));
        // Titles and labels are skipped; what remains must come in this order, which is also the
        // drawing order in SVG.
        Assert.All(levels, g => Assert.Equal(["bot", "walker", "median"],
            g.Elements().Where(e => e.Name != ns + "title" && e.Name != ns + "text").Select(e => (string)e.Attribute("class")!)));
        // Bars by share of won tries: the autoplay's stand full, the walker's at the boss level is flat.
        double Height(XElement g, string kind) => double.Parse((string)g.Elements(ns + "rect").Single(r => (string?)r.Attribute("class") == kind).Attribute("height")!, CultureInfo.InvariantCulture);
        // Equal heights at every level follow from two wins in two tries everywhere.
        Assert.All(levels, g => Assert.Equal(Height(levels[0], "bot"), Height(g, "bot")));
        Assert.True(Height(levels[0], "bot") > 0);
        Assert.Equal(0, Height(levels[4], "walker"));
        Assert.Contains(svg.Descendants(ns + "text"), t => t.Value == "Stage 1");
        Assert.Contains(svg.Descendants(ns + "text"), t => t.Value == "Training Yard");
        // The summary adds up the stage: 5 levels of 2 tries make 10.
        Assert.Contains("Stage 1 Training Yard: bot 10/10", stdout.ToString());
    }
}
