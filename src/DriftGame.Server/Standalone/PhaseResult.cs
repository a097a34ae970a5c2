namespace DriftGame.Server.Standalone;

/// <summary>Sorted latencies (in stopwatch ticks) of one measured phase.</summary>
internal sealed record PhaseResult(List<long> Latencies, TimeSpan Elapsed, int Failures);
