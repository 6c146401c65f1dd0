using System.Data;
using System.Threading.Channels;
using Npgsql;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Postgres;

/// <summary>
/// The write units of a PostgreSQL store: a fixed set of writer threads, each with its own connection, takes
/// units from one queue and runs each in its own READ COMMITTED transaction; a unit's task completes after its
/// COMMIT returned, so the change is as durable as the server's <c>synchronous_commit</c> makes it (PostgreSQL
/// flushes commits that arrive together with one write: its group commit). A unit that lost a race with a unit of
/// another connection or another server (a serialization failure, a deadlock, a key inserted meanwhile,
/// <see cref="StoreConflictException"/>) is undone and run again from the start, up to <see cref="MaxAttempts"/>
/// times. A unit of one statement (<see cref="RunStatementAsync{T}"/>) runs without an explicit transaction: the
/// statement commits on its own, so it costs one round trip to the server. A unit whose session the server ended
/// (a restart of the database) runs again on a new connection; a connection that broke in any other way is
/// replaced for the next unit, and the unit fails, since whether it committed is not known.
/// </summary>
internal sealed class PostgresWriteQueue : IAsyncDisposable
{
    public const int MaxAttempts = 8;

    private readonly Channel<QueuedUnit> _units = Channel.CreateUnbounded<QueuedUnit>();
    private readonly NpgsqlDataSource _dataSource;
    private readonly IBackendLog _log;
    private readonly Thread[] _threads;
    private readonly CountdownEvent _running;

    public PostgresWriteQueue(NpgsqlDataSource dataSource, int writers, IBackendLog log)
    {
        _dataSource = dataSource;
        _log = log;
        _running = new CountdownEvent(writers);
        _threads = new Thread[writers];
        for (var i = 0; i < writers; i++)
        {
            _threads[i] = new Thread(Run) { IsBackground = true, Name = $"Ovalith PostgreSQL writer {i}" };
            _threads[i].Start();
        }
    }

    /// <summary>Runs <paramref name="work"/> as one atomic unit; completes once it is committed.</summary>
    public Task<T> RunAsync<T>(Func<SqlUnit, T> work, CancellationToken ct) => Enqueue(work, ownTransaction: true, ct);

    /// <summary>
    /// Runs <paramref name="work"/>, which sends exactly one statement, as its own implicit transaction (atomic as
    /// any single statement is); completes once that statement returned, i.e. once it is committed.
    /// </summary>
    public Task<T> RunStatementAsync<T>(Func<SqlUnit, T> work, CancellationToken ct) => Enqueue(work, ownTransaction: false, ct);

    private Task<T> Enqueue<T>(Func<SqlUnit, T> work, bool ownTransaction, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var unit = new WriteUnit<T>(work);
        if (!_units.Writer.TryWrite(new QueuedUnit(unit, ownTransaction)))
            throw new ObjectDisposedException(nameof(PostgresWriteQueue), "The backend store is closed.");
        return unit.Task;
    }

    private void Run()
    {
        NpgsqlConnection? connection = null;
        try
        {
            while (_units.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            {
                if (_units.Reader.TryRead(out var unit)) connection = Execute(unit, connection);
            }
        }
        finally
        {
            connection?.Dispose();
            _running.Signal();
        }
    }

    /// <summary>Runs one unit to its end; answers the connection to go on with (null when it broke).</summary>
    private NpgsqlConnection? Execute(QueuedUnit queued, NpgsqlConnection? connection)
    {
        var unit = queued.Unit;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                connection ??= _dataSource.OpenConnection();
                if (queued.OwnTransaction)
                {
                    using var transaction = connection.BeginTransaction(IsolationLevel.ReadCommitted);
                    using var context = new OwnedCommandsUnit(connection, transaction, PostgresDialect.Instance);
                    unit.Execute(context);
                    transaction.Commit();
                }
                else
                {
                    using var context = new OwnedCommandsUnit(connection, null, PostgresDialect.Instance);
                    unit.Execute(context);
                }
                unit.Complete();
                return connection;
            }
            catch (Exception e) when (IsRace(e) && attempt < MaxAttempts)
            {
                // Undone by the transaction's disposal; run again on the state the other unit left.
            }
            catch (PostgresException e) when (EndedSession(e) && attempt < MaxAttempts)
            {
                // The server ended this connection's session (a restart of the database, an administrator): the
                // unit's transaction was rolled back with it, so it runs again on a new connection.
                _log.Warning($"A PostgreSQL write connection was closed by the server ({e.SqlState}); writing on a new one.");
                connection?.Dispose();
                connection = null;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (e is NpgsqlException and not PostgresException || connection is { State: not ConnectionState.Open })
                {
                    // The connection broke (the server went away or restarted): the next unit opens another.
                    _log.Error($"A PostgreSQL write failed: {e.GetType().Name}: {e.Message}");
                    connection?.Dispose();
                    connection = null;
                }
                unit.Fail(e);
                return connection;
            }
        }
    }

    /// <summary>
    /// An error the server sends as it ends the session (FATAL, an operator's or a shutdown's class 57P, a
    /// connection class 08): nothing the session had not committed is kept, and the connection is of no further use.
    /// </summary>
    private static bool EndedSession(PostgresException e) =>
        e.InvariantSeverity is "FATAL" or "PANIC" || e.SqlState.StartsWith("57P", StringComparison.Ordinal) ||
        e.SqlState.StartsWith("08", StringComparison.Ordinal);

    private static bool IsRace(Exception e) => e is StoreConflictException ||
        e is PostgresException { SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation };

    private readonly record struct QueuedUnit(IWriteUnit Unit, bool OwnTransaction);

    public async ValueTask DisposeAsync()
    {
        _units.Writer.TryComplete();
        await Task.Run(() => _running.Wait()).ConfigureAwait(false);
        _running.Dispose();
    }
}
