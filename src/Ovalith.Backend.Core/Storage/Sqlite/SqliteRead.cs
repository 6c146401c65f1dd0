using Microsoft.Data.Sqlite;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// One read on a pooled read-only connection. Disposing it closes the connection and then waits until every commit
/// the read could have seen is on the disk, so that nothing a read answers can be lost afterwards by a crash of the
/// machine (a commit is visible to readers a moment before its flush is done).
/// </summary>
internal sealed class SqliteRead : IAsyncDisposable
{
    private readonly SqliteWalFlusher? _flusher;

    public SqliteRead(SqliteConnection connection, SqliteWalFlusher? flusher)
    {
        Connection = connection;
        _flusher = flusher;
    }

    public SqliteConnection Connection { get; }

    public async ValueTask DisposeAsync()
    {
        await Connection.DisposeAsync().ConfigureAwait(false);
        if (_flusher is not null) await _flusher.WhenVisibleDurable().ConfigureAwait(false);
    }
}
