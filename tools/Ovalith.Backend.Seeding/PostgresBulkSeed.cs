/*
 * Seeds players into PostgreSQL in three phases, all driven by SeedAsync. One connection checks
 * that the database is ready and reads where account ids and statistic sequence numbers continue;
 * SeedRows then makes each batch in memory and CopyAsync streams it out; a last connection moves
 * the sequences and refreshes the planner's figures. Seeded player number i gets account id
 * firstId + i and sequence number firstSeq + i, so no id has to be read back after a COPY. Each
 * COPY commits on its own connection, so the order in which they are awaited matters.
 */
using System.Text;
using Npgsql;
using NpgsqlTypes;
using Ovalith.Backend.Core.Storage.Postgres;

namespace Ovalith.Backend.Seeding;

/// <summary>
/// The bulk seed of a PostgreSQL store (its servers may stay up, but only a restart builds their rank index from
/// the seeded values): per batch, the accounts by binary COPY, then their links, sessions, statistic values,
/// records and data versions by five binary COPYs at once on connections of their own. Afterwards the accounts'
/// identity and the statistics' sequence are moved past the seeded numbers, and the tables are analysed so that the
/// planner knows their new sizes.
/// </summary>
internal static class PostgresBulkSeed
{
    /// <summary>
    /// Written as the scope in both user_data and user_data_versions, so that a player's version
    /// row belongs to the same scope as the records it counts.
    /// </summary>
    private const int TitleScope = 0;
    private const int Private = 0;

    /// <summary>
    /// A count of 0 still runs the checks and the closing statements, but copies no rows and
    /// returns no tickets. No transaction spans the batches: rows of a completed COPY stay when a
    /// later one fails or is cancelled.
    /// </summary>
    public static async Task<SeededPlayers> SeedAsync(SeedPlan plan, int first, int count, CancellationToken ct)
    {
        var rows = new SeedRows(plan);
        await using var source = NpgsqlDataSource.Create(PostgresConnection.Parse(plan.Database));
        long version, firstId, firstSeq;
        await using (var connection = await source.OpenConnectionAsync(ct))
        {
            // to_regclass yields NULL for a missing table instead of raising an error, so the seed
            // stops with a clear message before a later query names that table.
            if (await ScalarAsync(connection, "SELECT to_regclass('statistic_versions') IS NOT NULL", null, ct) is not true)
                throw new BulkSeedException("The database has no statistics tables yet: start the server on it once, then seed.");
            // A missing row comes back as null and fails the string pattern, so it ends in the
            // same exception as a differing check. Under another secret the link hashes would not
            // match those the server computes at login, and the seeded devices would not find
            // their accounts.
            if (await ScalarAsync(connection, "SELECT value FROM store_settings WHERE name = @p", "identifier_key_check", ct) is not string check ||
                check != rows.KeyCheck)
                throw new BulkSeedException("The database's ids were not hashed with the seed's server secret (or the server never started on it).");
            // MAX over no rows is NULL, which ScalarAsync turns into null, so a statistic without
            // an open version reaches the throw.
            version = await ScalarAsync(connection, "SELECT MAX(version) FROM statistic_versions WHERE name = @p AND deactivated_at IS NULL",
                plan.Statistic, ct) as long? ?? throw new BulkSeedException($"The statistic {plan.Statistic} has no open version: is it in the server's title?");
            // An empty accounts table gives 1. For the sequence, a last_value that was not yet
            // handed out (is_called false) counts as 0; with 40 as the highest stored number and
            // 43 as the last one handed out, firstSeq is 44.
            firstId = (long)(await ScalarAsync(connection, "SELECT COALESCE(MAX(id), 0) + 1 FROM accounts", null, ct))!;
            // The sequence may have handed out numbers whose units rolled back: start past both.
            firstSeq = (long)(await ScalarAsync(connection,
                "SELECT GREATEST((SELECT COALESCE(MAX(reached_seq), 0) FROM player_statistics), " +
                "(SELECT CASE WHEN is_called THEN last_value ELSE 0 END FROM statistic_seq)) + 1", null, ct))!;
        }

        var now = rows.NowMs;
        var expires = rows.ExpiresMs;
        var tickets = new string[count];
        for (var done = 0; done < count; done += plan.BatchSize)
        {
            // With 120,000 players and batches of 50,000, done runs through 0, 50,000 and 100,000,
            // and Math.Min cuts the last batch to 20,000. Adding done to both starting numbers
            // keeps ids and sequence numbers without gaps across batches.
            var batch = rows.Make(first + done, Math.Min(plan.BatchSize, count - done), firstId + done, firstSeq + done);
            // The accounts first: every other row refers to them.
            await CopyAsync(source, "accounts (id, playfab_id, created_at, last_login_at, last_login_country)", batch, async (w, r) =>
            {
                await w.WriteAsync(r.AccountId, NpgsqlDbType.Bigint, ct);
                await w.WriteAsync(r.PlayFabId, NpgsqlDbType.Text, ct);
                await w.WriteAsync(now, NpgsqlDbType.Bigint, ct);
                await w.WriteAsync(now, NpgsqlDbType.Bigint, ct);
                await w.WriteAsync("ZZ", NpgsqlDbType.Text, ct);
            }, ct);
            // These copies run on other connections, which see only committed rows, so the
            // accounts' COPY has to be awaited before they start. They share the batch array and
            // only read it. Links and sessions have random keys and are sorted by them, so that
            // inserts move through the index in order instead of jumping about.
            await Task.WhenAll(
                CopyAsync(source, "account_links (kind, identifier_hash, identifier_sealed, account_id, linked_at)",
                    batch.OrderBy(r => r.LinkHash, SeedRows.ByteOrder.Instance), async (w, r) =>
                    {
                        await w.WriteAsync(SeedRows.AndroidDeviceKind, NpgsqlDbType.Integer, ct);
                        await w.WriteAsync(r.LinkHash, NpgsqlDbType.Bytea, ct);
                        await w.WriteAsync(r.LinkSealed, NpgsqlDbType.Bytea, ct);
                        await w.WriteAsync(r.AccountId, NpgsqlDbType.Bigint, ct);
                        await w.WriteAsync(now, NpgsqlDbType.Bigint, ct);
                    }, ct),
                CopyAsync(source, "sessions (ticket_hash, account_id, created_at, expires_at)",
                    batch.OrderBy(r => r.TicketKey.TicketHash, SeedRows.ByteOrder.Instance), async (w, r) =>
                    {
                        await w.WriteAsync(r.TicketKey.TicketHash, NpgsqlDbType.Bytea, ct);
                        await w.WriteAsync(r.AccountId, NpgsqlDbType.Bigint, ct);
                        await w.WriteAsync(now, NpgsqlDbType.Bigint, ct);
                        await w.WriteAsync(expires, NpgsqlDbType.Bigint, ct);
                    }, ct),
                CopyAsync(source, "player_statistics (name, version, account_id, value, reached_seq, updated_at)", batch, async (w, r) =>
                {
                    await w.WriteAsync(plan.Statistic, NpgsqlDbType.Text, ct);
                    await w.WriteAsync(version, NpgsqlDbType.Bigint, ct);
                    await w.WriteAsync(r.AccountId, NpgsqlDbType.Bigint, ct);
                    await w.WriteAsync(r.StatisticValue, NpgsqlDbType.Integer, ct);
                    await w.WriteAsync(r.ReachedSeq, NpgsqlDbType.Bigint, ct);
                    await w.WriteAsync(now, NpgsqlDbType.Bigint, ct);
                }, ct),
                CopyAsync(source, "user_data (account_id, scope, key, value, permission, last_updated)",
                    batch.SelectMany(r => r.Records.Select(record => (r.AccountId, record.Key, record.Value))), async (w, r) =>
                    {
                        // One row per record, six for each player, so a batch of 50,000 players
                        // gives 300,000 rows here. Key and value go in as UTF-8 bytes because they
                        // are written as bytea.
                        await w.WriteAsync(r.AccountId, NpgsqlDbType.Bigint, ct);
                        await w.WriteAsync(TitleScope, NpgsqlDbType.Integer, ct);
                        await w.WriteAsync(Encoding.UTF8.GetBytes(r.Key), NpgsqlDbType.Bytea, ct);
                        await w.WriteAsync(Encoding.UTF8.GetBytes(r.Value), NpgsqlDbType.Bytea, ct);
                        await w.WriteAsync(Private, NpgsqlDbType.Integer, ct);
                        await w.WriteAsync(now, NpgsqlDbType.Bigint, ct);
                    }, ct),
                CopyAsync(source, "user_data_versions (account_id, scope, version)", batch, async (w, r) =>
                {
                    await w.WriteAsync(r.AccountId, NpgsqlDbType.Bigint, ct);
                    await w.WriteAsync(TitleScope, NpgsqlDbType.Integer, ct);
                    // One save has been made, hence version 1; the literal is a long to match the
                    // bigint it is written as.
                    await w.WriteAsync(1L, NpgsqlDbType.Bigint, ct);
                }, ct));
            // Tickets are kept by offset from the first player, which is how
            // SeededPlayers.TicketOf looks them up.
            for (var i = 0; i < batch.Length; i++) tickets[done + i] = batch[i].Ticket;
        }

        await using (var connection = await source.OpenConnectionAsync(ct))
        {
            // COPY wrote explicit ids, which do not advance the identity's sequence; without this
            // the server's next account would be given an id already taken. On an empty table MAX
            // is NULL and setval does nothing.
            await ScalarAsync(connection, "SELECT setval(pg_get_serial_sequence('accounts', 'id'), (SELECT MAX(id) FROM accounts))", null, ct);
            // setval marks its value as used, so the next number is firstSeq + count. A count of 0
            // is skipped because the value would be firstSeq − 1, which is 0 on a fresh database
            // and below a sequence's default minimum.
            if (count > 0) await ScalarAsync(connection, $"SELECT setval('statistic_seq', {firstSeq + count - 1})", null, ct);
            await using var analyze = connection.CreateCommand();
            analyze.CommandText = "ANALYZE accounts, account_links, sessions, player_statistics, user_data, user_data_versions";
            // Zero means no time limit, as analysing large tables can outlast the default timeout.
            analyze.CommandTimeout = 0;
            await analyze.ExecuteNonQueryAsync(ct);
        }
        return new SeededPlayers(first, firstId, tickets);
    }

    /// <summary>
    /// Streams the items into one table over a connection of its own, since a connection can run
    /// just one COPY at a time. The write callback must write one value per column named in the
    /// table argument, in that order and with the column's exact type, because binary COPY converts
    /// nothing.
    /// </summary>
    private static async Task CopyAsync<T>(NpgsqlDataSource source, string table, IEnumerable<T> items,
        Func<NpgsqlBinaryImporter, T, Task> write, CancellationToken ct)
    {
        await using var connection = await source.OpenConnectionAsync(ct);
        await using var importer = await connection.BeginBinaryImportAsync($"COPY {table} FROM STDIN (FORMAT BINARY)", ct);
        foreach (var item in items)
        {
            await importer.StartRowAsync(ct);
            await write(importer, item);
        }
        // Completing is what commits the rows; when an exception skips this call, disposing the
        // importer cancels the COPY and none of its rows remain.
        await importer.CompleteAsync(ct);
    }

    private static async Task<object?> ScalarAsync(NpgsqlConnection connection, string sql, string? parameter, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        if (parameter is not null) command.Parameters.AddWithValue("p", parameter);
        var value = await command.ExecuteScalarAsync(ct);
        return value is DBNull ? null : value;
    }
}
