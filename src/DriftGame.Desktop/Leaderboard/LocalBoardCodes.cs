using System.Text.Json;
using System.Text.Json.Nodes;
using DriftGame.Leaderboard;
using DriftGame.Platform;
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Standalone;

namespace DriftGame.Desktop.Leaderboard;

/// <summary>
/// The codes of the game's own boards, generated on first start and kept in the data folder, readable by its owner
/// only. The file has the layout the stand-alone server keeps beside its database, so it can serve the same boards.
/// </summary>
public static class LocalBoardCodes
{
    public const string FileName = "leaderboard-codes.json";

    const long MaxFileBytes = 64 * 1024;
    static readonly string[] Labels = { "drift", "time" };

    public static BoardCodes LoadOrCreate(string dataDir, GameLog log)
    {
        string path = Path.Combine(dataDir, FileName);
        var stored = Load(path, log);
        var codes = new BoardCodes(new string[2], new string[2]);
        bool complete = stored is not null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < 2; i++)
        {
            var entry = stored?[Labels[i]] as JsonObject;
            codes.Write[i] = TextOf(entry?["writeCode"]);
            codes.Read[i] = TextOf(entry?["readCode"]);
            // A code used twice would let one board's code work on another, so both of such a pair are made again.
            if (!Usable(codes.Write[i]) || !Usable(codes.Read[i]) || !seen.Add(codes.Write[i]) || !seen.Add(codes.Read[i]))
            {
                codes.Write[i] = codes.Read[i] = "";
                complete = false;
            }
        }
        if (complete)
        {
            OwnerOnlyJsonFile.TightenPermissions(path);
            return codes;
        }
        if (stored is not null)
        {
            // Well-formed but not what this game writes: kept for its owner to look at, like a damaged file.
            string aside = JsonObjectFile.SetAside(path);
            log.Error("The local leaderboard's code file " + path + " was unusable (" + Unusable(stored) + "); it was kept as " + aside + " and new codes were made");
        }

        // Only this game writes to its own boards, so fresh codes lock nobody out; the scores stay in the database.
        var fresh = new JsonObject();
        for (int i = 0; i < 2; i++)
        {
            if (codes.Write[i].Length == 0)
            {
                do codes.Write[i] = BoardOptions.GenerateCode(); while (!seen.Add(codes.Write[i]));
                do codes.Read[i] = BoardOptions.GenerateCode(); while (!seen.Add(codes.Read[i]));
            }
            fresh[Labels[i]] = new JsonObject { ["writeCode"] = codes.Write[i], ["readCode"] = codes.Read[i] };
        }
        OwnerOnlyJsonFile.Save(path, fresh);
        return codes;
    }

    /// <summary>Why a file that parsed is still no use, for the log line; never the codes themselves.</summary>
    static string Unusable(JsonObject stored)
    {
        foreach (var label in Labels)
        {
            if (stored[label] is not JsonObject entry) return "no \"" + label + "\" entry with writeCode and readCode";
            foreach (var name in new[] { "writeCode", "readCode" })
            {
                string code = TextOf(entry[name]);
                if (code.Length == 0) return label + "." + name + " is missing or not a string";
                if (!Usable(code)) return label + "." + name + " needs 16 or more letters, digits, '-' or '_'";
            }
        }
        return "two of its codes are the same";
    }

    static bool Usable(string code) => code.Length >= 16 && LeaderboardSettings.IsValidCode(code);

    static string TextOf(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : "";

    static JsonObject? Load(string path, GameLog log)
    {
        if (JsonObjectFile.TryRead(path, MaxFileBytes, out var content, out var problem)) return content;
        string aside = JsonObjectFile.SetAside(path);
        log.Error("The local leaderboard's code file " + path + " was unusable (" + problem + "); it was kept as " + aside + " and new codes were made");
        return null;
    }
}
