using System.Diagnostics.Metrics;
using BenchmarkDotNet.Attributes;
using OpenTelemetry;
using OpenTelemetry.Metrics;

namespace DriftGame.Bench;

/// <summary>
/// What counting one answered request costs with each of the two metrics libraries the service could use: a counter
/// by route and answer class plus a latency histogram, as the service records per request.
/// </summary>
[MemoryDiagnoser]
public class MetricsLibraryBenchmarks
{
    Prometheus.Counter.Child _promCounter = null!;
    Prometheus.Histogram _promHistogram = null!;
    Meter _meter = null!;
    Counter<long> _otelCounter = null!;
    Histogram<double> _otelHistogram = null!;
    MeterProvider _provider = null!;
    readonly List<Metric> _exported = new();
    KeyValuePair<string, object?> _route, _class;

    [GlobalSetup]
    public void Setup()
    {
        var registry = Prometheus.Metrics.NewCustomRegistry();
        var factory = Prometheus.Metrics.WithCustomRegistry(registry);
        _promCounter = factory.CreateCounter("requests_total", "Requests.", "route", "class").WithLabels("add", "2xx");
        _promHistogram = factory.CreateHistogram("add_seconds", "Add latency.");

        _meter = new Meter("bench.leaderboard");
        _otelCounter = _meter.CreateCounter<long>("requests");
        _otelHistogram = _meter.CreateHistogram<double>("add_seconds");
        _provider = Sdk.CreateMeterProviderBuilder().AddMeter("bench.leaderboard").AddInMemoryExporter(_exported).Build()!;
        _route = new("route", "add");
        _class = new("class", "2xx");
    }

    [Benchmark(Baseline = true)]
    public void PrometheusNet()
    {
        _promCounter.Inc();
        _promHistogram.Observe(0.0007);
    }

    [Benchmark]
    public void OpenTelemetrySdk()
    {
        _otelCounter.Add(1, _route, _class);
        _otelHistogram.Record(0.0007);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _provider.Dispose();
        _meter.Dispose();
    }
}
