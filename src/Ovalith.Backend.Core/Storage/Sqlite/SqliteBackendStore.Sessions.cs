using System.Collections.Concurrent;
using Ovalith.Backend.Core.Accounts;
using Ovalith.Backend.Core.Sessions;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// Logins off the main database's writer. A login of a known player reads its link from the read pool, and its
/// session is appended to the session journal (<see cref="SessionJournal"/>: one write to the operating system, no
/// flush) before it is answered; the sessions file (<c>backend.sessions.db</c>, table <c>tickets</c>, by ticket id;
/// the table <c>sessions</c> holds tickets of the older form) gets it later from its own single writer, which
/// group-commits the sessions of concurrent logins (<see cref="UncommittedSessions"/>, which also finds a session
/// answered and not committed yet). An answered ticket survives a crash, kill or restart of the server, as a commit
/// with <c>synchronous=NORMAL</c> would: the journal is read back at the next start (only a crash of the machine can
/// lose the last moments' tickets, whose players are asked to log in again, as on expiry). The account's last login
/// time and country are not on the answer's path either: they are gathered per account and written by one unit of
/// the main writer for all logins that came in meanwhile. Only a new account goes through the main writer before
/// its answer. Sessions written by earlier versions, in the main database, are still found there.
/// </summary>
public sealed partial class SqliteBackendStore
{
    private SqliteDatabase? _sessions;
    private readonly ConcurrentDictionary<long, (DateTime At, string Country)> _pendingLogins = new();
    private int _loginFlushScheduled;
    private Task _loginFlush = Task.CompletedTask;
    private List<KeyValuePair<long, (DateTime At, string Country)>> _lastWritten = [];

    /// <summary>The sessions database beside <paramref name="mainPath"/>: "backend.db" has "backend.sessions.db".</summary>
    public static string SessionsPath(string mainPath)
    {
        var directory = Path.GetDirectoryName(mainPath) ?? "";
        return Path.Combine(directory, $"{Path.GetFileNameWithoutExtension(mainPath)}.sessions{Path.GetExtension(mainPath)}");
    }

    private SqliteDatabase Sessions => _sessions ?? throw new InvalidOperationException("The store is not open.");

    private SessionJournal? _journal;
    private UncommittedSessions? _uncommitted;

    private UncommittedSessions Uncommitted => _uncommitted ?? throw new InvalidOperationException("The store is not open.");

    /// <summary>For tests: completes once every session answered so far is committed to the sessions file.</summary>
    internal Task SessionsCommitted => Uncommitted.Committed;

    /// <summary>
    /// Opens the sessions file and its journal, and commits the sessions a previous run answered but had not
    /// committed before it stopped; only then is the journal emptied and the store ready.
    /// </summary>
    private async Task<SqliteDatabase> OpenSessionsAsync()
    {
        var sessions = new SqliteDatabase(SessionsPath(_path), _settings, StoreDurability.Normal);
        try
        {
            sessions.Open(SchemaMigrator.Sessions);
            var journal = SessionJournal.Open(_path, _settings.Log);
            _journal = journal;
            if (journal.Recovered.Count > 0)
            {
                var now = _settings.Clock.GetUtcNow().UtcDateTime;
                var live = journal.Recovered.Where(s => s.ExpiresAt > now).ToList();
                var inserted = 0;
                foreach (var chunk in live.Chunk(10_000))
                    inserted += await sessions.Writer.RunAsync(unit => UncommittedSessions.Insert(unit, chunk), CancellationToken.None).ConfigureAwait(false);
                _settings.Log.Info($"The sessions journal held {journal.Recovered.Count} sessions; {inserted} were not in the sessions file and are now.");
            }
            journal.Start();
            _uncommitted = new UncommittedSessions(journal, sessions.Writer, _settings.Log);
        }
        catch
        {
            _journal?.Dispose();
            _journal = null;
            await sessions.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        _sessions = sessions;
        return sessions;
    }

    public override async Task<LoginRecord?> LoginWithLinkAsync(LinkedLogin login, NewSession session, CancellationToken ct)
    {
        var hash = Identifiers.Hash((int)login.Kind, login.Identifier);
        var found = await FindLinkedAsync(login.Kind, hash, ct).ConfigureAwait(false);
        var created = false;
        if (found is null)
        {
            if (!login.CreateAccount) return null;
            (found, created) = await Writer.RunAsync(context =>
            {
                // Another login of the same identity may have created it since the read.
                if (FindLinked(context, login.Kind, hash) is { } raced) return (raced, false);
                var account = CreateAccount(context, login.Now);
                InsertLink(context, account.Id, login.Kind, hash, Identifiers.Seal(hash, login.Identifier), login.Now);
                return ((Account: account, Previous: (DateTime?)null), true);
            }, ct).ConfigureAwait(false);
        }
        var (account, stored) = found.Value;
        var previous = LatestLogin(account.Id, stored);
        await OpenSessionAsync(account, session, ct).ConfigureAwait(false);
        return new LoginRecord(account, created, previous);
    }

    public override async Task<LoginRecord> LoginAccountAsync(AccountRef account, NewSession session, CancellationToken ct)
    {
        var stored = await ReadMainAsync(snapshot: false, async unit =>
            await unit.Command("SELECT last_login_at FROM accounts WHERE id = @id").Bind("@id", account.Id)
                .ScalarLongAsync(ct).ConfigureAwait(false), ct).ConfigureAwait(false);
        var previous = LatestLogin(account.Id, stored is { } ms ? StoredTime.FromDb(ms) : null);
        await OpenSessionAsync(account, session, ct).ConfigureAwait(false);
        return new LoginRecord(account, false, previous);
    }

    private Task<(AccountRef Account, DateTime? Previous)?> FindLinkedAsync(LinkKind kind, byte[] hash, CancellationToken ct) =>
        ReadMainAsync<(AccountRef Account, DateTime? Previous)?>(snapshot: false, async unit =>
        {
            await using var reader = await unit.Command(FindLinkedSql).Bind("@kind", (int)kind).Bind("@hash", hash)
                .ExecuteReaderAsync(ct).ConfigureAwait(false);
            if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return null;
            return (new AccountRef(reader.GetInt64(0), reader.GetString(1)), reader.IsDBNull(2) ? null : StoredTime.FromDb(reader.GetInt64(2)));
        }, ct);

    private static (AccountRef Account, DateTime? Previous)? FindLinked(SqlUnit unit, LinkKind kind, byte[] hash)
    {
        using var reader = unit.Command(FindLinkedSql).Bind("@kind", (int)kind).Bind("@hash", hash).ExecuteReader();
        if (!reader.Read()) return null;
        return (new AccountRef(reader.GetInt64(0), reader.GetString(1)), reader.IsDBNull(2) ? null : StoredTime.FromDb(reader.GetInt64(2)));
    }

    private const string FindLinkedSql =
        "SELECT a.id, a.playfab_id, a.last_login_at FROM account_links l " +
        "JOIN accounts a ON a.id = l.account_id WHERE l.kind = @kind AND l.identifier_hash = @hash";

    /// <summary>The previous login: the stored one, or a newer one not written yet.</summary>
    private DateTime? LatestLogin(long accountId, DateTime? stored)
        => _pendingLogins.TryGetValue(accountId, out var pending) && (stored is null || pending.At > stored) ? pending.At : stored;

    /// <summary>Account details as read, with a login gathered but not written yet.</summary>
    private protected override AccountDetails WithPendingLogin(AccountDetails details)
        => _pendingLogins.TryGetValue(details.Account.Id, out var p) && (details.LastLogin is null || p.At > details.LastLogin)
            ? details with { LastLogin = p.At, LastLoginCountry = p.Country }
            : details;

    /// <summary>
    /// Journals the session (its answer waits for this write alone; the sessions writer commits it to the table
    /// later), then gathers the account's login for the main writer.
    /// </summary>
    private Task OpenSessionAsync(AccountRef account, NewSession session, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var key = session.Key;
        var id = key.Id ?? throw new ArgumentException("A new session needs a ticket with an id.", nameof(session));
        Uncommitted.Add(new JournaledSession(id, key.SecretHash!, account.Id, account.PlayFabId, session.CreatedAt, session.ExpiresAt));
        QueueLastLogin(account.Id, session.CreatedAt, session.CountryCode);
        return Task.CompletedTask;
    }

    /// <summary>For tests: completes once the login times gathered so far are written.</summary>
    internal Task LoginTimesWritten => Volatile.Read(ref _loginFlush);

    private void QueueLastLogin(long accountId, DateTime at, string country)
    {
        _pendingLogins.AddOrUpdate(accountId, (at, country), (_, old) => at >= old.At ? (at, country) : old);
        if (Interlocked.Exchange(ref _loginFlushScheduled, 1) == 0) _loginFlush = FlushLoginsAsync();
    }

    /// <summary>
    /// How long logins are gathered before a unit of the main writer records them: a unit per login moment would
    /// keep the main database committing without pause, and every read of it (the next login's link among them)
    /// would wait behind those commits. A crash loses at most this much more of the last login times, never a
    /// session.
    /// </summary>
    private static readonly TimeSpan LoginTimesGathering = TimeSpan.FromMilliseconds(100);

    /// <summary>After <see cref="LoginTimesGathering"/>, one unit of the main writer that records every gathered login.</summary>
    private async Task FlushLoginsAsync(bool gather = true)
    {
        try
        {
            if (gather) await Task.Delay(LoginTimesGathering).ConfigureAwait(false);
            var written = await Writer.RunAsync(unit =>
            {
                // Logins gathered from now on schedule the next unit.
                Volatile.Write(ref _loginFlushScheduled, 0);
                var done = new List<KeyValuePair<long, (DateTime At, string Country)>>();
                Dictionary<long, (DateTime At, string Country)> previous;
                lock (_pendingLogins) previous = new(_lastWritten);
                foreach (var pending in _pendingLogins)
                {
                    // Written by the previous unit and not logged in since: it is forgotten after this one.
                    if (previous.TryGetValue(pending.Key, out var written) && written == pending.Value) continue;
                    unit.Command("UPDATE accounts SET last_login_at = @now, last_login_country = @country " +
                                 "WHERE id = @id AND (last_login_at IS NULL OR last_login_at <= @now)")
                        .Bind("@now", StoredTime.ToDb(pending.Value.At)).Bind("@country", pending.Value.Country)
                        .Bind("@id", pending.Key).ExecuteNonQuery();
                    done.Add(pending);
                }
                return done;
            }, CancellationToken.None).ConfigureAwait(false);
            // Committed. They are forgotten one unit later, so that a read that read the row before this commit
            // still finds them gathered; a login that came since stays gathered.
            lock (_pendingLogins)
            {
                foreach (var pair in _lastWritten) _pendingLogins.TryRemove(pair);
                _lastWritten = written;
            }
        }
        catch (Exception e)
        {
            Volatile.Write(ref _loginFlushScheduled, 0);
            _settings.Log.Warning($"Recording last login times failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Writes the logins still gathered (before the main writer stops).</summary>
    private async Task FlushPendingLoginsAsync()
    {
        await _loginFlush.ConfigureAwait(false);
        if (!_pendingLogins.IsEmpty) await FlushLoginsAsync(gather: false).ConfigureAwait(false);
    }

    public override async Task<StoredSession?> FindSessionAsync(SessionKey key, CancellationToken ct)
    {
        if (key.Id is { } id) return await FindTicketAsync(id, key.SecretHash!, ct).ConfigureAwait(false);
        var own = await ReadAsync(Sessions, snapshot: false, async unit =>
        {
            await using var reader = await unit.Command("SELECT account_id, playfab_id, expires_at FROM sessions WHERE ticket_hash = @hash")
                .Bind("@hash", key.TicketHash).ExecuteReaderAsync(ct).ConfigureAwait(false);
            return await reader.ReadAsync(ct).ConfigureAwait(false)
                ? new StoredSession(new AccountRef(reader.GetInt64(0), reader.GetString(1)), StoredTime.FromDb(reader.GetInt64(2)))
                : null;
        }, ct).ConfigureAwait(false);
        // Else a session opened before the sessions had a file of their own, in the main tables.
        return own ?? await base.FindSessionAsync(key, ct).ConfigureAwait(false);
    }

    /// <summary>The session of this ticket id, if the ticket's secret is the one it was opened with.</summary>
    private Task<StoredSession?> FindTicketAsync(byte[] id, byte[] secretHash, CancellationToken ct)
    {
        // Answered and not committed yet: the table may not have it, and the session cache may have dropped it.
        var uncommitted = Uncommitted.Find(id, secretHash, out var known);
        return known ? Task.FromResult(uncommitted) : ReadTicketAsync(id, secretHash, ct);
    }

    private Task<StoredSession?> ReadTicketAsync(byte[] id, byte[] secretHash, CancellationToken ct) =>
        ReadAsync(Sessions, snapshot: false, async unit =>
        {
            await using var reader = await unit.Command("SELECT secret_hash, account_id, playfab_id, expires_at FROM tickets WHERE id = @id")
                .Bind("@id", id).ExecuteReaderAsync(ct).ConfigureAwait(false);
            return await reader.ReadAsync(ct).ConfigureAwait(false) && SessionTickets.Proves(secretHash, (byte[])reader.GetValue(0))
                ? new StoredSession(new AccountRef(reader.GetInt64(1), reader.GetString(2)), StoredTime.FromDb(reader.GetInt64(3)))
                : null;
        }, ct);

    public override async Task<int> DeleteExpiredSessionsAsync(DateTime now, CancellationToken ct)
    {
        var deleted = await Sessions.Writer.RunAsync(unit =>
            unit.Command("DELETE FROM tickets WHERE expires_at <= @now").Bind("@now", StoredTime.ToDb(now)).ExecuteNonQuery() +
            unit.Command("DELETE FROM sessions WHERE expires_at <= @now").Bind("@now", StoredTime.ToDb(now)).ExecuteNonQuery(),
            ct).ConfigureAwait(false);
        return deleted + await base.DeleteExpiredSessionsAsync(now, ct).ConfigureAwait(false);
    }
}
