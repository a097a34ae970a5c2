/*
 * Keeps best scores, kept recordings and name keys in PostgreSQL. OpenAsync is the only way to get
 * an instance: it connects, prepares the schema under a lock and hands over a pooled data source,
 * which the store then owns until Dispose. Single-statement methods take a connection from the
 * pool and commit on their own, while RenameAsync and KeepRunAsync group their steps in explicit
 * transactions. Ranking is by score descending, then by the lower reached number, and the page,
 * prune and run lookups must all keep that same order to agree on who holds a rank.
 */
using Npgsql;

namespace DriftGame.Server.Leaderboard;

/// <summary>
/// Each name's best score per board in one PostgreSQL table, shared by any number of service instances. The best-score
/// rule is one statement (an insert that on conflict only raises), so concurrent adds from several instances can never
/// lower a score, and a global sequence orders equal scores by when they were reached.
/// </summary>
internal sealed class PostgresScoreStore : IScoreStore
{
    // Tables added since are only new ones, created by the same IF NOT EXISTS statements at every start, so a
    // database of an older build gains them and an older build still runs on it.
    private const int SchemaVersion = 1;

    // Any fixed number: every instance takes the same lock while it creates or upgrades the schema.
    private const long SchemaLockKey = 0x44726966744C42;

    /// <summary>
    /// Runs in full at every start, so each statement must tolerate its object already existing. IF
    /// NOT EXISTS looks only at the name: editing a column here changes nothing in a database that
    /// already has the table. The best_scores_rank index matches the ranking order, so a page can
    /// be read without a sort, and check_jobs_open covers only jobs that have no answer yet.
    /// </summary>
    private const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS leaderboard_schema (version INTEGER NOT NULL);
        CREATE SEQUENCE IF NOT EXISTS best_scores_reached;
        CREATE TABLE IF NOT EXISTS best_scores (
            board TEXT NOT NULL,
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            reached BIGINT NOT NULL,
            updated_at TIMESTAMPTZ NOT NULL,
            PRIMARY KEY (board, name)
        );
        CREATE INDEX IF NOT EXISTS best_scores_rank ON best_scores (board, score DESC, reached);
        CREATE TABLE IF NOT EXISTS kept_runs (
            board TEXT NOT NULL,
            name TEXT NOT NULL,
            recording BYTEA NOT NULL,
            PRIMARY KEY (board, name)
        );
        CREATE TABLE IF NOT EXISTS name_keys (
            name TEXT NOT NULL PRIMARY KEY,
            key BYTEA NOT NULL,
            claimed_at TIMESTAMPTZ NOT NULL
        );
        CREATE TABLE IF NOT EXISTS check_jobs (
            id BIGSERIAL PRIMARY KEY,
            name TEXT NOT NULL,
            player_key BYTEA NOT NULL,
            claimed INTEGER NOT NULL,
            recording BYTEA NOT NULL,
            posted_at TIMESTAMPTZ NOT NULL,
            attempts INTEGER NOT NULL DEFAULT 0,
            checker UUID,
            lease_until TIMESTAMPTZ,
            answer_status INTEGER,
            answer_text TEXT,
            answered_at TIMESTAMPTZ
        );
        CREATE INDEX IF NOT EXISTS check_jobs_open ON check_jobs (id) WHERE answer_status IS NULL;
        CREATE TABLE IF NOT EXISTS check_instances (
            id UUID NOT NULL PRIMARY KEY,
            places INTEGER NOT NULL,
            seen_at TIMESTAMPTZ NOT NULL
        );
        """;

    /// <summary>
    /// The WHERE on the update makes an equal or lower score touch no row, so a tie keeps its
    /// earlier reached number and its place. With 500 stored, submitting 500 affects 0 rows and
    /// submitting 700 affects 1. The sequence may advance even when nothing is stored, so reached
    /// numbers have gaps and only their order matters.
    /// </summary>
    private const string UpsertSql = """
        INSERT INTO best_scores (board, name, score, reached, updated_at)
        VALUES ($1, $2, $3, nextval('best_scores_reached'), now())
        ON CONFLICT (board, name) DO UPDATE
            SET score = excluded.score, reached = excluded.reached, updated_at = excluded.updated_at
            WHERE excluded.score > best_scores.score
        """;

    /// <summary>
    /// $2 is the row count and $3 the number of rows skipped, so callers must add the count before
    /// the start. Without reached in the ordering, equal scores could swap between pages.
    /// </summary>
    private const string PageSql = """
        SELECT name, score FROM best_scores
        WHERE board = $1
        ORDER BY score DESC, reached
        LIMIT $2 OFFSET $3
        """;

    /// <summary>
    /// Connection pool owned by this store and lent out through Source.
    /// </summary>
    private readonly NpgsqlDataSource _source;

    /// <summary>
    /// Private, so that no store exists before OpenAsync has prepared its schema.
    /// </summary>
    private PostgresScoreStore(NpgsqlDataSource source, string description)
    {
        _source = source;
        Description = description;
    }

    /// <summary>
    /// Names the database, host, port and user but not the password.
    /// </summary>
    public string Description { get; }

    /// <summary>The connections the shared check jobs use beside the boards.</summary>
    internal NpgsqlDataSource Source => _source;

    // PostgreSQL checks its own files; there is nothing for this store to warn about as it runs.
    public event Action<string>? Warning
    {
        // Handlers are dropped rather than stored, so a subscriber is never called and is not kept
        // alive by this store.
        add { }
        remove { }
    }

    /// <summary>Connects, then creates or upgrades the schema under a lock that several starting instances share.</summary>
    public static async Task<PostgresScoreStore> OpenAsync(string connectionString, CancellationToken cancellationToken)
    {
        NpgsqlConnectionStringBuilder settings;
        try
        {
            settings = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException)
        {
            // The message of a bad connection string could repeat the password; say only that it is malformed.
            throw new ArgumentException("The leaderboard's PostgreSQL connection string is malformed.");
        }

        // Built from chosen fields instead of the whole connection string, which would include the
        // password. An example is "PostgreSQL database scores on db:5432 as app"; the last part is
        // left out when no user name is set.
        var description = "PostgreSQL database " + settings.Database + " on " + settings.Host + ":" + settings.Port
            + (string.IsNullOrEmpty(settings.Username) ? "" : " as " + settings.Username);
        var source = NpgsqlDataSource.Create(settings);
        // Until the store is returned nobody else owns the data source, so any failure below must
        // dispose it here before passing the exception on.
        try
        {
            await using var connection = await source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
            // The lock belongs to the transaction and is released by commit or rollback. It must
            // come before the schema statements, because IF NOT EXISTS alone does not stop two
            // instances from colliding while creating the same object.
            await ExecuteAsync(connection, "SELECT pg_advisory_xact_lock(" + SchemaLockKey + ")", cancellationToken).ConfigureAwait(false);
            await ExecuteAsync(connection, SchemaSql, cancellationToken).ConfigureAwait(false);
            await using (var version = new NpgsqlCommand("SELECT max(version) FROM leaderboard_schema", connection))
            {
                var stored = await version.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
                // Throwing before the commit rolls back whatever the schema statements have just
                // created, so a newer database is left as it was.
                if (stored is int found && found > SchemaVersion)
                {
                    throw new InvalidOperationException($"The leaderboard's {description} was written by a newer version (schema {found}).");
                }

                // On an empty table max(version) yields a database null, not an int, which marks a
                // new database. The lock is still held, so only one of several starting instances
                // inserts the version.
                if (stored is not int)
                {
                    await ExecuteAsync(connection, "INSERT INTO leaderboard_schema (version) VALUES (" + SchemaVersion + ")", cancellationToken).ConfigureAwait(false);
                }
            }

            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            return new PostgresScoreStore(source, description);
        }
        catch
        {
            await source.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// Returns true when the score is the name's first on this board or beats the stored one,
    /// judged by the number of rows the upsert affected.
    /// </summary>
    public async Task<bool> SubmitAsync(string board, string name, int score, CancellationToken cancellationToken)
    {
        await using var command = _source.CreateCommand(UpsertSql);
        // Unnamed parameters bind by position: the first one added is $1, the next $2, and so on.
        // Their order must follow the SQL.
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = score });
        // The statement is its own transaction: committed, hence durable, before it returns.
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) > 0;
    }

    /// <summary>
    /// Returns the key registered for the name, or null when there is none: with no row the scalar
    /// is null, and the cast passes that on.
    /// </summary>
    public async Task<byte[]?> NameKeyAsync(string name, CancellationToken cancellationToken)
    {
        await using var command = _source.CreateCommand("SELECT key FROM name_keys WHERE name = $1");
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        return await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false) as byte[];
    }

    /// <summary>
    /// Registers the key if the name is free and returns the key found for it, which the caller can
    /// compare with its own. For a free name the row comes from claimed, as the outer SELECT does
    /// not see a row inserted by its own statement. For a name registered earlier the insert does
    /// nothing, claimed is empty and the stored key is returned.
    /// </summary>
    public async Task<byte[]> ClaimNameAsync(string name, byte[] key, CancellationToken cancellationToken)
    {
        // One statement: of two instances claiming one name at once, exactly one key wins and both see which.
        await using var command = _source.CreateCommand("""
            WITH claimed AS (
                INSERT INTO name_keys (name, key, claimed_at) VALUES ($1, $2, now())
                ON CONFLICT (name) DO NOTHING RETURNING key)
            SELECT key FROM claimed UNION ALL SELECT key FROM name_keys WHERE name = $1 LIMIT 1
            """);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        command.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = key });
        return await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false) as byte[] ?? key;
    }

    /// <summary>
    /// Moves a name's verified scores, kept runs and registration to a new name, if the key owns
    /// the old name and no other key holds the new one. Scores on boards other than "verified" and
    /// "verified/..." stay under the old name. Early returns leave the transaction uncommitted, so
    /// disposing it rolls back and frees the row locks.
    /// </summary>
    public async Task<RenameOutcome> RenameAsync(string oldName, string newName, byte[] key, CancellationToken cancellationToken)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        byte[]? oldKey = null, newKey = null;
        // FOR UPDATE holds the registrations still until the transaction ends. Sorting by name
        // makes opposite renames, A to B and B to A, lock the rows in the same order, so they wait
        // for each other instead of deadlocking. The block also closes the reader, which must
        // happen before the connection can run another command.
        await using (var select = new NpgsqlCommand("SELECT name, key FROM name_keys WHERE name = $1 OR name = $2 ORDER BY name FOR UPDATE", connection, transaction))
        {
            select.Parameters.Add(new NpgsqlParameter<string> { TypedValue = oldName });
            select.Parameters.Add(new NpgsqlParameter<string> { TypedValue = newName });
            await using var reader = await select.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
            {
                var found = (byte[])reader.GetValue(1);
                if (reader.GetString(0) == oldName)
                {
                    oldKey = found;
                }

                // Not an else, because when both names are equal the single row has to fill both
                // keys.
                if (reader.GetString(0) == newName)
                {
                    newKey = found;
                }
            }
        }

        // Compares the contents of the keys, since == on arrays would compare references. An
        // unregistered old name gets the same answer as a wrong key.
        if (oldKey is null || !oldKey.AsSpan().SequenceEqual(key))
        {
            return RenameOutcome.NotOwner;
        }

        // A new name already held by the same key passes, and the two names are then merged.
        if (newKey is not null && !newKey.AsSpan().SequenceEqual(key))
        {
            return RenameOutcome.Taken;
        }

        // Renaming a name to itself must skip the batch, whose deletes would otherwise remove the
        // scores just matched.
        if (!string.Equals(oldName, newName, StringComparison.Ordinal))
        {
            // The order matters. Scores are copied before the old rows go, and the higher one
            // wins: 900 moved onto 700 leaves 900, while 600 moved onto 700 leaves 700. Copied
            // rows keep their reached number, hence their place among ties. The new name's runs
            // are deleted on boards where the old name has one, as the following UPDATE would
            // otherwise break the (board, name) primary key.
            await using var batch = new NpgsqlBatch(connection, transaction)
            {
                BatchCommands =
                {
                    Command("""
                        INSERT INTO best_scores (board, name, score, reached, updated_at)
                            SELECT board, $2, score, reached, updated_at FROM best_scores
                            WHERE name = $1 AND (board = 'verified' OR board LIKE 'verified/%')
                        ON CONFLICT (board, name) DO UPDATE
                            SET score = excluded.score, reached = excluded.reached, updated_at = excluded.updated_at
                            WHERE excluded.score > best_scores.score
                        """, oldName, newName),
                    Command("DELETE FROM best_scores WHERE name = $1 AND (board = 'verified' OR board LIKE 'verified/%')", oldName),
                    Command("DELETE FROM kept_runs WHERE name = $2 AND board IN (SELECT board FROM kept_runs WHERE name = $1)", oldName, newName),
                    Command("UPDATE kept_runs SET name = $2 WHERE name = $1", oldName, newName),
                    Command("DELETE FROM name_keys WHERE name = $1", oldName),
                },
            };
            // Built by hand because Command binds only strings and the key is bytes. DO NOTHING
            // covers a new name this key already holds, which keeps its row and claim time.
            var claim = new NpgsqlBatchCommand("INSERT INTO name_keys (name, key, claimed_at) VALUES ($1, $2, now()) ON CONFLICT (name) DO NOTHING");
            claim.Parameters.Add(new NpgsqlParameter<string> { TypedValue = newName });
            claim.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = key });
            batch.BatchCommands.Add(claim);
            await batch.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return RenameOutcome.Renamed;
    }

    /// <summary>
    /// Stores the name's recording for a board, replacing an earlier one, then prunes the board to
    /// the recordings of its best names. The score must be in best_scores beforehand: a name
    /// without a score there, or ranked below the first keep places, loses its recording again in
    /// the same transaction.
    /// </summary>
    public async Task KeepRunAsync(string board, string name, byte[] recording, int keep, CancellationToken cancellationToken)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        await using (var upsert = new NpgsqlCommand("INSERT INTO kept_runs (board, name, recording) VALUES ($1, $2, $3) ON CONFLICT (board, name) DO UPDATE SET recording = excluded.recording", connection, transaction))
        {
            upsert.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
            upsert.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
            upsert.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = recording });
            await upsert.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        // Ranks by scores, not by recordings, so fewer than keep recordings may remain. With keep
        // at 3 and a recording missing for second place, two are left, and a keep of 0 deletes all
        // of the board's recordings.
        await using (var prune = new NpgsqlCommand("""
            DELETE FROM kept_runs WHERE board = $1 AND name NOT IN (
                SELECT name FROM best_scores WHERE board = $1 ORDER BY score DESC, reached LIMIT $2)
            """, connection, transaction))
        {
            prune.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
            prune.Parameters.Add(new NpgsqlParameter<int> { TypedValue = keep });
            await prune.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Finds the recording at a zero-based rank, so 0 is the board's best. The LEFT JOIN lets a
    /// name without a recording still occupy its rank: if only the second of three names lacks one,
    /// rank 1 gives null and rank 2 gives the third name's run.
    /// </summary>
    public async Task<(string Name, byte[] Recording)?> RunAtAsync(string board, long rank, CancellationToken cancellationToken)
    {
        await using var command = _source.CreateCommand("""
            SELECT b.name, k.recording FROM best_scores b LEFT JOIN kept_runs k ON k.board = b.board AND k.name = b.name
            WHERE b.board = $1 ORDER BY b.score DESC, b.reached LIMIT 1 OFFSET $2
            """);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = rank });
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        // Null covers both a rank past the end of the board, where no row comes back, and a row
        // whose recording is missing.
        if (await reader.ReadAsync(cancellationToken).ConfigureAwait(false) && !reader.IsDBNull(1))
        {
            return (reader.GetString(0), (byte[])reader.GetValue(1));
        }

        return null;
    }

    /// <summary>
    /// Builds one batch step whose values bind as text to $1, $2 and so on, in the order given.
    /// </summary>
    private static NpgsqlBatchCommand Command(string sql, params string[] values)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var value in values)
        {
            command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = value });
        }

        return command;
    }

    /// <summary>
    /// Reads one page of a board in rank order. A start of 20 and a count of 10 give the 21st to
    /// 30th rows, and a start past the end gives an empty list.
    /// </summary>
    public async Task<List<ScoreRow>> ReadPageAsync(string board, long start, int count, CancellationToken cancellationToken)
    {
        // The capacity is only a first guess, capped so that a large count does not reserve memory
        // for rows that may not exist.
        var rows = new List<ScoreRow>(Math.Min(count, 128));
        if (count <= 0)
        {
            return rows;
        }

        await using var command = _source.CreateCommand(PageSql);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = count });
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = start });
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            rows.Add(new ScoreRow(reader.GetString(0), reader.GetInt32(1)));
        }

        return rows;
    }

    /// <summary>
    /// Returns null when the stored version is exactly the one this build writes, and otherwise a
    /// text describing the difference. If another instance raised the schema to 2 while this one
    /// ran, the text would be "schema 2, this build writes 1". A database that cannot be reached
    /// throws instead of returning text.
    /// </summary>
    public async Task<string?> CheckAsync(CancellationToken cancellationToken)
    {
        await using var command = _source.CreateCommand("SELECT max(version) FROM leaderboard_schema");
        var stored = await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
        return stored is int version && version == SchemaVersion ? null : "schema " + (stored ?? "missing") + ", this build writes " + SchemaVersion;
    }

    /// <summary>
    /// Closes the pool for users of Source as well, so they must be finished first.
    /// </summary>
    public void Dispose() => _source.Dispose();

    /// <summary>
    /// Runs SQL without parameters on the given connection. It needs no transaction argument,
    /// because Npgsql runs a command inside whatever transaction is open on its connection.
    /// </summary>
    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql, CancellationToken cancellationToken)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }
}
