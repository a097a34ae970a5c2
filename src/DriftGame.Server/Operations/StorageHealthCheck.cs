using DriftGame.Server.Leaderboard;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace DriftGame.Server.Operations;

/// <summary>Ready only while the storage answers and holds the schema this build writes.</summary>
internal sealed class StorageHealthCheck : IHealthCheck
{
    private readonly IScoreStore _store;

    public StorageHealthCheck(IScoreStore store) { _store = store; }

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            var problem = await _store.CheckAsync(cancellationToken).ConfigureAwait(false);
            return problem is null ? HealthCheckResult.Healthy("storage answers, schema current") : HealthCheckResult.Unhealthy(problem);
        }
        catch (Exception e) when (e is not OperationCanceledException and not OutOfMemoryException)
        {
            // The reason shown is the error's kind only: a driver's message can carry a host or user name.
            return HealthCheckResult.Unhealthy("storage unreachable (" + e.GetType().Name + ")");
        }
    }
}
