using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// The single writer of the database. Write units queue here and one thread runs them on the one write
/// connection. Units that arrive while a commit is being flushed are committed together (group commit): each
/// unit runs inside its own savepoint, so a failing unit is undone alone and never half-applied, and every unit's
/// task completes only after the shared COMMIT has returned, that is once its changes are as durable as the
/// configured synchronous level makes them. One disk flush then serves many concurrent saves.
/// </summary>
internal sealed class SqliteWriteQueue : IAsyncDisposable
{
    private readonly Channel<IWriteUnit> _units =
        Channel.CreateUnbounded<IWriteUnit>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteWriteContext _context;
    private readonly int _maxUnitsPerCommit;
    private readonly IBackendLog _log;
    private readonly SqliteWalReset? _walReset;
    private readonly Thread _thread;
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public SqliteWriteQueue(SqliteConnection connection, int maxUnitsPerCommit, IBackendLog log, SqliteWalReset? walReset = null)
    {
        _context = new SqliteWriteContext(connection);
        _maxUnitsPerCommit = maxUnitsPerCommit;
        _log = log;
        _walReset = walReset;
        _thread = new Thread(Run) { IsBackground = true, Name = "Ovalith backend writer" };
        _thread.Start();
    }

    /// <summary>Runs <paramref name="work"/> as one atomic unit; completes once it is committed.</summary>
    public Task<T> RunAsync<T>(Func<SqlUnit, T> work, CancellationToken ct) => Enqueue(new WriteUnit<T>(work), ct);

    /// <summary>
    /// Runs one statement as its own unit, without a savepoint: a statement that fails is undone by SQLite alone,
    /// and when its failure ends the whole transaction instead, the batch fails as a failed commit does.
    /// </summary>
    public Task<T> RunStatementAsync<T>(Func<SqlUnit, T> statement, CancellationToken ct) =>
        Enqueue(new WriteUnit<T>(statement, singleStatement: true), ct);

    private Task<T> Enqueue<T>(WriteUnit<T> unit, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        if (!_units.Writer.TryWrite(unit))
            throw new ObjectDisposedException(nameof(SqliteWriteQueue), "The backend store is closed.");
        return unit.Task;
    }

    private void Run()
    {
        var batch = new List<IWriteUnit>(_maxUnitsPerCommit);
        try
        {
            while (_units.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            {
                while (batch.Count < _maxUnitsPerCommit && _units.Reader.TryRead(out var unit))
                    batch.Add(unit);
                CommitBatch(batch);
                batch.Clear();
                _walReset?.AfterCommit();
            }
        }
        finally
        {
            _context.Dispose();
            _stopped.TrySetResult();
        }
    }

    private void CommitBatch(List<IWriteUnit> batch)
    {
        var applied = new List<IWriteUnit>(batch.Count);
        SqliteTransaction? transaction = null;
        try
        {
            transaction = _context.Connection.BeginTransaction();
            _context.Transaction = transaction;
            foreach (var unit in batch)
            {
                var savepoint = !unit.SingleStatement;
                if (savepoint) _context.Execute("SAVEPOINT unit");
                try
                {
                    unit.Execute(_context);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Undo this unit alone; the others of the batch go on.
                    if (savepoint)
                    {
                        _context.Execute("ROLLBACK TO unit");
                        _context.Execute("RELEASE unit");
                    }
                    else if (raw.sqlite3_get_autocommit(_context.Connection.Handle) != 0)
                    {
                        // The statement's failure rolled the whole transaction back: nothing of the batch is kept.
                        throw;
                    }
                    unit.Fail(e);
                    continue;
                }
                if (savepoint) _context.Execute("RELEASE unit");
                applied.Add(unit);
            }
            transaction.Commit();
        }
        catch (Exception e)
        {
            _log.Error($"A database commit failed: {e.GetType().Name}: {e.Message}");
            try { transaction?.Rollback(); } catch (Exception) { /* the connection already rolled back */ }
            foreach (var unit in batch) unit.Fail(e);
            return;
        }
        finally
        {
            _context.Transaction = null;
            transaction?.Dispose();
        }
        foreach (var unit in applied) unit.Complete();
    }

    public async ValueTask DisposeAsync()
    {
        _units.Writer.TryComplete();
        await _stopped.Task.ConfigureAwait(false);
    }
}
