using DriftGame.Platform;

namespace DriftGame.Replay;

/// <summary>
/// What the folders of kept runs (the player's bests, downloaded world runs) share: a file written so a crash
/// leaves the old one or the new one, never half of one, and a bad file moved aside as "….damaged" with a log line.
/// </summary>
public static class RunFiles
{
    public const string DamagedSuffix = ".damaged";

    /// <summary>
    /// Writes a temporary file beside <paramref name="path"/>, flushes it and renames it over the old one. Throws
    /// what the disk throws; a folder or other non-file in either place is set aside first.
    /// </summary>
    public static void WriteReplacing(string folder, string path, byte[] bytes, string what, GameLog log)
    {
        string temp = path + ".tmp";
        Directory.CreateDirectory(folder);
        if (PathKind.Of(temp) is not PathKindValue.Missing and not PathKindValue.RegularFile) SetAside(temp, what, "is not a file", log);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (PathKind.Of(path) is not PathKindValue.Missing and not PathKindValue.RegularFile) SetAside(path, what, "is not a file", log);
        File.Move(temp, path, overwrite: true);
        DirectorySync.Flush(folder);
    }

    /// <summary>Moves a bad file (or a folder in a file's place) aside, saying why; "The {what} {path} {why}; kept as …".</summary>
    public static void SetAside(string path, string what, string why, GameLog log)
    {
        string aside = path + DamagedSuffix;
        try
        {
            // A folder in the way of the aside name is left alone: nothing here deletes a folder.
            if (Directory.Exists(aside))
            {
                log.Error("The " + what + " " + path + " " + why + "; " + aside + " is in the way, so it stays where it is");
                return;
            }
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: true);
            log.Error("The " + what + " " + path + " " + why + "; kept as " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("The " + what + " " + path + " " + why + " and cannot be set aside: " + e.Message);
        }
    }
}
