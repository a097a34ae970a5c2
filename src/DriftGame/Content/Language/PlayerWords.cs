/*
 * Joins the stored language choice to the LanguageTable; nothing is cached here, so a changed
 * preference shows at the next lookup.
 */
using DriftGame.Platform;
using DriftGame.Startup;

namespace DriftGame.Content.Language;

/// <summary>The runtime's words in the language the player chose ("selectedLanguage"), read at each question.</summary>
public sealed class PlayerWords : IWords
{
    readonly LanguageTable _table;
    readonly PrefStore _prefs;

    public PlayerWords(LanguageTable table, PrefStore prefs)
    {
        _table = table;
        _prefs = prefs;
    }

    public int Language
    {
        get
        {
            int x = _prefs.GetInt(StartupKeys.SelectedLanguage);
            // As a uint a negative choice becomes huge (-1 is 4294967295), so one comparison
            // rejects both ends and falls back to 0, English.
            return (uint)x < (uint)_table.Count ? x : 0;
        }
    }

    public string this[string english] => _table.Translate(english, Language);

    public IFormatProvider Numbers => _table.Numbers(Language);
}
