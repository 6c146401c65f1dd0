using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Postgres;

/// <summary>
/// Logins off the writer connections. A login of a known player is one statement on a pooled connection, in its
/// own transaction: it finds the account by its link, opens the session and records the login time together, in one
/// round trip, and its answer waits for that commit (the server's group commit serves the logins that commit
/// together). Sessions stay in the shared database, so every server over it finds them. Only a login that creates
/// its account goes through the writers (<see cref="SqlBackendStore.LoginWithLinkAsync"/>).
/// </summary>
public sealed partial class PostgresBackendStore
{
    private const string KnownLoginSql =
        "WITH found AS (SELECT a.id, a.playfab_id, a.last_login_at FROM account_links l " +
        "JOIN accounts a ON a.id = l.account_id WHERE l.kind = @kind AND l.identifier_hash = @hash), " +
        "opened AS (INSERT INTO sessions (ticket_hash, account_id, created_at, expires_at) " +
        "SELECT @ticket, id, @created, @expires FROM found), " +
        "seen AS (UPDATE accounts SET last_login_at = @created, last_login_country = @country WHERE id IN (SELECT id FROM found)) " +
        "SELECT id, playfab_id, last_login_at FROM found";

    private const string AccountLoginSql =
        "WITH opened AS (INSERT INTO sessions (ticket_hash, account_id, created_at, expires_at) " +
        "VALUES (@ticket, @id, @created, @expires)), " +
        "seen AS (UPDATE accounts SET last_login_at = @created, last_login_country = @country WHERE id = @id) " +
        "SELECT last_login_at FROM accounts WHERE id = @id";

    public override async Task<LoginRecord?> LoginWithLinkAsync(LinkedLogin login, NewSession session, CancellationToken ct)
    {
        var hash = Identifiers.Hash((int)login.Kind, login.Identifier);
        // Without a transaction of its own the statement commits alone (and all of it or nothing).
        var known = await ReadAsync(snapshot: false, async unit =>
        {
            await using var reader = await Bind(unit.Command(KnownLoginSql), session)
                .Bind("@kind", (int)login.Kind).Bind("@hash", hash).ExecuteReaderAsync(ct).ConfigureAwait(false);
            if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return null;
            return new LoginRecord(new AccountRef(reader.GetInt64(0), reader.GetString(1)), false,
                reader.IsDBNull(2) ? null : StoredTime.FromDb(reader.GetInt64(2)));
        }, ct).ConfigureAwait(false);
        if (known is not null || !login.CreateAccount) return known;
        return await base.LoginWithLinkAsync(login, session, ct).ConfigureAwait(false);
    }

    public override Task<LoginRecord> LoginAccountAsync(AccountRef account, NewSession session, CancellationToken ct) =>
        ReadAsync(snapshot: false, async unit =>
        {
            // The SELECT sees the row as it was before this statement's UPDATE: the previous login.
            var previous = await Bind(unit.Command(AccountLoginSql), session).Bind("@id", account.Id)
                .ScalarLongAsync(ct).ConfigureAwait(false);
            return new LoginRecord(account, false, previous is { } ms ? StoredTime.FromDb(ms) : null);
        }, ct);

    private static System.Data.Common.DbCommand Bind(System.Data.Common.DbCommand command, NewSession session) =>
        command.Bind("@ticket", session.TicketHash).Bind("@created", StoredTime.ToDb(session.CreatedAt))
            .Bind("@expires", StoredTime.ToDb(session.ExpiresAt)).Bind("@country", session.CountryCode);
}
