using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// One SQLite file of the store: its single write connection and writer thread, its own pool of read-only connections
/// and its schema history. WAL mode lets the reads run beside the writer.
/// </summary>
internal sealed class SqliteDatabase : IAsyncDisposable
{
    private readonly BackendSettings _settings;
    private readonly SqliteReadPool _reads;
    private SqliteConnection? _writeConnection;
    private SqliteWriteQueue? _writer;

    private readonly StoreDurability _durability;

    /// <param name="durability">This file's durability (default: the settings').</param>
    public SqliteDatabase(string path, BackendSettings settings, StoreDurability? durability = null)
    {
        Path = path;
        _settings = settings;
        _durability = durability ?? settings.Durability;
        _reads = new SqliteReadPool(path, MaxIdleReadConnections, settings.SqliteMapBytes, settings.Log);
    }

    /// <summary>Read connections kept open between reads; more run at once when needed, and are closed after.</summary>
    private const int MaxIdleReadConnections = 64;

    public string Path { get; }

    /// <summary>Read connections given back in use or lent twice (zero unless the store has a fault).</summary>
    public int ReadPoolFaults => _reads.Faults;

    public SqliteWriteQueue Writer => _writer ?? throw new InvalidOperationException("The database is not open.");

    /// <summary>
    /// Opens the write connection, sets the durability, runs <paramref name="prepare"/> on it (SQL functions the
    /// migrations use) and brings the schema to <paramref name="history"/>'s end.
    /// </summary>
    public void Open(IReadOnlyList<ISchemaMigration> history, Action<SqliteConnection>? prepare = null)
    {
        var connection = OpenWriteConnection();
        try
        {
            var mode = connection.ExecuteScalarText("PRAGMA journal_mode=WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new BackendStoreException($"The database {Path} cannot use WAL mode (it reports \"{mode}\").");
            // FULL: the WAL is flushed to the disk at every commit, so an answered save survives a power cut.
            // NORMAL: it is flushed only at checkpoints; an answered save survives a crash of this process.
            connection.ExecuteText(_durability == StoreDurability.Full ? "PRAGMA synchronous=FULL" : "PRAGMA synchronous=NORMAL");
            connection.ExecuteText("PRAGMA foreign_keys=ON");
            connection.ExecuteText("PRAGMA cache_size=-32768");
            connection.ExecuteText(SqliteReadPool.MapPragma(_settings.SqliteMapBytes));
            // Each write unit runs in a savepoint; its undo journal stays in memory instead of a temporary file.
            connection.ExecuteText("PRAGMA temp_store=MEMORY");
            // Checkpoints run on their own connection (SqliteCheckpointer), never inside the writer's commits.
            connection.ExecuteText("PRAGMA wal_autocheckpoint=0");
            // A log that starts over is cut back to this size (SQLite otherwise keeps the file at its largest).
            connection.ExecuteText("PRAGMA journal_size_limit=" + _settings.WalResetBytes.ToString(System.Globalization.CultureInfo.InvariantCulture));
            prepare?.Invoke(connection);
            SchemaMigrator.Migrate(connection, _settings.Clock, history);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new BackendStoreException($"The database {Path} cannot be opened: {e.Message}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        _writeConnection = connection;
        _writer = new SqliteWriteQueue(connection, _settings.MaxWritesPerCommit, _settings.Log,
            new SqliteWalReset(connection, Path, _settings.WalResetBytes, _settings.Log));
    }

    /// <summary>A separate read-write connection (for checkpoints).</summary>
    public SqliteConnection OpenWriteConnection()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new BackendStoreException($"The database {Path} cannot be opened: {e.Message}", e);
        }
    }

    /// <summary>A read-only connection of this file for one read; dispose the lease to give it back.</summary>
    public Task<SqliteReadPool.ReadLease> OpenReadAsync(CancellationToken ct) => _reads.RentAsync(ct);

    public async ValueTask DisposeAsync()
    {
        if (_writer is not null) await _writer.DisposeAsync().ConfigureAwait(false);
        _writer = null;
        if (_writeConnection is not null) await _writeConnection.DisposeAsync().ConfigureAwait(false);
        _writeConnection = null;
        _reads.Dispose();
    }
}

internal static class SqliteConnectionExtensions
{
    public static void ExecuteText(this SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static string? ExecuteScalarText(this SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }
}
