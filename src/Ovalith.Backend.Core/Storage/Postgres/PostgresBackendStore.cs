using System.Data;
using Npgsql;
using Ovalith.Backend.Core.Accounts;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Postgres;

/// <summary>
/// The store on a PostgreSQL database, which any number of servers may share: main and player-data tables in the
/// one database, writes through <see cref="PostgresWriteQueue"/>'s connections, reads on pooled connections (the
/// player-data and inventory reads in one REPEATABLE READ snapshot). Units of one account take its advisory lock,
/// so its saves and economy units run one after another whichever server runs them. Nothing a request needs is
/// kept only in this process. The statements are <see cref="SqlBackendStore"/>'s.
/// </summary>
public sealed partial class PostgresBackendStore : SqlBackendStore
{
    /// <summary>Connections of the pool kept for reads, besides the writers' own.</summary>
    private const int ReadConnections = 32;

    /// <summary>The advisory lock (two-key form, apart from the accounts' one-key locks) held while the schema migrates.</summary>
    private const int LockSpace = 0x4F56;
    private const int MigrationLock = 1;

    private const string IdentifierKeyCheckSetting = "identifier_key_check";

    private readonly BackendSettings _settings;
    private readonly NpgsqlConnectionStringBuilder _connection;
    private NpgsqlDataSource? _dataSource;
    private PostgresWriteQueue? _writer;
    private string _statisticsChannel = "";

    public PostgresBackendStore(string database, BackendSettings settings)
    {
        _settings = settings;
        _connection = PostgresConnection.Parse(database);
        Description = PostgresConnection.Describe(database);
        if (string.IsNullOrEmpty(_connection.ApplicationName)) _connection.ApplicationName = "ovalith-backend";
        _connection.MaxPoolSize = Math.Max(_connection.MaxPoolSize, settings.PostgresWriteConnections + ReadConnections);
        if (_connection.MaxAutoPrepare == 0) _connection.MaxAutoPrepare = 128;
        if (settings.Durability == StoreDurability.Normal)
            _connection.Options = ((_connection.Options ?? "") + " -c synchronous_commit=off").Trim();
    }

    /// <summary>The database's host, port and name (never its password).</summary>
    public string Description { get; }

    private PostgresWriteQueue Writer => _writer ?? throw new InvalidOperationException("The store is not open.");

    private NpgsqlDataSource DataSource => _dataSource ?? throw new InvalidOperationException("The store is not open.");

    public override async Task InitializeAsync(CancellationToken ct)
    {
        if (_settings.IdentifierSecret is null && _settings.IdentifierSecretFile is null)
            throw new BackendStoreException(
                "A PostgreSQL database needs its server secret named (OVALITH_ID_SECRET or --id-secret-file): every server of the database must hash device and custom ids with the same one.");

        _dataSource = NpgsqlDataSource.Create(_connection);
        try
        {
            string? bound;
            await using (var connection = await _dataSource.OpenConnectionAsync(ct).ConfigureAwait(false))
            {
                await ExecuteAsync(connection, $"SELECT pg_advisory_lock({LockSpace}, {MigrationLock})", ct).ConfigureAwait(false);
                try
                {
                    SchemaMigrator.Migrate(connection, _settings.Clock, SchemaMigrator.Postgres);
                }
                finally
                {
                    await ExecuteAsync(connection, $"SELECT pg_advisory_unlock({LockSpace}, {MigrationLock})", ct).ConfigureAwait(false);
                }
                await using (var schema = connection.CreateCommand())
                {
                    schema.CommandText = "SELECT current_schema()";
                    _statisticsChannel = PostgresStatisticsFeed.ChannelOf(await schema.ExecuteScalarAsync(ct).ConfigureAwait(false) as string ?? "public");
                }
                await using var find = connection.CreateCommand();
                find.CommandText = "SELECT value FROM store_settings WHERE name = @name";
                find.Parameters.AddWithValue("@name", IdentifierKeyCheckSetting);
                bound = await find.ExecuteScalarAsync(ct).ConfigureAwait(false) as string;
            }

            var identifiers = new IdentifierProtector(ServerSecret.Load(_settings, Description, mayCreate: bound is null));
            _writer = new PostgresWriteQueue(_dataSource, _settings.PostgresWriteConnections, _settings.Log);
            // Two servers starting on a new database at once: the first secret recorded is the database's.
            var kept = await Writer.RunAsync(unit => KeepStoreSetting(unit, IdentifierKeyCheckSetting, identifiers.KeyCheck()), ct)
                .ConfigureAwait(false);
            if (kept != identifiers.KeyCheck())
                throw new BackendStoreException(
                    $"The server secret ({(_settings.IdentifierSecret is null ? ServerSecret.FilePath(_settings, Description) : "the IdentifierSecret setting")}) " +
                    "is not the one this database's device and custom ids were hashed with; restore the right one.");
            Identifiers = identifiers;
        }
        catch (NpgsqlException e)
        {
            await DisposeAsync().ConfigureAwait(false);
            throw new BackendStoreException($"The PostgreSQL database {Description} cannot be opened: {e.Message}", e);
        }
        catch
        {
            await DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    // ---- statistics and events --------------------------------------------------------------------------------

    private protected override int PlayerDataShardOf(long accountId) => 0;

    private protected override long NextStatisticSeq(SqlUnit unit) => unit.Command("SELECT nextval('statistic_seq')").ScalarLong()!.Value;

    private protected override void AnnounceStatistic(SqlUnit unit, long accountId, CommittedStatistic value) =>
        unit.Command("SELECT pg_notify(@channel, @payload)")
            .Bind("@channel", _statisticsChannel).Bind("@payload", PostgresStatisticsFeed.Payload(accountId, value))
            .ExecuteNonQuery();

    public override async Task<IAsyncDisposable> WatchStatisticsAsync(IStatisticsListener listener, CancellationToken ct) =>
        await PostgresStatisticsFeed.StartAsync(DataSource, _statisticsChannel, _settings, listener, ct).ConfigureAwait(false);

    // ---- the units -----------------------------------------------------------------------------------------

    private protected override Task<T> WriteMainAsync<T>(Func<SqlUnit, T> work, CancellationToken ct) => Writer.RunAsync(work, ct);

    private protected override Task<T> WritePlayerDataAsync<T>(long accountId, Func<SqlUnit, T> work, CancellationToken ct) =>
        Writer.RunAsync(work, ct);

    /// <summary>The shared update's statements as one (<see cref="PostgresUserDataWrite"/>): one round trip a save.</summary>
    public override Task<uint> WriteUserDataAsync(long accountId, UserDataScope scope, UserDataWrite write, CancellationToken ct) =>
        Writer.RunStatementAsync(unit => PostgresUserDataWrite.Execute(unit, accountId, scope, write), ct);

    private protected override Task<T> ReadMainAsync<T>(bool snapshot, Func<SqlUnit, Task<T>> work, CancellationToken ct) =>
        ReadAsync(snapshot, work, ct);

    private protected override Task<T> ReadPlayerDataAsync<T>(long accountId, Func<SqlUnit, Task<T>> work, CancellationToken ct) =>
        ReadAsync(snapshot: true, work, ct);

    private async Task<T> ReadAsync<T>(bool snapshot, Func<SqlUnit, Task<T>> work, CancellationToken ct)
    {
        await using var connection = await DataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var transaction = snapshot
            ? await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, ct).ConfigureAwait(false)
            : null;
        await using var unit = new OwnedCommandsUnit(connection, transaction, PostgresDialect.Instance);
        var result = await work(unit).ConfigureAwait(false);
        if (transaction is not null) await transaction.CommitAsync(ct).ConfigureAwait(false);
        return result;
    }

    public override async ValueTask DisposeAsync()
    {
        if (_writer is not null) await _writer.DisposeAsync().ConfigureAwait(false);
        _writer = null;
        if (_dataSource is not null) await _dataSource.DisposeAsync().ConfigureAwait(false);
        _dataSource = null;
    }
}
