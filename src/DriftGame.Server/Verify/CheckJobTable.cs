using Npgsql;

namespace DriftGame.Server.Verify;

/// <summary>
/// The checks of every instance as rows of one PostgreSQL table. A post adds a row while the open rows stay under the
/// places of the instances alive; a worker claims the oldest free row for a lease it renews while it checks, so a row
/// whose checker died is free again once its lease runs out; the answer is written back on the row for its poster.
/// Every statement is parameterised.
/// </summary>
internal sealed class CheckJobTable
{
    /// <summary>Channel told of each new row, so idle workers claim it at once.</summary>
    public const string PostedChannel = "drift_check_posted";

    /// <summary>Channel told of each answered row, with its id, so its poster answers at once.</summary>
    public const string AnsweredChannel = "drift_check_answered";

    /// <summary>A row claimed this often and cut off each time kills its checkers; it is answered instead of claimed again.</summary>
    public const int MaxAttempts = 3;

    public static readonly string CutOffReason = "replay stopped: its check was cut off " + MaxAttempts + " times";

    // Any fixed number other than the schema's: posts take it in turn to count the open rows and add theirs.
    private const long AdmitLockKey = 0x44726966744A42;

    // Answers nobody collected (the poster gave up or went away) and instances gone quiet are dropped after these.
    private static readonly TimeSpan AnswerKeptFor = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan InstanceKeptFor = TimeSpan.FromHours(1);

    private readonly NpgsqlDataSource _source;

    public CheckJobTable(NpgsqlDataSource source, Guid instance, TimeSpan lease)
    {
        _source = source;
        Instance = instance;
        Lease = lease;
    }

    public Guid Instance { get; }

    public TimeSpan Lease { get; }

    /// <summary>How long an instance's places count after it was last seen: beyond its lease, so a slow heartbeat never shrinks the line.</summary>
    public TimeSpan Alive => Lease + TimeSpan.FromSeconds(10);

    /// <summary>
    /// Says this instance is alive with <paramref name="places"/> places (workers and waiting room), answers the rows
    /// cut off too often, and drops answers and instances long gone. Gives the ids answered here.
    /// </summary>
    public async Task<List<long>> HeartbeatAsync(int places, CancellationToken cancellationToken)
    {
        var answered = new List<long>();
        await using var connection = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using (var seen = new NpgsqlCommand("""
            INSERT INTO check_instances (id, places, seen_at) VALUES ($1, $2, now())
            ON CONFLICT (id) DO UPDATE SET places = excluded.places, seen_at = excluded.seen_at
            """, connection))
        {
            seen.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = Instance });
            seen.Parameters.Add(new NpgsqlParameter<int> { TypedValue = places });
            await seen.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        await using (var cutOff = new NpgsqlCommand("""
            WITH done AS (
                UPDATE check_jobs SET answer_status = 422, answer_text = $2, answered_at = now(), recording = ''::bytea, lease_until = NULL
                WHERE answer_status IS NULL AND attempts >= $1 AND lease_until < now()
                RETURNING id)
            SELECT id, pg_notify($3, id::text)::text FROM done
            """, connection))
        {
            cutOff.Parameters.Add(new NpgsqlParameter<int> { TypedValue = MaxAttempts });
            cutOff.Parameters.Add(new NpgsqlParameter<string> { TypedValue = CheckAnswer.RefusedPrefix + CutOffReason + "\n" });
            cutOff.Parameters.Add(new NpgsqlParameter<string> { TypedValue = AnsweredChannel });
            await using var reader = await cutOff.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
            {
                answered.Add(reader.GetInt64(0));
            }
        }

        await using (var sweep = new NpgsqlBatch(connection)
        {
            BatchCommands =
            {
                new NpgsqlBatchCommand("DELETE FROM check_jobs WHERE answer_status IS NOT NULL AND answered_at < now() - $1")
                {
                    Parameters = { new NpgsqlParameter<TimeSpan> { TypedValue = AnswerKeptFor } },
                },
                new NpgsqlBatchCommand("DELETE FROM check_instances WHERE seen_at < now() - $1")
                {
                    Parameters = { new NpgsqlParameter<TimeSpan> { TypedValue = InstanceKeptFor } },
                },
            },
        })
        {
            await sweep.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        return answered;
    }

    /// <summary>This instance's places no longer count (it is stopping).</summary>
    public async Task LeaveAsync(CancellationToken cancellationToken)
    {
        await using var command = _source.CreateCommand("DELETE FROM check_instances WHERE id = $1");
        command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = Instance });
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Adds a post's row when the open rows of all instances are fewer than the places of the instances alive, and
    /// tells the idle workers; null when the line is full.
    /// </summary>
    public async Task<long?> AdmitAsync(string name, byte[] key, int claimed, byte[] recording, CancellationToken cancellationToken)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // Counting and adding under one lock: two posts racing for the last place cannot both take it.
        await using (var admitLock = new NpgsqlCommand("SELECT pg_advisory_xact_lock($1)", connection, transaction))
        {
            admitLock.Parameters.Add(new NpgsqlParameter<long> { TypedValue = AdmitLockKey });
            await admitLock.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        long? id;
        await using (var insert = new NpgsqlCommand("""
            INSERT INTO check_jobs (name, player_key, claimed, recording, posted_at)
            SELECT $1, $2, $3, $4, now()
            WHERE (SELECT count(*) FROM check_jobs WHERE answer_status IS NULL)
                < (SELECT coalesce(sum(places), 0) FROM check_instances WHERE seen_at > now() - $5)
            RETURNING id
            """, connection, transaction))
        {
            insert.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
            insert.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = key });
            insert.Parameters.Add(new NpgsqlParameter<int> { TypedValue = claimed });
            insert.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = recording });
            insert.Parameters.Add(new NpgsqlParameter<TimeSpan> { TypedValue = Alive });
            id = await insert.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false) as long?;
        }

        if (id is not null)
        {
            // Delivered when the row is committed.
            await using var notify = new NpgsqlCommand("SELECT pg_notify($1, '')", connection, transaction);
            notify.Parameters.Add(new NpgsqlParameter<string> { TypedValue = PostedChannel });
            await notify.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return id;
    }

    /// <summary>
    /// Claims the oldest open row nobody holds (never claimed, or its lease ran out) for this instance's lease; null
    /// when there is none. One statement, so one short transaction: rows another worker holds are skipped, not waited on.
    /// </summary>
    public async Task<CheckJob?> ClaimAsync(CancellationToken cancellationToken)
    {
        await using var command = _source.CreateCommand("""
            UPDATE check_jobs SET checker = $1, lease_until = now() + $2, attempts = attempts + 1
            WHERE id = (
                SELECT id FROM check_jobs
                WHERE answer_status IS NULL AND attempts < $3 AND (lease_until IS NULL OR lease_until < now())
                ORDER BY id
                LIMIT 1
                FOR UPDATE SKIP LOCKED)
            RETURNING id, attempts, name, player_key, claimed, recording
            """);
        command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = Instance });
        command.Parameters.Add(new NpgsqlParameter<TimeSpan> { TypedValue = Lease });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = MaxAttempts });
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            return null;
        }

        return new CheckJob(reader.GetInt64(0), reader.GetInt32(1), reader.GetString(2), (byte[])reader.GetValue(3), reader.GetInt32(4), (byte[])reader.GetValue(5));
    }

    /// <summary>Extends the lease of a row this instance still holds; false when it lost it (another took it after it ran out).</summary>
    public async Task<bool> RenewAsync(CheckJob job, CancellationToken cancellationToken)
    {
        await using var command = Held(_source.CreateCommand(
            "UPDATE check_jobs SET lease_until = now() + $4 WHERE id = $1 AND checker = $2 AND attempts = $3 AND answer_status IS NULL"), job);
        command.Parameters.Add(new NpgsqlParameter<TimeSpan> { TypedValue = Lease });
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) == 1;
    }

    /// <summary>Writes the answer on a row this instance still holds and tells its poster; false when another holds it now.</summary>
    public async Task<bool> AnswerAsync(CheckJob job, CheckAnswer answer, CancellationToken cancellationToken)
    {
        // The recording is no longer needed once answered; kept ghosts are stored apart.
        await using var command = Held(_source.CreateCommand("""
            WITH done AS (
                UPDATE check_jobs SET answer_status = $4, answer_text = $5, answered_at = now(), recording = ''::bytea, lease_until = NULL
                WHERE id = $1 AND checker = $2 AND attempts = $3 AND answer_status IS NULL
                RETURNING id)
            SELECT pg_notify($6, id::text)::text FROM done
            """), job);
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = answer.Status });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = answer.Text });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = AnsweredChannel });
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>Gives a held row back at once (this instance is stopping), so another instance need not wait out the lease.</summary>
    public async Task ReleaseAsync(CheckJob job, CancellationToken cancellationToken)
    {
        await using var command = Held(_source.CreateCommand("""
            UPDATE check_jobs SET checker = NULL, lease_until = NULL, attempts = attempts - 1
            WHERE id = $1 AND checker = $2 AND attempts = $3 AND answer_status IS NULL
            """), job);
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        await using var notify = _source.CreateCommand("SELECT pg_notify($1, '')");
        notify.Parameters.Add(new NpgsqlParameter<string> { TypedValue = PostedChannel });
        await notify.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>The answer written on a row, or null while it is open (or gone).</summary>
    public async Task<CheckAnswer?> ReadAnswerAsync(long id, CancellationToken cancellationToken)
    {
        await using var command = _source.CreateCommand("SELECT answer_status, answer_text FROM check_jobs WHERE id = $1 AND answer_status IS NOT NULL");
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = id });
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            return null;
        }

        return new CheckAnswer(reader.GetInt32(0), reader.GetString(1));
    }

    /// <summary>
    /// Drops a row its poster no longer waits for: an answered one, or one nobody holds; a row being checked stays,
    /// and its confirmed total still reaches the board.
    /// </summary>
    public async Task ForgetAsync(long id, CancellationToken cancellationToken)
    {
        await using var command = _source.CreateCommand(
            "DELETE FROM check_jobs WHERE id = $1 AND (answer_status IS NOT NULL OR lease_until IS NULL OR lease_until < now())");
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = id });
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    private NpgsqlCommand Held(NpgsqlCommand command, CheckJob job)
    {
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = job.Id });
        command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = Instance });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = job.Attempt });
        return command;
    }
}
