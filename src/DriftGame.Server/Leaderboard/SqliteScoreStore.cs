/*
 * Stores leaderboard scores, the keys that claim names, and run recordings in one SQLite file, and
 * notices when that file is swapped while the server runs. Open checks the file and creates its
 * tables on a setup connection that is closed again, then hands back a store that opens its
 * long-lived writer at the first write. A write takes the write gate, compares the file's
 * identity, gets the writer through Upsert, runs its SQL and compares the identity once more
 * before reporting success. Reads skip the gate: they compare the identity and then take a pooled
 * connection. CheckFile links the two sides, since a reader that finds a new file marks the writer
 * stale for the next write to reopen.
 */
using DriftGame.Platform;
using Microsoft.Data.Sqlite;

namespace DriftGame.Server.Leaderboard;

/// <summary>
/// Each name's best score per board, in one SQLite table. Writes go one at a time through a single connection
/// (SQLite has one writer anyway); reads use pooled connections and run side by side under WAL.
/// </summary>
internal sealed class SqliteScoreStore : IScoreStore
{
    /// <summary>
    /// SetSchemaVersionSql repeats this number as text, so the two have to change together. Open
    /// rejects a file with a higher number, and CheckAsync reports one that differs.
    /// </summary>
    private const int SchemaVersion = 1;
    /// <summary>
    /// This and the next constant are SQLite's own result codes, used in Open to turn a damaged
    /// file into InvalidDataException while other SQLite errors pass through.
    /// </summary>
    private const int SQLiteCorrupt = 11;
    private const int SQLiteNotADatabase = 26;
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
        CREATE TABLE IF NOT EXISTS kept_runs (
            board TEXT NOT NULL,
            name TEXT NOT NULL,
            recording BLOB NOT NULL,
            PRIMARY KEY (board, name)
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS name_keys (
            name TEXT NOT NULL PRIMARY KEY,
            key BLOB NOT NULL,
            claimed_at INTEGER NOT NULL
        ) WITHOUT ROWID;
        """;

    /// <summary>
    /// A new row takes the highest reached in the whole table plus one, so the counter runs across
    /// boards. The last WHERE makes an equal or lower score change no row: with 500 stored,
    /// submitting 500 leaves reached alone and reports zero rows, which SubmitAsync returns as
    /// false.
    /// </summary>
    private const string UpsertSql = """
        INSERT INTO best_scores (board, name, score, reached, updated_at)
        VALUES ($board, $name, $score, (SELECT IFNULL(MAX(reached), 0) + 1 FROM best_scores), $now)
        ON CONFLICT (board, name) DO UPDATE
            SET score = excluded.score, reached = excluded.reached, updated_at = excluded.updated_at
            WHERE excluded.score > best_scores.score
        """;

    /// <summary>
    /// The start is zero-based: start 10 with count 5 gives places 11 to 15. The order matches that
    /// of KeepRunSql and RunAtSql, so a place on the page and a rank passed to RunAtAsync mean the
    /// same row.
    /// </summary>
    private const string PageSql = """
        SELECT name, score FROM best_scores
        WHERE board = $board
        ORDER BY score DESC, reached
        LIMIT $count OFFSET $start
        """;

    private readonly string _connectionString;
    private readonly string _path;
    /// <summary>
    /// Guards the writer connection and the parameters of its shared statement, which two submits
    /// would otherwise overwrite for each other. It is a semaphore because the wait for it is
    /// asynchronous.
    /// </summary>
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly TimeProvider _clock;
    /// <summary>
    /// Readers call CheckFile without the write gate, so the two-part identity needs a lock of its
    /// own to be compared and replaced as a whole.
    /// </summary>
    private readonly object _identityLock = new();
    private SqliteConnection? _writer;
    private SqliteCommand? _upsert;
    /// <summary>
    /// Set by whichever thread notices a replaced file, possibly a reader, and read by Upsert under
    /// the write gate. A reader must not dispose the writer itself, as a write may be using it.
    /// </summary>
    private volatile bool _writerStale;
    /// <summary>
    /// The file last seen at the path. A file put there under the same name has a different pair,
    /// which a comparison of paths could not show.
    /// </summary>
    private (ulong Device, ulong Inode) _identity;

    private SqliteScoreStore(string connectionString, string path, (ulong, ulong) identity, TimeProvider clock)
    {
        _connectionString = connectionString;
        _path = path;
        _identity = identity;
        _clock = clock;
    }

    /// <summary>
    /// Handlers run inside the call that noticed the change. When that call is a write, the gate is
    /// still held, so a handler must not wait for another write to this store.
    /// </summary>
    public event Action<string>? Warning;

    /// <summary>True when the file could be switched to write-ahead logging (some file systems refuse it).</summary>
    public bool WriteAheadLogging { get; private init; }

    /// <summary>
    /// Creates the database when missing, checks an existing one and refuses a damaged one with
    /// <see cref="InvalidDataException"/>, leaving the file as it is for its owner to look at.
    /// </summary>
    public static SqliteScoreStore Open(string path, TimeProvider clock)
    {
        // The absolute path is kept for every later check and connection, so a change of working
        // directory cannot point them at another file.
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Runs before SQLite touches the path, so a directory or another unusable kind gets a
        // clear message. A missing file passes, because the setup connection creates it.
        var kind = PathKind.Of(fullPath);
        if (kind is PathKindValue.Directory or PathKindValue.Other)
        {
            throw new InvalidDataException($"The leaderboard database {fullPath} is {PathKind.Describe(kind)}.");
        }

        var create = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();

        // Only start-up may create the file; later connections never do, so readers cannot put an empty database
        // in the place of one that was removed.
        var existing = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = true,
            DefaultTimeout = 5,
        }.ToString();

        using var setup = new SqliteConnection(create);
        try
        {
            setup.Open();
            // The check comes before the first statement that changes the file, which is what
            // leaves a damaged one as it was found. The argument 1 stops the report at the first
            // problem, and a sound file answers with the single word "ok".
            var check = ScalarText(setup, "PRAGMA quick_check(1)");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                // SQLite's report runs over several lines; the message is one.
                var report = (check ?? "no answer").ReplaceLineEndings(" ").Replace("*** in database main *** ", "", StringComparison.Ordinal);
                throw new InvalidDataException($"The leaderboard database {fullPath} is damaged ({report}); move it aside or restore a copy.");
            }

            // SQLite answers with the mode now in force, so a refusal shows as another word and
            // not as an error. This has to stay ahead of BEGIN, since the switch to WAL cannot be
            // made inside a transaction.
            var wal = string.Equals(ScalarText(setup, "PRAGMA journal_mode = WAL"), "wal", StringComparison.OrdinalIgnoreCase);
            // Takes the write lock at once, so no other process can alter the schema between
            // reading the version and setting it. If a step below throws, disposing the connection
            // rolls the transaction back.
            Execute(setup, "BEGIN IMMEDIATE");
            var version = Convert.ToInt64(Scalar(setup, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
            // A newly created file reads 0 here and goes on to get the tables and version 1.
            if (version > SchemaVersion)
            {
                throw new InvalidOperationException($"The leaderboard database {fullPath} was written by a newer version (schema {version}).");
            }

            Execute(setup, SchemaSql);
            Execute(setup, SetSchemaVersionSql);
            Execute(setup, "COMMIT");
            // Taken once the file surely has been written, this identity is the baseline that
            // CheckFile compares with.
            if (!PathKind.TryGetIdentity(fullPath, out var identity))
            {
                throw new InvalidDataException($"The leaderboard database {fullPath} vanished while it was opened.");
            }

            return new SqliteScoreStore(existing, fullPath, identity, clock) { WriteAheadLogging = wal };
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLiteNotADatabase or SQLiteCorrupt)
        {
            // SQLite may throw on a file it cannot read before quick_check gives an answer, so
            // both routes end in the same exception type for the caller.
            throw new InvalidDataException($"The leaderboard database {fullPath} is damaged ({e.Message}); move it aside or restore a copy.", e);
        }
    }

    /// <summary>Keeps the higher of the stored and the given score; true when the given one became the best.</summary>
    public async Task<bool> SubmitAsync(string board, string name, int score, CancellationToken cancellationToken)
    {
        // The wait stands outside the try, so a cancelled wait does not release a gate it never
        // took.
        await _writeGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            // Must come before Upsert: if the file was swapped since the last call, this marks the
            // writer stale and Upsert then opens the new file.
            CheckFile(failOnChange: false);
            var upsert = Upsert();
            // The indexes follow the order in which Upsert adds the parameters: board, name,
            // score, now.
            upsert.Parameters[0].Value = board;
            upsert.Parameters[1].Value = name;
            upsert.Parameters[2].Value = score;
            upsert.Parameters[3].Value = _clock.GetUtcNow().ToUnixTimeSeconds();
            var improved = upsert.ExecuteNonQuery() > 0;
            // Replaced while writing: the row may sit in the old file, which readers no longer see.
            CheckFile(failOnChange: true);
            return improved;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>
    /// Gives null for an unclaimed name. The query runs before the method returns, so failures are
    /// thrown by the call itself and not through the task.
    /// </summary>
    public Task<byte[]?> NameKeyAsync(string name, CancellationToken cancellationToken)
    {
        CheckFile(failOnChange: false);
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return Task.FromResult(KeyOf(connection, name));
    }

    /// <summary>
    /// Returns the key that holds the name after the call, and the first claim wins. If K1 claimed
    /// it earlier, a claim with K2 inserts nothing and gets K1 back, so the caller learns the
    /// result by comparing keys.
    /// </summary>
    public async Task<byte[]> ClaimNameAsync(string name, byte[] key, CancellationToken cancellationToken)
    {
        await _writeGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            CheckFile(failOnChange: false);
            // Called for its effect alone: it makes sure _writer is open and belongs to the
            // current file.
            Upsert();
            var writer = _writer!;
            using (var insert = writer.CreateCommand())
            {
                insert.CommandText = "INSERT INTO name_keys (name, key, claimed_at) VALUES ($name, $key, $now) ON CONFLICT (name) DO NOTHING";
                insert.Parameters.AddWithValue("$name", name);
                insert.Parameters.AddWithValue("$key", key);
                insert.Parameters.AddWithValue("$now", _clock.GetUtcNow().ToUnixTimeSeconds());
                insert.ExecuteNonQuery();
            }

            var owner = KeyOf(writer, name) ?? key;
            CheckFile(failOnChange: true);
            return owner;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>
    /// Moves a claimed name to a new one when the key matches the old name's key. An unclaimed old
    /// name gives NotOwner, and a new name held under a different key gives Taken. A new name
    /// already held under the same key is merged with the old one.
    /// </summary>
    public async Task<RenameOutcome> RenameAsync(string oldName, string newName, byte[] key, CancellationToken cancellationToken)
    {
        await _writeGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            CheckFile(failOnChange: false);
            Upsert();
            var writer = _writer!;
            // The ownership checks and the move share one write transaction, so no other process
            // can claim either name in between.
            Execute(writer, "BEGIN IMMEDIATE");
            var outcome = RenameOutcome.Renamed;
            try
            {
                var oldKey = KeyOf(writer, oldName);
                var newKey = KeyOf(writer, newName);
                if (oldKey is null || !oldKey.AsSpan().SequenceEqual(key))
                {
                    outcome = RenameOutcome.NotOwner;
                }
                else if (newKey is not null && !newKey.AsSpan().SequenceEqual(key))
                {
                    outcome = RenameOutcome.Taken;
                }
                else if (!string.Equals(oldName, newName, StringComparison.Ordinal))
                {
                    // Reached just when the names differ. Renaming a name to itself changes
                    // nothing and still reports Renamed; running the SQL for it would delete the
                    // very rows it had matched.
                    using var move = writer.CreateCommand();
                    // The order of the statements matters. Scores are merged before the old rows
                    // go: old 700 against new 500 leaves 700, while old 400 leaves the 500. The
                    // new name's recordings are deleted on boards where the old name has one, as
                    // the following UPDATE would otherwise break the primary key. Scores on boards
                    // outside the verified ones stay under the old name.
                    move.CommandText = RenameSql;
                    move.Parameters.AddWithValue("$old", oldName);
                    move.Parameters.AddWithValue("$new", newName);
                    move.Parameters.AddWithValue("$key", key);
                    move.Parameters.AddWithValue("$now", _clock.GetUtcNow().ToUnixTimeSeconds());
                    move.ExecuteNonQuery();
                }

                // Also runs for NotOwner and Taken, where it merely ends a transaction that wrote
                // nothing.
                Execute(writer, "COMMIT");
            }
            catch
            {
                // The writer is reused by later calls, and a transaction left open would make
                // their BEGIN fail.
                Execute(writer, "ROLLBACK");
                throw;
            }

            CheckFile(failOnChange: true);
            return outcome;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    // The verified boards are "verified" and "verified/<level>"; a renamed name's rows there move with it.
    private const string RenameSql = """
        INSERT INTO best_scores (board, name, score, reached, updated_at)
            SELECT board, $new, score, reached, updated_at FROM best_scores
            WHERE name = $old AND (board = 'verified' OR board LIKE 'verified/%')
        ON CONFLICT (board, name) DO UPDATE
            SET score = excluded.score, reached = excluded.reached, updated_at = excluded.updated_at
            WHERE excluded.score > best_scores.score;
        DELETE FROM best_scores WHERE name = $old AND (board = 'verified' OR board LIKE 'verified/%');
        DELETE FROM kept_runs WHERE name = $new AND board IN (SELECT board FROM kept_runs WHERE name = $old);
        UPDATE kept_runs SET name = $new WHERE name = $old;
        DELETE FROM name_keys WHERE name = $old;
        INSERT INTO name_keys (name, key, claimed_at) VALUES ($new, $key, $now) ON CONFLICT (name) DO NOTHING;
        """;

    /// <summary>
    /// Stores or replaces one recording, then drops those of names outside the board's first keep
    /// rows. The score has to be submitted first: a name without a row among them, say in place 11
    /// with keep 10, loses its recording within this same call.
    /// </summary>
    public async Task KeepRunAsync(string board, string name, byte[] recording, int keep, CancellationToken cancellationToken)
    {
        await _writeGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            CheckFile(failOnChange: false);
            Upsert();
            using var command = _writer!.CreateCommand();
            command.CommandText = KeepRunSql;
            command.Parameters.AddWithValue("$board", board);
            command.Parameters.AddWithValue("$name", name);
            command.Parameters.AddWithValue("$recording", recording);
            command.Parameters.AddWithValue("$keep", keep);
            command.ExecuteNonQuery();
            CheckFile(failOnChange: true);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>
    /// The rank is zero-based, so 0 is the leader. Null means either that the board has no such row
    /// or that the row has no recording.
    /// </summary>
    public Task<(string Name, byte[] Recording)?> RunAtAsync(string board, long rank, CancellationToken cancellationToken)
    {
        CheckFile(failOnChange: false);
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = RunAtSql;
        command.Parameters.AddWithValue("$board", board);
        command.Parameters.AddWithValue("$rank", rank);
        using var reader = command.ExecuteReader();
        (string, byte[])? found = null;
        // The join yields a null recording for a score without a kept run, and the cast below must
        // not meet it.
        if (reader.Read() && !reader.IsDBNull(1))
        {
            found = (reader.GetString(0), (byte[])reader.GetValue(1));
        }

        return Task.FromResult(found);
    }

    // Only the first rows of a board keep their recordings, so the table stays small whatever the board's length.
    private const string KeepRunSql = """
        INSERT INTO kept_runs (board, name, recording) VALUES ($board, $name, $recording)
        ON CONFLICT (board, name) DO UPDATE SET recording = excluded.recording;
        DELETE FROM kept_runs WHERE board = $board AND name NOT IN (
            SELECT name FROM best_scores WHERE board = $board ORDER BY score DESC, reached LIMIT $keep);
        """;

    /// <summary>
    /// The left join keeps score rows that have no recording. An inner join would skip them and
    /// shift each later rank away from its place on the board.
    /// </summary>
    private const string RunAtSql = """
        SELECT b.name, k.recording FROM best_scores b LEFT JOIN kept_runs k ON k.board = b.board AND k.name = b.name
        WHERE b.board = $board ORDER BY b.score DESC, b.reached LIMIT 1 OFFSET $rank
        """;

    /// <summary>
    /// Gives null when the name has no row. RenameAsync and ClaimNameAsync pass the writer, so the
    /// lookup belongs to the same transaction or follows their own insert.
    /// </summary>
    private static byte[]? KeyOf(SqliteConnection connection, string name)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key FROM name_keys WHERE name = $name";
        select.Parameters.AddWithValue("$name", name);
        return select.ExecuteScalar() as byte[];
    }

    /// <summary>Rows best first; equal scores in the order they were reached.</summary>
    public Task<List<ScoreRow>> ReadPageAsync(string board, long start, int count, CancellationToken cancellationToken) =>
        Task.FromResult(ReadPage(board, start, count));

    public string Description => "SQLite database " + _path;

    /// <summary>
    /// Null means the schema version matches; otherwise the text says what differs. A missing file
    /// is thrown as StorageUnavailableException, and a swapped-in database without a version would
    /// read as "schema 0, this build writes 1".
    /// </summary>
    public Task<string?> CheckAsync(CancellationToken cancellationToken)
    {
        CheckFile(failOnChange: false);
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
        return Task.FromResult(version == SchemaVersion ? null : (string?)("schema " + version + ", this build writes " + SchemaVersion));
    }

    private List<ScoreRow> ReadPage(string board, long start, int count)
    {
        // The capacity is capped so that a huge requested count does not reserve memory for rows
        // the board may not have; the list grows if more arrive.
        var rows = new List<ScoreRow>(Math.Min(count, 128));
        if (count <= 0)
        {
            return rows;
        }

        CheckFile(failOnChange: false);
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

    /// <summary>The one writer connection and its prepared statement, opened again after the file was replaced.</summary>
    private SqliteCommand Upsert()
    {
        // Callers hold the write gate. The flag is cleared before the writer is dropped, so a
        // change noticed meanwhile sets it again and the next write reopens once more.
        if (_writerStale)
        {
            _writerStale = false;
            DropWriter();
        }

        if (_upsert is not null)
        {
            return _upsert;
        }

        var writer = new SqliteConnection(_connectionString);
        try
        {
            writer.Open();
            // NORMAL is durable against crashes under WAL; a power cut may only lose the last moments.
            Execute(writer, "PRAGMA synchronous = NORMAL");
            var upsert = writer.CreateCommand();
            upsert.CommandText = UpsertSql;
            upsert.Parameters.Add("$board", SqliteType.Text);
            upsert.Parameters.Add("$name", SqliteType.Text);
            upsert.Parameters.Add("$score", SqliteType.Integer);
            upsert.Parameters.Add("$now", SqliteType.Integer);
            // The fields are assigned after this last step that can fail, so an error leaves both
            // null and the next write starts afresh.
            upsert.Prepare();
            (_writer, _upsert) = (writer, upsert);
            return upsert;
        }
        catch
        {
            writer.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Called under the write gate or from Dispose. Clearing both fields is what makes Upsert open
    /// a new connection.
    /// </summary>
    private void DropWriter()
    {
        _upsert?.Dispose();
        _writer?.Dispose();
        (_writer, _upsert) = (null, null);
    }

    /// <summary>
    /// The writer comes from the pool too, so it is disposed before the pool is cleared. The gate
    /// is not taken here, so calls must have finished first.
    /// </summary>
    public void Dispose()
    {
        DropWriter();
        using (var probe = new SqliteConnection(_connectionString))
        {
            // Pooled connections would otherwise keep the file open after the host has gone.
            SqliteConnection.ClearPool(probe);
        }

        _writeGate.Dispose();
    }

    /// <summary>
    /// Pooled connections keep the file they opened, even once it is removed or replaced. A missing file fails the
    /// exchange; a replaced one drops the pool, so this and later exchanges use the file readers now see, and fails
    /// the exchange when <paramref name="failOnChange"/> (after a write, which may have gone to the old file).
    /// </summary>
    private void CheckFile(bool failOnChange)
    {
        // The path is looked up anew on each call, because an open connection would go on working
        // with a file that is no longer there.
        if (!PathKind.TryGetIdentity(_path, out var now))
        {
            throw new StorageUnavailableException("the database file " + _path + " is missing");
        }

        // Comparing and storing in one locked step means that, of several callers seeing the same
        // new file, one goes on to clear the pool and warn.
        lock (_identityLock)
        {
            if (now == _identity)
            {
                return;
            }

            _identity = now;
        }

        // The probe is never opened; its connection string just names the pool to clear.
        using (var probe = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(probe);
        }

        // The writer is only touched under the write gate, so the next write reopens it.
        _writerStale = true;

        Warning?.Invoke("the database file " + _path + " was replaced by another file; serving that file from now on");
        // Before a write or a read the change is harmless to the call, which goes on with the new
        // file. After a write the caller must not be told of success, as the row may be in the old
        // one.
        if (failOnChange)
        {
            throw new StorageUnavailableException("the database file " + _path + " was replaced during a write");
        }
    }

    /// <summary>
    /// Takes several statements in one text, as SchemaSql needs, and discards any rows.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// A result that is not text comes back as null, which the callers in Open treat as a failed
    /// check or as WAL being refused.
    /// </summary>
    private static string? ScalarText(SqliteConnection connection, string sql) => Scalar(connection, sql) as string;
}
