using DriftGame.Server.Leaderboard;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace DriftGame.Server.Tests.Support;

/// <summary>
/// One empty board storage of either kind, shared by as many service instances as a test starts: a SQLite file in a
/// temporary folder, or a new database in the PostgreSQL test cluster named by DRIFT_TEST_POSTGRES
/// (tools/pg-test-cluster.sh). Without that cluster the PostgreSQL cases are skipped, except under CI=true.
/// </summary>
internal sealed class StorageUnderTest : IAsyncDisposable
{
    private readonly List<LeaderboardHost> _hosts = new();
    private readonly DirectoryInfo _folder;
    private readonly string? _database;
    private readonly string? _connectionString;

    private StorageUnderTest(string kind, DirectoryInfo folder, string? database, string? connectionString)
    {
        Kind = kind;
        _folder = folder;
        _database = database;
        _connectionString = connectionString;
    }

    public string Kind { get; }

    public static async Task<StorageUnderTest> CreateAsync(string kind)
    {
        var folder = Directory.CreateTempSubdirectory("leaderboard-storage-");
        // Every kind other than SqliteStorage takes the PostgreSQL path below.
        if (kind == LeaderboardOptions.SqliteStorage)
        {
            return new StorageUnderTest(kind, folder, null, null);
        }

        var admin = AdminConnectionString();
        // A database name cannot be a query parameter, so it is joined into the SQL text. The
        // prefix and 32 lower-case hex digits need no quoting, and a new GUID keeps parallel tests
        // apart.
        var database = "lb_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand("CREATE DATABASE " + database, connection);
            await create.ExecuteNonQueryAsync();
        }

        // Same server and login as the admin connection, with only the database changed.
        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = database };
        return new StorageUnderTest(kind, folder, database, builder.ConnectionString);
    }

    /// <summary>The admin connection string of the test cluster, or a skip (a failure under CI=true).</summary>
    public static string AdminConnectionString()
    {
        var admin = Environment.GetEnvironmentVariable("DRIFT_TEST_POSTGRES");
        if (string.IsNullOrEmpty(admin))
        {
            // Under CI a missing cluster fails the test, so the PostgreSQL cases cannot drop out
            // unnoticed; elsewhere the skip below ends the test by throwing.
            Assert.False(string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase),
                "CI=true but DRIFT_TEST_POSTGRES is not set: .ci/run starts a PostgreSQL test cluster for these tests");
            Skip.If(true, "no PostgreSQL test cluster (start one with: . tools/pg-test-cluster.sh start)");
        }

        return admin!;
    }

    public LeaderboardOptions Options()
    {
        var options = BoardServer.NewOptions(Path.Combine(_folder.FullName, "boards.db"));
        options.Storage = Kind;
        options.ConnectionString = _connectionString;
        return options;
    }

    /// <summary>The test database's connection string (PostgreSQL only), for looking at its tables directly.</summary>
    public string ConnectionString => _connectionString ?? throw new InvalidOperationException("a SQLite storage has no connection string");

    public async Task<LeaderboardHost> StartInstanceAsync(Action<LeaderboardOptions>? adjust = null)
    {
        var options = Options();
        adjust?.Invoke(options);
        var host = await LeaderboardHost.StartAsync(options);
        lock (_hosts)
        {
            _hosts.Add(host);
        }

        return host;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var host in _hosts)
        {
            await host.DisposeAsync();
        }

        // Pooled connections keep the SQLite file open after the hosts stop, and an open file can
        // block deleting the folder on Windows.
        SqliteConnection.ClearAllPools();
        _folder.Delete(recursive: true);
        if (_database is not null)
        {
            NpgsqlConnection.ClearAllPools();
            // PostgreSQL cannot drop the database a session is connected to, so this goes through
            // the admin connection; FORCE ends sessions still open on it.
            await using var connection = new NpgsqlConnection(AdminConnectionString());
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand("DROP DATABASE IF EXISTS " + _database + " WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
