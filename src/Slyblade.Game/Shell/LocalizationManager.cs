using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>
/// The interface texts in the player's language: looks keys up in the run's <see cref="LanguageTable"/> and,
/// when the language changes, rewrites every <see cref="LocalizedText"/> on screen at once. A key missing from
/// the table shows as the key itself and is logged once per run.
/// </summary>
public sealed class LocalizationManager
{
    private readonly List<LocalizedText> _labels = new();
    private readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);

    /// <summary>The table of the run (the game's content hands it in at start-up).</summary>
    public LanguageTable table = LanguageTable.Empty;

    /// <summary>Reads the chosen language; the context points it at the settings record.</summary>
    public Func<string> languageId = static () => LanguageTable.DefaultLanguage;

    /// <summary>Stores the chosen language; the context points it at the settings record.</summary>
    public Action<string> storeLanguageId = static _ => { };

    /// <summary>The localization of the current runtime.</summary>
    public static LocalizationManager instance => ShellState.Current.Localization;

    /// <summary>The language texts are shown in: the chosen one when the table has it, else English.</summary>
    public string LanguageID
    {
        get
        {
            string id = languageId();
            return table.Languages.Contains(id) ? id : LanguageTable.DefaultLanguage;
        }
    }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public string Get(string key)
    {
        if (table.TryGet(key, LanguageID, out string text))
        {
            return text;
        }
        if (_missingLogged.Add(key))
        {
            DebugHelper.Warning($"No text for \"{key}\" in the language table; the key is shown.");
        }
        return key;
    }

    /// <summary>Chooses <paramref name="language"/> (a code of the table) and rewrites every label on screen.</summary>
    public void SetLanguage(string language)
    {
        if (!table.Languages.Contains(language))
        {
            DebugHelper.Warning($"Language \"{language}\" is not in the language table; the language stays {LanguageID}.");
            return;
        }
        storeLanguageId(language);
        RefreshAll();
    }

    /// <summary>
    /// The language after <see cref="LanguageID"/> in the table's order, wrapping round, among those of the table
    /// that are also in <paramref name="offered"/> (all of them when none is given).
    /// </summary>
    public string NextLanguage(IReadOnlyCollection<string>? offered = null)
    {
        List<string> all = table.Languages.Where(l => offered is null || offered.Contains(l)).ToList();
        if (all.Count == 0)
        {
            return LanguageID;
        }
        int i = all.IndexOf(LanguageID);
        return all[(i + 1) % all.Count];
    }

    /// <summary>Rewrites every label on screen in the current language.</summary>
    public void RefreshAll()
    {
        for (int i = 0; i < _labels.Count; i++)
        {
            _labels[i].Refresh();
        }
    }

    internal void Add(LocalizedText label)
    {
        if (!_labels.Contains(label))
        {
            _labels.Add(label);
        }
    }

    internal void Remove(LocalizedText label) => _labels.Remove(label);
}
