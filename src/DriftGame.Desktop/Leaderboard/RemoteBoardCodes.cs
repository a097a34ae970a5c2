/*
 * Gathers the write and read codes of two boards into one BoardCodes, index 0 for drift and 1 for
 * time. Read loads the JSON file once, then Pick settles each of the four codes separately, adding
 * the variable name of any it cannot settle to a shared list that Read logs as one line. A code
 * that fails leaves an empty string in its slot, and the others are still returned.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using DriftGame.Leaderboard;
using DriftGame.Platform;

namespace DriftGame.Desktop.Leaderboard;

/// <summary>
/// Codes for a leaderboard service given with --leaderboard: each from its environment variable, else from
/// leaderboard.json in the data folder. Missing or malformed codes are reported by their setting's name only.
/// </summary>
public static class RemoteBoardCodes
{
    public const string FileName = "leaderboard.json";
    const long MaxFileBytes = 64 * 1024;

    // Drift board first, then time board, for write and read codes alike.
    static readonly (string Variable, string Key)[] WriteSettings = { ("DRIFT_LB_WRITE_DRIFT", "writeDrift"), ("DRIFT_LB_WRITE_TIME", "writeTime") };
    static readonly (string Variable, string Key)[] ReadSettings = { ("DRIFT_LB_READ_DRIFT", "readDrift"), ("DRIFT_LB_READ_TIME", "readTime") };

    public static BoardCodes Read(string dataDir, GameLog log, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string path = Path.Combine(dataDir, FileName);
        var file = LoadFile(path, log);
        var codes = new BoardCodes(new string[2], new string[2]);
        var missing = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            codes.Write[i] = Pick(WriteSettings[i], environment, file, log, missing);
            codes.Read[i] = Pick(ReadSettings[i], environment, file, log, missing);
        }
        if (missing.Count > 0)
            log.Error("Leaderboard codes missing: set " + string.Join(", ", missing) + " or put them in " + path);
        if (file is not null && HasWriteCode(file)) WarnIfShared(path, log);
        return codes;
    }

    static string Pick((string Variable, string Key) setting, Func<string, string?> environment, JsonObject? file, GameLog log, List<string> missing)
    {
        string? value = environment(setting.Variable);
        string source = setting.Variable;
        // Only an unset or empty variable falls through to the file. One holding just spaces
        // counts as set, so it is trimmed to nothing below and reported missing.
        if (string.IsNullOrEmpty(value))
        {
            // A value that is not a JSON string, such as a number, becomes null and counts as
            // absent.
            value = file?[setting.Key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
            source = FileName + " \"" + setting.Key + "\"";
        }
        value = value?.Trim();
        if (string.IsNullOrEmpty(value))
        {
            missing.Add(setting.Variable);
            return "";
        }
        // A malformed variable does not fall back to the file; its name is logged here and again
        // in the missing list.
        if (!LeaderboardSettings.IsValidCode(value))
        {
            log.Error("Leaderboard code from " + source + " may hold only letters, digits, '-' and '_'; it is ignored");
            missing.Add(setting.Variable);
            return "";
        }
        return value;
    }

    /// <summary>
    /// Presence is enough, even if the environment supplied the code used or the value is
    /// malformed; a JSON null reads as absent.
    /// </summary>
    static bool HasWriteCode(JsonObject file) => file[WriteSettings[0].Key] is not null || file[WriteSettings[1].Key] is not null;

    static JsonObject? LoadFile(string path, GameLog log)
    {
        if (JsonObjectFile.TryRead(path, MaxFileBytes, out var content, out var problem)) return content;
        log.Error(path + " is ignored: " + problem);
        return null;
    }

    static void WarnIfShared(string path, GameLog log)
    {
        if (OperatingSystem.IsWindows()) return;
        var others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        // Mode 640 leaves GroupRead after the mask and warns; 600 leaves nothing.
        if ((File.GetUnixFileMode(path) & others) != 0)
            log.Error(path + " holds write codes but other users can read it; run chmod 600 on it");
    }
}
