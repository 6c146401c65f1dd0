using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Models;
using Ovalith.Backend.Core.Storage.Sqlite.Migrations;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// The store on one SQLite file in WAL mode: writes go through the single writer (<see cref="SqliteWriteQueue"/>),
/// reads through pooled read-only connections, which WAL lets run beside the writer. Every statement is
/// parameterised.
/// </summary>
public sealed class SqliteBackendStore : IBackendStore
{
    private const int TitleDataScope = 0;
    private const int PublisherDataScope = 1;

    private readonly string _path;
    private readonly BackendSettings _settings;
    private readonly string _readConnectionString;
    private SqliteConnection? _writeConnection;
    private SqliteWriteQueue? _writer;

    public SqliteBackendStore(string databasePath, BackendSettings settings)
    {
        _path = Path.GetFullPath(databasePath);
        _settings = settings;
        _readConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadOnly,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath => _path;

    public Task InitializeAsync(CancellationToken ct)
    {
        var directory = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        try
        {
            connection.Open();
            var mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new BackendStoreException($"The database {_path} cannot use WAL mode (it reports \"{mode}\").");
            Execute(connection, _settings.Durability == StoreDurability.Full
                ? "PRAGMA synchronous=FULL"
                : "PRAGMA synchronous=NORMAL");
            Execute(connection, "PRAGMA foreign_keys=ON");
            SchemaMigrator.Migrate(connection, _settings.Clock);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new BackendStoreException($"The database {_path} cannot be opened: {e.Message}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        _writeConnection = connection;
        _writer = new SqliteWriteQueue(connection, _settings.MaxWritesPerCommit, _settings.Log);
        return Task.CompletedTask;
    }

    private SqliteWriteQueue Writer => _writer ?? throw new InvalidOperationException("The store is not initialised.");

    // ---- title configuration -------------------------------------------------------------------------------

    public Task ImportTitleAsync(TitleConfiguration title, CancellationToken ct) =>
        Writer.RunAsync((connection, transaction) =>
        {
            Execute(connection, transaction, "DELETE FROM title_data");
            using (var setting = Command(connection, transaction,
                       "INSERT INTO title_settings (name, value) VALUES ('title_id', $value) " +
                       "ON CONFLICT(name) DO UPDATE SET value = excluded.value"))
            {
                setting.Parameters.AddWithValue("$value", title.TitleId);
                setting.ExecuteNonQuery();
            }
            using var insert = Command(connection, transaction,
                "INSERT INTO title_data (scope, key, value) VALUES ($scope, $key, $value)");
            var scope = insert.Parameters.Add("$scope", SqliteType.Integer);
            var key = insert.Parameters.Add("$key", SqliteType.Text);
            var value = insert.Parameters.Add("$value", SqliteType.Text);
            foreach (var (map, scopeValue) in new[] { (title.TitleData, TitleDataScope), (title.PublisherData, PublisherDataScope) })
            {
                foreach (var pair in map)
                {
                    scope.Value = scopeValue;
                    key.Value = pair.Key;
                    value.Value = pair.Value;
                    insert.ExecuteNonQuery();
                }
            }
            return true;
        }, ct);

    public async Task<TitleConfiguration> LoadTitleAsync(CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct);
        using var transaction = connection.BeginTransaction(deferred: true);
        string titleId;
        await using (var id = Command(connection, transaction, "SELECT value FROM title_settings WHERE name = 'title_id'"))
            titleId = await id.ExecuteScalarAsync(ct) as string ?? "";

        var titleData = new Dictionary<string, string>(StringComparer.Ordinal);
        var publisherData = new Dictionary<string, string>(StringComparer.Ordinal);
        await using (var data = Command(connection, transaction, "SELECT scope, key, value FROM title_data"))
        await using (var reader = await data.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                var target = reader.GetInt32(0) == PublisherDataScope ? publisherData : titleData;
                target[reader.GetString(1)] = reader.GetString(2);
            }
        }
        return new TitleConfiguration(titleId, titleData, publisherData);
    }

    // ---- accounts, logins, sessions ------------------------------------------------------------------------

    public Task<LoginRecord?> LoginWithLinkAsync(LinkedLogin login, NewSession session, CancellationToken ct) =>
        Writer.RunAsync<LoginRecord?>((connection, transaction) =>
        {
            AccountRef account;
            DateTime? previous;
            var created = false;
            using (var find = Command(connection, transaction,
                       "SELECT a.id, a.playfab_id, a.last_login_at FROM account_links l " +
                       "JOIN accounts a ON a.id = l.account_id WHERE l.kind = $kind AND l.identifier = $identifier"))
            {
                find.Parameters.AddWithValue("$kind", (int)login.Kind);
                find.Parameters.AddWithValue("$identifier", login.Identifier);
                using var reader = find.ExecuteReader();
                if (reader.Read())
                {
                    account = new AccountRef(reader.GetInt64(0), reader.GetString(1));
                    previous = reader.IsDBNull(2) ? null : SqliteTime.FromDb(reader.GetInt64(2));
                }
                else if (!login.CreateAccount)
                {
                    return null;
                }
                else
                {
                    account = default!;
                    previous = null;
                    created = true;
                }
            }

            if (created)
            {
                account = CreateAccount(connection, transaction, login.Now);
                InsertLink(connection, transaction, account.Id, login.Kind, login.Identifier, login.Now);
            }
            RecordLogin(connection, transaction, account.Id, session);
            return new LoginRecord(account, created, previous);
        }, ct);

    public Task<LoginRecord> LoginAccountAsync(AccountRef account, NewSession session, CancellationToken ct) =>
        Writer.RunAsync((connection, transaction) =>
        {
            DateTime? previous;
            using (var find = Command(connection, transaction, "SELECT last_login_at FROM accounts WHERE id = $id"))
            {
                find.Parameters.AddWithValue("$id", account.Id);
                var value = find.ExecuteScalar();
                previous = value is long ms ? SqliteTime.FromDb(ms) : null;
            }
            RecordLogin(connection, transaction, account.Id, session);
            return new LoginRecord(account, false, previous);
        }, ct);

    private static AccountRef CreateAccount(SqliteConnection connection, SqliteTransaction transaction, DateTime now)
    {
        using var exists = Command(connection, transaction, "SELECT 1 FROM accounts WHERE playfab_id = $id");
        var existsId = exists.Parameters.Add("$id", SqliteType.Text);
        string playFabId;
        do
        {
            playFabId = NewPlayFabId();
            existsId.Value = playFabId;
        } while (exists.ExecuteScalar() is not null);

        using var insert = Command(connection, transaction,
            "INSERT INTO accounts (playfab_id, created_at) VALUES ($id, $now) RETURNING id");
        insert.Parameters.AddWithValue("$id", playFabId);
        insert.Parameters.AddWithValue("$now", SqliteTime.ToDb(now));
        var id = (long)insert.ExecuteScalar()!;
        return new AccountRef(id, playFabId);
    }

    /// <summary>Sixteen upper-case hexadecimal digits from a CSPRNG, the form of a backend player id.</summary>
    private static string NewPlayFabId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    private static void InsertLink(SqliteConnection connection, SqliteTransaction transaction, long accountId,
        LinkKind kind, string identifier, DateTime now)
    {
        using var link = Command(connection, transaction,
            "INSERT INTO account_links (kind, identifier, account_id, linked_at) VALUES ($kind, $identifier, $account, $now)");
        link.Parameters.AddWithValue("$kind", (int)kind);
        link.Parameters.AddWithValue("$identifier", identifier);
        link.Parameters.AddWithValue("$account", accountId);
        link.Parameters.AddWithValue("$now", SqliteTime.ToDb(now));
        link.ExecuteNonQuery();
    }

    private static void RecordLogin(SqliteConnection connection, SqliteTransaction transaction, long accountId, NewSession session)
    {
        using (var update = Command(connection, transaction, "UPDATE accounts SET last_login_at = $now WHERE id = $id"))
        {
            update.Parameters.AddWithValue("$now", SqliteTime.ToDb(session.CreatedAt));
            update.Parameters.AddWithValue("$id", accountId);
            update.ExecuteNonQuery();
        }
        using var insert = Command(connection, transaction,
            "INSERT INTO sessions (ticket_hash, account_id, created_at, expires_at) VALUES ($hash, $account, $created, $expires)");
        insert.Parameters.AddWithValue("$hash", session.TicketHash);
        insert.Parameters.AddWithValue("$account", accountId);
        insert.Parameters.AddWithValue("$created", SqliteTime.ToDb(session.CreatedAt));
        insert.Parameters.AddWithValue("$expires", SqliteTime.ToDb(session.ExpiresAt));
        insert.ExecuteNonQuery();
    }

    public async Task<StoredCredentials?> FindCredentialsAsync(CredentialKind kind, string value, CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct);
        await using var find = Command(connection, null, kind == CredentialKind.Email
            ? "SELECT a.id, a.playfab_id, c.password_hash FROM account_credentials c " +
              "JOIN accounts a ON a.id = c.account_id WHERE c.email = $value"
            : "SELECT a.id, a.playfab_id, c.password_hash FROM account_credentials c " +
              "JOIN accounts a ON a.id = c.account_id WHERE c.username = $value");
        find.Parameters.AddWithValue("$value", value);
        await using var reader = await find.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct)
            ? new StoredCredentials(new AccountRef(reader.GetInt64(0), reader.GetString(1)), reader.GetString(2))
            : null;
    }

    public Task<CredentialWriteResult> SetCredentialsAsync(AccountRef account, string? username, string? email,
        string passwordHash, CancellationToken ct) =>
        Writer.RunAsync((connection, transaction) =>
        {
            if (username is not null && TakenByOther(connection, transaction,
                    "SELECT 1 FROM account_credentials WHERE username = $value AND account_id <> $account", username, account.Id))
                return CredentialWriteResult.UsernameTaken;
            if (email is not null && TakenByOther(connection, transaction,
                    "SELECT 1 FROM account_credentials WHERE email = $value AND account_id <> $account", email, account.Id))
                return CredentialWriteResult.EmailTaken;
            using var upsert = Command(connection, transaction,
                "INSERT INTO account_credentials (account_id, username, email, password_hash) " +
                "VALUES ($account, $username, $email, $hash) ON CONFLICT(account_id) DO UPDATE SET " +
                "username = COALESCE(excluded.username, username), email = COALESCE(excluded.email, email), " +
                "password_hash = excluded.password_hash");
            upsert.Parameters.AddWithValue("$account", account.Id);
            upsert.Parameters.AddWithValue("$username", (object?)username ?? DBNull.Value);
            upsert.Parameters.AddWithValue("$email", (object?)email ?? DBNull.Value);
            upsert.Parameters.AddWithValue("$hash", passwordHash);
            upsert.ExecuteNonQuery();
            return CredentialWriteResult.Stored;
        }, ct);

    private static bool TakenByOther(SqliteConnection connection, SqliteTransaction transaction, string sql,
        string value, long accountId)
    {
        using var find = Command(connection, transaction, sql);
        find.Parameters.AddWithValue("$value", value);
        find.Parameters.AddWithValue("$account", accountId);
        return find.ExecuteScalar() is not null;
    }

    public async Task<StoredSession?> FindSessionAsync(byte[] ticketHash, CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct);
        await using var find = Command(connection, null,
            "SELECT a.id, a.playfab_id, s.expires_at FROM sessions s JOIN accounts a ON a.id = s.account_id " +
            "WHERE s.ticket_hash = $hash");
        find.Parameters.AddWithValue("$hash", ticketHash);
        await using var reader = await find.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct)
            ? new StoredSession(new AccountRef(reader.GetInt64(0), reader.GetString(1)), SqliteTime.FromDb(reader.GetInt64(2)))
            : null;
    }

    public Task<int> DeleteExpiredSessionsAsync(DateTime now, CancellationToken ct) =>
        Writer.RunAsync((connection, transaction) =>
        {
            using var delete = Command(connection, transaction, "DELETE FROM sessions WHERE expires_at <= $now");
            delete.Parameters.AddWithValue("$now", SqliteTime.ToDb(now));
            return delete.ExecuteNonQuery();
        }, ct);

    public async Task<AccountRef?> FindAccountAsync(string playFabId, CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct);
        await using var find = Command(connection, null, "SELECT id FROM accounts WHERE playfab_id = $id");
        find.Parameters.AddWithValue("$id", playFabId);
        return await find.ExecuteScalarAsync(ct) is long id ? new AccountRef(id, playFabId) : null;
    }

    public Task<LinkResult> LinkAsync(AccountRef account, LinkKind kind, string identifier, bool force, DateTime now,
        CancellationToken ct) =>
        Writer.RunAsync((connection, transaction) =>
        {
            long? owner;
            using (var find = Command(connection, transaction,
                       "SELECT account_id FROM account_links WHERE kind = $kind AND identifier = $identifier"))
            {
                find.Parameters.AddWithValue("$kind", (int)kind);
                find.Parameters.AddWithValue("$identifier", identifier);
                owner = find.ExecuteScalar() as long?;
            }
            if (owner == account.Id) return LinkResult.AlreadyLinkedHere;
            if (owner is not null && !force) return LinkResult.LinkedToAnotherAccount;
            if (owner is not null)
            {
                using var move = Command(connection, transaction,
                    "UPDATE account_links SET account_id = $account, linked_at = $now WHERE kind = $kind AND identifier = $identifier");
                move.Parameters.AddWithValue("$account", account.Id);
                move.Parameters.AddWithValue("$now", SqliteTime.ToDb(now));
                move.Parameters.AddWithValue("$kind", (int)kind);
                move.Parameters.AddWithValue("$identifier", identifier);
                move.ExecuteNonQuery();
            }
            else
            {
                InsertLink(connection, transaction, account.Id, kind, identifier, now);
            }
            return LinkResult.Linked;
        }, ct);

    // ---- player data ---------------------------------------------------------------------------------------

    public async Task<UserDataSnapshot> ReadUserDataAsync(long accountId, UserDataScope scope,
        IReadOnlyCollection<string>? keys, bool publicOnly, CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct);
        // One read transaction: the records and the version come from the same snapshot.
        using var transaction = connection.BeginTransaction(deferred: true);

        uint version;
        await using (var versionCommand = Command(connection, transaction,
                         "SELECT version FROM user_data_versions WHERE account_id = $account AND scope = $scope"))
        {
            versionCommand.Parameters.AddWithValue("$account", accountId);
            versionCommand.Parameters.AddWithValue("$scope", (int)scope);
            version = await versionCommand.ExecuteScalarAsync(ct) is long v ? (uint)v : 0u;
        }

        var records = new List<StoredUserData>();
        if (keys is { Count: 0 }) return new UserDataSnapshot(records, version);

        await using var select = Command(connection, transaction, "");
        var sql = new System.Text.StringBuilder(
            "SELECT key, value, permission, last_updated FROM user_data WHERE account_id = $account AND scope = $scope");
        select.Parameters.AddWithValue("$account", accountId);
        select.Parameters.AddWithValue("$scope", (int)scope);
        if (publicOnly)
        {
            sql.Append(" AND permission = $public");
            select.Parameters.AddWithValue("$public", (int)UserDataPermission.Public);
        }
        if (keys is not null)
        {
            sql.Append(" AND key IN (");
            var i = 0;
            foreach (var key in keys)
            {
                if (i > 0) sql.Append(", ");
                var name = "$k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                sql.Append(name);
                select.Parameters.AddWithValue(name, key);
                i++;
            }
            sql.Append(')');
        }
        sql.Append(" ORDER BY key");
        select.CommandText = sql.ToString();

        await using var reader = await select.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            records.Add(new StoredUserData(
                reader.GetString(0),
                reader.GetString(1),
                (UserDataPermission)reader.GetInt32(2),
                SqliteTime.FromDb(reader.GetInt64(3))));
        }
        return new UserDataSnapshot(records, version);
    }

    public Task<uint> WriteUserDataAsync(long accountId, UserDataScope scope, UserDataWrite write, CancellationToken ct) =>
        Writer.RunAsync((connection, transaction) =>
        {
            if (write.Removals.Count > 0)
            {
                using var delete = Command(connection, transaction,
                    "DELETE FROM user_data WHERE account_id = $account AND scope = $scope AND key = $key");
                delete.Parameters.AddWithValue("$account", accountId);
                delete.Parameters.AddWithValue("$scope", (int)scope);
                var key = delete.Parameters.Add("$key", SqliteType.Text);
                foreach (var removal in write.Removals)
                {
                    key.Value = removal;
                    delete.ExecuteNonQuery();
                }
            }

            if (write.Upserts.Count > 0)
            {
                using var upsert = Command(connection, transaction,
                    "INSERT INTO user_data (account_id, scope, key, value, permission, last_updated) " +
                    "VALUES ($account, $scope, $key, $value, $permission, $now) " +
                    "ON CONFLICT(account_id, scope, key) DO UPDATE SET value = excluded.value, " +
                    "permission = excluded.permission, last_updated = excluded.last_updated");
                upsert.Parameters.AddWithValue("$account", accountId);
                upsert.Parameters.AddWithValue("$scope", (int)scope);
                upsert.Parameters.AddWithValue("$permission", (int)write.Permission);
                upsert.Parameters.AddWithValue("$now", SqliteTime.ToDb(write.Now));
                var key = upsert.Parameters.Add("$key", SqliteType.Text);
                var value = upsert.Parameters.Add("$value", SqliteType.Text);
                foreach (var pair in write.Upserts)
                {
                    key.Value = pair.Key;
                    value.Value = pair.Value;
                    upsert.ExecuteNonQuery();
                }
            }

            using var version = Command(connection, transaction,
                "INSERT INTO user_data_versions (account_id, scope, version) VALUES ($account, $scope, 1) " +
                "ON CONFLICT(account_id, scope) DO UPDATE SET version = version + 1 RETURNING version");
            version.Parameters.AddWithValue("$account", accountId);
            version.Parameters.AddWithValue("$scope", (int)scope);
            return (uint)(long)version.ExecuteScalar()!;
        }, ct);

    // ---- plumbing ------------------------------------------------------------------------------------------

    private async Task<SqliteConnection> OpenReadAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_readConnectionString);
        try
        {
            await connection.OpenAsync(ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql) => Execute(connection, null, sql);

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = Command(connection, transaction, sql);
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, null, sql);
        return command.ExecuteScalar();
    }

    public async ValueTask DisposeAsync()
    {
        if (_writer is not null) await _writer.DisposeAsync();
        _writer = null;
        if (_writeConnection is not null) await _writeConnection.DisposeAsync();
        _writeConnection = null;
        SqliteConnection.ClearPool(new SqliteConnection(_readConnectionString));
    }
}
