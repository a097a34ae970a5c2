namespace DriftGame.Platform;

/// <summary>What one bounded read of a file gave: its bytes, or why there are none.</summary>
public readonly record struct BoundedFileRead(BoundedFileStatus Status, byte[] Bytes, PathKindValue Kind, string Error)
{
    public bool IsRead => Status == BoundedFileStatus.Read;

    /// <summary>A short reason for a log line ("it is a folder", "it is larger than 65536 bytes"); empty once read.</summary>
    public string Describe(long maxBytes) => Status switch
    {
        BoundedFileStatus.Missing => "it is missing",
        BoundedFileStatus.NotRegular => "it is " + PathKind.Describe(Kind),
        BoundedFileStatus.TooLarge => "it is larger than " + maxBytes + " bytes",
        BoundedFileStatus.Unreadable => "it cannot be read (" + Error + ")",
        _ => "",
    };
}
