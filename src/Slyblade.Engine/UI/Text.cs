namespace Slyblade.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text drawn in the node's rectangle, with colour markup (<see cref="TextMarkup"/>). Lines break where the text
/// says ("\n"), and with <see cref="WordWrap"/> also wherever the next word would pass the rectangle's width
/// (<see cref="TextWrap"/>), measured with the font the host draws with (<see cref="UiSystem.TextMetrics"/>).
/// </summary>
public sealed class Text : Graphic
{
    private string _content = string.Empty;
    private bool _richText = true;
    private List<TextRun>? _runs;
    private UiDrawTextRun[] _drawRuns = [];

    // The last wrapping worked out, kept while the runs, the width, the size and the font stay the same.
    private IReadOnlyList<TextRun>? _wrapped;
    private IReadOnlyList<TextRun>? _wrappedFrom;
    private float _wrappedWidth;
    private float _wrappedSize;
    private FontMetrics? _wrappedMetrics;

    // The last size worked out to fit, kept while the laid-out runs, the rectangle and the size stay the same.
    private IReadOnlyList<TextRun>? _fittedFrom;
    private System.Numerics.Vector2 _fittedBox;
    private float _fittedRequested;
    private float _fitted;

    public Text()
    {
        // Labels on buttons should not swallow the press; the button above still gets it through its own image.
        RaycastTarget = false;
    }

    /// <summary>The text, with <c>&lt;color=#RRGGBB&gt;</c> … <c>&lt;/color&gt;</c> markup when <see cref="RichText"/> is on.</summary>
    public string Content
    {
        get => _content;
        set
        {
            value ??= string.Empty;
            if (value != _content)
            {
                _content = value;
                _runs = null;
            }
        }
    }

    /// <summary>Whether markup is read; off for texts that show what a player typed.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (value != _richText)
            {
                _richText = value;
                _runs = null;
            }
        }
    }

    /// <summary>Font size in canvas units (pixels at a scale of 1).</summary>
    public float FontSize { get; set; } = 36f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Whether lines also break between words to stay within the rectangle's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Whether a text too big for its rectangle is drawn smaller, just small enough to fit (button labels).</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>
    /// The font size the text is drawn at with <paramref name="metrics"/>: <see cref="FontSize"/>, or less when
    /// <see cref="ShrinkToFit"/> is on and the lines at that size would pass the rectangle.
    /// </summary>
    public float DrawnFontSize(FontMetrics metrics)
    {
        if (!ShrinkToFit)
        {
            return FontSize;
        }
        IReadOnlyList<TextRun> runs = LaidOutRuns(metrics);
        UiRect rect = GameObject.GetComponent<RectTransform>()?.Rect ?? default;
        var box = new System.Numerics.Vector2(rect.Width, rect.Height);
        if (!ReferenceEquals(_fittedFrom, runs) || _fittedBox != box || _fittedRequested != FontSize)
        {
            System.Numerics.Vector2 block = Block(runs, metrics, FontSize);
            float scale = 1f;
            if (box.X > 0f && block.X > box.X)
            {
                scale = box.X / block.X;
            }
            if (box.Y > 0f && block.Y > box.Y)
            {
                scale = Math.Min(scale, box.Y / block.Y);
            }
            _fitted = FontSize * scale;
            _fittedFrom = runs;
            _fittedBox = box;
            _fittedRequested = FontSize;
        }
        return _fitted;
    }

    /// <summary>
    /// The runs as they are drawn with <paramref name="metrics"/>: <see cref="Runs"/>, broken into lines within the
    /// rectangle's width when <see cref="WordWrap"/> is on. The same list comes back while nothing changed.
    /// </summary>
    public IReadOnlyList<TextRun> LaidOutRuns(FontMetrics metrics)
    {
        IReadOnlyList<TextRun> runs = Runs;
        float width = GameObject.GetComponent<RectTransform>()?.Rect.Width ?? 0f;
        if (!WordWrap || width <= 0f || runs.Count == 0)
        {
            return runs;
        }
        if (!ReferenceEquals(_wrappedFrom, runs) || _wrappedWidth != width || _wrappedSize != FontSize || !ReferenceEquals(_wrappedMetrics, metrics))
        {
            _wrapped = TextWrap.Wrap(runs, width, FontSize, metrics);
            _wrappedFrom = runs;
            _wrappedWidth = width;
            _wrappedSize = FontSize;
            _wrappedMetrics = metrics;
        }
        return _wrapped!;
    }

    /// <summary>The lines as drawn with <paramref name="metrics"/> (markup left out).</summary>
    public IReadOnlyList<string> Lines(FontMetrics metrics) => LinesOf(LaidOutRuns(metrics));

    /// <summary>The size of the drawn block of lines in canvas units: the widest line, and a line per drawn font size.</summary>
    public System.Numerics.Vector2 BlockSize(FontMetrics metrics) => Block(LaidOutRuns(metrics), metrics, DrawnFontSize(metrics));

    private static string[] LinesOf(IReadOnlyList<TextRun> runs)
    {
        var all = new System.Text.StringBuilder();
        foreach (TextRun run in runs)
        {
            all.Append(run.Text);
        }
        return all.Length == 0 ? [] : all.ToString().Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
    }

    private static System.Numerics.Vector2 Block(IReadOnlyList<TextRun> runs, FontMetrics metrics, float fontSize)
    {
        string[] lines = LinesOf(runs);
        float width = 0f;
        foreach (string line in lines)
        {
            width = Math.Max(width, metrics.Measure(line, fontSize));
        }
        return new System.Numerics.Vector2(width, lines.Length * fontSize);
    }

    /// <summary>The content split into coloured runs (cached until the content changes).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            _runs ??= _richText ? TextMarkup.Parse(_content) : (_content.Length == 0 ? [] : [new TextRun(_content, null)]);
            return _runs;
        }
    }

    /// <summary>
    /// The runs in the colours they are drawn in now. The same array comes back while nothing changed, so a
    /// steady label costs no garbage; a change gets a fresh array (draw lists already handed out keep theirs).
    /// </summary>
    internal UiDrawTextRun[] DrawRuns(IReadOnlyList<TextRun> runs, Color tint, Color baseColor, float alpha)
    {
        bool same = _drawRuns.Length == runs.Count;
        for (int i = 0; same && i < runs.Count; i++)
        {
            same = ReferenceEquals(_drawRuns[i].Text, runs[i].Text) && _drawRuns[i].Color == RunColor(runs[i], tint, baseColor, alpha);
        }
        if (same)
        {
            return _drawRuns;
        }
        var fresh = new UiDrawTextRun[runs.Count];
        for (int i = 0; i < runs.Count; i++)
        {
            fresh[i] = new UiDrawTextRun(runs[i].Text, RunColor(runs[i], tint, baseColor, alpha));
        }
        _drawRuns = fresh;
        return fresh;
    }

    private static Color RunColor(TextRun run, Color tint, Color baseColor, float alpha) => run.Color is Color markup
        ? new Color(markup.R * tint.R, markup.G * tint.G, markup.B * tint.B, markup.A * alpha)
        : baseColor.WithAlpha(alpha);
}
