/*
 * Seeds players into the several files of a SQLite store. Seed opens the main file first, because
 * ReadState finds there how many player-data files exist and where ids and sequence numbers
 * continue. For each batch SeedRows makes the rows in memory, and one writer per file then inserts
 * its share in a transaction; the next batch starts after those writers are done, as each
 * connection and its prepared statements serve one task at a time. A checkpoint of each file ends
 * the seed.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Storage.Sqlite;

namespace Ovalith.Backend.Seeding;

/// <summary>
/// The bulk seed of a SQLite store, with its server stopped: accounts, device links and statistic values into the
/// main file, the sessions (by ticket id) into <c>.sessions.db</c>, each player's records and data version into the player-data
/// file its account id selects. Each file is written by a connection of its own, all at once, one transaction of
/// prepared statements per batch; rows of random keys (links) go in key order within a batch.
/// </summary>
internal static class SqliteBulkSeed
{
    /// <summary>
    /// The SQLite calls block, so the whole seed runs on a pool thread and the caller gets its task
    /// at once.
    /// </summary>
    public static Task<SeededPlayers> SeedAsync(SeedPlan plan, int first, int count, CancellationToken ct) =>
        Task.Run(() => Seed(plan, first, count, ct), ct);

    /// <summary>
    /// A transaction covers one batch in one file, so batches already committed stay when a later
    /// one fails.
    /// </summary>
    private static SeededPlayers Seed(SeedPlan plan, int first, int count, CancellationToken ct)
    {
        var path = Path.GetFullPath(plan.Database);
        if (!File.Exists(path)) throw new BulkSeedException($"{path} does not exist: start the server on it once, then seed.");
        var rows = new SeedRows(plan);
        using var main = Open(path);
        // This must come before the player-data files are opened and before any write: it supplies
        // the number of files and throws when the database is not ready.
        var (shards, version, firstId, firstSeq) = ReadState(main, rows, plan.Statistic);
        using var sessions = Open(SqliteBackendStore.SessionsPath(path));
        // ToArray opens the files here and now, so a missing one ends the seed before any row is
        // written.
        var players = Enumerable.Range(0, shards).Select(i => Open(SqliteBackendStore.PlayerDataPath(path, i))).ToArray();
        try
        {
            var mainWriter = new MainWriter(main, plan.Statistic, version, rows.NowMs);
            var sessionWriter = new SessionWriter(sessions, rows.NowMs, rows.ExpiresMs);
            var playerWriters = players.Select(p => new PlayerDataWriter(p, rows.NowMs)).ToArray();
            var tickets = new string[count];
            for (var done = 0; done < count; done += plan.BatchSize)
            {
                ct.ThrowIfCancellationRequested();
                var batch = rows.Make(first + done, Math.Min(plan.BatchSize, count - done), firstId + done, firstSeq + done);
                var writes = new List<Task>
                {
                    Task.Run(() => mainWriter.Write(batch), ct),
                    Task.Run(() => sessionWriter.Write(batch), ct),
                };
                // An account's rows belong in file AccountId % shards: with 4 files, account 1,003
                // goes into file 3. Each task filters the whole batch for its own file.
                for (var s = 0; s < shards; s++)
                {
                    // The lambda needs a copy of its own, because the loop variable is shared by
                    // all iterations and a task that starts late would read a value already moved
                    // on.
                    var shard = s;
                    writes.Add(Task.Run(() => playerWriters[shard].Write(batch.Where(r => r.AccountId % shards == shard)), ct));
                }
                // Waiting here keeps two batches from using the same connection at once, and keeps
                // no more than one batch of rows in work.
                Task.WaitAll(writes, ct);
                for (var i = 0; i < batch.Length; i++) tickets[done + i] = batch[i].Ticket;
            }
            // Automatic checkpoints are off, so until now the committed rows stand in the
            // write-ahead logs; this must follow the last commit to bring them into the database
            // files.
            foreach (var connection in players.Append(main).Append(sessions)) Checkpoint(connection);
            return new SeededPlayers(first, firstId, tickets);
        }
        finally
        {
            foreach (var connection in players) connection.Dispose();
        }
    }

    /// <summary>
    /// Opens an existing file with the settings of a bulk write. The negative cache_size counts
    /// KiB, so each connection may hold up to 256 MiB of pages; with 4 player-data files that is
    /// six connections and up to 1.5 GiB. Foreign keys are switched on per connection in SQLite, so
    /// it has to be done here for each one.
    /// </summary>
    private static SqliteConnection Open(string file)
    {
        if (!File.Exists(file)) throw new BulkSeedException($"{file} does not exist: start the server on the database once, then seed.");
        // ReadWrite mode does not create a missing file, as the default mode would. Without
        // pooling, disposing the connection really closes the file instead of keeping its handle
        // for reuse.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        connection.Open();
        // The store's files are in WAL mode already; a seed flushes once, at its checkpoint, and keeps its pages in memory.
        Execute(connection, "PRAGMA synchronous=NORMAL; PRAGMA cache_size=-262144; PRAGMA foreign_keys=ON; PRAGMA wal_autocheckpoint=0;");
        return connection;
    }

    /// <summary>
    /// Checks that the database can take the seed and reads what the rows continue from. Nothing is
    /// written, so each exception thrown here leaves the database as it was.
    /// </summary>
    private static (int Shards, long Version, long FirstId, long FirstSeq) ReadState(SqliteConnection main, SeedRows rows, string statistic)
    {
        string? Setting(string name) => Scalar(main, "SELECT value FROM store_settings WHERE name = $p", name) as string;
        // Asking sqlite_master first gives a clear message on a database without the table, where
        // the version query below would fail with an SQL error.
        if (Scalar(main, "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'statistic_versions'", null) is null)
            throw new BulkSeedException("The database has no statistics tables yet: start the server on it once, then seed.");
        // A missing setting and a check made under another secret are treated alike, since in both
        // cases the server could not match the seeded device links at login.
        if (Setting("identifier_key_check") is not { } check || check != rows.KeyCheck)
            throw new BulkSeedException("The database's ids were not hashed with the seed's server secret (or the server never started on it).");
        var shards = int.Parse(Setting("player_data_shards") ?? throw new BulkSeedException("The database records no player-data files."),
            CultureInfo.InvariantCulture);
        // MAX over no rows still returns one row holding NULL; Scalar makes it null, and the throw
        // follows.
        var version = Scalar(main, "SELECT MAX(version) FROM statistic_versions WHERE name = $p AND deactivated_at IS NULL", statistic) as long?
            ?? throw new BulkSeedException($"The statistic {statistic} has no open version: is it in the server's title?");
        // Both numbers are one past the highest stored, or 1 on an empty table. The casts unbox to
        // long, the type in which SQLite integers are returned.
        var firstId = (long)Scalar(main, "SELECT COALESCE(MAX(id), 0) + 1 FROM accounts", null)!;
        var firstSeq = (long)Scalar(main, "SELECT COALESCE(MAX(reached_seq), 0) + 1 FROM player_statistics", null)!;
        return (shards, version, firstId, firstSeq);
    }

    /// <summary>
    /// Returns the first value of a query, with the optional parameter bound as $p; no row and an
    /// SQL NULL both become null.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql, string? parameter)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        if (parameter is not null) command.Parameters.AddWithValue("$p", parameter);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// TRUNCATE copies the log's pages into the database file and then cuts the log to zero bytes.
    /// </summary>
    private static void Checkpoint(SqliteConnection connection) => Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");

    /// <summary>A prepared statement of one file's writer: its parameters in the order of <c>$1, $2, ...</c>.</summary>
    private sealed class Insert(SqliteConnection connection, string sql, int parameters)
    {
        /// <summary>
        /// Kept for the writer's lifetime, so the SQL is compiled once and reused for each row.
        /// </summary>
        private readonly SqliteCommand _command = Prepare(connection, sql, parameters);

        private static SqliteCommand Prepare(SqliteConnection connection, string sql, int parameters)
        {
            var command = connection.CreateCommand();
            command.CommandText = sql;
            // The parameters are added in number order, so index 0 is $1; Run relies on this.
            // Their null is filled in before the first execution.
            for (var i = 1; i <= parameters; i++) command.Parameters.Add(new SqliteParameter("$" + i.ToString(CultureInfo.InvariantCulture), null));
            return command;
        }

        /// <summary>
        /// Inserts one row. The values must be as many as the declared parameters and in their
        /// order: with fewer, the rest would keep the values of the row before.
        /// </summary>
        public void Run(SqliteTransaction transaction, params object?[] values)
        {
            // The command outlives each transaction, and the library refuses to execute it unless
            // it names the one now open on its connection.
            _command.Transaction = transaction;
            // A parameter whose value is a plain null counts as not set and fails, so null is
            // passed as DBNull.
            for (var i = 0; i < values.Length; i++) _command.Parameters[i].Value = values[i] ?? DBNull.Value;
            _command.ExecuteNonQuery();
        }
    }

    private sealed class MainWriter(SqliteConnection connection, string statistic, long version, long now)
    {
        /// <summary>
        /// $3 fills both created_at and last_login_at, which is why five columns need just three
        /// parameters.
        /// </summary>
        private readonly Insert _account = new(connection,
            "INSERT INTO accounts (id, playfab_id, created_at, last_login_at, last_login_country) VALUES ($1, $2, $3, $3, 'ZZ')", 3);
        private readonly Insert _link = new(connection,
            "INSERT INTO account_links (kind, identifier_hash, identifier_sealed, account_id, linked_at) VALUES ($1, $2, $3, $4, $5)", 5);
        private readonly Insert _value = new(connection,
            "INSERT INTO player_statistics (name, version, account_id, value, reached_seq, updated_at) VALUES ($1, $2, $3, $4, $5, $6)", 6);

        /// <summary>
        /// Accounts go in first, because links and values refer to them and foreign keys are
        /// enforced on this connection. Accounts and values are already in ascending id order from
        /// SeedRows.Make; just the links need sorting. If an insert throws, disposing the
        /// uncommitted transaction rolls back this file's part of the batch.
        /// </summary>
        public void Write(SeedRow[] batch)
        {
            using var transaction = connection.BeginTransaction();
            foreach (var row in batch) _account.Run(transaction, row.AccountId, row.PlayFabId, now);
            foreach (var row in batch.OrderBy(r => r.LinkHash, SeedRows.ByteOrder.Instance))
                _link.Run(transaction, SeedRows.AndroidDeviceKind, row.LinkHash, row.LinkSealed, row.AccountId, now);
            foreach (var row in batch) _value.Run(transaction, statistic, version, row.AccountId, row.StatisticValue, row.ReachedSeq, now);
            transaction.Commit();
        }
    }

    /// <summary>Sessions by ticket id (login time first), with the hash of the ticket's secret, as a login opens them.</summary>
    private sealed class SessionWriter(SqliteConnection connection, long now, long expires)
    {
        private readonly Insert _ticket = new(connection,
            "INSERT INTO tickets (id, secret_hash, account_id, playfab_id, created_at, expires_at) VALUES ($1, $2, $3, $4, $5, $6)", 6);

        /// <summary>
        /// The logins of a seed share one time, so the order within a batch is decided by the bytes
        /// of the id after it. Foreign keys do not reach across database files, so SQLite cannot
        /// check account_id against the accounts in the main file.
        /// </summary>
        public void Write(SeedRow[] batch)
        {
            using var transaction = connection.BeginTransaction();
            foreach (var row in batch.OrderBy(r => r.TicketKey.Id, SeedRows.ByteOrder.Instance))
                _ticket.Run(transaction, row.TicketKey.Id, row.TicketKey.SecretHash, row.AccountId, row.PlayFabId, now, expires);
            transaction.Commit();
        }
    }

    /// <summary>
    /// Writes one player-data file; Seed makes one instance per file and hands it just the accounts
    /// that belong there.
    /// </summary>
    private sealed class PlayerDataWriter(SqliteConnection connection, long now)
    {
        private const int TitleScope = 0;
        private const int Private = 0;

        private readonly Insert _record = new(connection,
            "INSERT INTO user_data (account_id, scope, key, value, permission, last_updated) VALUES ($1, $2, $3, $4, $5, $6)", 6);
        /// <summary>
        /// The version is fixed at 1 in the SQL, for the one save each player has made, so Run
        /// passes two values.
        /// </summary>
        private readonly Insert _version = new(connection,
            "INSERT INTO user_data_versions (account_id, scope, version) VALUES ($1, $2, 1)", 2);

        /// <summary>
        /// The rows are a lazy filter over the batch, evaluated inside this transaction. A file
        /// that gets no account from a small batch commits an empty transaction.
        /// </summary>
        public void Write(IEnumerable<SeedRow> rows)
        {
            using var transaction = connection.BeginTransaction();
            foreach (var row in rows)
            {
                // Records come sorted by key from SeedRows.Make, so rows arrive ordered by account
                // and then key.
                foreach (var (key, value) in row.Records) _record.Run(transaction, row.AccountId, TitleScope, key, value, Private, now);
                _version.Run(transaction, row.AccountId, TitleScope);
            }
            transaction.Commit();
        }
    }
}
