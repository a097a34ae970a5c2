using DriftGame.Server.Verify;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace DriftGame.Server.Operations;

/// <summary>Ready while the checking workers make progress: all of them busy past twice the time budget means stuck.</summary>
internal sealed class CheckWorkersHealthCheck : IHealthCheck
{
    private readonly ReplayVerifier? _verifier;

    public CheckWorkersHealthCheck(ReplayVerifier? verifier) { _verifier = verifier; }

    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        if (_verifier is null) return Task.FromResult(HealthCheckResult.Healthy("no verified board served"));
        return Task.FromResult(_verifier.Stuck
            ? HealthCheckResult.Unhealthy("every checking worker has been busy past twice the time budget")
            : HealthCheckResult.Healthy("checking workers free or making progress"));
    }
}
