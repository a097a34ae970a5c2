using DriftGame.Fuzz;

namespace DriftGame.Tests.Fuzz;

/// <summary>A short seeded run of every fuzz target; the long run is a README command.</summary>
public sealed class FuzzSmokeTests : IDisposable
{
    readonly DirectoryInfo _scratch = Directory.CreateTempSubdirectory("drift-fuzz-test-");

    public void Dispose() => _scratch.Delete(recursive: true);

    [Fact]
    public void Every_parser_of_outside_input_survives_a_seeded_run()
    {
        var failures = new List<string>();
        foreach (var target in FuzzTargets.All(_scratch.FullName))
        {
            // The file targets touch the disk for every input, so they get fewer.
            long inputs = target.Name is "code-files" or "settings-files" ? 1500 : 20000;
            var result = FuzzRunner.Run(target, seed: 7, inputs, TimeSpan.FromMinutes(2));
            if (result.Crashes + result.Hangs > 0)
                failures.Add($"{target.Name}: {result.Crashes} crashes, {result.Hangs} hangs; first: {result.FirstFailure}");
        }
        Assert.Empty(failures);
    }

    // A hang is a parser that keeps the processor busy; waiting (a loaded machine, a collection pause) is not one,
    // unless it goes on past the wall-clock guard.
    [Theory]
    [InlineData("spins", 60_000, 1)]
    [InlineData("waits", 60_000, 0)]
    [InlineData("waits", 300, 1)]
    public void A_hang_is_told_by_the_processor_time_an_input_takes_with_the_wall_clock_only_as_a_guard(string work, int wallGuardMs, int hangs)
    {
        var slow = TimeSpan.FromMilliseconds(600);
        void Run(byte[] _)
        {
            if (work == "waits")
            {
                Thread.Sleep(slow);
                return;
            }
            var until = ThreadCpuClock.Now()!.Value + slow;
            while (ThreadCpuClock.Now()!.Value < until) Thread.SpinWait(1000);
        }
        var target = new FuzzTarget("slow", Run, new[] { new byte[] { 1 } }, Array.Empty<byte[]>());

        var result = FuzzRunner.Run(target, seed: 1, maxInputs: 1, TimeSpan.FromMinutes(5),
            hangLimit: TimeSpan.FromMilliseconds(200), wallHangLimit: TimeSpan.FromMilliseconds(wallGuardMs));

        Assert.Equal(0, result.Crashes);
        Assert.Equal(hangs, result.Hangs);
    }
}
