using System.Globalization;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// The store on SQLite files in WAL mode: a main database (accounts, links, credentials, title configuration), a
/// sessions database (see SqliteBackendStore.Sessions.cs) and one or more player-data databases, each account's data living in the one its row id selects.
/// Every database has a single writer (<see cref="SqliteWriteQueue"/>) and pooled read-only connections, which WAL
/// lets run beside the writer; with several player-data databases their saves commit in parallel. The WALs are
/// folded back into the files by <see cref="SqliteCheckpointer"/>, off the writers' path. The statements are
/// <see cref="SqlBackendStore"/>'s.
/// </summary>
public sealed partial class SqliteBackendStore : SqlBackendStore
{
    private const int MaxPlayerDataShards = 64;

    private readonly string _path;
    private readonly BackendSettings _settings;
    private readonly SqliteDatabase _main;
    private SqliteDatabase[] _players = [];
    private SqliteCheckpointer? _checkpointer;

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

    public override async Task InitializeAsync(CancellationToken ct)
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
            opened.Add(await OpenSessionsAsync().ConfigureAwait(false));
            _checkpointer = new SqliteCheckpointer(opened.Select(db => db.OpenWriteConnection()).ToList(), _settings.Log);
        }
        catch
        {
            foreach (var database in opened) await database.DisposeAsync().ConfigureAwait(false);
            _journal?.Dispose();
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
        var stored = await _main.Writer.RunAsync(unit => int.Parse(
            KeepStoreSetting(unit, "player_data_shards", _settings.PlayerDataShards.ToString(CultureInfo.InvariantCulture)),
            CultureInfo.InvariantCulture), CancellationToken.None).ConfigureAwait(false);

        if (stored is < 1 or > MaxPlayerDataShards)
            throw new BackendStoreException($"The database {_path} records {stored} player-data databases, which is not possible.");
        if (stored != _settings.PlayerDataShards)
            _settings.Log.Info($"The database keeps its {stored} player-data databases (the setting asks for {_settings.PlayerDataShards}).");
        return stored;
    }

    private SqliteWriteQueue Writer => _main.Writer;

    /// <summary>Read connections of every file given back in use or lent twice (zero unless the store has a fault).</summary>
    internal int ReadPoolFaults => _main.ReadPoolFaults + _players.Sum(players => players.ReadPoolFaults);

    private SqliteDatabase PlayersOf(long accountId) => _players[PlayerDataShardOf(accountId)];

    private protected override int PlayerDataShardOf(long accountId) => (int)(accountId % _players.Length);

    /// <summary>The last number handed out; read from the database by the first write (on the writer thread).</summary>
    private long _statisticSeq = -1;

    /// <summary>On the main writer's thread, so numbers follow commit order.</summary>
    private protected override long NextStatisticSeq(SqlUnit unit)
    {
        if (_statisticSeq < 0) _statisticSeq = unit.Command("SELECT COALESCE(MAX(reached_seq), 0) FROM player_statistics").ScalarLong() ?? 0;
        return ++_statisticSeq;
    }

    // ---- the units -----------------------------------------------------------------------------------------

    private protected override Task<T> WriteMainAsync<T>(Func<SqlUnit, T> work, CancellationToken ct) => Writer.RunAsync(work, ct);

    private protected override Task<T> WritePlayerDataAsync<T>(long accountId, Func<SqlUnit, T> work, CancellationToken ct) =>
        PlayersOf(accountId).Writer.RunAsync(work, ct);

    private protected override Task<T> ReadMainAsync<T>(bool snapshot, Func<SqlUnit, Task<T>> work, CancellationToken ct) =>
        ReadAsync(_main, snapshot, work, ct);

    private protected override Task<T> ReadPlayerDataAsync<T>(long accountId, Func<SqlUnit, Task<T>> work, CancellationToken ct) =>
        ReadAsync(PlayersOf(accountId), snapshot: true, work, ct);

    private static async Task<T> ReadAsync<T>(SqliteDatabase database, bool snapshot, Func<SqlUnit, Task<T>> work, CancellationToken ct)
    {
        await using var lease = await database.OpenReadAsync(ct).ConfigureAwait(false);
        using var transaction = snapshot ? lease.Connection.BeginTransaction(deferred: true) : null;
        var unit = lease.Statements;
        unit.Transaction = transaction;
        try
        {
            return await work(unit).ConfigureAwait(false);
        }
        finally
        {
            unit.Transaction = null;
        }
    }

    public override async ValueTask DisposeAsync()
    {
        // Writers first, so that the checkpointer's last checkpoint sees every commit; the gathered logins and the
        // journaled sessions before them. The journal is removed once its sessions are all committed.
        if (_uncommitted is not null) await _uncommitted.CloseAsync().ConfigureAwait(false);
        _journal?.Close();
        if (_sessions is not null) await _sessions.DisposeAsync().ConfigureAwait(false);
        try { await FlushPendingLoginsAsync().ConfigureAwait(false); }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException) { }
        await _main.DisposeAsync().ConfigureAwait(false);
        foreach (var players in _players) await players.DisposeAsync().ConfigureAwait(false);
        if (_checkpointer is not null) await _checkpointer.DisposeAsync().ConfigureAwait(false);
        _checkpointer = null;
    }
}
