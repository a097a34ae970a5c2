using System.Runtime.InteropServices;
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Remote;
using DriftGame.Server.Standalone;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;

namespace DriftGame.Server;

/// <summary>The leaderboard service on its own: `dotnet run --project src/DriftGame.Server`.</summary>
internal static class Program
{
    private const int DefaultPort = 5080;
    private const int DefaultOperationsPort = 5081;

    public static async Task<int> Main(string[] args)
    {
        if (Array.IndexOf(args, "--measure-checks") >= 0)
        {
            return await CheckMeasurement.RunAsync(args).ConfigureAwait(false);
        }

        if (Array.IndexOf(args, "--measure") >= 0)
        {
            return await LoadMeasurement.RunAsync(args).ConfigureAwait(false);
        }

        // Default storage sits in the user's data folder, never the working folder, where a code file could end up in a commit.
        var options = new LeaderboardOptions
        {
            Port = DefaultPort,
            DatabasePath = Path.Combine(DefaultDataFolder(), "leaderboard", LeaderboardConfiguration.DatabaseFileName),
        };
        // On its own the service is an operator's: health and metrics on loopback, and a stop long enough for a check.
        options.Operations.Port = DefaultOperationsPort;
        options.Operations.DrainTimeout = options.Verify.TimeBudget + TimeSpan.FromSeconds(5);
        string codeFile;
        bool codesFromFile;
        try
        {
            var configuration = new ConfigurationBuilder()
                .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
                .AddJsonFile(Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json"), optional: true)
                .AddEnvironmentVariables()
                .AddCommandLine(args)
                .Build();
            LeaderboardConfiguration.Apply(configuration, options);
            RemoteSiteConfiguration.Apply(configuration, options);
            codeFile = BoardCodeFile.PathBeside(options.DatabasePath);
            codesFromFile = BoardCodeFile.FillMissingCodes(codeFile, options, line => Console.Error.WriteLine(line));
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or IOException or UnauthorizedAccessException or FormatException)
        {
            await Console.Error.WriteLineAsync("Leaderboard configuration: " + e.Message).ConfigureAwait(false);
            return 2;
        }

        using var stop = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        LeaderboardHost host;
        try
        {
            host = await LeaderboardHost.StartAsync(options, stop.Token).ConfigureAwait(false);
        }
        // A damaged database (InvalidDataException) is named in one line like every other reason, never a stack.
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException or SqliteException or Npgsql.NpgsqlException)
        {
            await Console.Error.WriteLineAsync("Leaderboard could not start: " + e.Message).ConfigureAwait(false);
            return 1;
        }

        // With JSON logs, standard output carries log lines only, so a collector can parse every line of it.
        var console = options.Operations.JsonLogs ? Console.Error : Console.Out;
        await using (host.ConfigureAwait(false))
        {
            // Only read codes are shown; write codes stay in configuration or the owner-only file.
            console.WriteLine("Leaderboard base address: " + host.BaseAddress);
            if (host.OperationsAddress.Length > 0)
            {
                console.WriteLine("Operations: " + host.OperationsAddress + " (/health/live, /health/ready, /metrics)");
            }

            if (options.RemoteSite is { } site)
            {
                console.WriteLine("Remote-control site: " + host.SiteAddress + " (files in " + Path.GetFullPath(site.Folder) + ")");
            }

            console.WriteLine("drift board read code: " + options.Drift.ReadCode);
            console.WriteLine("time board read code: " + options.Time.ReadCode);
            console.WriteLine(codesFromFile
                ? "Codes not set in configuration are kept in " + codeFile + " (readable by its owner only)"
                : "All codes come from configuration");
            console.WriteLine("Press Ctrl+C to stop.");
            try
            {
                await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                console.WriteLine("Stopping leaderboard.");
            }
        }

        return 0;

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
    }

    private static string DefaultDataFolder()
    {
        // A relative XDG_DATA_HOME counts as unset. With "/srv/data" the result is
        // "/srv/data/drift-game"; with "data" the platform's folder is used, and DoNotVerify
        // returns its path even if it does not exist yet.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(root, "drift-game");
    }
}
