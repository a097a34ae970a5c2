using Microsoft.Data.Sqlite;

namespace DriftGame.Server.Leaderboard;

/// <summary>
/// Each name's best score per board, in one SQLite table. Writes go one at a time through a single connection
/// (SQLite has one writer anyway); reads use pooled connections and run side by side under WAL.
/// </summary>
internal sealed class ScoreStore : IDisposable
{
    private const int SchemaVersion = 1;
    private const string SetSchemaVersionSql = "PRAGMA user_version = 1";

    // reached orders ties: the name that got to a score first ranks first. It only moves when a score improves.
    private const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS best_scores (
            board TEXT NOT NULL,
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            reached INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (board, name)
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS best_scores_rank ON best_scores (board, score DESC, reached);
        CREATE INDEX IF NOT EXISTS best_scores_reached ON best_scores (reached);
        """;

    private const string UpsertSql = """
        INSERT INTO best_scores (board, name, score, reached, updated_at)
        VALUES ($board, $name, $score, (SELECT IFNULL(MAX(reached), 0) + 1 FROM best_scores), $now)
        ON CONFLICT (board, name) DO UPDATE
            SET score = excluded.score, reached = excluded.reached, updated_at = excluded.updated_at
            WHERE excluded.score > best_scores.score
        """;

    private const string PageSql = """
        SELECT name, score FROM best_scores
        WHERE board = $board
        ORDER BY score DESC, reached
        LIMIT $count OFFSET $start
        """;

    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly SqliteCommand _upsert;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly TimeProvider _clock;

    private ScoreStore(string connectionString, SqliteConnection writer, TimeProvider clock)
    {
        _connectionString = connectionString;
        _writer = writer;
        _clock = clock;
        _upsert = writer.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _upsert.Parameters.Add("$board", SqliteType.Text);
        _upsert.Parameters.Add("$name", SqliteType.Text);
        _upsert.Parameters.Add("$score", SqliteType.Integer);
        _upsert.Parameters.Add("$now", SqliteType.Integer);
        _upsert.Prepare();
    }

    /// <summary>True when the file could be switched to write-ahead logging (some file systems refuse it).</summary>
    public bool WriteAheadLogging { get; private init; }

    public static ScoreStore Open(string path, TimeProvider clock)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 5,
        }.ToString();

        var writer = new SqliteConnection(connectionString);
        try
        {
            writer.Open();
            var wal = string.Equals(ScalarText(writer, "PRAGMA journal_mode = WAL"), "wal", StringComparison.OrdinalIgnoreCase);
            // NORMAL is durable against crashes under WAL; a power cut may only lose the last moments.
            Execute(writer, "PRAGMA synchronous = NORMAL");
            Execute(writer, "BEGIN IMMEDIATE");
            var version = Convert.ToInt64(Scalar(writer, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                throw new InvalidOperationException($"The leaderboard database {fullPath} was written by a newer version (schema {version}).");
            }

            Execute(writer, SchemaSql);
            Execute(writer, SetSchemaVersionSql);
            Execute(writer, "COMMIT");

            return new ScoreStore(connectionString, writer, clock) { WriteAheadLogging = wal };
        }
        catch
        {
            writer.Dispose();
            throw;
        }
    }

    /// <summary>Keeps the higher of the stored and the given score; true when the given one became the best.</summary>
    public async Task<bool> SubmitAsync(string board, string name, int score, CancellationToken cancellationToken)
    {
        await _writeGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            _upsert.Parameters[0].Value = board;
            _upsert.Parameters[1].Value = name;
            _upsert.Parameters[2].Value = score;
            _upsert.Parameters[3].Value = _clock.GetUtcNow().ToUnixTimeSeconds();
            return _upsert.ExecuteNonQuery() > 0;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>Rows best first; equal scores in the order they were reached.</summary>
    public List<ScoreRow> ReadPage(string board, long start, int count)
    {
        var rows = new List<ScoreRow>(Math.Min(count, 128));
        if (count <= 0)
        {
            return rows;
        }

        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = PageSql;
        command.Parameters.AddWithValue("$board", board);
        command.Parameters.AddWithValue("$count", count);
        command.Parameters.AddWithValue("$start", start);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(new ScoreRow(reader.GetString(0), reader.GetInt32(1)));
        }

        return rows;
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _writer.Dispose();
        using (var probe = new SqliteConnection(_connectionString))
        {
            // Pooled readers would otherwise keep the file open after the host has gone.
            SqliteConnection.ClearPool(probe);
        }

        _writeGate.Dispose();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static string? ScalarText(SqliteConnection connection, string sql) => Scalar(connection, sql) as string;
}
