using System.Globalization;
using Slyblade.Engine.Services;
using Slyblade.Game.Shell;

namespace Slyblade.Desktop.Editor;

/// <summary>The editor's texts from the game's language table, in the system's language when the table has it, else English.</summary>
internal sealed class EditorTexts(LanguageTable table)
{
    private readonly string _language = Pick(table);

    private static string Pick(LanguageTable table)
    {
        CultureInfo? culture = DeviceInfo.LocaleFromEnvironment(Environment.GetEnvironmentVariable);
        string? code = culture?.TwoLetterISOLanguageName;
        return code is not null && table.Languages.Contains(code) ? code : LanguageTable.DefaultLanguage;
    }

    public string this[string key] => table.TryGet(key, _language, out string text) || table.TryGet(key, LanguageTable.DefaultLanguage, out text) ? text : key;

    public string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, this[key], values);
}
