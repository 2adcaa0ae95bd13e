using System.Globalization;
using System.Text;
using Slyblade.Desktop.Fonts;
using Slyblade.Game.Scenes;

namespace Slyblade.Desktop.Tests;

public class FontCoverageTests
{
    /// <summary>
    /// Every character the texts of the language table use is in the font's atlas, so none is drawn as a missing
    /// glyph. A new Chinese text needs its characters in make_font.py and the atlas list, and the font rebuilt.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("vi")]
    [InlineData("zh")]
    public void The_atlas_holds_every_character_of_a_language(string language)
    {
        GameContent content = GameContent.LoadShipped();
        var atlas = new HashSet<int>(FontLibrary.Codepoints());
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string key in Keys(content))
        {
            Assert.True(content.languages.TryGet(key, language, out string text));
            foreach (Rune rune in text.Normalize(NormalizationForm.FormC).EnumerateRunes())
            {
                if (rune.Value >= 0x20 && !atlas.Contains(rune.Value))
                {
                    missing.Add($"{key}: U+{rune.Value.ToString("X4", CultureInfo.InvariantCulture)}");
                }
            }
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// The widths the engine wraps texts with, read from the font file, are the widths raylib draws with: for every
    /// character of the atlas, the advance raylib's loader gives at the atlas size. The file holds every one of them.
    /// (Measured against raylib's loader, which needs no window.)
    /// </summary>
    [Fact]
    public unsafe void The_widths_texts_wrap_with_are_the_widths_raylib_draws_with()
    {
        string path = Path.Combine(AppContext.BaseDirectory, FontLibrary.RelativePath);
        var log = new Engine.Diagnostics.Log();
        Engine.UI.FontMetrics metrics = FontLibrary.ReadMetrics(log, path);
        int[] codepoints = FontLibrary.Codepoints();
        byte[] file = File.ReadAllBytes(path);
        var wrong = new List<string>();
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            Raylib_cs.GlyphInfo* glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, FontLibrary.AtlasSize, wanted, codepoints.Length, Raylib_cs.FontType.Default);
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    Raylib_cs.GlyphInfo g = glyphs[i];
                    if (g.Value == 0xA0 || CharUnicodeInfo.GetUnicodeCategory(g.Value) == UnicodeCategory.NonSpacingMark)
                    {
                        // raylib gives the no-break space and the combining tone marks no advance of their own; the
                        // table's texts use neither (they are stored composed).
                        continue;
                    }
                    float raylib = g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
                    float ours = metrics.Advance(g.Value) * FontLibrary.AtlasSize;
                    if (!metrics.Has(g.Value) || MathF.Abs(raylib - ours) > 1e-3f)
                    {
                        wrong.Add($"U+{g.Value:X4}: raylib {raylib}, ours {ours}{(metrics.Has(g.Value) ? "" : " (not in the file)")}");
                    }
                }
            }
            finally
            {
                Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
        Assert.True(metrics.Measure("W", 72f) > metrics.Measure("i", 72f));
    }

    /// <summary>make_font.py writes the table's non-Latin characters into the atlas list: the two agree, character for character.</summary>
    [Fact]
    public void The_atlas_lists_exactly_the_tables_and_the_quoted_texts_characters_beyond_latin()
    {
        GameContent content = GameContent.LoadShipped();
        var latin = new HashSet<int>(FontLibrary.Codepoints().Except(FontLibrary.ChineseText.Select(c => (int)c)));
        string[] quoted = ["关卡 ", "子弹 : ", "范围 : ", "继续", "新角色", "谢谢你的评价!"];
        var expected = new SortedSet<int>();
        foreach (string text in content.languages.Languages.SelectMany(l => Keys(content).Select(k => content.languages.TryGet(k, l, out string t) ? t : "")).Concat(quoted))
        {
            foreach (Rune rune in text.EnumerateRunes())
            {
                if (rune.Value >= 0x20 && !latin.Contains(rune.Value))
                {
                    expected.Add(rune.Value);
                }
            }
        }
        Assert.Equal(expected, new SortedSet<int>(FontLibrary.ChineseText.Select(c => (int)c)));
    }

    private static IEnumerable<string> Keys(GameContent content)
    {
        string path = Path.Combine(Game.Catalogue.CatalogueLoader.DefaultContentFolder, Game.Shell.LanguageTable.RelativePath);
        return Game.Shell.CsvReader.Parse(File.ReadAllText(path)).Skip(1).Select(r => r[0]).Where(content.languages.Contains);
    }
}
