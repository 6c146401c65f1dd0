using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Ovalith.Backend.Core.Accounts;
using Ovalith.Backend.Core.Models;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Storage.Sql;

/// <summary>
/// The store's statements, written once for every SQL database: what each operation reads and writes, inside
/// which unit. A database's store (<see cref="Sqlite.SqliteBackendStore"/>, <see cref="Postgres.PostgresBackendStore"/>)
/// gives the units: where a write runs and when it is durable, where a read runs, and the <see cref="SqlDialect"/>
/// for the few spots the databases differ. Every statement is parameterised.
/// </summary>
public abstract partial class SqlBackendStore : IBackendStore
{
    private const int TitleDataScope = 0;
    private const int PublisherDataScope = 1;
    private const int MaxBoundKeys = 200;

    private IdentifierProtector? _identifiers;

    private protected SqlBackendStore()
    {
    }

    private protected IdentifierProtector Identifiers
    {
        get => _identifiers ?? throw new InvalidOperationException("The store is not open.");
        set => _identifiers = value;
    }

    public abstract Task InitializeAsync(CancellationToken ct);

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Runs <paramref name="work"/> as one atomic unit on the main tables; completes once it is durable. A unit may
    /// run more than once (PostgreSQL retries one that lost a race with another server), so it only reads and writes
    /// through <paramref name="work"/>'s unit.
    /// </summary>
    private protected abstract Task<T> WriteMainAsync<T>(Func<SqlUnit, T> work, CancellationToken ct);

    /// <summary>A write unit on the player-data tables of one account.</summary>
    private protected abstract Task<T> WritePlayerDataAsync<T>(long accountId, Func<SqlUnit, T> work, CancellationToken ct);

    /// <summary>A read of the main tables; with <paramref name="snapshot"/>, every statement sees the same state.</summary>
    private protected abstract Task<T> ReadMainAsync<T>(bool snapshot, Func<SqlUnit, Task<T>> work, CancellationToken ct);

    /// <summary>A read of one account's player data, every statement seeing the same state.</summary>
    private protected abstract Task<T> ReadPlayerDataAsync<T>(long accountId, Func<SqlUnit, Task<T>> work, CancellationToken ct);

    // ---- title configuration -------------------------------------------------------------------------------

    public Task ImportTitleAsync(TitleConfiguration title, CancellationToken ct) =>
        WriteMainAsync(unit =>
        {
            unit.Execute("DELETE FROM title_data");
            unit.Command("INSERT INTO title_settings (name, value) VALUES ('title_id', @value) " +
                         "ON CONFLICT(name) DO UPDATE SET value = excluded.value")
                .Bind("@value", title.TitleId).ExecuteNonQuery();

            foreach (var (map, scope) in new[] { (title.TitleData, TitleDataScope), (title.PublisherData, PublisherDataScope) })
            {
                foreach (var pair in map)
                {
                    unit.Command("INSERT INTO title_data (scope, key, value) VALUES (@scope, @key, @value)")
                        .Bind("@scope", scope).Bind("@key", pair.Key).Bind("@value", pair.Value).ExecuteNonQuery();
                }
            }
            ImportNews(unit, title);
            BumpTitleRevision(unit);
            return true;
        }, ct);

    public Task<TitleConfiguration> LoadTitleAsync(CancellationToken ct) =>
        ReadMainAsync(snapshot: true, async unit =>
        {
            var titleId = await unit.Command("SELECT value FROM title_settings WHERE name = 'title_id'")
                .ExecuteScalarAsync(ct).ConfigureAwait(false) as string ?? "";

            var titleData = new Dictionary<string, string>(StringComparer.Ordinal);
            var publisherData = new Dictionary<string, string>(StringComparer.Ordinal);
            await using (var reader = await unit.Command("SELECT scope, key, value FROM title_data")
                             .ExecuteReaderAsync(ct).ConfigureAwait(false))
            {
                while (await reader.ReadAsync(ct).ConfigureAwait(false))
                {
                    var target = reader.GetInt32(0) == PublisherDataScope ? publisherData : titleData;
                    target[reader.GetString(1)] = reader.GetString(2);
                }
            }
            return new TitleConfiguration(titleId, titleData, publisherData)
            {
                News = await LoadNewsAsync(unit, ct).ConfigureAwait(false),
                BlockedDisplayNameWords = await LoadBlockedWordsAsync(unit, ct).ConfigureAwait(false),
            };
        }, ct);

    // ---- accounts, logins, sessions ------------------------------------------------------------------------

    // The logins and sessions below are one write unit on the main tables each; a store may keep them its own way
    // (SQLite: sessions in a file of their own, last login times gathered; see SqliteBackendStore.Sessions.cs).

    public virtual Task<LoginRecord?> LoginWithLinkAsync(LinkedLogin login, NewSession session, CancellationToken ct)
    {
        var hash = Identifiers.Hash((int)login.Kind, login.Identifier);
        return WriteMainAsync<LoginRecord?>(unit =>
        {
            AccountRef? account = null;
            DateTime? previous = null;
            var find = unit.Command(
                    "SELECT a.id, a.playfab_id, a.last_login_at FROM account_links l " +
                    "JOIN accounts a ON a.id = l.account_id WHERE l.kind = @kind AND l.identifier_hash = @hash")
                .Bind("@kind", (int)login.Kind).Bind("@hash", hash);
            using (var reader = find.ExecuteReader())
            {
                if (reader.Read())
                {
                    account = new AccountRef(reader.GetInt64(0), reader.GetString(1));
                    previous = reader.IsDBNull(2) ? null : StoredTime.FromDb(reader.GetInt64(2));
                }
            }

            var created = false;
            if (account is null)
            {
                if (!login.CreateAccount) return null;
                account = CreateAccount(unit, login.Now);
                InsertLink(unit, account.Id, login.Kind, hash, Identifiers.Seal(hash, login.Identifier), login.Now);
                created = true;
            }
            RecordLogin(unit, account.Id, session);
            return new LoginRecord(account, created, previous);
        }, ct);
    }

    public virtual Task<LoginRecord> LoginAccountAsync(AccountRef account, NewSession session, CancellationToken ct) =>
        WriteMainAsync(unit =>
        {
            var ms = unit.Command("SELECT last_login_at FROM accounts WHERE id = @id").Bind("@id", account.Id).ScalarLong();
            RecordLogin(unit, account.Id, session);
            return new LoginRecord(account, false, ms is { } at ? StoredTime.FromDb(at) : null);
        }, ct);

    private protected static AccountRef CreateAccount(SqlUnit unit, DateTime now)
    {
        string playFabId;
        do playFabId = NewPlayFabId();
        while (unit.Command("SELECT 1 FROM accounts WHERE playfab_id = @id").Bind("@id", playFabId).ExecuteScalar() is not null);

        var id = unit.Command("INSERT INTO accounts (playfab_id, created_at) VALUES (@id, @now) RETURNING id")
            .Bind("@id", playFabId).Bind("@now", StoredTime.ToDb(now)).ScalarLong()!.Value;
        return new AccountRef(id, playFabId);
    }

    /// <summary>Sixteen upper-case hexadecimal digits from a CSPRNG, the form of a backend player id.</summary>
    private static string NewPlayFabId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    private protected static void InsertLink(SqlUnit unit, long accountId, LinkKind kind, byte[] hash, byte[] sealedIdentifier, DateTime now) =>
        unit.Command("INSERT INTO account_links (kind, identifier_hash, identifier_sealed, account_id, linked_at) " +
                     "VALUES (@kind, @hash, @sealed, @account, @now)")
            .Bind("@kind", (int)kind).Bind("@hash", hash).Bind("@sealed", sealedIdentifier).Bind("@account", accountId)
            .Bind("@now", StoredTime.ToDb(now)).ExecuteNonQuery();

    private static void RecordLogin(SqlUnit unit, long accountId, NewSession session)
    {
        unit.Command("UPDATE accounts SET last_login_at = @now, last_login_country = @country WHERE id = @id")
            .Bind("@now", StoredTime.ToDb(session.CreatedAt)).Bind("@country", session.CountryCode).Bind("@id", accountId)
            .ExecuteNonQuery();
        unit.Command("INSERT INTO sessions (ticket_hash, account_id, created_at, expires_at) VALUES (@hash, @account, @created, @expires)")
            .Bind("@hash", session.TicketHash).Bind("@account", accountId)
            .Bind("@created", StoredTime.ToDb(session.CreatedAt)).Bind("@expires", StoredTime.ToDb(session.ExpiresAt))
            .ExecuteNonQuery();
    }

    public Task<StoredCredentials?> FindCredentialsAsync(CredentialKind kind, string value, CancellationToken ct) =>
        ReadMainAsync(snapshot: false, async unit =>
        {
            var find = unit.Command(kind == CredentialKind.Email
                ? "SELECT a.id, a.playfab_id, c.password_hash FROM account_credentials c " +
                  "JOIN accounts a ON a.id = c.account_id WHERE c.email = @value"
                : "SELECT a.id, a.playfab_id, c.password_hash FROM account_credentials c " +
                  "JOIN accounts a ON a.id = c.account_id WHERE c.username = @value").Bind("@value", value);
            await using var reader = await find.ExecuteReaderAsync(ct).ConfigureAwait(false);
            return await reader.ReadAsync(ct).ConfigureAwait(false)
                ? new StoredCredentials(new AccountRef(reader.GetInt64(0), reader.GetString(1)), reader.GetString(2))
                : null;
        }, ct);

    public Task<CredentialWriteResult> SetCredentialsAsync(AccountRef account, string? username, string? email,
        string passwordHash, CancellationToken ct) =>
        WriteMainAsync(unit =>
        {
            if (username is not null && TakenByOther(unit,
                    "SELECT 1 FROM account_credentials WHERE username = @value AND account_id <> @account", username, account.Id))
                return CredentialWriteResult.UsernameTaken;
            if (email is not null && TakenByOther(unit,
                    "SELECT 1 FROM account_credentials WHERE email = @value AND account_id <> @account", email, account.Id))
                return CredentialWriteResult.EmailTaken;

            unit.Command("INSERT INTO account_credentials (account_id, username, email, password_hash) " +
                         "VALUES (@account, @username, @email, @hash) ON CONFLICT(account_id) DO UPDATE SET " +
                         "username = COALESCE(excluded.username, account_credentials.username), " +
                         "email = COALESCE(excluded.email, account_credentials.email), password_hash = excluded.password_hash")
                .Bind("@account", account.Id).Bind("@username", username).Bind("@email", email).Bind("@hash", passwordHash)
                .ExecuteNonQuery();
            return CredentialWriteResult.Stored;
        }, ct);

    private static bool TakenByOther(SqlUnit unit, string sql, string value, long accountId) =>
        unit.Command(sql).Bind("@value", value).Bind("@account", accountId).ExecuteScalar() is not null;

    public virtual Task<StoredSession?> FindSessionAsync(SessionKey key, CancellationToken ct) =>
        ReadMainAsync(snapshot: false, async unit =>
        {
            var find = unit.Command("SELECT a.id, a.playfab_id, s.expires_at FROM sessions s JOIN accounts a ON a.id = s.account_id " +
                                    "WHERE s.ticket_hash = @hash").Bind("@hash", key.TicketHash);
            await using var reader = await find.ExecuteReaderAsync(ct).ConfigureAwait(false);
            return await reader.ReadAsync(ct).ConfigureAwait(false)
                ? new StoredSession(new AccountRef(reader.GetInt64(0), reader.GetString(1)), StoredTime.FromDb(reader.GetInt64(2)))
                : null;
        }, ct);

    public virtual Task<int> DeleteExpiredSessionsAsync(DateTime now, CancellationToken ct) =>
        WriteMainAsync(unit => unit.Command("DELETE FROM sessions WHERE expires_at <= @now").Bind("@now", StoredTime.ToDb(now))
            .ExecuteNonQuery(), ct);

    public Task<AccountRef?> FindAccountAsync(string playFabId, CancellationToken ct) =>
        ReadMainAsync(snapshot: false, async unit =>
            await unit.Command("SELECT id FROM accounts WHERE playfab_id = @id").Bind("@id", playFabId)
                .ScalarLongAsync(ct).ConfigureAwait(false) is { } id ? new AccountRef(id, playFabId) : null, ct);

    public Task<LinkResult> LinkAsync(AccountRef account, LinkKind kind, string identifier, bool force, DateTime now,
        CancellationToken ct)
    {
        var hash = Identifiers.Hash((int)kind, identifier);
        return WriteMainAsync(unit =>
        {
            var owner = unit.Command("SELECT account_id FROM account_links WHERE kind = @kind AND identifier_hash = @hash")
                .Bind("@kind", (int)kind).Bind("@hash", hash).ScalarLong();

            if (owner == account.Id) return LinkResult.AlreadyLinkedHere;
            if (owner is not null && !force) return LinkResult.LinkedToAnotherAccount;
            if (owner is null)
            {
                InsertLink(unit, account.Id, kind, hash, Identifiers.Seal(hash, identifier), now);
                return LinkResult.Linked;
            }

            unit.Command("UPDATE account_links SET account_id = @account, linked_at = @now WHERE kind = @kind AND identifier_hash = @hash")
                .Bind("@account", account.Id).Bind("@now", StoredTime.ToDb(now)).Bind("@kind", (int)kind).Bind("@hash", hash)
                .ExecuteNonQuery();
            return LinkResult.Linked;
        }, ct);
    }

    // ---- player data ---------------------------------------------------------------------------------------

    public Task<UserDataSnapshot> ReadUserDataAsync(long accountId, UserDataScope scope,
        IReadOnlyCollection<string>? keys, bool publicOnly, CancellationToken ct) =>
        // One snapshot: the records and the version come from the same state.
        ReadPlayerDataAsync(accountId, async unit =>
        {
            var dialect = unit.Dialect;
            var version = (uint)(await unit.Command("SELECT version FROM user_data_versions WHERE account_id = @account AND scope = @scope")
                .Bind("@account", accountId).Bind("@scope", (int)scope).ScalarLongAsync(ct).ConfigureAwait(false) ?? 0);

            var records = new List<StoredUserData>();
            if (keys is { Count: 0 }) return new UserDataSnapshot(records, version);

            var select = unit.Command("");
            var sql = new StringBuilder(
                "SELECT key, value, permission, last_updated FROM user_data WHERE account_id = @account AND scope = @scope");
            select.Bind("@account", accountId).Bind("@scope", (int)scope);
            if (publicOnly)
            {
                sql.Append(" AND permission = @public");
                select.Bind("@public", (int)UserDataPermission.Public);
            }
            // A long key list is filtered here rather than bound as hundreds of parameters.
            var filterHere = keys is { Count: > MaxBoundKeys } ? new HashSet<string>(keys, StringComparer.Ordinal) : null;
            if (keys is not null && filterHere is null)
            {
                // Only parameter names are written into the text; the keys themselves are bound.
                sql.Append(" AND key IN (");
                var i = 0;
                foreach (var key in keys)
                {
                    var name = KeyParameter(i);
                    sql.Append(i == 0 ? name : ", " + name);
                    select.Bind(name, dialect.PlayerText(key));
                    i++;
                }
                sql.Append(')');
            }
            sql.Append(" ORDER BY key");
            select.CommandText = sql.ToString();

            await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                var key = dialect.ReadPlayerText(reader, 0);
                if (filterHere is not null && !filterHere.Contains(key)) continue;
                records.Add(new StoredUserData(key, dialect.ReadPlayerText(reader, 1), (UserDataPermission)reader.GetInt32(2),
                    StoredTime.FromDb(reader.GetInt64(3))));
            }
            return new UserDataSnapshot(records, version);
        }, ct);

    public virtual Task<uint> WriteUserDataAsync(long accountId, UserDataScope scope, UserDataWrite write, CancellationToken ct) =>
        WritePlayerDataAsync(accountId, unit =>
        {
            var dialect = unit.Dialect;
            // Two updates of one player run one after the other, so that both cannot pass on the same old total.
            unit.LockAccount(accountId);
            foreach (var removal in write.Removals)
            {
                unit.Command("DELETE FROM user_data WHERE account_id = @account AND scope = @scope AND key = @key")
                    .Bind("@account", accountId).Bind("@scope", (int)scope).Bind("@key", dialect.PlayerText(removal))
                    .ExecuteNonQuery();
            }

            if (write.Upserts.Count > 0)
            {
                // One statement for all the records of the update (its text depends only on their count).
                var upsert = unit.Command(UpsertSql(write.Upserts.Count))
                    .Bind("@account", accountId).Bind("@scope", (int)scope).Bind("@permission", (int)write.Permission)
                    .Bind("@now", StoredTime.ToDb(write.Now));
                var i = 0;
                foreach (var pair in write.Upserts)
                {
                    upsert.Bind(KeyParameter(i), dialect.PlayerText(pair.Key)).Bind(ValueParameter(i), dialect.PlayerText(pair.Value));
                    i++;
                }
                upsert.ExecuteNonQuery();
            }

            // Checked after the changes, inside the unit: a refusal undoes them.
            if (write.MaxPlayerBytes is { } limit && PlayerDataBytes(unit, accountId) > limit)
                throw new PlayerDataFullException(limit);

            return (uint)unit.Command(
                    "INSERT INTO user_data_versions (account_id, scope, version) VALUES (@account, @scope, 1) " +
                    "ON CONFLICT(account_id, scope) DO UPDATE SET version = user_data_versions.version + 1 RETURNING version")
                .Bind("@account", accountId).Bind("@scope", (int)scope).ScalarLong()!.Value;
        }, ct);

    /// <summary>The UTF-8 bytes of every key and value the account keeps, all scopes together.</summary>
    private static long PlayerDataBytes(SqlUnit unit, long accountId) =>
        unit.Command($"SELECT COALESCE(SUM({unit.Dialect.StoredBytes("key")} + {unit.Dialect.StoredBytes("value")}), 0) " +
                     "FROM user_data WHERE account_id = @account")
            .Bind("@account", accountId).ScalarLong() ?? 0;

    private static readonly ConcurrentDictionary<int, string> UpsertSqlByCount = new();

    /// <summary>The multi-row upsert of <paramref name="count"/> records; only parameter names vary with the count.</summary>
    private static string UpsertSql(int count) => UpsertSqlByCount.GetOrAdd(count, static n =>
    {
        var sql = new StringBuilder("INSERT INTO user_data (account_id, scope, key, value, permission, last_updated) VALUES ");
        for (var i = 0; i < n; i++)
        {
            if (i > 0) sql.Append(", ");
            sql.Append("(@account, @scope, ").Append(KeyParameter(i)).Append(", ").Append(ValueParameter(i)).Append(", @permission, @now)");
        }
        sql.Append(" ON CONFLICT(account_id, scope, key) DO UPDATE SET value = excluded.value, " +
                   "permission = excluded.permission, last_updated = excluded.last_updated");
        return sql.ToString();
    });

    private static string KeyParameter(int i) => "@k" + i.ToString(CultureInfo.InvariantCulture);

    private static string ValueParameter(int i) => "@v" + i.ToString(CultureInfo.InvariantCulture);

    // ---- store facts ---------------------------------------------------------------------------------------

    /// <summary>A fact about the store itself (store_settings); null when it was never recorded.</summary>
    private protected static string? StoreSetting(SqlUnit unit, string name) =>
        unit.Command("SELECT value FROM store_settings WHERE name = @name").Bind("@name", name).ExecuteScalar() as string;

    /// <summary>Records a fact unless one of that name is recorded already; answers the one that is kept.</summary>
    private protected static string KeepStoreSetting(SqlUnit unit, string name, string value)
    {
        unit.Command("INSERT INTO store_settings (name, value) VALUES (@name, @value) ON CONFLICT(name) DO NOTHING")
            .Bind("@name", name).Bind("@value", value).ExecuteNonQuery();
        return StoreSetting(unit, name)!;
    }
}
