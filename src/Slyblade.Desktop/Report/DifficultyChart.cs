using System.Globalization;
using System.Security;
using System.Text;

namespace Slyblade.Desktop.Report;

/// <summary>
/// The difficulty report's chart as SVG: the levels along x, grouped in labelled stage bands; for each level the
/// autoplay's and the careless walker's share of won tries as two bars (left axis), and the median seconds of the
/// autoplay's wins as points on a line (right axis). Each level is one group (class "level") holding its two bars
/// (classes "bot" and "walker") and, when the autoplay won it, its point (class "median").
/// </summary>
internal static class DifficultyChart
{
    private const double Slot = 24;
    private const double Left = 64;
    private const double Right = 64;
    private const double Top = 86;
    private const double PlotHeight = 300;
    private const double Bottom = Top + PlotHeight;
    private const double BarWidth = 8;

    private const string BotColour = "#2f6fd0";
    private const string WalkerColour = "#e2761b";
    private const string TimeColour = "#222222";

    public static string Svg(IReadOnlyList<LevelFigures> levels)
    {
        double width = Left + Right + Math.Max(1, levels.Count) * Slot;
        double height = Bottom + 70;
        double maxSeconds = NiceCeiling(levels.Max(l => l.MedianSeconds) ?? 0);
        var sb = new StringBuilder();
        Line(sb, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{N(width)}\" height=\"{N(height)}\" viewBox=\"0 0 {N(width)} {N(height)}\" font-family=\"DejaVu Sans, sans-serif\">");
        Line(sb, $"<rect width=\"{N(width)}\" height=\"{N(height)}\" fill=\"#ffffff\"/>");
        int tries = levels.Count > 0 ? levels[0].BotTries : 0;
        Line(sb, $"<text x=\"{N(Left)}\" y=\"26\" font-size=\"18\" font-weight=\"bold\" fill=\"#111111\">Difficulty by level: won tries of {tries} per player, and the autoplay's median time to win</text>");
        Legend(sb, Left, 54);

        // The stage bands behind everything, labelled under the axis.
        int first = 0;
        for (int i = 1; i <= levels.Count; i++)
        {
            if (i < levels.Count && levels[i].Stage == levels[first].Stage)
            {
                continue;
            }
            double x0 = Left + first * Slot;
            double x1 = Left + i * Slot;
            string fill = levels[first].Stage % 2 == 0 ? "#eef1f6" : "#f9fafc";
            Line(sb, $"<rect class=\"stage\" x=\"{N(x0)}\" y=\"{N(Top)}\" width=\"{N(x1 - x0)}\" height=\"{N(PlotHeight + 44)}\" fill=\"{fill}\"/>");
            double mid = (x0 + x1) / 2;
            Line(sb, $"<text x=\"{N(mid)}\" y=\"{N(Bottom + 36)}\" font-size=\"12\" font-weight=\"bold\" text-anchor=\"middle\" fill=\"#333333\">Stage {levels[first].Stage}</text>");
            Line(sb, $"<text x=\"{N(mid)}\" y=\"{N(Bottom + 52)}\" font-size=\"10\" text-anchor=\"middle\" fill=\"#555555\">{SecurityElement.Escape(levels[first].StageName)}</text>");
            first = i;
        }

        // The axes' grid: win share on the left, seconds on the right.
        for (int q = 0; q <= 4; q++)
        {
            double y = Bottom - q * PlotHeight / 4;
            Line(sb, $"<line x1=\"{N(Left)}\" y1=\"{N(y)}\" x2=\"{N(width - Right)}\" y2=\"{N(y)}\" stroke=\"#c8ccd4\" stroke-width=\"{(q == 0 ? 1.5 : 0.7)}\"/>");
            Line(sb, $"<text x=\"{N(Left - 8)}\" y=\"{N(y + 4)}\" font-size=\"11\" text-anchor=\"end\" fill=\"#333333\">{q * 25} %</text>");
            Line(sb, $"<text x=\"{N(width - Right + 8)}\" y=\"{N(y + 4)}\" font-size=\"11\" fill=\"{TimeColour}\">{N(maxSeconds * q / 4)} s</text>");
        }
        Line(sb, $"<text transform=\"translate(16 {N(Top + PlotHeight / 2)}) rotate(-90)\" font-size=\"11\" text-anchor=\"middle\" fill=\"#333333\">won tries</text>");
        Line(sb, $"<text transform=\"translate({N(width - 14)} {N(Top + PlotHeight / 2)}) rotate(90)\" font-size=\"11\" text-anchor=\"middle\" fill=\"#333333\">median seconds to win</text>");

        // The median times as a line through each stage's levels the autoplay won.
        foreach (IGrouping<int, int> stage in Enumerable.Range(0, levels.Count).GroupBy(i => levels[i].Stage))
        {
            string[] points = [.. stage.Where(i => levels[i].MedianSeconds is not null).Select(i => $"{N(Centre(i))},{N(SecondsY(levels[i].MedianSeconds!.Value, maxSeconds))}")];
            if (points.Length > 1)
            {
                Line(sb, $"<polyline points=\"{string.Join(' ', points)}\" fill=\"none\" stroke=\"{TimeColour}\" stroke-width=\"1.2\" stroke-opacity=\"0.6\"/>");
            }
        }

        for (int i = 0; i < levels.Count; i++)
        {
            LevelFigures l = levels[i];
            double c = Centre(i);
            Line(sb, $"<g class=\"level\" data-stage=\"{l.Stage}\" data-level=\"{l.Level}\">");
            Line(sb, $"<title>{SecurityElement.Escape(l.LevelName)}: autoplay {l.BotWins}/{l.BotTries}, walker {l.WalkerWins}/{l.WalkerTries}{(l.MedianSeconds is double t ? $", median {N(t)} s" : "")}</title>");
            Bar(sb, "bot", c - BarWidth - 0.5, Share(l.BotWins, l.BotTries), BotColour);
            Bar(sb, "walker", c + 0.5, Share(l.WalkerWins, l.WalkerTries), WalkerColour);
            if (l.MedianSeconds is double s)
            {
                Line(sb, $"<circle class=\"median\" cx=\"{N(c)}\" cy=\"{N(SecondsY(s, maxSeconds))}\" r=\"3\" fill=\"#ffffff\" stroke=\"{TimeColour}\" stroke-width=\"1.5\"/>");
            }
            // The level's number under its bars; the last of a stage is its boss level.
            bool boss = i + 1 == levels.Count || levels[i + 1].Stage != l.Stage;
            Line(sb, $"<text x=\"{N(c)}\" y=\"{N(Bottom + 16)}\" font-size=\"10\" text-anchor=\"middle\" fill=\"#555555\">{(boss ? "B" : l.Level.ToString(CultureInfo.InvariantCulture))}</text>");
            Line(sb, "</g>");
        }
        Line(sb, "</svg>");
        return sb.ToString();
    }

    private static void Legend(StringBuilder sb, double x, double y)
    {
        Line(sb, $"<rect x=\"{N(x)}\" y=\"{N(y - 10)}\" width=\"14\" height=\"12\" fill=\"{BotColour}\"/>");
        Line(sb, $"<text x=\"{N(x + 20)}\" y=\"{N(y)}\" font-size=\"12\" fill=\"#222222\">autoplay (hides in the cones' gaps)</text>");
        Line(sb, $"<rect x=\"{N(x + 250)}\" y=\"{N(y - 10)}\" width=\"14\" height=\"12\" fill=\"{WalkerColour}\"/>");
        Line(sb, $"<text x=\"{N(x + 270)}\" y=\"{N(y)}\" font-size=\"12\" fill=\"#222222\">careless walker (straight at the nearest guard)</text>");
        Line(sb, $"<circle cx=\"{N(x + 577)}\" cy=\"{N(y - 4)}\" r=\"4\" fill=\"#ffffff\" stroke=\"{TimeColour}\" stroke-width=\"1.5\"/>");
        Line(sb, $"<text x=\"{N(x + 588)}\" y=\"{N(y)}\" font-size=\"12\" fill=\"#222222\">autoplay's median seconds to win (right axis)</text>");
    }

    private static void Bar(StringBuilder sb, string kind, double x, double share, string colour)
    {
        double h = share * PlotHeight;
        Line(sb, $"<rect class=\"{kind}\" x=\"{N(x)}\" y=\"{N(Bottom - h)}\" width=\"{N(BarWidth)}\" height=\"{N(h)}\" fill=\"{colour}\"/>");
    }

    private static double Centre(int i) => Left + (i + 0.5) * Slot;

    private static double Share(int wins, int tries) => tries == 0 ? 0 : (double)wins / tries;

    private static double SecondsY(double seconds, double max) => Bottom - seconds / max * PlotHeight;

    /// <summary>The right axis's top: the longest median rounded up to a multiple of 20 seconds (at least 20).</summary>
    private static double NiceCeiling(double seconds) => Math.Max(20, Math.Ceiling(seconds / 20) * 20);

    private static string N(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private static void Line(StringBuilder sb, string text) => sb.Append(text).Append('\n');
}
