using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace DriftGame.Server.Verify;

/// <summary>
/// Listens on one connection for the job table's notifications: a new row wakes an idle worker, an answered row its
/// waiting poster. Both also poll, so a notification lost while the connection is down costs a second, not a check.
/// </summary>
internal sealed class CheckJobSignals : IAsyncDisposable
{
    private static readonly TimeSpan Reconnect = TimeSpan.FromSeconds(1);

    private readonly NpgsqlDataSource _source;
    private readonly int _workers;
    private readonly ILogger _logger;
    private readonly SemaphoreSlim _posted = new(0);
    private readonly ConcurrentDictionary<long, TaskCompletionSource> _answers = new();
    private readonly CancellationTokenSource _stop = new();
    private Task _listening = Task.CompletedTask;

    public CheckJobSignals(NpgsqlDataSource source, int workers, ILogger logger)
    {
        _source = source;
        _workers = workers;
        _logger = logger;
    }

    public void Start() => _listening = Task.Run(ListenAsync);

    /// <summary>Returns when a row was posted (or given back), or after <paramref name="poll"/>.</summary>
    public async Task WaitForPostAsync(TimeSpan poll, CancellationToken cancellationToken)
    {
        await _posted.WaitAsync(poll, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>Watches for the answer of row <paramref name="id"/>; register before looking at the row, so none is missed.</summary>
    public Task Register(long id) => _answers.GetOrAdd(id, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;

    public void Unregister(long id) => _answers.TryRemove(id, out _);

    /// <summary>Wakes the poster of a row answered here without a notification round trip.</summary>
    public void Answered(long id)
    {
        if (_answers.TryGetValue(id, out var waiting))
        {
            waiting.TrySetResult();
        }
    }

    private void WakeWorker()
    {
        // One permit per idle worker at most: a burst of posts wakes each once, and they claim until the table is empty.
        if (_posted.CurrentCount < _workers)
        {
            _posted.Release();
        }
    }

    private void OnNotification(object sender, NpgsqlNotificationEventArgs e)
    {
        if (e.Channel == CheckJobTable.PostedChannel)
        {
            WakeWorker();
        }
        else if (e.Channel == CheckJobTable.AnsweredChannel && long.TryParse(e.Payload, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            Answered(id);
        }
    }

    private async Task ListenAsync()
    {
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            try
            {
                await using var connection = await _source.OpenConnectionAsync(token).ConfigureAwait(false);
                connection.Notification += OnNotification;
                await using (var listen = new NpgsqlCommand("LISTEN " + CheckJobTable.PostedChannel + "; LISTEN " + CheckJobTable.AnsweredChannel, connection))
                {
                    await listen.ExecuteNonQueryAsync(token).ConfigureAwait(false);
                }

                // Whatever was posted or answered while not listening is found by looking once.
                for (int i = 0; i < _workers; i++) WakeWorker();
                foreach (var waiting in _answers.Values) waiting.TrySetResult();
                while (!token.IsCancellationRequested)
                {
                    await connection.WaitAsync(token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e) when (e is NpgsqlException or IOException or InvalidOperationException or TimeoutException)
            {
                VerifyLog.JobsFailed(_logger, "listening", e.Message);
                try
                {
                    await Task.Delay(Reconnect, token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        await _listening.ConfigureAwait(false);
        _stop.Dispose();
        _posted.Dispose();
    }
}
