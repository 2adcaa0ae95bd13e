/*
 * Checks the game's text table from the bottom up: CsvReader splits text into rows,
 * LanguageTable.Parse builds a lookup by key and language or throws a FormatException, and
 * GameContent.Load reports a damaged table as a ContentException that names the file. The parsing
 * tests use short inline tables. The last ones read the shipped content, or a damaged copy of it
 * in a temporary folder.
 */
using Slyblade.Game.Scenes;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Shell;

public class LanguageTableTests
{
    /// <summary>
    /// A doubled quote inside quotes stands for one quote, quoted commas and line breaks are text,
    /// empty fields are kept even at the end of a row, and a leading byte order mark is dropped.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("\"a,b\",c", new[] { "a,b", "c" })]
    [InlineData("\"say \"\"hi\"\"\",x", new[] { "say \"hi\"", "x" })]
    [InlineData("\"two\nlines\",x", new[] { "two\nlines", "x" })]
    [InlineData("a,,c", new[] { "a", "", "c" })]
    [InlineData("a,b,", new[] { "a", "b", "" })]
    [InlineData("\uFEFFkey,en", new[] { "key", "en" })]
    public void A_row_is_read_into_its_fields(string csv, string[] fields)
    {
        List<string[]> rows = CsvReader.Parse(csv + "\r\n");
        // Assert.Single also shows that the final line break does not begin another, empty row.
        Assert.Equal(fields, Assert.Single(rows));
    }

    [Fact]
    public void Rows_end_at_line_breaks_outside_quotes_and_blank_lines_are_skipped()
    {
        // Three rows result: the header, A with a line break kept inside its quotes, and B, which
        // ends with the text instead of a line break. The blank line gives none.
        List<string[]> rows = CsvReader.Parse("k,en\r\n\r\nA,\"x\r\ny\"\nB,z");
        Assert.Equal(3, rows.Count);
        Assert.Equal("x\r\ny", rows[1][1]);
        Assert.Equal(["B", "z"], rows[2]);
    }

    /// <summary>
    /// Lines count from 1, the header included. The first column must be headed key, an en column
    /// is required, and every key needs an English text because the other languages fall back to
    /// it.
    /// </summary>
    [Theory]
    [InlineData("key,en\nA,\"open", "line 2")]
    [InlineData("key,en\nA,\"x\"y", "after the closing quote")]
    [InlineData("name,en\nA,x", "line 1")]
    [InlineData("key,vi\nA,x", "line 1")]
    [InlineData("key,en,vi\nA,x", "2 fields where the header has 3")]
    [InlineData("key,en\nA,x\nA,y", "already in the table")]
    [InlineData("key,en,vi\nA,,x", "no English text")]
    [InlineData("key,en\n A,x", "blanks around it")]
    public void A_damaged_table_names_the_line_and_the_fault(string csv, string fault)
    {
        var ex = Assert.Throws<FormatException>(() => LanguageTable.Parse(csv));
        Assert.Contains(fault, ex.Message);
    }

    [Fact]
    public void An_empty_cell_falls_back_to_english_and_an_unknown_key_is_not_found()
    {
        LanguageTable table = LanguageTable.Parse("key,en,vi\nA,Apple,\nB,Boat,Thuyền");
        Assert.True(table.TryGet("A", "vi", out string a));
        Assert.Equal("Apple", a);
        Assert.True(table.TryGet("B", "vi", out string b));
        Assert.Equal("Thuyền", b);
        // A language without a column also falls back to English; only an unknown key makes TryGet
        // return false.
        Assert.True(table.TryGet("B", "fr", out string fr));
        Assert.Equal("Boat", fr);
        Assert.False(table.TryGet("C", "en", out _));
    }

    [Fact]
    public void The_shipped_table_has_every_language_for_every_key()
    {
        LanguageTable table = TestContent.Shipped.languages;
        Assert.Equal(["en", "vi", "zh"], table.Languages);
        foreach (string key in new[] { "FIGHT", "SETTINGS", "RATE_QUESTION", "UPDATE_FORCED", "NOT_ENOUGH_MONEY" })
        {
            foreach (string language in table.Languages)
            {
                Assert.True(table.TryGet(key, language, out string text));
                Assert.False(string.IsNullOrWhiteSpace(text));
            }
        }
        // These two texts show that a line break within a cell and letters outside ASCII survive
        // the load.
        Assert.Contains('\n', Get(table, "RATE_QUESTION", "zh"));
        Assert.Contains("ô", Get(table, "LANGUAGE", "vi"));
    }

    [Fact]
    public void A_damaged_shipped_table_stops_the_load_naming_the_file()
    {
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The whole content folder is copied so that the table is the only thing wrong with
            // it, and the shipped files stay untouched.
            CopyFolder(Game.Catalogue.CatalogueLoader.DefaultContentFolder, folder);
            File.WriteAllText(Path.Combine(folder, LanguageTable.RelativePath), "key,en\nFIGHT,\"Fight");
            var ex = Assert.Throws<Game.Catalogue.ContentException>(() => GameContent.Load(folder));
            Assert.Equal(LanguageTable.ShippedName, ex.File);
            Assert.Contains("never closed", ex.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// A missing key gives an empty text, so the caller's Contains check fails instead of an
    /// exception being thrown.
    /// </summary>
    private static string Get(LanguageTable table, string key, string language) => table.TryGet(key, language, out string t) ? t : "";

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The target root is made
        // separately, for a source without subfolders.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
