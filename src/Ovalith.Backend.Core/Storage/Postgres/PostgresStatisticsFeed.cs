using System.Globalization;
using Npgsql;

namespace Ovalith.Backend.Core.Storage.Postgres;

/// <summary>
/// Keeps this server's rank indexes current with the values other servers of the database commit: every unit that
/// changes a statistic sends a notification (<c>pg_notify</c>, delivered only once its transaction committed, to
/// every listening server, in commit order), and this feed listens on a connection of its own and hands each one
/// on. Applying a value twice, or one older than the index holds, changes nothing (the index keeps the highest
/// sequence number of each account), so this server's own notifications are harmless. A dropped connection is
/// opened again after a second, with a warning: values committed meanwhile reach the index at the account's next
/// change, or at the next start.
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
    private readonly IBackendLog _log;
    private readonly Action<long, IReadOnlyList<CommittedStatistic>> _committed;
    private readonly string _channel;
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _loop;

    private PostgresStatisticsFeed(NpgsqlDataSource dataSource, string channel, IBackendLog log,
        Action<long, IReadOnlyList<CommittedStatistic>> committed)
    {
        _channel = channel;
        _dataSource = dataSource;
        _log = log;
        _committed = committed;
        _loop = Task.Run(LoopAsync);
    }

    public static async Task<PostgresStatisticsFeed> StartAsync(NpgsqlDataSource dataSource, string channel, IBackendLog log,
        Action<long, IReadOnlyList<CommittedStatistic>> committed, CancellationToken ct)
    {
        var feed = new PostgresStatisticsFeed(dataSource, channel, log, committed);
        await feed._listening.Task.WaitAsync(ct).ConfigureAwait(false);
        return feed;
    }

    /// <summary>The notification's text: name, version, account, value, sequence number, tab-separated.</summary>
    public static string Payload(long accountId, CommittedStatistic value) => string.Join('\t',
        value.Version.ToString(CultureInfo.InvariantCulture), accountId.ToString(CultureInfo.InvariantCulture),
        value.Value.ToString(CultureInfo.InvariantCulture), value.ReachedSeq.ToString(CultureInfo.InvariantCulture), value.Name);

    private async Task LoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = await _dataSource.OpenConnectionAsync(_stop.Token).ConfigureAwait(false);
                connection.Notification += (_, e) => Deliver(e.Payload);
                await using (var listen = new NpgsqlCommand($"LISTEN \"{_channel.Replace("\"", "\"\"", StringComparison.Ordinal)}\"", connection))
                    await listen.ExecuteNonQueryAsync(_stop.Token).ConfigureAwait(false);
                _listening.TrySetResult();
                while (!_stop.IsCancellationRequested) await connection.WaitAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The start waits for the first LISTEN: it learns of a failure instead of waiting forever.
                _listening.TrySetException(e);
                _log.Warning($"The statistics feed lost its connection ({e.GetType().Name}: {e.Message}); listening again in a second.");
                try { await Task.Delay(TimeSpan.FromSeconds(1), _stop.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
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
            _log.Warning("The statistics feed got a notification it cannot read; it is ignored.");
            return;
        }
        _committed(account, [new CommittedStatistic(parts[4], version, value, seq, true)]);
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        await _loop.ConfigureAwait(false);
        _stop.Dispose();
    }
}
