using System.Collections.Frozen;

namespace Slyblade.Game.Shell;

/// <summary>
/// The interface texts by key, one column per language. The first row names the columns: "key", then the
/// language codes, English ("en") first; every key has an English text, and an empty cell of another language
/// falls back to it.
/// </summary>
public sealed class LanguageTable
{
    /// <summary>The language every key must have, and the one an unknown language falls back to.</summary>
    public const string DefaultLanguage = "en";

    /// <summary>Where the table sits in the content folder.</summary>
    public static readonly string RelativePath = Path.Combine("localization", "languages.csv");

    private readonly FrozenDictionary<string, string[]> _texts;
    private readonly string[] _languages;

    private LanguageTable(string[] languages, FrozenDictionary<string, string[]> texts)
    {
        _languages = languages;
        _texts = texts;
    }

    /// <summary>A table with no texts (every label shows its key).</summary>
    public static LanguageTable Empty { get; } = new([DefaultLanguage], FrozenDictionary<string, string[]>.Empty);

    /// <summary>The language codes of the columns, in order.</summary>
    public IReadOnlyList<string> Languages => _languages;

    public int Count => _texts.Count;

    public bool Contains(string key) => _texts.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/> (English when that cell is empty or the language unknown); false for an unknown key.</summary>
    public bool TryGet(string key, string language, out string text)
    {
        if (!_texts.TryGetValue(key, out string[]? row))
        {
            text = key;
            return false;
        }
        int column = Array.IndexOf(_languages, language);
        text = column > 0 && row[column].Length > 0 ? row[column] : row[0];
        return true;
    }

    /// <summary>Reads the table from comma-separated text; a fault throws a <see cref="FormatException"/> naming the line and the field.</summary>
    public static LanguageTable Parse(string csv)
    {
        List<string[]> rows = CsvReader.Parse(csv);
        if (rows.Count == 0)
        {
            throw new FormatException("the table is empty");
        }
        string[] header = rows[0];
        if (header.Length < 2 || header[0] != "key" || header[1] != DefaultLanguage)
        {
            throw new FormatException($"line 1: the first row must start with \"key\",\"{DefaultLanguage}\"");
        }
        string[] languages = header[1..];
        if (languages.Distinct(StringComparer.Ordinal).Count() != languages.Length || languages.Any(string.IsNullOrWhiteSpace))
        {
            throw new FormatException("line 1: a language column is blank or named twice");
        }
        var texts = new Dictionary<string, string[]>(StringComparer.Ordinal);
        for (int r = 1; r < rows.Count; r++)
        {
            string[] row = rows[r];
            string key = row[0];
            string where = $"row {r + 1} (\"{key}\")";
            if (row.Length != header.Length)
            {
                throw new FormatException($"{where}: {row.Length} fields where the header has {header.Length}");
            }
            if (key.Length == 0 || key.Trim() != key)
            {
                throw new FormatException($"{where}: the key is blank or has blanks around it");
            }
            if (row[1].Length == 0)
            {
                throw new FormatException($"{where}: no English text");
            }
            if (!texts.TryAdd(key, row[1..]))
            {
                throw new FormatException($"{where}: the key is already in the table");
            }
        }
        return new LanguageTable(languages, texts.ToFrozenDictionary(StringComparer.Ordinal));
    }

    /// <summary>The table's file as it lies under the content folder, for messages.</summary>
    public const string ShippedName = "localization/languages.csv";

    /// <summary>Reads the table under <paramref name="contentFolder"/>; a fault throws an <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static LanguageTable Load(string contentFolder)
    {
        string path = Path.Combine(contentFolder, RelativePath);
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException(ex.Message, ex);
        }
    }
}
