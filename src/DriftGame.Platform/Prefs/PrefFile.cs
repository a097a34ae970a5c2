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
        // Opening a pipe would block the start for good, and a folder can never be read as a file.
        var file = BoundedFile.Read(path, maxBytes);
        switch (file.Status)
        {
            case BoundedFileStatus.Missing: return PrefFileRead.Missing();
            case BoundedFileStatus.NotRegular: return PrefFileRead.Damaged(file.Describe(maxBytes));
            case BoundedFileStatus.TooLarge: return PrefFileRead.Damaged("larger than " + maxBytes + " bytes");
            case BoundedFileStatus.Unreadable: return PrefFileRead.Damaged("unreadable: " + file.Error);
        }
        byte[] data = file.Bytes;

        var content = new PrefFileContent();
        return PrefFileReader.TryRead(data, content, out string problem)
            ? PrefFileRead.Loaded(content)
            : PrefFileRead.Damaged(problem);
    }
}
