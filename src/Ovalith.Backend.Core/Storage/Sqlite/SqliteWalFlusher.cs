namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// Makes a database's commits durable off its writer thread. The writer commits with synchronous=NORMAL, which
/// writes the WAL frames and the commit marker to the operating system but does not flush them; this flusher then
/// flushes the WAL file to the disk (fsync) on a thread of its own, and only after that flush are the commits'
/// answers released. What reaches the disk before an answer is exactly what synchronous=FULL flushes inside the
/// COMMIT (the WAL up to and including the commit frame); the writer meanwhile runs and commits the next batch, and
/// one flush covers every commit made while the previous one was in progress.
/// <para>
/// Reads keep the same promise: a committed write is visible to other connections before its flush, so a read
/// waits (<see cref="WhenVisibleDurable"/>) until every commit that may have been visible to it is on the disk
/// before it answers. A checkpoint does not break this: SQLite flushes the WAL before it copies pages back and the
/// database file before the WAL is reused.
/// </para>
/// </summary>
internal sealed class SqliteWalFlusher : IDisposable
{
    private readonly FileStream _wal;
    private readonly IBackendLog _log;
    private readonly object _gate = new();
    private readonly List<(long Target, Action<Exception?> Done)> _waiters = [];
    private readonly Thread _thread;
    private long _reserved;
    private long _committed;
    private long _durable;
    private bool _stopping;

    /// <param name="walPath">The database's "-wal" file; it exists while the database's connections are open.</param>
    public SqliteWalFlusher(string walPath, IBackendLog log)
    {
        _log = log;
        // Shared with SQLite's own handles; this one is used for nothing but flushing.
        _wal = new FileStream(walPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete,
            bufferSize: 0);
        _thread = new Thread(Run) { IsBackground = true, Name = "Ovalith backend WAL flusher" };
        _thread.Start();
    }

    /// <summary>Numbers the commit about to be made. Call before COMMIT and pass the number to <see cref="Committed"/>.</summary>
    public long Reserve() => Interlocked.Increment(ref _reserved);

    /// <summary>The commit <paramref name="sequence"/> has returned (or failed): the next flush covers it.</summary>
    public void Committed(long sequence)
    {
        lock (_gate)
        {
            if (sequence > _committed) _committed = sequence;
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>
    /// Calls <paramref name="done"/> (on the flusher's thread; keep it short) once commit <paramref name="sequence"/>
    /// is on the disk, with null, or with the error of the flush that should have carried it.
    /// </summary>
    public void WhenDurable(long sequence, Action<Exception?> done)
    {
        lock (_gate)
        {
            if (sequence > _durable)
            {
                _waiters.Add((sequence, done));
                return;
            }
        }
        done(null);
    }

    /// <summary>Completes once every commit that a read made now could have seen is on the disk.</summary>
    public Task WhenVisibleDurable()
    {
        var target = Volatile.Read(ref _reserved);
        if (target <= Volatile.Read(ref _durable)) return Task.CompletedTask;
        var completion = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        WhenDurable(target, error =>
        {
            if (error is null) completion.TrySetResult();
            else completion.TrySetException(new BackendStoreException("A database flush failed.", error));
        });
        return completion.Task;
    }

    private void Run()
    {
        while (true)
        {
            long target;
            lock (_gate)
            {
                while (_committed == _durable && !_stopping) Monitor.Wait(_gate);
                if (_committed == _durable) return;
                target = _committed;
            }

            Exception? error = null;
            try
            {
                _wal.Flush(flushToDisk: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                error = e;
                _log.Error($"Flushing {_wal.Name} to the disk failed: {e.GetType().Name}: {e.Message}");
            }

            List<Action<Exception?>> ready = [];
            lock (_gate)
            {
                Volatile.Write(ref _durable, target);
                for (var i = _waiters.Count - 1; i >= 0; i--)
                {
                    if (_waiters[i].Target > target) continue;
                    ready.Add(_waiters[i].Done);
                    _waiters.RemoveAt(i);
                }
            }
            for (var i = ready.Count - 1; i >= 0; i--) ready[i](error);
        }
    }

    /// <summary>Flushes what is still waiting and stops. Call after the writer has made its last commit.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.Pulse(_gate);
        }
        _thread.Join();
        _wal.Dispose();
    }
}
