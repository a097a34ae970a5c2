using System.Diagnostics;
using DriftGame.Platform;

namespace DriftGame.Tests.Platform.Prefs;

/// <summary>
/// A child process saves rounds of counters as fast as it can and is killed outright at random moments. Whatever
/// the moment, the prefs must load as one whole round: the last one it reported saved, or the one it was saving.
/// </summary>
public class PrefKillTests
{
    const int Lanes = 4;
    const int KillsPerLane = 50;
    const int Counters = 60;
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Killing_the_game_at_any_moment_leaves_one_of_the_last_two_saved_states()
    {
        string child = Path.Combine(AppContext.BaseDirectory, "DriftGame.PrefsChild.dll");
        Assert.True(File.Exists(child), "missing " + child);

        var lanes = new Task[Lanes];
        for (int lane = 0; lane < Lanes; lane++)
        {
            int seed = 1000 + lane;
            lanes[lane] = Task.Run(() => RunLane(child, seed));
        }
        await Task.WhenAll(lanes);
    }

    static async Task RunLane(string child, int seed)
    {
        using var folder = new PrefTestFolder();
        var random = new Random(seed);
        int verified = 0, sawSaves = 0;
        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(child);
            info.ArgumentList.Add(folder.Path);
            info.ArgumentList.Add(Counters.ToString());

            using var process = Process.Start(info)!;
            int lastSaved = verified;
            var firstSave = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var stdout = Task.Run(async () =>
            {
                while (await process.StandardOutput.ReadLineAsync() is { } line)
                {
                    if (!line.StartsWith("saved ")) continue;
                    Volatile.Write(ref lastSaved, int.Parse(line.AsSpan(6)));
                    firstSave.TrySetResult();
                }
            });
            var stderr = process.StandardError.ReadToEndAsync();

            // Now and then kill it while it starts and loads; mostly somewhere inside its save loop.
            if (random.Next(4) == 0)
            {
                await Task.Delay(random.Next(0, 200));
            }
            else
            {
                var started = await Task.WhenAny(firstSave.Task, process.WaitForExitAsync(), Task.Delay(StartLimit));
                if (started != firstSave.Task) Assert.Fail("the child did not save: " + await Finish(process, stderr));
                sawSaves++;
                await Task.Delay(random.Next(0, 30));
            }
            if (process.HasExited) Assert.Fail("the child stopped by itself: " + await Finish(process, stderr));
            process.Kill();
            await process.WaitForExitAsync();
            await stdout;
            await stderr;

            var log = new MemoryLogSink();
            var gameLog = new GameLog();
            gameLog.AddSink(log);
            var loaded = PrefStorage.Load(folder.Path, gameLog, repair: false);
            Assert.Empty(log.Errors);

            int round = loaded.Store.GetInt("counter0");
            int last = Volatile.Read(ref lastSaved);
            Assert.True(round == last || round == last + 1, $"kill {kill}: loaded round {round}, last reported {last}");
            for (int i = 0; i < Counters; i++)
            {
                Assert.Equal(round, loaded.Store.GetInt("counter" + i));
                Assert.Equal(round == 0 ? 0f : round + 0.25f, loaded.Store.GetFloat("level" + i + "time"));
            }
            Assert.Equal(round == 0 ? "" : "round " + round, loaded.Store.GetString("round"));
            // Once two saves have happened there is always a backup to fall back on, whatever the moment of the kill.
            if (round >= 2)
            {
                var backup = PrefStorage.Load(BackupOnly(folder.Path), gameLog, repair: false);
                Assert.True(backup.Source == PrefLoadSource.File, $"kill {kill}: no usable backup after round {round}");
                Assert.InRange(backup.Store.GetInt("counter0"), round - 2, round);
            }
            verified = round;
        }
        // Every kill that waited for a save moved the counters on at least once.
        Assert.True(verified >= sawSaves, $"only {verified} rounds in {sawSaves} runs that saved");
    }

    /// <summary>A folder holding only a copy of the backup, loaded as if it were the main file.</summary>
    static string BackupOnly(string dataDir)
    {
        string copy = Path.Combine(dataDir, "backup-check");
        Directory.CreateDirectory(copy);
        string backup = Path.Combine(dataDir, PrefFile.FileName + PrefFile.BackupSuffix);
        Assert.True(File.Exists(backup), "no " + backup);
        File.Copy(backup, Path.Combine(copy, PrefFile.FileName), overwrite: true);
        return copy;
    }

    static async Task<string> Finish(Process process, Task<string> stderr)
    {
        if (!process.HasExited) process.Kill();
        await process.WaitForExitAsync();
        return "exit " + process.ExitCode + ", " + await stderr;
    }

    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
