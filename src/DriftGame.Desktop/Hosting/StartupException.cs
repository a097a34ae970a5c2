namespace DriftGame.Desktop.Hosting;

/// <summary>A start-up failure the player can fix; carries the process exit code to end with.</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message, int exitCode) : base(message) { ExitCode = exitCode; }

    public int ExitCode { get; }
}
