using System.Globalization;
using Npgsql;

namespace Ovalith.Backend.Core.Storage.Postgres;

/// <summary>
/// Keeps this server's rank indexes current with the values other servers of the database commit: every unit that
/// changes a statistic sends a notification (<c>pg_notify</c>, delivered only once its transaction committed, to
/// every listening server, in commit order), and this feed listens on a connection of its own and hands each one
/// on. Applying a value twice, or one older than the index holds, changes nothing (the index keeps the highest
/// sequence number of each account), so this server's own notifications are harmless.
/// <para>
/// A notification sent while nobody listens is gone, so a dropped connection leaves a gap: the feed opens a new one
/// after <see cref="BackendSettings.StatisticsFeedRetryDelay"/>, listens, and only then has the listener read its
/// boards again (<see cref="IStatisticsListener.CatchUpAsync"/>) — whatever committed before that read is in it,
/// whatever commits after is heard. A connection silent for <see cref="BackendSettings.StatisticsFeedCheckInterval"/>
/// is asked whether it is still there, so one cut without a word is found too.
/// </para>
/// </summary>
internal sealed class PostgresStatisticsFeed : IAsyncDisposable
{
    /// <summary>
    /// The notification channel of the store's tables: one per schema, so that stores in other schemas of the same
    /// database (another title, another test) are not heard.
    /// </summary>
    public static string ChannelOf(string schema)
    {
        var channel = "ovalith_statistics:" + schema;
        return channel.Length <= 63 ? channel : "ovalith_statistics:" + Convert.ToHexString(
            System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(schema)))[..40];
    }

    private readonly NpgsqlDataSource _dataSource;
    private readonly BackendSettings _settings;
    private readonly IStatisticsListener _listener;
    private readonly string _channel;
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _loop;
    private TaskCompletionSource _retryNow = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile int _processId;
    private int _catchUps;

    private PostgresStatisticsFeed(NpgsqlDataSource dataSource, string channel, BackendSettings settings, IStatisticsListener listener)
    {
        _channel = channel;
        _dataSource = dataSource;
        _settings = settings;
        _listener = listener;
        _loop = Task.Run(LoopAsync);
    }

    public static async Task<PostgresStatisticsFeed> StartAsync(NpgsqlDataSource dataSource, string channel, BackendSettings settings,
        IStatisticsListener listener, CancellationToken ct)
    {
        var feed = new PostgresStatisticsFeed(dataSource, channel, settings, listener);
        try
        {
            await feed._listening.Task.WaitAsync(ct).ConfigureAwait(false);
            return feed;
        }
        catch
        {
            await feed.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>The server process of the listening connection (PostgreSQL's pid), 0 while none listens.</summary>
    internal int ListeningProcessId => _processId;

    /// <summary>How many times the boards were read again after a gap.</summary>
    internal int CatchUps => Volatile.Read(ref _catchUps);

    /// <summary>Ends the wait before listening again now (tests decide when a gap ends).</summary>
    internal void RetryNow() => Volatile.Read(ref _retryNow).TrySetResult();

    /// <summary>The notification's text: name, version, account, value, sequence number, tab-separated.</summary>
    public static string Payload(long accountId, CommittedStatistic value) => string.Join('\t',
        value.Version.ToString(CultureInfo.InvariantCulture), accountId.ToString(CultureInfo.InvariantCulture),
        value.Value.ToString(CultureInfo.InvariantCulture), value.ReachedSeq.ToString(CultureInfo.InvariantCulture), value.Name);

    private async Task LoopAsync()
    {
        // Set once the feed has listened: from then on, any failure is a gap the boards must catch up on.
        var gap = false;
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = await _dataSource.OpenConnectionAsync(_stop.Token).ConfigureAwait(false);
                connection.Notification += (_, e) => Deliver(e.Payload);
                await using (var listen = new NpgsqlCommand($"LISTEN \"{_channel.Replace("\"", "\"\"", StringComparison.Ordinal)}\"", connection))
                    await listen.ExecuteNonQueryAsync(_stop.Token).ConfigureAwait(false);
                _processId = connection.ProcessID;
                if (gap)
                {
                    // Notifications arriving meanwhile wait on the connection and are handed on after the read.
                    await _listener.CatchUpAsync(_stop.Token).ConfigureAwait(false);
                    gap = false;
                    Interlocked.Increment(ref _catchUps);
                    _settings.Log.Info("The statistics feed listens again; the boards were read again for what it missed.");
                }
                _listening.TrySetResult();
                gap = true;
                while (!_stop.IsCancellationRequested)
                {
                    if (await connection.WaitAsync(_settings.StatisticsFeedCheckInterval, _stop.Token).ConfigureAwait(false)) continue;
                    await using var check = new NpgsqlCommand("SELECT 1", connection) { CommandTimeout = 30 };
                    await check.ExecuteNonQueryAsync(_stop.Token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The wait's early end is in place before anyone can see that nothing listens.
                var retryNow = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                Volatile.Write(ref _retryNow, retryNow);
                _processId = 0;
                // The start waits for the first LISTEN: it learns of a failure instead of waiting forever.
                _listening.TrySetException(e);
                _settings.Log.Warning($"The statistics feed lost its connection ({e.GetType().Name}: {e.Message}); " +
                                      $"listening again in {_settings.StatisticsFeedRetryDelay.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s.");
                try
                {
                    await Task.WhenAny(Task.Delay(_settings.StatisticsFeedRetryDelay, _stop.Token), retryNow.Task).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private void Deliver(string payload)
    {
        var parts = payload.Split('\t', 5);
        if (parts.Length != 5 ||
            !uint.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var version) ||
            !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var account) ||
            !int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ||
            !long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var seq))
        {
            _settings.Log.Warning("The statistics feed got a notification it cannot read; it is ignored.");
            return;
        }
        _listener.Committed(account, [new CommittedStatistic(parts[4], version, value, seq, true)]);
    }

    public async ValueTask DisposeAsync()
    {
        if (_stop.IsCancellationRequested) return;
        await _stop.CancelAsync().ConfigureAwait(false);
        await _loop.ConfigureAwait(false);
        _stop.Dispose();
    }
}
