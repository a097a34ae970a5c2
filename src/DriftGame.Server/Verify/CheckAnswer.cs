namespace DriftGame.Server.Verify;

/// <summary>The answer to a verify post: its status code and text, as the poster's instance sends it.</summary>
internal readonly record struct CheckAnswer(int Status, string Text)
{
    public const string RefusedPrefix = "Refused: ";

    public static readonly CheckAnswer Busy = new(503, "Busy: try again later\n");

    public static CheckAnswer Refused(int status, string reason) => new(status, RefusedPrefix + reason + "\n");

    /// <summary>The reason of a refusal, for the log; null for any other answer.</summary>
    public string? Reason => Text.StartsWith(RefusedPrefix, StringComparison.Ordinal) ? Text[RefusedPrefix.Length..].TrimEnd('\n') : null;
}
