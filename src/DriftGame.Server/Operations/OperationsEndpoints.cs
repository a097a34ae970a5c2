/*
 * Answers liveness, readiness and metrics requests that arrive on the operations port, in a
 * pipeline branch that requests on other ports do not enter. AddHealthChecks registers the checks
 * in the service collection, which must happen before the app is built; Map then adds the branch
 * to the built app. Both capture the same OperationsParts and read it as requests come, so the
 * store, verifier and port can be filled in later.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Prometheus;

namespace DriftGame.Server.Operations;

/// <summary>Liveness, readiness and the metrics scrape, answered only on the operations listener.</summary>
internal static class OperationsEndpoints
{
    private const string ReadyTag = "ready";

    public static void AddHealthChecks(IServiceCollection services, OperationsParts parts)
    {
        // The factories run again at each health request, so "storage" moves from NotYet to
        // StorageHealthCheck as soon as parts.Store is set.
        services.AddHealthChecks()
            .Add(new HealthCheckRegistration("storage", _ => parts.Store is { } store
                ? new StorageHealthCheck(store)
                : new NotYet(), HealthStatus.Unhealthy, [ReadyTag]))
            .Add(new HealthCheckRegistration("checking workers", _ => new CheckWorkersHealthCheck(parts.Verifier), HealthStatus.Unhealthy, [ReadyTag]));
    }

    public static void Map(WebApplication app, OperationsParts parts, ServiceMetrics metrics)
    {
        // Compared per request: while parts.Port is still -1 no connection matches, and requests
        // go on down the main pipeline.
        app.MapWhen(context => context.Connection.LocalPort == parts.Port, operations =>
        {
            // Alive means the process answers; nothing is checked, so a slow database never gets it restarted.
            operations.UseHealthChecks(OperationsOptions.LivePath, new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteAsync });
            operations.UseHealthChecks(OperationsOptions.ReadyPath, new HealthCheckOptions { Predicate = r => r.Tags.Contains(ReadyTag), ResponseWriter = WriteAsync });
            operations.Run(async context =>
            {
                // The branch does not rejoin the main pipeline, so other paths, and HEAD on the
                // metrics path, end here with 404.
                if (context.Request.Path != OperationsOptions.MetricsPath || !HttpMethods.IsGet(context.Request.Method))
                {
                    context.Response.StatusCode = StatusCodes.Status404NotFound;
                    return;
                }

                context.Response.ContentType = "text/plain; version=0.0.4; charset=utf-8";
                await metrics.Registry.CollectAndExportAsTextAsync(context.Response.Body, context.RequestAborted).ConfigureAwait(false);
            });
        });
    }

    // One line per check, so an operator reading it with curl sees what is wrong.
    private static Task WriteAsync(HttpContext context, HealthReport report)
    {
        // While the storage opens, the first line is "Unhealthy", the worst status among the
        // checks, and one below reads "storage: Unhealthy (storage still opening)". The live path
        // runs no check and gets just "Healthy".
        var text = new StringBuilder();
        text.Append(report.Status.ToString()).Append('\n');
        foreach (var (name, entry) in report.Entries)
        {
            text.Append(name).Append(": ").Append(entry.Status.ToString());
            if (!string.IsNullOrEmpty(entry.Description)) text.Append(" (").Append(entry.Description).Append(')');
            text.Append('\n');
        }

        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(text.ToString(), context.RequestAborted);
    }

    private sealed class NotYet : IHealthCheck
    {
        public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
            Task.FromResult(HealthCheckResult.Unhealthy("storage still opening"));
    }
}
