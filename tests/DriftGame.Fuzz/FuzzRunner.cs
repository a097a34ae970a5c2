using System.Diagnostics;

namespace DriftGame.Fuzz;

/// <summary>Feeds one target mutated inputs until a count or a time is reached and counts what escaped it.</summary>
public static class FuzzRunner
{
    /// <summary>
    /// An input that keeps the processor busy longer than this counts as a hang: every parser here reads small files and
    /// answers. Processor time, not wall time, so a loaded machine or a collection pause is not taken for a hang.
    /// </summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(2);

    /// <summary>Wall time past which an input counts as a hang all the same (one that blocks rather than loops).</summary>
    public static readonly TimeSpan WallHangLimit = TimeSpan.FromMinutes(1);

    public static FuzzResult Run(FuzzTarget target, int seed, long maxInputs, TimeSpan maxTime, string? failureFolder = null,
        TimeSpan? hangLimit = null, TimeSpan? wallHangLimit = null)
    {
        var cpuLimit = hangLimit ?? HangLimit;
        var wallLimit = wallHangLimit ?? WallHangLimit;
        var mutator = new Mutator(target, seed);
        var total = Stopwatch.StartNew();
        var one = new Stopwatch();
        int crashes = 0, hangs = 0;
        string? first = null;
        long inputs = 0;
        // The seeds themselves first, then mutations.
        for (; inputs < maxInputs && total.Elapsed < maxTime; inputs++)
        {
            var input = inputs < target.Seeds.Length ? target.Seeds[inputs] : mutator.Next();
            one.Restart();
            var cpuStart = ThreadCpuClock.Now();
            try
            {
                target.Run(input);
            }
            catch (Exception e)
            {
                crashes++;
                first ??= e.GetType().Name + ": " + e.Message;
                Keep(failureFolder, target.Name, "crash", input);
            }
            // Without the thread's processor time (not Linux) the wall clock is all there is.
            var busy = cpuStart is { } start && ThreadCpuClock.Now() is { } end ? end - start : one.Elapsed;
            if (busy > cpuLimit || one.Elapsed > wallLimit)
            {
                hangs++;
                first ??= "hang: " + busy.TotalSeconds.ToString("0.0") + " s busy, " + one.Elapsed.TotalSeconds.ToString("0.0") + " s in all on " + input.Length + " bytes";
                Keep(failureFolder, target.Name, "hang", input);
            }
        }
        return new FuzzResult(target.Name, inputs, crashes, hangs, first, total.Elapsed.TotalSeconds);
    }

    static void Keep(string? folder, string target, string kind, byte[] input)
    {
        if (folder is null) return;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, target + "-" + kind + "-" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(input))[..16]), input);
    }
}
