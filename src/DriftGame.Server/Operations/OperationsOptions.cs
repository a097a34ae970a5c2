namespace DriftGame.Server.Operations;

/// <summary>
/// Where an operator looks inside the service: health, readiness and metrics on a listener of their own, kept on
/// loopback by default so the public address never serves them.
/// </summary>
public sealed class OperationsOptions
{
    /// <summary>Address of the operations listener.</summary>
    public string ListenAddress { get; set; } = "127.0.0.1";

    /// <summary>Port of the operations listener; 0 picks a free one, -1 (the default inside the game) serves none.</summary>
    public int Port { get; set; } = -1;

    /// <summary>JSON console lines instead of plain ones, for log collectors.</summary>
    public bool JsonLogs { get; set; }

    /// <summary>How long a stop waits for requests in flight and running checks before it closes what is left.</summary>
    public TimeSpan DrainTimeout { get; set; } = TimeSpan.FromSeconds(5);

    public const string LivePath = "/health/live";
    public const string ReadyPath = "/health/ready";
    public const string MetricsPath = "/metrics";
}
