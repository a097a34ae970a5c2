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
}
