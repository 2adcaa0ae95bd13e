using System.Numerics;
using Raylib_cs;

namespace Slyblade.Desktop.Editor;

/// <summary>
/// The editor's immediate-mode controls: buttons laid in rows that wrap, wrapped lines of text, and the press that
/// landed on one this frame. Drawn and hit-tested in the same pass, so what is pressed is what is shown.
/// </summary>
internal sealed class EditorPanel(Font font)
{
    public static readonly Color Background = new(30, 34, 40, 255);
    public static readonly Color Raised = new(44, 50, 59, 255);
    public static readonly Color Hover = new(58, 66, 78, 255);
    public static readonly Color Text = new(228, 232, 238, 255);
    public static readonly Color Dim = new(150, 158, 170, 255);
    public static readonly Color Accent = new(64, 148, 255, 255);
    public static readonly Color Good = new(96, 208, 128, 255);

    public Font Font => font;

    /// <summary>The pointer this frame and whether the left button went down on it.</summary>
    public Vector2 Mouse { get; set; }

    public bool Pressed { get; set; }

    /// <summary>Whether a control took this frame's press (the level view then does not).</summary>
    public bool Took { get; private set; }

    public void BeginFrame() => Took = false;

    public float Measure(string text, float size) => Raylib.MeasureTextEx(font, text, size, 0).X;

    public void Label(string text, Vector2 at, float size, Color colour) => Raylib.DrawTextEx(font, text, at, size, 0, colour);

    /// <summary>A button at <paramref name="r"/>; true when pressed this frame. A lit one shows the tool in hand.</summary>
    public bool Button(Rectangle r, string text, float size, bool lit = false, bool enabled = true, Color? colour = null)
    {
        bool over = enabled && Raylib.CheckCollisionPointRec(Mouse, r);
        Color fill = lit ? Accent : colour ?? (over ? Hover : Raised);
        Raylib.DrawRectangleRounded(r, 0.25f, 6, fill);
        if (over && !lit)
        {
            Raylib.DrawRectangleRoundedLinesEx(r, 0.25f, 6, 1.5f, new Color(255, 255, 255, 50));
        }
        float fit = MathF.Min(size, size * (r.Width - 10f) / MathF.Max(1f, Measure(text, size)));
        Vector2 extent = Raylib.MeasureTextEx(font, text, fit, 0);
        Label(text, new Vector2(r.X + (r.Width - extent.X) / 2f, r.Y + (r.Height - extent.Y) / 2f), fit, enabled ? Text : Dim);
        if (over && Pressed && !Took)
        {
            Took = true;
            return true;
        }
        return false;
    }

    /// <summary>Lays buttons of these labels in rows across <paramref name="width"/> from <paramref name="at"/>; returns their rectangles and the height used.</summary>
    public (Rectangle[] Rects, float Height) Flow(IReadOnlyList<string> labels, Vector2 at, float width, float size)
    {
        float h = size * 2f;
        float gap = size * 0.4f;
        var rects = new Rectangle[labels.Count];
        // Rows of equal buttons: as many as fit at their widest label.
        float widest = labels.Max(l => Measure(l, size)) + size * 1.4f;
        int perRow = Math.Max(1, Math.Min(labels.Count, (int)((width + gap) / (widest + gap))));
        int rows = (labels.Count + perRow - 1) / perRow;
        perRow = (labels.Count + rows - 1) / rows;
        float w = (width - gap * (perRow - 1)) / perRow;
        for (int i = 0; i < labels.Count; i++)
        {
            int row = i / perRow;
            int col = i % perRow;
            rects[i] = new Rectangle(at.X + col * (w + gap), at.Y + row * (h + gap), w, h);
        }
        return (rects, rows * (h + gap) - gap);
    }

    /// <summary>Draws <paramref name="text"/> wrapped between words to <paramref name="width"/>; returns the height used.</summary>
    public float Wrapped(string text, Vector2 at, float width, float size, Color colour, bool draw = true)
    {
        float y = at.Y;
        foreach (string line in Wrap(text, width, size))
        {
            if (draw)
            {
                Label(line, new Vector2(at.X, y), size, colour);
            }
            y += size * 1.25f;
        }
        return y - at.Y;
    }

    public List<string> Wrap(string text, float width, float size)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (string word in paragraph.Split(' '))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(tried, size) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = tried;
                }
                // A word wider than the line (a long path, Chinese) is cut by characters.
                while (Measure(line, size) > width && line.Length > 1)
                {
                    int cut = line.Length - 1;
                    while (cut > 1 && Measure(line[..cut], size) > width)
                    {
                        cut--;
                    }
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
