using System.Globalization;
using System.Text.RegularExpressions;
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

    // Texts with numbers in them ("BUY ${0}"): a label built as "BUY $10000" is known by its pattern, and its
    // translation gets the same numbers. What fills a {n} holds no letters, so "LEVEL {0}" is not "LEVEL COMPLETE".
    readonly List<(Regex Pattern, int Entry)> _formats = new();

    internal LanguageTable(string[] keys, string[] english, LanguageInfo[] languages, string[][] texts)
    {
        _keys = keys;
        _english = english;
        Languages = languages;
        _texts = texts;
        for (int i = 0; i < keys.Length; i++)
        {
            _byKey[keys[i]] = i;
            // One English word may stand for two things ("FINISH" of paint and of a course); labels take the first,
            // code asks the other by its key.
            _byEnglish.TryAdd(english[i], i);
            if (english[i].Contains("{0}", StringComparison.Ordinal)) _formats.Add((Pattern(english[i]), i));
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

    // Every menu visit asks again about the same labels, most of them no word at all; what the patterns say of a
    // text is remembered (up to a bound, should something ask about ever new texts).
    readonly Dictionary<string, bool> _patternKnows = new(StringComparer.Ordinal);
    const int RememberedTexts = 4096;

    public bool Knows(string english)
    {
        if (_byEnglish.ContainsKey(english)) return true;
        lock (_patternKnows)
            if (_patternKnows.TryGetValue(english, out bool known)) return known;
        bool found = Match(english, out _, out _);
        lock (_patternKnows)
            if (_patternKnows.Count < RememberedTexts) _patternKnows[english] = found;
        return found;
    }

    static Regex Pattern(string format)
    {
        var parts = Regex.Split(format, @"\{(\d)\}");
        var sb = new System.Text.StringBuilder("^");
        for (int i = 0; i < parts.Length; i++)
            sb.Append(i % 2 == 0 ? Regex.Escape(parts[i]) : "(?<p" + parts[i] + @">[^\p{L}]+?)");
        return new Regex(sb.Append('$').ToString(), RegexOptions.CultureInvariant | RegexOptions.Singleline);
    }

    bool Match(string text, out int entry, out Match? match)
    {
        foreach (var (pattern, i) in _formats)
        {
            var m = pattern.Match(text);
            if (m.Success) { entry = i; match = m; return true; }
        }
        entry = -1;
        match = null;
        return false;
    }

    /// <summary>The translation of a format with the numbers a filled-in English text holds.</summary>
    string Fill(string translation, Match m)
    {
        var result = translation;
        for (int n = 0; n < 10; n++)
        {
            var g = m.Groups["p" + n];
            if (g.Success) result = result.Replace("{" + n + "}", g.Value, StringComparison.Ordinal);
        }
        return result;
    }

    public bool HasKey(string key) => _byKey.ContainsKey(key);

    public string EnglishOf(string key) => _byKey.TryGetValue(key, out int i) ? _english[i] : key;

    /// <summary>The word in that language; the English itself when the word or language is unknown.</summary>
    public string Translate(string english, int language)
    {
        if ((uint)language >= (uint)Count) return english;
        if (_byEnglish.TryGetValue(english, out int i)) return _texts[language][i];
        return english.Length > 0 && language > 0 && Match(english, out i, out var m) ? Fill(_texts[language][i], m!) : english;
    }

    /// <summary>The text of a key in that language; the key itself when the files lack it, so the gap shows.</summary>
    public string Text(string key, int language)
    {
        if (!_byKey.TryGetValue(key, out int i)) return key;
        return (uint)language < (uint)Count ? _texts[language][i] : _english[i];
    }

    /// <summary>Every text of every language, and each language's name: what the interface's font must be able to draw.</summary>
    public IEnumerable<string> AllTexts()
    {
        foreach (var name in Names) yield return name;
        foreach (var row in _texts)
            foreach (var text in row) yield return text;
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

    /// <summary>Every label of the scene, under each of its roots in creation order, that shows a known English word.</summary>
    public TextLabel[] Collect(Scene scene)
    {
        var found = new List<TextLabel>();
        foreach (var root in scene.Roots) Walk(root, found);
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
