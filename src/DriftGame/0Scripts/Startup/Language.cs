using DriftGame.Platform;
using DriftGame.Startup;

namespace DriftGame;

/// <summary>
/// Fills the interface texts from one comma-separated string per language and remembers the choice. Piece i of
/// the string goes to text i; two commas in a row give an empty text, pieces beyond the texts are ignored.
/// </summary>
public sealed class Language : Behaviour
{
    public string[] languages = Array.Empty<string>();
    public TextLabel[] texts = Array.Empty<TextLabel>();
    public string[] textsTexts = Array.Empty<string>();

    /// <summary>Raised after a language is applied, for texts made in code that carry a translated word.</summary>
    public event Action<int>? Applied;

    public int Current { get; private set; }

    protected internal override void Start() => ReadString(Runtime.Prefs.GetInt(StartupKeys.SelectedLanguage));

    public void ReadString(int x)
    {
        if ((uint)x >= (uint)languages.Length)
        {
            // A damaged or foreign prefs file must not leave the menu without words.
            Runtime.Log.Error("No language " + x + "; using language 0");
            if (languages.Length == 0) return;
            x = 0;
        }
        textsTexts = languages[x].Split(',');
        int n = Math.Min(texts.Length, textsTexts.Length);
        if (n < texts.Length) Runtime.Log.Error("Language " + x + " has " + textsTexts.Length + " texts for " + texts.Length + " labels");
        for (int i = 0; i < n; i++) texts[i].text = textsTexts[i];
        Runtime.Prefs.SetInt(StartupKeys.SelectedLanguage, x);
        Current = x;
        Applied?.Invoke(x);
    }
}
