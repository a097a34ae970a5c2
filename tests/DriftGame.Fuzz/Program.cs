using DriftGame.Fuzz;

// Usage: [--target NAME] [--seconds N per target] [--inputs N per target] [--seed N] [--failures DIR]
//    or: --soak service|service-postgres|game ROUNDS DLL   (the server's or the desktop program's dll)
//    or: --soak flood CONNECTIONS DLL     (the server's dll)
if (args.Length == 4 && args[0] == "--soak")
{
    int rounds = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
    return args[1] switch
    {
        "service" => await Soak.ServiceAsync(args[3], rounds, 1),
        // Two instances on the PostgreSQL server named by Leaderboard__ConnectionString.
        "service-postgres" => await Soak.ServiceAsync(args[3], rounds, 1, Environment.GetEnvironmentVariable("Leaderboard__ConnectionString")),
        "flood" => await Soak.FloodAsync(args[3], rounds),
        _ => await Soak.GameAsync(args[3], rounds, 1),
    };
}

string? only = null;
double seconds = 30;
long inputs = long.MaxValue;
int seed = 1;
string? failures = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--target": only = args[i + 1]; break;
        case "--seconds": seconds = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--inputs": inputs = long.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--failures": failures = args[i + 1]; break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}

var scratch = Directory.CreateTempSubdirectory("drift-fuzz-");
try
{
    int bad = 0;
    Console.WriteLine($"{"target",-16} {"inputs",10} {"per s",8} {"crashes",8} {"hangs",6}");
    foreach (var target in FuzzTargets.All(scratch.FullName))
    {
        if (only is not null && target.Name != only) continue;
        var result = FuzzRunner.Run(target, seed, inputs, TimeSpan.FromSeconds(seconds), failures);
        Console.WriteLine($"{result.Target,-16} {result.Inputs,10} {result.Inputs / Math.Max(result.Seconds, 1e-9),8:0} {result.Crashes,8} {result.Hangs,6}");
        if (result.FirstFailure is not null) Console.WriteLine("  first failure: " + result.FirstFailure);
        bad += result.Crashes + result.Hangs;
    }
    return bad == 0 ? 0 : 1;
}
finally
{
    scratch.Delete(recursive: true);
}
