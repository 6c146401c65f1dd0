using Microsoft.Data.Sqlite;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// Copies committed pages from the WALs back into their database files every half second, on connections and a
/// thread of its own, so that the writers' commits never wait for a checkpoint. Passive checkpoints never block
/// readers or writers; at close a final checkpoint folds each whole WAL in and truncates it.
/// </summary>
internal sealed class SqliteCheckpointer : IAsyncDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(500);

    private readonly IReadOnlyList<SqliteConnection> _connections;
    private readonly IBackendLog _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public SqliteCheckpointer(IReadOnlyList<SqliteConnection> connections, IBackendLog log)
    {
        _connections = connections;
        _log = log;
        _loop = Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private void Run()
    {
        while (!_stop.Token.WaitHandle.WaitOne(Interval))
        {
            foreach (var connection in _connections) Checkpoint(connection, "PRAGMA wal_checkpoint(PASSIVE)");
        }
    }

    private void Checkpoint(SqliteConnection connection, string sql)
    {
        try
        {
            connection.ExecuteText(sql);
        }
        catch (SqliteException e)
        {
            _log.Warning($"A WAL checkpoint of {connection.DataSource} failed: {e.Message}");
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        await _loop.ConfigureAwait(false);
        foreach (var connection in _connections)
        {
            Checkpoint(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
            await connection.DisposeAsync().ConfigureAwait(false);
        }
        _stop.Dispose();
    }
}
