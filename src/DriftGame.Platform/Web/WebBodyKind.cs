namespace DriftGame.Platform;

/// <summary>What a transfer's body is for; it picks the size cap and whether the body is decoded as text.</summary>
public enum WebBodyKind
{
    Text,
    Image,
    /// <summary>Raw bytes with a cap the caller gives (a recorded run, say).</summary>
    Binary,
}
