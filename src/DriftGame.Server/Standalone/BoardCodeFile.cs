using System.Text.Json;
using System.Text.Json.Nodes;
using DriftGame.Platform;
using DriftGame.Server.Leaderboard;

namespace DriftGame.Server.Standalone;

/// <summary>
/// Keeps generated board codes in a file beside the database, readable by its owner only, so a server started
/// without configured codes keeps the same codes from run to run.
/// </summary>
internal static class BoardCodeFile
{
    public const string FileName = "leaderboard-codes.json";

    private const long MaxFileBytes = 64 * 1024;

    public static string PathBeside(string databasePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(databasePath)) ?? ".", FileName);

    /// <summary>
    /// Fills every code the options lack from the file, generating and saving the ones the file lacks too.
    /// True when the file supplied or received at least one code. An entry that is there but unusable (not a pair
    /// of texts) gets new codes too, but never silently: the file as it was is kept beside it and
    /// <paramref name="report"/> says so.
    /// </summary>
    public static bool FillMissingCodes(string path, LeaderboardOptions options, Action<string>? report = null)
    {
        // Where the configuration names the two boards' codes it names the verified board's too, or goes without it.
        if (HasCodes(options.Drift) && HasCodes(options.Time))
        {
            return false;
        }

        var stored = Load(path);
        var unusable = new List<string>();
        var changed = Fill(stored, BoardDirectory.DriftLabel, options.Drift, unusable);
        changed |= Fill(stored, BoardDirectory.TimeLabel, options.Time, unusable);
        changed |= Fill(stored, BoardDirectory.VerifiedLabel, options.Verified, unusable);
        if (unusable.Count > 0)
        {
            // The old codes may still be what clients hold: an operator must be able to put them back.
            var kept = path + ".damaged";
            File.Copy(path, kept, overwrite: true);
            OwnerOnlyJsonFile.TightenPermissions(kept);
            report?.Invoke("Board code file " + path + ": unusable codes for " + string.Join(", ", unusable)
                + "; the file as it was is kept as " + kept + " and new codes were made for them");
        }

        if (changed)
        {
            OwnerOnlyJsonFile.Save(path, stored);
        }
        else
        {
            OwnerOnlyJsonFile.TightenPermissions(path);
        }

        return true;
    }

    private static bool HasCodes(BoardOptions board) => !string.IsNullOrEmpty(board.WriteCode) && !string.IsNullOrEmpty(board.ReadCode);

    private static bool Fill(JsonObject stored, string label, BoardOptions board, List<string> unusable)
    {
        if (HasCodes(board))
        {
            return false;
        }

        var node = stored[label];
        var entry = node as JsonObject;
        var writeCode = TextOf(entry?["writeCode"]);
        var readCode = TextOf(entry?["readCode"]);
        var changed = false;
        if (string.IsNullOrEmpty(writeCode) || string.IsNullOrEmpty(readCode))
        {
            // Absent is a board the file never had; anything else there is a board whose codes are lost.
            if (node is not null)
            {
                unusable.Add("the " + label + " board");
            }

            writeCode = BoardOptions.GenerateCode();
            readCode = BoardOptions.GenerateCode();
            stored[label] = new JsonObject { ["writeCode"] = writeCode, ["readCode"] = readCode };
            changed = true;
        }

        // A code set in configuration wins; only the missing half comes from the file.
        board.WriteCode = string.IsNullOrEmpty(board.WriteCode) ? writeCode : board.WriteCode;
        board.ReadCode = string.IsNullOrEmpty(board.ReadCode) ? readCode : board.ReadCode;
        return changed;
    }

    private static string? TextOf(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    // A damaged file stops the start rather than being replaced: new write codes would lock out every client.
    private static JsonObject Load(string path)
    {
        if (!JsonObjectFile.TryRead(path, MaxFileBytes, out var content, out var problem))
        {
            throw new InvalidDataException($"The board code file {path} is unusable: {problem}; fix or remove it.");
        }

        return content ?? new JsonObject();
    }
}
