using System.Collections.Concurrent;
using Ovalith.Backend.Core.Sessions;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// Sessions answered from the session journal and not yet in the sessions file's table: each is appended to the
/// journal, kept here by ticket id until it is committed (so that it is found whatever the session cache has
/// dropped), and committed by one background loop that hands the sessions writer everything queued since its last
/// unit (group commit). A unit that fails is tried again; the journal keeps its sessions meanwhile.
/// </summary>
internal sealed class UncommittedSessions
{
    /// <summary>Sessions per unit of the sessions writer.</summary>
    private const int MaxPerUnit = 1024;

    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(10);

    private readonly SessionJournal _journal;
    private readonly SqliteWriteQueue _writer;
    private readonly IBackendLog _log;
    private readonly ConcurrentDictionary<Guid, JournaledSession> _byId = new();
    private readonly ConcurrentQueue<(JournaledSession Session, JournalFile File)> _queue = new();
    private int _scheduled;
    private Task _committing = Task.CompletedTask;
    private volatile bool _closing;

    public UncommittedSessions(SessionJournal journal, SqliteWriteQueue writer, IBackendLog log)
    {
        _journal = journal;
        _writer = writer;
        _log = log;
    }

    /// <summary>Completes once every session added so far is committed (or, when closing, given up on after a failure).</summary>
    public Task Committed => Volatile.Read(ref _committing);

    /// <summary>
    /// Journals the session and queues it for the sessions writer; when this returns, the session survives a kill of
    /// the server. Throws <see cref="BackendStoreException"/> when the journal cannot be written (nothing is kept).
    /// </summary>
    public void Add(JournaledSession session)
    {
        var file = _journal.Append(session);
        _byId[new Guid(session.Id)] = session;
        _queue.Enqueue((session, file));
        if (Interlocked.Exchange(ref _scheduled, 1) == 0)
        {
            // The loop's task is known before it runs, so that Committed covers this session.
            var loop = new Task<Task>(CommitLoopAsync);
            Volatile.Write(ref _committing, loop.Unwrap());
            loop.Start(TaskScheduler.Default);
        }
    }

    /// <summary>The uncommitted session of this ticket id, if the ticket's secret is the one it was opened with.</summary>
    public StoredSession? Find(byte[] id, byte[] secretHash, out bool known)
    {
        known = _byId.TryGetValue(new Guid(id), out var session);
        return known && SessionTickets.Proves(secretHash, session!.SecretHash)
            ? new StoredSession(new AccountRef(session.AccountId, session.PlayFabId), session.ExpiresAt)
            : null;
    }

    /// <summary>Stops retrying failed units once the loop has tried what is queued once more; completes with it.</summary>
    public Task CloseAsync()
    {
        _closing = true;
        return Committed;
    }

    private async Task CommitLoopAsync()
    {
        var batch = new List<(JournaledSession Session, JournalFile File)>(MaxPerUnit);
        var retry = FirstRetry;
        while (true)
        {
            while (batch.Count < MaxPerUnit && _queue.TryDequeue(out var queued)) batch.Add(queued);
            if (batch.Count == 0)
            {
                Volatile.Write(ref _scheduled, 0);
                // A session queued after the last look and before the flag was down would have no loop.
                if (_queue.IsEmpty || Interlocked.Exchange(ref _scheduled, 1) != 0) return;
                continue;
            }
            try
            {
                await _writer.RunAsync(unit => Insert(unit, batch.Select(b => b.Session)), CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                if (_closing)
                {
                    _log.Error($"Committing {batch.Count} sessions failed at shutdown; the sessions journal keeps them for the next start: {e.GetType().Name}: {e.Message}");
                    Volatile.Write(ref _scheduled, 0);
                    return;
                }
                _log.Warning($"Committing {batch.Count} sessions failed; trying again in {retry.TotalMilliseconds:0} ms: {e.GetType().Name}: {e.Message}");
                await Task.Delay(retry).ConfigureAwait(false);
                retry = TimeSpan.FromTicks(Math.Min(LongestRetry.Ticks, retry.Ticks * 2));
                continue;
            }
            retry = FirstRetry;
            // Committed: a lookup that misses here reads the table, which has them now.
            foreach (var (session, _) in batch) _byId.TryRemove(new Guid(session.Id), out _);
            _journal.Committed(batch.Select(b => b.File));
            batch.Clear();
        }
    }

    /// <summary>
    /// Puts the sessions into the table unless their id is there already (as when a journal is read again after a
    /// crash that came after their commit). Answers how many were new.
    /// </summary>
    public static int Insert(SqlUnit unit, IEnumerable<JournaledSession> sessions)
    {
        var inserted = 0;
        foreach (var session in sessions)
        {
            inserted += unit.Command(
                    "INSERT OR IGNORE INTO tickets (id, secret_hash, account_id, playfab_id, created_at, expires_at) " +
                    "VALUES (@id, @secret, @account, @playfab, @created, @expires)")
                .Bind("@id", session.Id).Bind("@secret", session.SecretHash).Bind("@account", session.AccountId)
                .Bind("@playfab", session.PlayFabId).Bind("@created", StoredTime.ToDb(session.CreatedAt))
                .Bind("@expires", StoredTime.ToDb(session.ExpiresAt))
                .ExecuteNonQuery();
        }
        return inserted;
    }
}
