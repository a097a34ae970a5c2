/*
 * Turns a small JSON file into a dictionary of ad-unit overrides. Load does the bounded read and
 * sorts out its failures, then hands the bytes to Parse, which checks the text as a whole and
 * after that key by key. The result holds only accepted entries, so a key absent from it means its
 * default stands. Failure of the whole file gives an empty dictionary, while a bad entry costs
 * only itself.
 */
using System.Text.Json;
using DriftGame.Ads;
using DriftGame.Platform;

namespace DriftGame.Desktop.Hosting;

/// <summary>
/// Reads the ad-unit identifiers from "ads.json" in the data folder, for the ad network to carry to the game.
/// Every key is optional; a missing file, a damaged one or a bad value keeps the built-in defaults and says so in
/// one log line, naming the key.
/// </summary>
public static class AdUnitSettingsFile
{
    public const string FileName = "ads.json";
    const int MaxBytes = 64 * 1024;
    const int MaxIdLength = 200;

    /// <summary>
    /// Names match by exact case, so a known name in other capitals is reported as unknown.
    /// </summary>
    static readonly HashSet<string> Known = new(AdUnitSettings.Names, StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, string> Load(string dataDir, GameLog log)
    {
        string path = Path.Combine(dataDir, FileName);
        // Read like the save file: a pipe here would hang the start, /dev/zero would never end.
        var file = BoundedFile.Read(path, MaxBytes);
        // A missing file is the one failure that returns without a log line, since having no
        // overrides is normal.
        switch (file.Status)
        {
            case BoundedFileStatus.Missing:
                return None;
            case BoundedFileStatus.TooLarge:
                log.Error(FileName + " is larger than " + MaxBytes / 1024 + " KB; using the built-in ad units");
                return None;
            case BoundedFileStatus.Unreadable:
                log.Error("Cannot read " + FileName + ": " + file.Error + "; using the built-in ad units");
                return None;
            case BoundedFileStatus.NotRegular:
                log.Error(path + " is ignored: " + file.Describe(MaxBytes) + "; using the built-in ad units");
                return None;
        }
        return Parse(file.Bytes, log);
    }

    public static IReadOnlyDictionary<string, string> Parse(ReadOnlySpan<byte> json, GameLog log)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        // Checked first because the JSON reader does not validate the bytes inside strings;
        // GetString would throw InvalidOperationException on them later, outside the catch below.
        if (!System.Text.Unicode.Utf8.IsValid(json))
        {
            log.Error(FileName + " is not valid UTF-8 text; using the built-in ad units");
            return settings;
        }
        JsonDocument doc;
        try
        {
            // Nesting deeper than 4 throws JsonException and rejects the whole file; a shallower
            // object or array as a value costs only its own key.
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 4 });
            doc = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException e)
        {
            log.Error(FileName + " is not valid JSON (" + e.Message + "); using the built-in ad units");
            return settings;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error(FileName + " must hold one JSON object; using the built-in ad units");
                return settings;
            }
            var twice = new HashSet<string>(StringComparer.Ordinal);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // Repeats are collected before any value is taken, so neither the first nor the last
            // copy wins. The twice.Add test keeps a key set three times to one log line.
            foreach (var p in doc.RootElement.EnumerateObject())
                if (!seen.Add(p.Name) && Known.Contains(p.Name) && twice.Add(p.Name))
                    log.Error(FileName + ": '" + p.Name + "' is set more than once; keeping its default");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (twice.Contains(p.Name)) continue;
                if (!Known.Contains(p.Name))
                {
                    log.Error(FileName + ": unknown setting '" + Printable(p.Name) + "' ignored");
                    continue;
                }
                // The kind is tested first because GetString throws on a number or an object.
                if (p.Value.ValueKind != JsonValueKind.String || !IsValidId(p.Value.GetString()))
                {
                    log.Error(FileName + ": '" + p.Name + "' needs 1 to " + MaxIdLength + " printable characters without spaces; keeping its default");
                    continue;
                }
                settings[p.Name] = p.Value.GetString()!;
            }
        }
        return settings;
    }

    /// <summary>
    /// One shared empty result for every path that never reaches Parse.
    /// </summary>
    static readonly IReadOnlyDictionary<string, string> None = new Dictionary<string, string>();

    /// <summary>
    /// Accepts '!' to '~' only: 200 characters pass, 201 fail, as do null, empty and accented text.
    /// </summary>
    static bool IsValidId(string? v)
    {
        if (string.IsNullOrEmpty(v) || v.Length > MaxIdLength) return false;
        foreach (char c in v)
            if (c <= ' ' || c > '~') return false;
        return true;
    }

    /// <summary>
    /// Filters before cutting to 40, so an unknown name cannot break or flood the log line: "my
    /// key" prints as "mykey", and a name with nothing left as "?".
    /// </summary>
    static string Printable(string s)
    {
        var clean = new string(s.Where(c => c > ' ' && c <= '~').Take(40).ToArray());
        return clean.Length == 0 ? "?" : clean;
    }
}
