using System.Diagnostics;

namespace DriftGame.Fuzz;

/// <summary>Feeds one target mutated inputs until a count or a time is reached and counts what escaped it.</summary>
public static class FuzzRunner
{
    /// <summary>An input slower than this counts as a hang: every parser here reads small files and answers.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(2);

    public static FuzzResult Run(FuzzTarget target, int seed, long maxInputs, TimeSpan maxTime, string? failureFolder = null)
    {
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
            if (one.Elapsed > HangLimit)
            {
                hangs++;
                first ??= "hang: " + one.Elapsed.TotalSeconds.ToString("0.0") + " s on " + input.Length + " bytes";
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
