using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Accounts;
using Ovalith.Backend.Core.Models;
using Ovalith.Backend.Core.Storage.Sqlite.Migrations;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// The store on SQLite files in WAL mode: a main database (accounts, links, credentials, title configuration), a
/// sessions database (see SqliteBackendStore.Sessions.cs) and one or more player-data databases, each account's data living in the one its row id selects.
/// Every database has a single writer (<see cref="SqliteWriteQueue"/>) and pooled read-only connections, which WAL
/// lets run beside the writer; with several player-data databases their saves commit in parallel. The WALs are
/// folded back into the files by <see cref="SqliteCheckpointer"/>, off the writers' path. Every statement is
/// parameterised.
/// </summary>
public sealed partial class SqliteBackendStore : IBackendStore
{
    private const int TitleDataScope = 0;
    private const int PublisherDataScope = 1;
    private const int MaxPlayerDataShards = 64;
    private const int MaxBoundKeys = 200;

    private readonly string _path;
    private readonly BackendSettings _settings;
    private readonly SqliteDatabase _main;
    private SqliteDatabase[] _players = [];
    private SqliteCheckpointer? _checkpointer;
    private IdentifierProtector? _identifiers;

    public SqliteBackendStore(string databasePath, BackendSettings settings)
    {
        _path = Path.GetFullPath(databasePath);
        _settings = settings;
        _main = new SqliteDatabase(_path, settings);
    }

    /// <summary>The main database file.</summary>
    public string DatabasePath => _path;

    /// <summary>The player-data database files, in shard order.</summary>
    public IReadOnlyList<string> PlayerDataPaths => _players.Select(p => p.Path).ToList();

    /// <summary>
    /// The file of player-data shard <paramref name="index"/> beside the main file: "backend.db" has
    /// "backend.players-0.db", "backend.players-1.db", ...
    /// </summary>
    public static string PlayerDataPath(string mainPath, int index)
    {
        var directory = Path.GetDirectoryName(mainPath) ?? "";
        var name = Path.GetFileNameWithoutExtension(mainPath);
        var extension = Path.GetExtension(mainPath);
        return Path.Combine(directory, $"{name}.players-{index.ToString(CultureInfo.InvariantCulture)}{extension}");
    }

    public async Task InitializeAsync(CancellationToken ct)
    {
        var directory = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);

        var opened = new List<SqliteDatabase>();
        try
        {
            _main.Open(SchemaMigrator.Main, PrepareIdentifiers);
            opened.Add(_main);
            await BindIdentifierSecretAsync(ct).ConfigureAwait(false);
            var shards = await PlayerDataShardCountAsync().ConfigureAwait(false);
            var players = new SqliteDatabase[shards];
            for (var i = 0; i < shards; i++)
            {
                players[i] = new SqliteDatabase(PlayerDataPath(_path, i), _settings);
                players[i].Open(SchemaMigrator.PlayerData);
                opened.Add(players[i]);
            }
            _players = players;
            opened.Add(OpenSessions());
            _checkpointer = new SqliteCheckpointer(opened.Select(db => db.OpenWriteConnection()).ToList(), _settings.Log);
        }
        catch
        {
            foreach (var database in opened) await database.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// How many player-data databases this store has: fixed when the main database is created (from
    /// <see cref="BackendSettings.PlayerDataShards"/>) and kept ever after, since it decides where each account's
    /// data lives.
    /// </summary>
    private async Task<int> PlayerDataShardCountAsync()
    {
        var stored = await _main.Writer.RunAsync(context =>
        {
            var find = context.Command("SELECT value FROM store_settings WHERE name = 'player_data_shards'");
            if (find.ExecuteScalar() is string text) return int.Parse(text, CultureInfo.InvariantCulture);
            var insert = context.Command("INSERT INTO store_settings (name, value) VALUES ('player_data_shards', $value)");
            insert.Parameters.AddWithValue("$value", _settings.PlayerDataShards.ToString(CultureInfo.InvariantCulture));
            insert.ExecuteNonQuery();
            return _settings.PlayerDataShards;
        }, CancellationToken.None).ConfigureAwait(false);

        if (stored is < 1 or > MaxPlayerDataShards)
            throw new BackendStoreException($"The database {_path} records {stored} player-data databases, which is not possible.");
        if (stored != _settings.PlayerDataShards)
            _settings.Log.Info($"The database keeps its {stored} player-data databases (the setting asks for {_settings.PlayerDataShards}).");
        return stored;
    }

    private SqliteWriteQueue Writer => _main.Writer;

    private IdentifierProtector Identifiers => _identifiers ?? throw new InvalidOperationException("The store is not open.");

    /// <summary>Read connections of every file given back in use or lent twice (zero unless the store has a fault).</summary>
    internal int ReadPoolFaults => _main.ReadPoolFaults + _players.Sum(players => players.ReadPoolFaults);

    private SqliteDatabase PlayersOf(long accountId) => _players[(int)(accountId % _players.Length)];

    // ---- title configuration -------------------------------------------------------------------------------

    public Task ImportTitleAsync(TitleConfiguration title, CancellationToken ct) =>
        Writer.RunAsync(context =>
        {
            context.Execute("DELETE FROM title_data");
            var setting = context.Command(
                "INSERT INTO title_settings (name, value) VALUES ('title_id', $value) " +
                "ON CONFLICT(name) DO UPDATE SET value = excluded.value");
            setting.Parameters.AddWithValue("$value", title.TitleId);
            setting.ExecuteNonQuery();

            var insert = context.Command("INSERT INTO title_data (scope, key, value) VALUES ($scope, $key, $value)");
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
            ImportNews(context, title);
            return true;
        }, ct);

    public async Task<TitleConfiguration> LoadTitleAsync(CancellationToken ct)
    {
        await using var lease = await _main.OpenReadAsync(ct).ConfigureAwait(false);
        var connection = lease.Connection;
        using var transaction = connection.BeginTransaction(deferred: true);
        string titleId;
        await using (var id = ReadCommand(connection, transaction, "SELECT value FROM title_settings WHERE name = 'title_id'"))
            titleId = await id.ExecuteScalarAsync(ct).ConfigureAwait(false) as string ?? "";

        var titleData = new Dictionary<string, string>(StringComparer.Ordinal);
        var publisherData = new Dictionary<string, string>(StringComparer.Ordinal);
        await using (var data = ReadCommand(connection, transaction, "SELECT scope, key, value FROM title_data"))
        await using (var reader = await data.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                var target = reader.GetInt32(0) == PublisherDataScope ? publisherData : titleData;
                target[reader.GetString(1)] = reader.GetString(2);
            }
        }
        return new TitleConfiguration(titleId, titleData, publisherData)
        {
            News = await LoadNewsAsync(connection, transaction, ct).ConfigureAwait(false),
            BlockedDisplayNameWords = await LoadBlockedWordsAsync(connection, transaction, ct).ConfigureAwait(false),
        };
    }

    // ---- accounts, logins, sessions ------------------------------------------------------------------------

    private static AccountRef CreateAccount(SqliteWriteContext context, DateTime now)
    {
        string playFabId;
        while (true)
        {
            playFabId = NewPlayFabId();
            var exists = context.Command("SELECT 1 FROM accounts WHERE playfab_id = $id");
            exists.Parameters.AddWithValue("$id", playFabId);
            if (exists.ExecuteScalar() is null) break;
        }

        var insert = context.Command("INSERT INTO accounts (playfab_id, created_at) VALUES ($id, $now) RETURNING id");
        insert.Parameters.AddWithValue("$id", playFabId);
        insert.Parameters.AddWithValue("$now", SqliteTime.ToDb(now));
        return new AccountRef((long)insert.ExecuteScalar()!, playFabId);
    }

    /// <summary>Sixteen upper-case hexadecimal digits from a CSPRNG, the form of a backend player id.</summary>
    private static string NewPlayFabId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    private static void InsertLink(SqliteWriteContext context, long accountId, LinkKind kind, byte[] hash, byte[] sealedIdentifier,
        DateTime now)
    {
        var link = context.Command(
            "INSERT INTO account_links (kind, identifier_hash, identifier_sealed, account_id, linked_at) " +
            "VALUES ($kind, $hash, $sealed, $account, $now)");
        link.Parameters.AddWithValue("$kind", (int)kind);
        link.Parameters.AddWithValue("$hash", hash);
        link.Parameters.AddWithValue("$sealed", sealedIdentifier);
        link.Parameters.AddWithValue("$account", accountId);
        link.Parameters.AddWithValue("$now", SqliteTime.ToDb(now));
        link.ExecuteNonQuery();
    }

    public async Task<StoredCredentials?> FindCredentialsAsync(CredentialKind kind, string value, CancellationToken ct)
    {
        await using var lease = await _main.OpenReadAsync(ct).ConfigureAwait(false);
        var connection = lease.Connection;
        await using var find = ReadCommand(connection, null, kind == CredentialKind.Email
            ? "SELECT a.id, a.playfab_id, c.password_hash FROM account_credentials c " +
              "JOIN accounts a ON a.id = c.account_id WHERE c.email = $value"
            : "SELECT a.id, a.playfab_id, c.password_hash FROM account_credentials c " +
              "JOIN accounts a ON a.id = c.account_id WHERE c.username = $value");
        find.Parameters.AddWithValue("$value", value);
        await using var reader = await find.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await reader.ReadAsync(ct).ConfigureAwait(false)
            ? new StoredCredentials(new AccountRef(reader.GetInt64(0), reader.GetString(1)), reader.GetString(2))
            : null;
    }

    public Task<CredentialWriteResult> SetCredentialsAsync(AccountRef account, string? username, string? email,
        string passwordHash, CancellationToken ct) =>
        Writer.RunAsync(context =>
        {
            if (username is not null && TakenByOther(context,
                    "SELECT 1 FROM account_credentials WHERE username = $value AND account_id <> $account", username, account.Id))
                return CredentialWriteResult.UsernameTaken;
            if (email is not null && TakenByOther(context,
                    "SELECT 1 FROM account_credentials WHERE email = $value AND account_id <> $account", email, account.Id))
                return CredentialWriteResult.EmailTaken;

            var upsert = context.Command(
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

    private static bool TakenByOther(SqliteWriteContext context, string sql, string value, long accountId)
    {
        var find = context.Command(sql);
        find.Parameters.AddWithValue("$value", value);
        find.Parameters.AddWithValue("$account", accountId);
        return find.ExecuteScalar() is not null;
    }

    public async Task<AccountRef?> FindAccountAsync(string playFabId, CancellationToken ct)
    {
        await using var lease = await _main.OpenReadAsync(ct).ConfigureAwait(false);
        var connection = lease.Connection;
        await using var find = ReadCommand(connection, null, "SELECT id FROM accounts WHERE playfab_id = $id");
        find.Parameters.AddWithValue("$id", playFabId);
        return await find.ExecuteScalarAsync(ct).ConfigureAwait(false) is long id ? new AccountRef(id, playFabId) : null;
    }

    public Task<LinkResult> LinkAsync(AccountRef account, LinkKind kind, string identifier, bool force, DateTime now,
        CancellationToken ct)
    {
        var hash = Identifiers.Hash((int)kind, identifier);
        return Writer.RunAsync(context =>
        {
            var find = context.Command("SELECT account_id FROM account_links WHERE kind = $kind AND identifier_hash = $hash");
            find.Parameters.AddWithValue("$kind", (int)kind);
            find.Parameters.AddWithValue("$hash", hash);
            var owner = find.ExecuteScalar() as long?;

            if (owner == account.Id) return LinkResult.AlreadyLinkedHere;
            if (owner is not null && !force) return LinkResult.LinkedToAnotherAccount;
            if (owner is null)
            {
                InsertLink(context, account.Id, kind, hash, Identifiers.Seal(hash, identifier), now);
                return LinkResult.Linked;
            }

            var move = context.Command(
                "UPDATE account_links SET account_id = $account, linked_at = $now WHERE kind = $kind AND identifier_hash = $hash");
            move.Parameters.AddWithValue("$account", account.Id);
            move.Parameters.AddWithValue("$now", SqliteTime.ToDb(now));
            move.Parameters.AddWithValue("$kind", (int)kind);
            move.Parameters.AddWithValue("$hash", hash);
            move.ExecuteNonQuery();
            return LinkResult.Linked;
        }, ct);
    }

    // ---- player data ---------------------------------------------------------------------------------------

    public async Task<UserDataSnapshot> ReadUserDataAsync(long accountId, UserDataScope scope,
        IReadOnlyCollection<string>? keys, bool publicOnly, CancellationToken ct)
    {
        await using var lease = await PlayersOf(accountId).OpenReadAsync(ct).ConfigureAwait(false);
        var connection = lease.Connection;
        // One read transaction: the records and the version come from the same snapshot.
        using var transaction = connection.BeginTransaction(deferred: true);

        uint version;
        await using (var versionCommand = ReadCommand(connection, transaction,
                         "SELECT version FROM user_data_versions WHERE account_id = $account AND scope = $scope"))
        {
            versionCommand.Parameters.AddWithValue("$account", accountId);
            versionCommand.Parameters.AddWithValue("$scope", (int)scope);
            version = await versionCommand.ExecuteScalarAsync(ct).ConfigureAwait(false) is long v ? (uint)v : 0u;
        }

        var records = new List<StoredUserData>();
        if (keys is { Count: 0 }) return new UserDataSnapshot(records, version);

        await using var select = ReadCommand(connection, transaction, "");
        var sql = new StringBuilder(
            "SELECT key, value, permission, last_updated FROM user_data WHERE account_id = $account AND scope = $scope");
        select.Parameters.AddWithValue("$account", accountId);
        select.Parameters.AddWithValue("$scope", (int)scope);
        if (publicOnly)
        {
            sql.Append(" AND permission = $public");
            select.Parameters.AddWithValue("$public", (int)UserDataPermission.Public);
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
                var name = "$k" + i.ToString(CultureInfo.InvariantCulture);
                sql.Append(i == 0 ? name : ", " + name);
                select.Parameters.AddWithValue(name, key);
                i++;
            }
            sql.Append(')');
        }
        sql.Append(" ORDER BY key");
        select.CommandText = sql.ToString();

        await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            if (filterHere is not null && !filterHere.Contains(reader.GetString(0))) continue;
            records.Add(new StoredUserData(
                reader.GetString(0),
                reader.GetString(1),
                (UserDataPermission)reader.GetInt32(2),
                SqliteTime.FromDb(reader.GetInt64(3))));
        }
        return new UserDataSnapshot(records, version);
    }

    public Task<uint> WriteUserDataAsync(long accountId, UserDataScope scope, UserDataWrite write, CancellationToken ct) =>
        PlayersOf(accountId).Writer.RunAsync(context =>
        {
            foreach (var removal in write.Removals)
            {
                var delete = context.Command("DELETE FROM user_data WHERE account_id = $account AND scope = $scope AND key = $key");
                delete.Parameters.AddWithValue("$account", accountId);
                delete.Parameters.AddWithValue("$scope", (int)scope);
                delete.Parameters.AddWithValue("$key", removal);
                delete.ExecuteNonQuery();
            }

            if (write.Upserts.Count > 0)
            {
                // One statement for all the records of the update (its text depends only on their count).
                var upsert = context.Command(UpsertSql(write.Upserts.Count));
                upsert.Parameters.AddWithValue("$account", accountId);
                upsert.Parameters.AddWithValue("$scope", (int)scope);
                upsert.Parameters.AddWithValue("$permission", (int)write.Permission);
                upsert.Parameters.AddWithValue("$now", SqliteTime.ToDb(write.Now));
                var i = 0;
                foreach (var pair in write.Upserts)
                {
                    upsert.Parameters.AddWithValue(KeyParameter(i), pair.Key);
                    upsert.Parameters.AddWithValue(ValueParameter(i), pair.Value);
                    i++;
                }
                upsert.ExecuteNonQuery();
            }

            // Checked after the changes, inside the unit: a refusal undoes them, and two updates of one player cannot
            // both pass on the same old total.
            if (write.MaxPlayerBytes is { } limit && PlayerDataBytes(context, accountId) > limit)
                throw new PlayerDataFullException(limit);

            var version = context.Command(
                "INSERT INTO user_data_versions (account_id, scope, version) VALUES ($account, $scope, 1) " +
                "ON CONFLICT(account_id, scope) DO UPDATE SET version = version + 1 RETURNING version");
            version.Parameters.AddWithValue("$account", accountId);
            version.Parameters.AddWithValue("$scope", (int)scope);
            return (uint)(long)version.ExecuteScalar()!;
        }, ct);

    /// <summary>The UTF-8 bytes of every key and value the account keeps, all scopes together.</summary>
    private static long PlayerDataBytes(SqliteWriteContext context, long accountId)
    {
        var total = context.Command(
            "SELECT COALESCE(SUM(length(CAST(key AS BLOB)) + length(CAST(value AS BLOB))), 0) FROM user_data WHERE account_id = $account");
        total.Parameters.AddWithValue("$account", accountId);
        return (long)total.ExecuteScalar()!;
    }

    private static readonly ConcurrentDictionary<int, string> UpsertSqlByCount = new();

    /// <summary>The multi-row upsert of <paramref name="count"/> records; only parameter names vary with the count.</summary>
    private static string UpsertSql(int count) => UpsertSqlByCount.GetOrAdd(count, static n =>
    {
        var sql = new StringBuilder("INSERT INTO user_data (account_id, scope, key, value, permission, last_updated) VALUES ");
        for (var i = 0; i < n; i++)
        {
            if (i > 0) sql.Append(", ");
            sql.Append("($account, $scope, ").Append(KeyParameter(i)).Append(", ").Append(ValueParameter(i)).Append(", $permission, $now)");
        }
        sql.Append(" ON CONFLICT(account_id, scope, key) DO UPDATE SET value = excluded.value, " +
                   "permission = excluded.permission, last_updated = excluded.last_updated");
        return sql.ToString();
    });

    private static string KeyParameter(int i) => "$k" + i.ToString(CultureInfo.InvariantCulture);

    private static string ValueParameter(int i) => "$v" + i.ToString(CultureInfo.InvariantCulture);

    // ---- plumbing ------------------------------------------------------------------------------------------

    private static SqliteCommand ReadCommand(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        // Writers first, so that the checkpointer's last checkpoint sees every commit; the gathered logins before them.
        if (_sessions is not null) await _sessions.DisposeAsync().ConfigureAwait(false);
        try { await FlushPendingLoginsAsync().ConfigureAwait(false); }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException) { }
        await _main.DisposeAsync().ConfigureAwait(false);
        foreach (var players in _players) await players.DisposeAsync().ConfigureAwait(false);
        if (_checkpointer is not null) await _checkpointer.DisposeAsync().ConfigureAwait(false);
        _checkpointer = null;
    }
}
