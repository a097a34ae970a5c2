/*
 * Checks how the leaderboard behaves when its SQLite file is deleted, replaced or corrupted, both
 * under a running service and before a start. The running cases change the file behind the
 * server's back and then expect 503 answers, or a switch to the replacement file. The start cases
 * build a damaged path, expect the start to fail with an error naming that path, and compare the
 * bytes to show that nothing was rewritten. Small helpers fill, checkpoint, damage and delete the
 * database; the order of checkpoint and damage matters, because SQLite may still hold recent pages
 * in its write-ahead log.
 */
using System.Net;
using DriftGame.Server.Leaderboard;
using DriftGame.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace DriftGame.Server.Tests.Leaderboard;

public class StorageDamageTests
{
    [Fact]
    public async Task A_database_removed_under_the_server_is_reported_and_never_recreated()
    {
        var log = new CapturedLog();
        await using var server = await BoardServer.StartAsync(o =>
            o.ConfigureLogging = logging => logging.AddProvider(log).SetMinimumLevel(LogLevel.Information));
        Assert.Equal(HttpStatusCode.OK, await server.AddAsync("Ali", 100));

        // On Unix a deleted file stays usable through handles that are already open, so the 503
        // below requires the service to notice that the path itself is gone.
        RemoveDatabase(server.DatabasePath);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, await server.AddAsync("Cem", 200));
        Assert.Equal(503, (await server.RawAsync("/lb/" + BoardServer.DriftRead + "/pipe/0/10")).Status);
        // SQLite can create a missing file when it opens one, which would bring up an empty board
        // in silence. The check comes after both an add and a read, so neither may have done that.
        Assert.False(File.Exists(server.DatabasePath));
        Assert.Contains(log.Lines, line => line.Contains("storage failed", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task After_the_file_is_replaced_adds_land_in_the_file_readers_see()
    {
        var log = new CapturedLog();
        await using var server = await BoardServer.StartAsync(o =>
            o.ConfigureLogging = logging => logging.AddProvider(log).SetMinimumLevel(LogLevel.Information));
        Assert.Equal(HttpStatusCode.OK, await server.AddAsync("Ali", 100));

        // An operator restores another copy of the boards over the running server's file.
        var copy = server.DatabasePath + ".copy";
        // Pooling is off so that disposing the connection really closes the file before it is
        // deleted and replaced.
        using (var source = new SqliteConnection("Data Source=" + server.DatabasePath + ";Pooling=False"))
        {
            source.Open();
            using var vacuum = source.CreateCommand();
            // VACUUM INTO writes a complete, consistent database, including rows that are still
            // only in the write-ahead log; copying the main file alone could miss them.
            vacuum.CommandText = "VACUUM INTO '" + copy + "'";
            vacuum.ExecuteNonQuery();
        }

        // The old -wal and -shm files must go too, because they belong to the old database and
        // must not be paired with the restored one.
        RemoveDatabase(server.DatabasePath);
        File.Move(copy, server.DatabasePath);

        Assert.Equal(HttpStatusCode.OK, await server.AddAsync("Cem", 200));
        // Ali comes from the restored copy and Cem from the add after the swap, so seeing both
        // proves that writer and reader use the new file.
        Assert.Equal(["Cem|200", "Ali|100"], await server.RowsAsync());
        // The swap is reported once, although both an add and a read came after it.
        Assert.Single(log.Lines, line => line.Contains("was replaced", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_file_overwritten_with_garbage_answers_503_for_adds_and_reads()
    {
        await using var server = await BoardServer.StartAsync();
        RemoveDatabase(server.DatabasePath);
        // These two 4096-byte blocks lack the SQLite file header, so the path exists but cannot be
        // opened as a database.
        await File.WriteAllBytesAsync(server.DatabasePath, new byte[8192]);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, await server.AddAsync("Cem", 200));
        Assert.Equal(503, (await server.RawAsync("/lb/" + BoardServer.DriftRead + "/pipe/0/10")).Status);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("folder")]
    [InlineData("truncated")]
    [InlineData("page damaged under the service")]
    public async Task A_damaged_database_is_refused_at_start_and_left_as_it_was(string damage)
    {
        var folder = Directory.CreateTempSubdirectory("leaderboard-damage-");
        try
        {
            var path = Path.Combine(folder.FullName, "boards.db");
            // Stays null for the folder case, where there are no file bytes to compare afterwards.
            byte[]? before = null;
            switch (damage)
            {
                case "garbage":
                    before = "this is not a database, just text that someone saved here\n"u8.ToArray();
                    await File.WriteAllBytesAsync(path, before);
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
                case "truncated":
                    var server = await BoardServer.StartAsync(folder: folder);
                    for (var i = 0; i < 300; i++)
                    {
                        await server.AddAsync("player" + i, i);
                    }

                    await server.StopKeepingDataAsync();

                    // Runs after the service has stopped, so that the main file holds the whole
                    // database and no log file remains from which the missing half could be
                    // recovered.
                    Checkpoint(path);
                    var bytes = await File.ReadAllBytesAsync(path);
                    // Keeps the first half, header included: a file of 40960 bytes becomes 20480,
                    // so it still looks like SQLite but lacks pages that its header counts.
                    before = bytes[..(bytes.Length / 2)];
                    await File.WriteAllBytesAsync(path, before);
                    break;
                case "page damaged under the service":
                    before = await DamageAPageUnderTheServiceAsync(folder, path);
                    break;
            }

            // Accepts InvalidDataException or a type derived from it. The message must contain the
            // path so that an operator knows which file to look at.
            var error = await Assert.ThrowsAnyAsync<InvalidDataException>(() => LeaderboardHost.StartAsync(BoardServer.NewOptions(path)));
            Assert.Contains(path, error.Message, StringComparison.Ordinal);
            if (before is not null)
            {
                // A refused start must leave the evidence byte for byte, so that the file can
                // still be examined or repaired.
                Assert.Equal(before, await File.ReadAllBytesAsync(path));
            }
        }
        finally
        {
            // Pooled connections may still hold the database open, which can block deleting the
            // folder on some systems.
            SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task The_stand_alone_service_names_a_damaged_database_in_one_line_at_its_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("leaderboard-damage-");
        try
        {
            var path = Path.Combine(folder.FullName, "boards.db");
            await DamageAPageUnderTheServiceAsync(folder, path);

            var info = new System.Diagnostics.ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Port 0 lets the system pick a free port, and the remote site is turned off so that
            // only the leaderboard's own start can fail.
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "DriftGame.Server.dll"), "--Leaderboard:DatabasePath=" + path, "--Leaderboard:Port=0", "--Leaderboard:RemoteSite:Enabled=false" })
            {
                info.ArgumentList.Add(arg);
            }

            // Keeps files that follow the user data folder setting inside the temporary folder,
            // away from the real profile.
            info.Environment["XDG_DATA_HOME"] = folder.FullName;
            using var server = System.Diagnostics.Process.Start(info)!;
            // Both streams are read from the beginning, before waiting for the exit; a child that
            // fills an unread pipe would block and never end.
            var output = server.StandardOutput.ReadToEndAsync();
            var errors = server.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await server.WaitForExitAsync(timeout.Token);

            Assert.Equal(1, server.ExitCode);
            var message = (await errors).Trim();
            Assert.StartsWith("Leaderboard could not start: ", message, StringComparison.Ordinal);
            Assert.Contains(path, message, StringComparison.Ordinal);
            // Trim has already removed the closing line break, so one found here would mean a
            // second line, such as a stack trace.
            Assert.DoesNotContain('\n', message);
            Assert.DoesNotContain("Unhandled exception", await output, StringComparison.Ordinal);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Fills a database through the service, then hits one of its pages while the service runs; the file as left.</summary>
    private static async Task<byte[]> DamageAPageUnderTheServiceAsync(DirectoryInfo folder, string path)
    {
        var running = await BoardServer.StartAsync(folder: folder);
        for (var i = 0; i < 300; i++)
        {
            await running.AddAsync("player" + i, i);
        }

        // The service has written its pages back to the file; then a disk fault or a stray write hits one of them
        // while the service still has the file open.
        WalCheckpoint(path);
        // Sharing for read and write is needed because the running service still has the file
        // open.
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            // With SQLite's default page size of 4096 this overwrites exactly the second page. The
            // first page, with the header, stays intact, so the file still passes for a database
            // at first glance.
            file.Position = 4096;
            file.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
        }

        // The bytes are read only after the stop, so they include whatever the service wrote while
        // closing and are a fair baseline for the "left as it was" comparison.
        await running.StopKeepingDataAsync();
        return await File.ReadAllBytesAsync(path);
    }

    /// <summary>
    /// Prefers the host that the dotnet command line announces in the environment, so the child
    /// uses the same installation; otherwise "dotnet" is looked up on the search path.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    /// <summary>
    /// Moves the logged pages into the main file and empties the log, but leaves the journal mode
    /// alone because the service is still running. Without this, a newer copy of the damaged page
    /// in the log could hide the damage.
    /// </summary>
    private static void WalCheckpoint(string path)
    {
        using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Also leaves write-ahead mode, which needs the database to itself, so call it only once the
    /// service has stopped.
    /// </summary>
    private static void Checkpoint(string path)
    {
        using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode = DELETE";
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// File.Delete ignores a missing file, so this works whether or not the two side files exist.
    /// </summary>
    private static void RemoveDatabase(string path)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            File.Delete(path + suffix);
        }
    }
}
