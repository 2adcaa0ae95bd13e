using System.Buffers.Binary;

namespace Slyblade.Engine.UI;

/// <summary>
/// How wide the characters of the font texts are drawn with, as advances per pixel of font size, so the engine
/// lays text out (wrapping, fitting) with the widths the host draws. The host hands its font's metrics to
/// <see cref="UiSystem.TextMetrics"/>; until then <see cref="Estimate"/> stands in.
/// </summary>
public sealed class FontMetrics
{
    private const int Fallback = '?';

    private readonly Dictionary<int, float> _advances;
    private readonly float _missing;

    private FontMetrics(Dictionary<int, float> advances, float missing)
    {
        _advances = advances;
        _missing = missing;
    }

    /// <summary>A rough stand-in without a font: Latin letters 0.6 of the size, wide (CJK) characters 1.</summary>
    public static FontMetrics Estimate { get; } = new(new Dictionary<int, float>(), 0.6f);

    /// <summary>Whether the font has a glyph of its own for <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint) => _advances.ContainsKey(codepoint);

    /// <summary>How far the pen moves for <paramref name="codepoint"/> at a font size of 1 (a missing one draws as "?").</summary>
    public float Advance(int codepoint)
    {
        if (_advances.TryGetValue(codepoint, out float advance))
        {
            return advance;
        }
        if (_advances.Count == 0)
        {
            return TextWrap.IsWide(codepoint) ? 1f : _missing;
        }
        return _missing;
    }

    /// <summary>The width of <paramref name="text"/> on one line at <paramref name="fontSize"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            width += Advance(codepoint);
        }
        return width * fontSize;
    }

    /// <summary>Metrics from advances in pixels at <paramref name="pixelSize"/> (what a glyph atlas built at that size holds).</summary>
    public static FontMetrics FromAdvances(IEnumerable<KeyValuePair<int, float>> advancesInPixels, int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelSize, 1);
        // A plain dictionary, never written after this: it is read at start-up, where a frozen one costs more to make.
        var advances = new Dictionary<int, float>();
        foreach (KeyValuePair<int, float> kv in advancesInPixels)
        {
            advances[kv.Key] = kv.Value / pixelSize;
        }
        float missing = advances.TryGetValue(Fallback, out float q) ? q : 0.6f;
        return new FontMetrics(advances, missing);
    }

    /// <summary>
    /// Reads the advances of the characters of <paramref name="codepoints"/> from a TrueType file as a glyph atlas
    /// rendered at <paramref name="pixelSize"/> holds them: the font's units scaled so that ascent to descent is
    /// the pixel size, each advance cut to whole pixels.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a TrueType font this reader understands.</exception>
    public static FontMetrics ReadTrueType(string path, int pixelSize, IEnumerable<int> codepoints)
    {
        byte[] font = File.ReadAllBytes(path);
        try
        {
            return FromAdvances(TrueTypeAdvances(font, pixelSize, codepoints), pixelSize);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"\"{path}\" is not a readable TrueType font.", ex);
        }
    }

    private static List<KeyValuePair<int, float>> TrueTypeAdvances(byte[] font, int pixelSize, IEnumerable<int> codepoints)
    {
        int hhea = TableOffset(font, "hhea");
        int hmtx = TableOffset(font, "hmtx");
        int cmap = TableOffset(font, "cmap");
        short ascent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 4));
        short descent = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(hhea + 6));
        int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(hhea + 34));
        float scale = pixelSize / (float)(ascent - descent);
        Func<int, int> glyphOf = CharacterMap(font, cmap);
        var result = new List<KeyValuePair<int, float>>();
        foreach (int codepoint in codepoints.Distinct())
        {
            int glyph = glyphOf(codepoint);
            if (glyph == 0)
            {
                continue;
            }
            int metric = Math.Min(glyph, longMetrics - 1);
            int advance = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(hmtx + 4 * metric));
            result.Add(new(codepoint, (int)(advance * scale)));
        }
        return result;
    }

    private static int TableOffset(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            if (font[at] == tag[0] && font[at + 1] == tag[1] && font[at + 2] == tag[2] && font[at + 3] == tag[3])
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8));
            }
        }
        throw new InvalidDataException($"The font has no \"{tag}\" table.");
    }

    /// <summary>The glyph of a character by the font's Unicode map (format 12 or 4); 0 when it has none.</summary>
    private static Func<int, int> CharacterMap(byte[] font, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            int at = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at + 2));
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 4));
            if (platform != 3 && platform != 0)
            {
                continue;
            }
            int format = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub));
            if (format == 12 && (platform == 0 || encoding == 10))
            {
                format12 = sub;
            }
            else if (format == 4)
            {
                format4 = sub;
            }
        }
        if (format12 >= 0)
        {
            return c => Format12(font, format12, c);
        }
        if (format4 >= 0)
        {
            return c => c > 0xFFFF ? 0 : Format4(font, format4, c);
        }
        throw new InvalidDataException("The font has no Unicode character map.");
    }

    private static int Format12(byte[] font, int sub, int c)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(sub + 12));
        for (int g = 0; g < groups; g++)
        {
            int at = sub + 16 + 12 * g;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));
            uint end = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 4));
            if (c >= start && c <= end)
            {
                return (int)(BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8)) + (c - start));
            }
        }
        return 0;
    }

    private static int Format4(byte[] font, int sub, int c)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub + 6)) / 2;
        int ends = sub + 14;
        int starts = ends + 2 * segments + 2;
        int deltas = starts + 2 * segments;
        int offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + 2 * s));
            if (c > end)
            {
                continue;
            }
            int start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + 2 * s));
            if (c < start)
            {
                return 0;
            }
            int delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + 2 * s));
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + 2 * s));
            if (rangeOffset == 0)
            {
                return (c + delta) & 0xFFFF;
            }
            int glyph = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + 2 * s + rangeOffset + 2 * (c - start)));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }
}
