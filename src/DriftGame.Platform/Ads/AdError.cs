namespace DriftGame.Platform;

/// <summary>Why a load or a show failed, as the network words it.</summary>
public sealed class AdError
{
    public AdError(string message) { Message = message ?? ""; }

    public string Message { get; }

    public override string ToString() => Message;
}
