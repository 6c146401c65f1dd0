using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// Player statistics and statistic versions, in the main database. Each change of a value takes the next number of
/// one sequence (<c>reached_seq</c>), assigned on the writer thread, so numbers follow commit order.
/// </summary>
public sealed partial class SqliteBackendStore
{
    /// <summary>The last number handed out; read from the database by the first write (on the writer thread).</summary>
    private long _statisticSeq = -1;

    public Task<IReadOnlyList<StoredStatisticVersion>> OpenStatisticVersionsAsync(IReadOnlyCollection<string> names,
        DateTime now, CancellationToken ct) =>
        Writer.RunAsync(context =>
        {
            var insert = context.Command(
                "INSERT INTO statistic_versions (name, version, activated_at) SELECT $name, 0, $now " +
                "WHERE NOT EXISTS (SELECT 1 FROM statistic_versions WHERE name = $name)");
            foreach (var name in names)
            {
                insert.Parameters.Clear();
                insert.Parameters.AddWithValue("$name", name);
                insert.Parameters.AddWithValue("$now", SqliteTime.ToDb(now));
                insert.ExecuteNonQuery();
            }
            return ReadVersions(context, null);
        }, ct);

    public Task<IReadOnlyList<StoredStatisticVersion>> StartNextStatisticVersionAsync(string name, uint current, DateTime at,
        CancellationToken ct) =>
        Writer.RunAsync(context =>
        {
            var end = context.Command(
                "UPDATE statistic_versions SET deactivated_at = $at WHERE name = $name AND version = $version AND deactivated_at IS NULL");
            end.Parameters.AddWithValue("$at", SqliteTime.ToDb(at));
            end.Parameters.AddWithValue("$name", name);
            end.Parameters.AddWithValue("$version", (long)current);
            if (end.ExecuteNonQuery() == 1)
            {
                var start = context.Command("INSERT INTO statistic_versions (name, version, activated_at) VALUES ($name, $version, $at)");
                start.Parameters.AddWithValue("$name", name);
                start.Parameters.AddWithValue("$version", (long)current + 1);
                start.Parameters.AddWithValue("$at", SqliteTime.ToDb(at));
                start.ExecuteNonQuery();
            }
            return ReadVersions(context, name);
        }, ct);

    private static IReadOnlyList<StoredStatisticVersion> ReadVersions(SqliteWriteContext context, string? name)
    {
        var select = context.Command(name is null
            ? "SELECT name, version, activated_at, deactivated_at FROM statistic_versions ORDER BY name, version"
            : "SELECT name, version, activated_at, deactivated_at FROM statistic_versions WHERE name = $name ORDER BY version");
        if (name is not null) select.Parameters.AddWithValue("$name", name);
        var versions = new List<StoredStatisticVersion>();
        using var reader = select.ExecuteReader();
        while (reader.Read())
            versions.Add(new StoredStatisticVersion(reader.GetString(0), (uint)reader.GetInt64(1), SqliteTime.FromDb(reader.GetInt64(2)),
                reader.IsDBNull(3) ? null : SqliteTime.FromDb(reader.GetInt64(3))));
        return versions;
    }

    public Task<StatisticWriteResult> WriteStatisticsAsync(long accountId, IReadOnlyList<StatisticWrite> writes, DateTime now,
        CancellationToken ct) =>
        Writer.RunAsync(context =>
        {
            if (_statisticSeq < 0)
                _statisticSeq = context.Command("SELECT COALESCE(MAX(reached_seq), 0) FROM player_statistics").ExecuteScalar() is long max ? max : 0;

            // Everything is checked before anything is written, so a refusal leaves the unit empty.
            var planned = new List<(StatisticWrite Write, int Value, bool Changed)>(writes.Count);
            foreach (var write in writes)
            {
                var open = context.Command("SELECT deactivated_at IS NULL FROM statistic_versions WHERE name = $name AND version = $version");
                open.Parameters.AddWithValue("$name", write.Name);
                open.Parameters.AddWithValue("$version", (long)write.Version);
                if (open.ExecuteScalar() is not long isOpen || isOpen == 0)
                    return new StatisticWriteResult([], StatisticWriteRefusal.VersionClosed, write.Name);

                var find = context.Command(
                    "SELECT value FROM player_statistics WHERE name = $name AND version = $version AND account_id = $account");
                find.Parameters.AddWithValue("$name", write.Name);
                find.Parameters.AddWithValue("$version", (long)write.Version);
                find.Parameters.AddWithValue("$account", accountId);
                var stored = find.ExecuteScalar() is long old ? (int?)old : null;
                var folded = Fold(stored, write.Value, write.Aggregation);
                if (folded is not { } value) return new StatisticWriteResult([], StatisticWriteRefusal.Overflow, write.Name);
                planned.Add((write, value, stored != value));
            }

            var committed = new List<CommittedStatistic>(planned.Count);
            foreach (var (write, value, changed) in planned)
            {
                if (!changed)
                {
                    committed.Add(new CommittedStatistic(write.Name, write.Version, value, 0, false));
                    continue;
                }
                var seq = ++_statisticSeq;
                var upsert = context.Command(
                    "INSERT INTO player_statistics (name, version, account_id, value, reached_seq, updated_at) " +
                    "VALUES ($name, $version, $account, $value, $seq, $now) ON CONFLICT(name, version, account_id) DO UPDATE SET " +
                    "value = excluded.value, reached_seq = excluded.reached_seq, updated_at = excluded.updated_at");
                upsert.Parameters.AddWithValue("$name", write.Name);
                upsert.Parameters.AddWithValue("$version", (long)write.Version);
                upsert.Parameters.AddWithValue("$account", accountId);
                upsert.Parameters.AddWithValue("$value", value);
                upsert.Parameters.AddWithValue("$seq", seq);
                upsert.Parameters.AddWithValue("$now", SqliteTime.ToDb(now));
                upsert.ExecuteNonQuery();
                committed.Add(new CommittedStatistic(write.Name, write.Version, value, seq, true));
            }
            return new StatisticWriteResult(committed);
        }, ct);

    /// <summary>The new stored value, or null when a sum leaves the 32-bit range.</summary>
    private static int? Fold(int? stored, int posted, StatisticAggregation aggregation)
    {
        if (stored is not { } old) return posted;
        return aggregation switch
        {
            StatisticAggregation.Last => posted,
            StatisticAggregation.Min => Math.Min(old, posted),
            StatisticAggregation.Max => Math.Max(old, posted),
            StatisticAggregation.Sum => (long)old + posted is var sum and >= int.MinValue and <= int.MaxValue ? (int)sum : null,
            _ => throw new ArgumentOutOfRangeException(nameof(aggregation)),
        };
    }

    public async Task<IReadOnlyList<StoredStatistic>> ReadPlayerStatisticsAsync(long accountId, CancellationToken ct)
    {
        await using var lease = await _main.OpenReadAsync(ct).ConfigureAwait(false);
        await using var select = ReadCommand(lease.Connection, null,
            "SELECT name, version, value FROM player_statistics WHERE account_id = $account ORDER BY name, version");
        select.Parameters.AddWithValue("$account", accountId);
        var values = new List<StoredStatistic>();
        await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            values.Add(new StoredStatistic(reader.GetString(0), (uint)reader.GetInt64(1), reader.GetInt32(2)));
        return values;
    }

    public async Task ReadBoardAsync(string name, uint version, Action<StoredBoardEntry> each, CancellationToken ct)
    {
        await using var lease = await _main.OpenReadAsync(ct).ConfigureAwait(false);
        await using var select = ReadCommand(lease.Connection, null,
            "SELECT account_id, value, reached_seq FROM player_statistics WHERE name = $name AND version = $version");
        select.Parameters.AddWithValue("$name", name);
        select.Parameters.AddWithValue("$version", (long)version);
        await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            each(new StoredBoardEntry(reader.GetInt64(0), reader.GetInt32(1), reader.GetInt64(2)));
    }

    public async Task<IReadOnlyDictionary<long, BoardPlayer>> ReadBoardPlayersAsync(IReadOnlyCollection<long> accountIds,
        CancellationToken ct)
    {
        var players = new Dictionary<long, BoardPlayer>(accountIds.Count);
        if (accountIds.Count == 0) return players;
        await using var lease = await _main.OpenReadAsync(ct).ConfigureAwait(false);
        await using var select = ReadCommand(lease.Connection, null, "");
        select.CommandText = "SELECT id, playfab_id, display_name FROM accounts WHERE id IN (" + BindIds(select, accountIds) + ")";
        await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            players[reader.GetInt64(0)] = new BoardPlayer(reader.GetInt64(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2));
        return players;
    }

    public async Task<IReadOnlyDictionary<long, AccountDetails>> ReadAccountDetailsAsync(IReadOnlyCollection<long> accountIds,
        CancellationToken ct)
    {
        var details = new Dictionary<long, AccountDetails>(accountIds.Count);
        if (accountIds.Count == 0) return details;
        await using var lease = await _main.OpenReadAsync(ct).ConfigureAwait(false);
        await using var select = ReadCommand(lease.Connection, null, "");
        select.CommandText = $"SELECT {DetailsColumns} FROM accounts a LEFT JOIN account_credentials c ON c.account_id = a.id " +
                             "WHERE a.id IN (" + BindIds(select, accountIds) + ")";
        await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            var account = ReadDetails(reader, 0);
            details[account.Account.Id] = account;
        }
        return details;
    }

    /// <summary>Binds the ids as parameters and answers their names, comma-separated (only names enter the text).</summary>
    private static string BindIds(SqliteCommand command, IReadOnlyCollection<long> ids)
    {
        var names = new StringBuilder();
        var i = 0;
        foreach (var id in ids)
        {
            var name = "$id" + i.ToString(CultureInfo.InvariantCulture);
            if (i > 0) names.Append(", ");
            names.Append(name);
            command.Parameters.AddWithValue(name, id);
            i++;
        }
        return names.ToString();
    }
}
