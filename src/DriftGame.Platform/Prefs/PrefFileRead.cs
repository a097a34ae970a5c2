namespace DriftGame.Platform;

/// <summary>The outcome of reading one prefs file from disk.</summary>
public sealed class PrefFileRead
{
    PrefFileRead(PrefFileStatus status, string problem, PrefFileContent? content)
    {
        Status = status;
        Problem = problem;
        Content = content;
    }

    public PrefFileStatus Status { get; }

    /// <summary>Why the file counts as damaged; empty otherwise.</summary>
    public string Problem { get; }

    public PrefFileContent? Content { get; }

    public static PrefFileRead Missing() => new(PrefFileStatus.Missing, "", null);
    public static PrefFileRead Damaged(string problem) => new(PrefFileStatus.Damaged, problem, null);
    public static PrefFileRead Loaded(PrefFileContent content) => new(PrefFileStatus.Loaded, "", content);
}
