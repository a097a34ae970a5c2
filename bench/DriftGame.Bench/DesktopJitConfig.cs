using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace DriftGame.Bench;

/// <summary>
/// Runs a benchmark with the desktop program's compile settings (QuickJit off, see its project file). A level run
/// started in each iteration keeps compiling new code, which holds the runtime's tier-up back: with QuickJit on,
/// the frames of a fresh run were timed in unoptimised code, several times slower than the game runs them.
/// </summary>
public sealed class DesktopJitConfig : ManualConfig
{
    public DesktopJitConfig() =>
        AddJob(Job.Default.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TC_QuickJit", "0")).WithId("DesktopJit"));
}
