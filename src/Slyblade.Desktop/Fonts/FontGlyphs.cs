using Raylib_cs;

namespace Slyblade.Desktop.Fonts;

/// <summary>
/// The font's glyphs rasterised and packed into an atlas image: the part of loading a font that needs no window,
/// so it can run on another thread while the window opens. <see cref="ToFont"/> (on the window's thread, once
/// the window is open) uploads the atlas and hands the glyphs over to the font; until then
/// <see cref="Dispose"/> frees them. The steps are raylib's own font load, split where the graphics start.
/// </summary>
internal sealed unsafe class FontGlyphs : IDisposable
{
    /// <summary>The <see cref="Problem"/> of a font file that is not there.</summary>
    public const string Missing = "missing";

    // raylib's padding around each glyph in the atlas of a TrueType font.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private readonly int _count;
    private Image _atlas;

    private FontGlyphs(string path, string? problem)
    {
        Path = path;
        Problem = problem;
    }

    private FontGlyphs(string path, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
        : this(path, null)
    {
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _atlas = atlas;
    }

    public string Path { get; }

    /// <summary>Why there are no glyphs (<see cref="Missing"/>, or what went wrong), or null.</summary>
    public string? Problem { get; }

    /// <summary>Reads the font file and rasterises every glyph of <see cref="FontLibrary.Codepoints"/>; any thread.</summary>
    public static FontGlyphs Rasterise(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FontGlyphs(path, Missing);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new FontGlyphs(path, ex.Message);
        }
        int[] codepoints = FontLibrary.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, FontLibrary.AtlasSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return new FontGlyphs(path, "no glyphs");
        }
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontLibrary.AtlasSize, Padding, 0);
        // As raylib does: each glyph's image becomes its part of the atlas.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new FontGlyphs(path, glyphs, recs, codepoints.Length, atlas);
    }

    /// <summary>The font with its atlas uploaded (a window must be open); the font owns the glyphs from here on.</summary>
    public Font ToFont()
    {
        if (_glyphs == null)
        {
            throw new InvalidOperationException("The glyphs were handed over or freed already.");
        }
        var font = new Font
        {
            BaseSize = FontLibrary.AtlasSize,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs == null)
        {
            return;
        }
        Raylib.UnloadImage(_atlas);
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }
}
