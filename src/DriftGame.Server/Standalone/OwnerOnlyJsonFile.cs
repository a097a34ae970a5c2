using System.Text.Json;
using System.Text.Json.Nodes;

namespace DriftGame.Server.Standalone;

/// <summary>
/// Writes a small JSON file that holds secrets (board write codes) so that only its owner can read it: the file
/// is made owner-only before any byte is written, flushed to disk, then renamed over the old one. The game's own
/// board codes and the stand-alone server's code file share this.
/// </summary>
public static class OwnerOnlyJsonFile
{
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void Save(string path, JsonObject content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        var streamOptions = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            streamOptions.UnixCreateMode = OwnerOnly;
        }

        try
        {
            using (var stream = new FileStream(temporary, streamOptions))
            {
                JsonSerializer.Serialize(stream, content, new JsonSerializerOptions { WriteIndented = true });
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>Takes group and other access away from a file made by hand or by an older version.</summary>
    public static void TightenPermissions(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        if ((File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
        {
            File.SetUnixFileMode(path, OwnerOnly);
        }
    }
}
