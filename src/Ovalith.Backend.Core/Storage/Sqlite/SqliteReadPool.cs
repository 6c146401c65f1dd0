using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// The read-only connections of one database file, kept open between reads. The library's own pool can lend one
/// connection to two opens that race while it grows (their reads then fail with "cannot start a transaction within
/// a transaction" and the like), so the store keeps its own: a connection is handed to one lease at a time, which
/// every rent and return asserts, and a connection returned inside a transaction or with a statement still running
/// is closed instead of being lent again.
/// </summary>
internal sealed class SqliteReadPool : IDisposable
{
    private readonly string _connectionString;
    private readonly int _maxIdle;
    private readonly string _map;
    private readonly IBackendLog _log;
    private readonly Stack<PooledConnection> _idle = new();
    private bool _disposed;
    private int _faults;

    public SqliteReadPool(string path, int maxIdle, long mapBytes, IBackendLog log)
    {
        _map = MapPragma(mapBytes);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        _maxIdle = maxIdle;
        _log = log;
    }

    /// <summary>The statement that sets a connection's memory map (see <see cref="BackendSettings.SqliteMapBytes"/>).</summary>
    public static string MapPragma(long bytes) => "PRAGMA mmap_size=" + bytes.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Connections that came back in use (a transaction open, a statement running) or with a second owner.</summary>
    public int Faults => Volatile.Read(ref _faults);

    /// <summary>A connection for one read; dispose the lease to give it back.</summary>
    public async Task<ReadLease> RentAsync(CancellationToken ct)
    {
        PooledConnection? pooled;
        lock (_idle)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _idle.TryPop(out pooled);
        }
        pooled ??= await OpenAsync(ct).ConfigureAwait(false);
        pooled.Claim();
        return new ReadLease(this, pooled);
    }

    private async Task<PooledConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct).ConfigureAwait(false);
            // Its statements stay prepared between reads; the check on return walks them (see InUse).
            connection.Handle!.enable_sqlite3_next_stmt(true);
            connection.ExecuteText(_map);
            return new PooledConnection(connection);
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private void Return(PooledConnection pooled)
    {
        var problem = pooled.Release() ?? InUse(pooled.Connection);
        if (problem is not null)
        {
            Interlocked.Increment(ref _faults);
            _log.Error($"A read connection of {pooled.Connection.DataSource} was given back {problem}; it is closed.");
            pooled.Close();
            return;
        }
        lock (_idle)
        {
            if (!_disposed && _idle.Count < _maxIdle)
            {
                _idle.Push(pooled);
                return;
            }
        }
        pooled.Close();
    }

    /// <summary>Why <paramref name="connection"/> cannot be lent again as it is, or null.</summary>
    private static string? InUse(SqliteConnection connection)
    {
        var handle = connection.Handle;
        if (handle is null) return "closed";
        if (raw.sqlite3_get_autocommit(handle) == 0) return "inside a transaction";
        for (var statement = raw.sqlite3_next_stmt(handle, null); statement is not null && !statement.IsInvalid;
             statement = raw.sqlite3_next_stmt(handle, statement))
        {
            if (raw.sqlite3_stmt_busy(statement) != 0) return "with a statement still running";
        }
        return null;
    }

    public void Dispose()
    {
        List<PooledConnection> idle;
        lock (_idle)
        {
            _disposed = true;
            idle = [.. _idle];
            _idle.Clear();
        }
        foreach (var pooled in idle) pooled.Close();
    }

    /// <summary>One open connection, its prepared statements, and who holds it: 0 nobody, 1 a lease.</summary>
    internal sealed class PooledConnection(SqliteConnection connection)
    {
        private int _owned;

        public SqliteConnection Connection { get; } = connection;

        /// <summary>The statements the reads on this connection ran, prepared once (one lease at a time uses them).</summary>
        public SqliteWriteContext Statements { get; } = new(connection);

        public void Close()
        {
            Statements.Dispose();
            Connection.Dispose();
        }

        public void Claim()
        {
            if (Interlocked.CompareExchange(ref _owned, 1, 0) != 0)
                throw new InvalidOperationException($"A read connection of {Connection.DataSource} was lent while another read held it.");
        }

        /// <summary>Null when the connection was held by exactly one lease, else what went wrong.</summary>
        public string? Release() => Interlocked.Exchange(ref _owned, 0) == 1 ? null : "without being lent";
    }

    /// <summary>One read's hold on a pooled connection.</summary>
    public sealed class ReadLease : IAsyncDisposable, IDisposable
    {
        private SqliteReadPool? _pool;
        private readonly PooledConnection _pooled;

        internal ReadLease(SqliteReadPool pool, PooledConnection pooled)
        {
            _pool = pool;
            _pooled = pooled;
        }

        public SqliteConnection Connection => _pool is null
            ? throw new ObjectDisposedException(nameof(ReadLease))
            : _pooled.Connection;

        /// <summary>The connection's prepared statements, for this lease alone until it is given back.</summary>
        public SqliteWriteContext Statements => _pool is null
            ? throw new ObjectDisposedException(nameof(ReadLease))
            : _pooled.Statements;

        public void Dispose() => Interlocked.Exchange(ref _pool, null)?.Return(_pooled);

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
