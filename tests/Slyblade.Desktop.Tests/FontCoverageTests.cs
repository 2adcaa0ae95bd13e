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

    private static IEnumerable<string> Keys(GameContent content)
    {
        string path = Path.Combine(Game.Catalogue.CatalogueLoader.DefaultContentFolder, Game.Shell.LanguageTable.RelativePath);
        return Game.Shell.CsvReader.Parse(File.ReadAllText(path)).Skip(1).Select(r => r[0]).Where(content.languages.Contains);
    }
}
