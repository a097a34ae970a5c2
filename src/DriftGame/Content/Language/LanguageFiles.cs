/*
 * Builds the game's language table from a folder of .po files. Load reads each file through Read,
 * which turns an I/O, size, decoding or parse problem into a damage note instead of an exception,
 * then picks the English file and takes the key list from it. The other languages are sorted and
 * matched against those keys, with English filling each gap. Keys, English texts and each
 * language's row share one index, so an entry dropped from the English file is dropped from them
 * all. Without a usable English file the result is the English-only table.
 */
using System.Globalization;
using System.Text;
using DriftGame.Platform;

namespace DriftGame.Content.Language;

/// <summary>
/// Reads the translation files, one per language (<c>Languages/*.po</c> beside the program), and checks them
/// against the English file, which holds every key. A missing, empty, outdated or comma-holding translation
/// falls back to English with one log line naming the key and the language; a file that cannot be read is
/// named in the log and its language shows English. Adding a language is adding a file.
/// </summary>
public static class LanguageFiles
{
    public const string FolderName = "Languages";
    public const string SourceCode = "en";

    /// <summary>Larger files are not translation files; reading stops before they cost memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>
    /// Throws on malformed bytes, where Encoding.UTF8 would quietly put in replacement characters;
    /// Read relies on the exception to mark a file as damaged.
    /// </summary>
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Damage is null for a file that read cleanly, otherwise the reason to put in the log. A
    /// damaged file still carries a document, whose header may name its language.
    /// </summary>
    sealed record ReadFile(string Path, PoDocument Document, string? Damage);

    public static LanguageTable Load(string folder, GameLog log)
    {
        string[] paths;
        try
        {
            // A folder that does not exist counts as an empty one, so both end in the same log
            // line and the English-only table.
            paths = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.po") : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            paths = Array.Empty<string>();
        }
        if (paths.Length == 0)
        {
            log.Error("No translation files in " + folder + "; the game runs in English");
            return LanguageTable.EnglishOnly();
        }
        // GetFiles promises no order. Sorting makes "the first match" below the same on each
        // machine.
        Array.Sort(paths, StringComparer.Ordinal);

        var files = new List<ReadFile>();
        foreach (var path in paths) files.Add(Read(path));

        ReadFile? source = null;
        foreach (var f in files)
            if (string.Equals(f.Document.HeaderValue("Language"), SourceCode, StringComparison.OrdinalIgnoreCase)) { source = f; break; }
        // A damaged English file may have lost its header; its name still tells.
        foreach (var f in files)
            if (source is null && string.Equals(Path.GetFileName(f.Path), SourceCode + ".po", StringComparison.OrdinalIgnoreCase)) source = f;
        // Damage rules the English file out even when its header was readable, since the keys and
        // the fallback texts both come from it.
        if (source is null || source.Damage is not null)
        {
            log.Error(source is null
                ? "No English translation file (Language: en) in " + folder + "; the game runs in English"
                : "Translation file " + source.Path + " is damaged (" + source.Damage + "); the game runs in English");
            return LanguageTable.EnglishOnly();
        }

        var keys = new List<string>();
        var english = new List<string>();
        var seenKeys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in source.Document.Entries)
        {
            var key = e.Key ?? e.Source;
            if (e.Source.Length == 0) { log.Error("Text " + key + " in " + source.Path + " is empty; it is left out"); continue; }
            if (e.Source.Contains(',')) { log.Error("Text " + key + " holds a comma; it is left out"); continue; }
            // Checked after the empty and comma tests, so a rejected entry does not claim its key
            // and a later good one with that key still counts.
            if (!seenKeys.Add(key)) { log.Error("Text " + key + " stands twice in " + source.Path + "; the first counts"); continue; }
            keys.Add(key);
            english.Add(e.Source);
        }

        var others = new List<(int Order, ReadFile File)>();
        foreach (var f in files)
        {
            if (ReferenceEquals(f, source)) continue;
            var orderText = f.Document.HeaderValue("X-Language-Order");
            // A damaged file whose order header survived stays in the list and shows English;
            // without that header it is dropped.
            if (f.Damage is not null && orderText is null)
            {
                log.Error("Translation file " + f.Path + " is damaged (" + f.Damage + "); it is left out");
                continue;
            }
            if (!int.TryParse(orderText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int order))
            {
                log.Error("Translation file " + f.Path + " has no X-Language-Order; its language comes last");
                order = int.MaxValue;
            }
            others.Add((order, f));
        }
        // List.Sort is not stable, so equal orders are settled by path. Orders 3, 1 and none come
        // out as 1, 3, none, and English goes ahead of them all whatever its own order.
        others.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.File.Path, b.File.Path));

        var languages = new List<LanguageInfo> { Describe(source) };
        var texts = new List<string[]> { english.ToArray() };
        foreach (var (_, f) in others)
        {
            var info = Describe(f);
            languages.Add(info);
            // A fresh copy per language: slots not overwritten below stay English, and no two
            // languages share a row.
            var row = english.ToArray();
            texts.Add(row);
            if (f.Damage is not null)
            {
                log.Error("Translation file " + f.Path + " is damaged (" + f.Damage + "); " + info.Name + " shows English");
                continue;
            }
            var byKey = new Dictionary<string, PoEntry>(StringComparer.Ordinal);
            foreach (var e in f.Document.Entries) byKey.TryAdd(e.Key ?? e.Source, e);
            for (int i = 0; i < keys.Count; i++)
            {
                if (!byKey.TryGetValue(keys[i], out var e) || e.Translation.Length == 0)
                    log.Info("Translation missing: " + keys[i] + " in " + info.Name + "; English shown");
                else if (e.Source != english[i])
                    log.Info("Translation of " + keys[i] + " in " + info.Name + " is for an older English text; English shown");
                else if (e.Translation.Contains(','))
                    log.Error("Translation of " + keys[i] + " in " + info.Name + " holds a comma; English shown");
                else
                    row[i] = e.Translation;
            }
        }
        return new LanguageTable(keys.ToArray(), english.ToArray(), languages.ToArray(), texts.ToArray());
    }

    static ReadFile Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // Tested before the bytes are loaded; a file of exactly 1,048,576 bytes still passes.
            if (info.Length > MaxFileBytes) return new ReadFile(path, new PoDocument(), "larger than " + MaxFileBytes + " bytes");
            var bytes = File.ReadAllBytes(path);
            try
            {
                var doc = PoReader.Read(StrictUtf8.GetString(bytes));
                return new ReadFile(path, doc, doc.Error is null ? null : "line " + doc.ErrorLine + ": " + doc.Error);
            }
            catch (DecoderFallbackException)
            {
                // Read once more leniently, only to learn which language the file was for.
                return new ReadFile(path, PoReader.Read(Encoding.UTF8.GetString(bytes)), "not UTF-8 text");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadFile(path, new PoDocument(), e.Message);
        }
    }

    static LanguageInfo Describe(ReadFile f)
    {
        var doc = f.Document;
        var code = doc.HeaderValue("Language") ?? Path.GetFileNameWithoutExtension(f.Path);
        var name = doc.HeaderValue("X-Language-Name") ?? code.ToUpperInvariant();
        // InvariantInfo is read-only, so the separator can only be set on a clone, which is sealed
        // again before it is handed out.
        var numbers = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        if (doc.HeaderValue("X-Decimal-Separator") is { } mark) numbers.NumberDecimalSeparator = mark;
        return new LanguageInfo(code, name, f.Path, NumberFormatInfo.ReadOnly(numbers));
    }
}
