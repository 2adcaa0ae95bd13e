using System.Text;

namespace Slyblade.Engine.UI;

/// <summary>
/// Breaks text into lines no wider than a width: between words at spaces (the space gives way to the break),
/// and between any two Chinese, Japanese or Korean characters, except before closing punctuation ("，", "。", "！")
/// and after opening brackets. A word longer than the whole width is cut where it reaches the edge. The breaks
/// the text carries ("\n") stay.
/// </summary>
public static class TextWrap
{
    // Characters that never start a line, and those that never end one.
    private const string NoBreakBefore = "!%),.:;?]}¢°·’”…‰℃、。〉》」』】〕〗〙〛！％），．：；？］｝～";
    private const string NoBreakAfter = "$(£¥·‘“〈《「『【〔〖〘〚（［｛";

    /// <summary>Whether a character is drawn as wide as it is tall and may break from its neighbours (CJK, full-width forms).</summary>
    public static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0x303E
            or >= 0x3041 and <= 0x33FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xA000 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;

    /// <summary>
    /// The runs with a "\n" put in at every break that keeps each line within <paramref name="width"/> at
    /// <paramref name="fontSize"/> (both in the same units); a space where a line breaks is dropped. The runs come
    /// back as they were when nothing needs breaking.
    /// </summary>
    public static IReadOnlyList<TextRun> Wrap(IReadOnlyList<TextRun> runs, float width, float fontSize, FontMetrics metrics)
    {
        var all = new StringBuilder();
        foreach (TextRun run in runs)
        {
            all.Append(run.Text);
        }
        string text = all.ToString();
        // What happens before each character: 0 nothing, 1 a break replaces it (a space), 2 a break goes in before it.
        byte[] breaks = Breaks(text, width, fontSize, metrics);
        if (Array.IndexOf(breaks, (byte)1) < 0 && Array.IndexOf(breaks, (byte)2) < 0)
        {
            return runs;
        }
        var result = new List<TextRun>(runs.Count);
        int at = 0;
        var piece = new StringBuilder();
        foreach (TextRun run in runs)
        {
            piece.Clear();
            for (int i = 0; i < run.Text.Length; i++, at++)
            {
                switch (breaks[at])
                {
                    case 1:
                        piece.Append('\n');
                        continue;
                    case 2:
                        piece.Append('\n');
                        break;
                }
                piece.Append(run.Text[i]);
            }
            result.Add(run with { Text = piece.ToString() });
        }
        return result;
    }

    /// <summary>The lines <paramref name="text"/> is drawn in within <paramref name="width"/> (no markup is read).</summary>
    public static List<string> Lines(string text, float width, float fontSize, FontMetrics metrics)
    {
        IReadOnlyList<TextRun> wrapped = Wrap([new TextRun(text, null)], width, fontSize, metrics);
        return [.. wrapped[0].Text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n')];
    }

    private static byte[] Breaks(string text, float width, float fontSize, FontMetrics metrics)
    {
        var breaks = new byte[text.Length];
        int lineStart = 0;
        float lineWidth = 0f;
        // The last place the line may break: the index of the character after it, and whether that one is a space.
        int breakAt = -1;
        bool breakOnSpace = false;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                lineStart = i + 1;
                lineWidth = 0f;
                breakAt = -1;
                continue;
            }
            if (ch == '\r')
            {
                continue;
            }
            int length = char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            int c = length == 2 ? char.ConvertToUtf32(ch, text[i + 1]) : ch;
            if (ch == ' ')
            {
                // A space may always give way to a break, and hangs past the edge rather than forcing one.
                breakAt = i;
                breakOnSpace = true;
                lineWidth += metrics.Advance(c) * fontSize;
                continue;
            }
            if (i > lineStart && text[i - 1] != ' ' && MayBreakBetween(PreviousCodepoint(text, i), c))
            {
                breakAt = i;
                breakOnSpace = false;
            }
            float advance = metrics.Advance(c) * fontSize;
            if (lineWidth + advance > width && i > lineStart)
            {
                int restart;
                if (breakAt > lineStart)
                {
                    breaks[breakAt] = breakOnSpace ? (byte)1 : (byte)2;
                    restart = breakOnSpace ? breakAt + 1 : breakAt;
                }
                else
                {
                    // One word wider than the line: cut it here.
                    breaks[i] = 2;
                    restart = i;
                }
                lineStart = restart;
                breakAt = -1;
                lineWidth = metrics.Measure(text.AsSpan(restart, i - restart), fontSize);
                // The breaks the rest of the line still offers.
                for (int j = restart + 1; j < i; j++)
                {
                    if (text[j] == ' ')
                    {
                        breakAt = j;
                        breakOnSpace = true;
                    }
                    else if (text[j - 1] != ' ' && MayBreakBetween(PreviousCodepoint(text, j), text[j]))
                    {
                        breakAt = j;
                        breakOnSpace = false;
                    }
                }
                if (i > lineStart && text[i - 1] != ' ' && MayBreakBetween(PreviousCodepoint(text, i), c))
                {
                    breakAt = i;
                    breakOnSpace = false;
                }
            }
            lineWidth += advance;
            i += length - 1;
        }
        return breaks;
    }

    private static int PreviousCodepoint(string text, int i) =>
        i >= 2 && char.IsLowSurrogate(text[i - 1]) && char.IsHighSurrogate(text[i - 2]) ? char.ConvertToUtf32(text[i - 2], text[i - 1]) : text[i - 1];

    private static bool MayBreakBetween(int before, int after) =>
        (IsWide(before) || IsWide(after))
        && !(after <= 0xFFFF && NoBreakBefore.Contains((char)after, StringComparison.Ordinal))
        && !(before <= 0xFFFF && NoBreakAfter.Contains((char)before, StringComparison.Ordinal));
}
