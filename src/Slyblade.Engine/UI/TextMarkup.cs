namespace Slyblade.Engine.UI;

/// <summary>A stretch of text in one colour; a null colour means the text element's own colour.</summary>
public readonly record struct TextRun(string Text, Color? Color);

/// <summary>
/// Reads colour markup: <c>&lt;color=#RRGGBB&gt;</c> or <c>&lt;color=#RRGGBBAA&gt;</c> … <c>&lt;/color&gt;</c>,
/// nested as deep as wanted. Anything malformed (an unknown colour, a tag left open, a stray closing tag) is shown
/// as the plain text it is, so a bad string never loses characters.
/// </summary>
public static class TextMarkup
{
    private const string OpenPrefix = "<color=";
    private const string CloseTag = "</color>";

    private enum Kind { Text, Open, Close }

    private readonly record struct Token(Kind Kind, string Text, Color Color);

    /// <summary>Splits marked-up text into runs; adjacent runs of the same colour are merged.</summary>
    public static List<TextRun> Parse(string? content)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(content))
        {
            return runs;
        }
        List<Token> tokens = Tokenize(content);

        // Pair opening and closing tags; unpaired ones turn back into text.
        var literal = new bool[tokens.Count];
        var open = new Stack<int>();
        for (int i = 0; i < tokens.Count; i++)
        {
            if (tokens[i].Kind == Kind.Open)
            {
                open.Push(i);
            }
            else if (tokens[i].Kind == Kind.Close)
            {
                if (open.Count > 0)
                {
                    open.Pop();
                }
                else
                {
                    literal[i] = true;
                }
            }
        }
        foreach (int i in open)
        {
            literal[i] = true;
        }

        var colours = new Stack<Color>();
        var text = new System.Text.StringBuilder();
        Color? current = null;
        void Flush()
        {
            if (text.Length > 0)
            {
                runs.Add(new TextRun(text.ToString(), current));
                text.Clear();
            }
        }
        for (int i = 0; i < tokens.Count; i++)
        {
            Token t = tokens[i];
            if (t.Kind == Kind.Text || literal[i])
            {
                text.Append(t.Text);
                continue;
            }
            Color? next;
            if (t.Kind == Kind.Open)
            {
                colours.Push(t.Color);
                next = t.Color;
            }
            else
            {
                colours.Pop();
                next = colours.Count > 0 ? colours.Peek() : null;
            }
            if (next != current)
            {
                Flush();
                current = next;
            }
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its markup (what a reader sees, without colours).</summary>
    public static string StripMarkup(string? content)
    {
        var sb = new System.Text.StringBuilder();
        foreach (TextRun run in Parse(content))
        {
            sb.Append(run.Text);
        }
        return sb.ToString();
    }

    private static List<Token> Tokenize(string s)
    {
        var tokens = new List<Token>();
        int textStart = 0;
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<' && TryReadTag(s, i, out Token tag, out int end))
            {
                if (i > textStart)
                {
                    tokens.Add(new Token(Kind.Text, s[textStart..i], default));
                }
                tokens.Add(tag);
                i = end;
                textStart = end;
            }
            else
            {
                i++;
            }
        }
        if (textStart < s.Length)
        {
            tokens.Add(new Token(Kind.Text, s[textStart..], default));
        }
        return tokens;
    }

    private static bool TryReadTag(string s, int at, out Token tag, out int end)
    {
        tag = default;
        end = at;
        if (string.CompareOrdinal(s, at, CloseTag, 0, CloseTag.Length) == 0)
        {
            end = at + CloseTag.Length;
            tag = new Token(Kind.Close, CloseTag, default);
            return true;
        }
        if (string.CompareOrdinal(s, at, OpenPrefix, 0, OpenPrefix.Length) != 0)
        {
            return false;
        }
        int close = s.IndexOf('>', at + OpenPrefix.Length);
        if (close < 0)
        {
            return false;
        }
        string value = s[(at + OpenPrefix.Length)..close].Trim().Trim('"');
        // Only hex colours are accepted, so "<color=red>" stays visible as text rather than silently vanishing.
        if (!value.StartsWith('#') || !Color.TryParseHex(value, out Color colour))
        {
            return false;
        }
        end = close + 1;
        tag = new Token(Kind.Open, s[at..end], colour);
        return true;
    }
}
