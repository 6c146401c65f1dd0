using Microsoft.Data.Sqlite;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// Keeps one database's write-ahead log near <see cref="BackendSettings.WalResetBytes"/>. Passive checkpoints copy
/// pages back without waiting for anyone, but under writes and reads that never pause some reader always holds an
/// older snapshot, so the log is never started over and grows without end. The writer therefore calls
/// <see cref="AfterCommit"/> between two commits: once the log file has passed the size, a TRUNCATE checkpoint
/// waits (at most <see cref="ReaderWait"/>) for the readers to move to the newest snapshot, folds the rest of the
/// log in and empties the file. Writes wait for that checkpoint; reads do not.
/// </summary>
internal sealed class SqliteWalReset
{
    /// <summary>How long a reset may wait for readers on an older snapshot before it gives up until the log grows further.</summary>
    private static readonly TimeSpan ReaderWait = TimeSpan.FromSeconds(1);

    private readonly SqliteConnection _connection;
    private readonly string _walPath;
    private readonly long _resetBytes;
    private readonly IBackendLog _log;
    private readonly long _usualBusyTimeout;
    private long _nextAttemptBytes;

    public SqliteWalReset(SqliteConnection connection, string databasePath, long resetBytes, IBackendLog log)
    {
        _connection = connection;
        _walPath = databasePath + "-wal";
        _resetBytes = resetBytes;
        _nextAttemptBytes = resetBytes;
        _log = log;
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA busy_timeout";
        _usualBusyTimeout = command.ExecuteScalar() is long current ? current : 0;
    }

    /// <summary>Resets the log if it has passed its size. Runs on the writer's thread, outside any transaction.</summary>
    public void AfterCommit()
    {
        long length;
        try
        {
            length = new FileInfo(_walPath).Length;
        }
        catch (FileNotFoundException)
        {
            return;
        }
        if (length < _nextAttemptBytes) return;

        if (TryTruncate())
        {
            _nextAttemptBytes = _resetBytes;
            return;
        }
        // A reader held its snapshot for the whole wait: try again once the log has grown by another quarter.
        _nextAttemptBytes = length + _resetBytes / 4;
        _log.Warning($"The write-ahead log of {_connection.DataSource} is {length / 1024} KiB and could not be reset: a read held it.");
    }

    private bool TryTruncate()
    {
        try
        {
            SetBusyTimeout((long)ReaderWait.TotalMilliseconds);
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            using var reader = command.ExecuteReader();
            // The checkpoint's row: busy (1 when it could not finish), log frames, frames checkpointed.
            var busy = reader.Read() && reader.GetInt64(0) != 0;
            return !busy;
        }
        catch (SqliteException e)
        {
            _log.Warning($"A WAL reset of {_connection.DataSource} failed: {e.Message}");
            return false;
        }
        finally
        {
            SetBusyTimeout(_usualBusyTimeout);
        }
    }

    private void SetBusyTimeout(long milliseconds)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "PRAGMA busy_timeout = " + milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        command.ExecuteNonQuery();
    }
}
