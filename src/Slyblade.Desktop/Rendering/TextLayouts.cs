using System.Text;
using Slyblade.Engine.UI;

namespace Slyblade.Desktop.Rendering;

/// <summary>One piece of a line of text: its characters as raylib reads them (UTF-8, ending in 0) and its colour run.</summary>
internal readonly record struct TextPiece(byte[] Utf8, int Run);

/// <summary>A text split into lines of pieces, with the widths last measured at <see cref="MeasuredSize"/>.</summary>
internal sealed class TextLayout
{
    public TextLayout(List<TextPiece[]> lines)
    {
        Lines = lines;
        Widths = new float[lines.Count];
        PieceWidths = lines.Select(l => new float[l.Length]).ToArray();
    }

    public List<TextPiece[]> Lines { get; }

    public float[] Widths { get; }

    public float[][] PieceWidths { get; }

    public float MeasuredSize { get; set; } = float.NaN;

    public int LastUsedFrame { get; set; }
}

/// <summary>
/// The split lines and UTF-8 bytes of the texts on screen, kept while their draw runs stay the same (the
/// engine hands out the same runs while a label does not change), so steady frames split and convert nothing.
/// Layouts not drawn for a while are let go.
/// </summary>
internal sealed class TextLayouts
{
    private const int KeepFrames = 120;

    private readonly Dictionary<IReadOnlyList<UiDrawTextRun>, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<IReadOnlyList<UiDrawTextRun>> _stale = new();
    private int _frame;

    public int Count => _layouts.Count;

    /// <summary>Call once a frame before drawing; every so often forgets layouts not drawn lately.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % KeepFrames != 0)
        {
            return;
        }
        _stale.Clear();
        foreach (KeyValuePair<IReadOnlyList<UiDrawTextRun>, TextLayout> kv in _layouts)
        {
            if (_frame - kv.Value.LastUsedFrame > KeepFrames)
            {
                _stale.Add(kv.Key);
            }
        }
        foreach (IReadOnlyList<UiDrawTextRun> key in _stale)
        {
            _layouts.Remove(key);
        }
        _stale.Clear();
    }

    public TextLayout Get(IReadOnlyList<UiDrawTextRun> runs)
    {
        if (!_layouts.TryGetValue(runs, out TextLayout? layout))
        {
            layout = new TextLayout(Split(runs));
            _layouts[runs] = layout;
        }
        layout.LastUsedFrame = _frame;
        return layout;
    }

    /// <summary>The lines of <see cref="UiGeometry.SplitLines"/>, each piece in UTF-8 for raylib.</summary>
    private static List<TextPiece[]> Split(IReadOnlyList<UiDrawTextRun> runs) =>
        UiGeometry.SplitLines(runs).ConvertAll(line => line.Select(piece => new TextPiece(Utf8Of(piece.Text), piece.Run)).ToArray());

    private static byte[] Utf8Of(string text)
    {
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
