using System.Globalization;
using DriftGame.Platform;

namespace DriftGame.Content.Language;

/// <summary>
/// The interface's words in every language, read from the translation files (<see cref="LanguageFiles"/>).
/// Builders write the English word on a label; the menu scene then collects every label that shows one of these
/// words and makes the language strings for <see cref="DriftGame.Language"/>, one piece per label in the same
/// order. Texts made in code (formats, corner calls) ask <see cref="Translate"/> with their English.
/// </summary>
public sealed class LanguageTable
{
    public const int English = 0;
    public const int Turkish = 1;
    public const int Spanish = 2;

    /// <summary>The runtime's table, read from the files beside the program the first time a scene asks.</summary>
    public static readonly RunAsset<LanguageTable> Asset = new("language table", r => LanguageFiles.Load(LanguageFiles.DefaultFolder, r.Log));

    public static LanguageTable For(Runtime runtime) => runtime.Assets.Get(Asset);

    readonly string[] _keys;
    readonly string[] _english;
    readonly string[][] _texts;
    readonly Dictionary<string, int> _byEnglish = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _byKey = new(StringComparer.Ordinal);

    internal LanguageTable(string[] keys, string[] english, LanguageInfo[] languages, string[][] texts)
    {
        _keys = keys;
        _english = english;
        Languages = languages;
        _texts = texts;
        for (int i = 0; i < keys.Length; i++)
        {
            _byKey[keys[i]] = i;
            _byEnglish[english[i]] = i;
        }
        var names = new string[languages.Length];
        for (int i = 0; i < names.Length; i++) names[i] = languages[i].Name;
        Names = names;
    }

    /// <summary>English alone, the labels keeping the words their builders gave them.</summary>
    public static LanguageTable EnglishOnly() =>
        new(Array.Empty<string>(), Array.Empty<string>(), new[] { LanguageInfo.BuiltInEnglish }, new[] { Array.Empty<string>() });

    public IReadOnlyList<LanguageInfo> Languages { get; }

    /// <summary>Each language's name in itself, as its button shows it.</summary>
    public IReadOnlyList<string> Names { get; }

    public int Count => Languages.Count;

    /// <summary>The keys of the English file, in file order.</summary>
    public IReadOnlyList<string> Keys => _keys;

    public bool Knows(string english) => _byEnglish.ContainsKey(english);

    public bool HasKey(string key) => _byKey.ContainsKey(key);

    public string EnglishOf(string key) => _byKey.TryGetValue(key, out int i) ? _english[i] : key;

    /// <summary>The word in that language; the English itself when the word or language is unknown.</summary>
    public string Translate(string english, int language)
    {
        if (!_byEnglish.TryGetValue(english, out int i) || (uint)language >= (uint)Count) return english;
        return _texts[language][i];
    }

    /// <summary>The text of a key in that language; the key itself when the files lack it, so the gap shows.</summary>
    public string Text(string key, int language)
    {
        if (!_byKey.TryGetValue(key, out int i)) return key;
        return (uint)language < (uint)Count ? _texts[language][i] : _english[i];
    }

    /// <summary>How that language writes numbers with a fraction (its decimal mark).</summary>
    public NumberFormatInfo Numbers(int language) =>
        (uint)language < (uint)Count ? Languages[language].Numbers : NumberFormatInfo.InvariantInfo;

    /// <summary>Every label under <paramref name="root"/> (hidden ones too) that shows a known English word, in tree order.</summary>
    public TextLabel[] Collect(SceneObject root)
    {
        var found = new List<TextLabel>();
        Walk(root, found);
        return found.ToArray();
    }

    void Walk(SceneObject o, List<TextLabel> found)
    {
        var label = o.GetComponent<TextLabel>();
        if (label is not null && Knows(label.text)) found.Add(label);
        foreach (var child in o.Children) Walk(child, found);
    }

    /// <summary>One comma-separated string per language, piece i the translation of label i's English word.</summary>
    public string[] Strings(TextLabel[] labels)
    {
        var result = new string[Count];
        var pieces = new string[labels.Length];
        for (int lang = 0; lang < Count; lang++)
        {
            for (int i = 0; i < labels.Length; i++) pieces[i] = Translate(labels[i].text, lang);
            result[lang] = string.Join(",", pieces);
        }
        return result;
    }
}
