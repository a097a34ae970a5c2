/*
 * Turns a path into one of three outcomes, missing, damaged or loaded, so the expected file errors
 * come back as values, not exceptions. The path's kind is checked first, the bytes are read up to
 * the caller's cap, and PrefFileReader then decides whether they parse.
 */
namespace DriftGame.Platform;

/// <summary>Names of the files in the data folder and the bounded read of one of them.</summary>
public static class PrefFile
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";
    public const string LockFileName = "prefs.lock";

    public static PrefFileRead Read(string path, int maxBytes)
    {
        byte[] data;
        // Opening a pipe would block the start for good, and a folder can never be read as a file.
        var kind = PathKind.Of(path);
        if (kind == PathKindValue.Missing) return PrefFileRead.Missing();
        if (kind != PathKindValue.RegularFile) return PrefFileRead.Damaged("it is " + PathKind.Describe(kind));
        try
        {
            // Sharing is wide open so this read does not stop others from writing, renaming or
            // deleting the file.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read,
                FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            long length = stream.Length;
            if (length > maxBytes) return PrefFileRead.Damaged("larger than " + maxBytes + " bytes");
            data = new byte[length];
            int read = 0;
            while (read < data.Length)
            {
                int n = stream.Read(data, read, data.Length - read);
                // The file shrank after its length was taken; the array is cut below so no
                // trailing zeros reach the parser.
                if (n == 0) break;
                read += n;
            }
            if (read < data.Length) Array.Resize(ref data, read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // The file can vanish between the kind check and the open.
            return PrefFileRead.Missing();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PrefFileRead.Damaged("unreadable: " + e.Message);
        }

        var content = new PrefFileContent();
        return PrefFileReader.TryRead(data, content, out string problem)
            ? PrefFileRead.Loaded(content)
            : PrefFileRead.Damaged(problem);
    }
}
