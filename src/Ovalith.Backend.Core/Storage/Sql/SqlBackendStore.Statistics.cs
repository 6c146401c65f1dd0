using System.Globalization;
using System.Text;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Storage.Sql;

/// <summary>
/// Player statistics and statistic versions, in the main tables. Each change of a value takes the next number of
/// one sequence (<c>reached_seq</c>, see <see cref="NextStatisticSeq"/>); the units of one account run one after
/// another, so an account's numbers follow its commits.
/// </summary>
public abstract partial class SqlBackendStore
{
    /// <summary>The next number of the statistics' sequence, inside a write unit.</summary>
    private protected abstract long NextStatisticSeq(SqlUnit unit);

    /// <summary>Tells the other servers of the database of a changed value, inside its unit (nothing on SQLite).</summary>
    private protected virtual void AnnounceStatistic(SqlUnit unit, long accountId, CommittedStatistic value)
    {
    }

    /// <summary>
    /// Keeps <paramref name="listener"/> told of every value other servers of the database commit, until the
    /// answer is disposed; on a database only this server uses, there are none.
    /// </summary>
    public virtual Task<IAsyncDisposable> WatchStatisticsAsync(IStatisticsListener listener, CancellationToken ct) => Task.FromResult<IAsyncDisposable>(NoWatch.Instance);

    private sealed class NoWatch : IAsyncDisposable
    {
        public static NoWatch Instance { get; } = new();

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    public Task<IReadOnlyList<StoredStatisticVersion>> OpenStatisticVersionsAsync(IReadOnlyCollection<string> names,
        DateTime now, CancellationToken ct) =>
        WriteMainAsync(unit =>
        {
            foreach (var name in names)
            {
                unit.Command("INSERT INTO statistic_versions (name, version, activated_at) VALUES (@name, 0, @now) " +
                             "ON CONFLICT (name, version) DO NOTHING")
                    .Bind("@name", name).Bind("@now", StoredTime.ToDb(now)).ExecuteNonQuery();
            }
            return ReadVersions(unit, null);
        }, ct);

    public Task<IReadOnlyList<StoredStatisticVersion>> StartNextStatisticVersionAsync(string name, uint current, DateTime at,
        CancellationToken ct) =>
        WriteMainAsync(unit =>
        {
            // Of two servers ending the same version, one ends it and starts the next; the other finds it ended.
            if (unit.Command("UPDATE statistic_versions SET deactivated_at = @at WHERE name = @name AND version = @version AND deactivated_at IS NULL")
                    .Bind("@at", StoredTime.ToDb(at)).Bind("@name", name).Bind("@version", (long)current).ExecuteNonQuery() == 1)
            {
                unit.Command("INSERT INTO statistic_versions (name, version, activated_at) VALUES (@name, @version, @at)")
                    .Bind("@name", name).Bind("@version", (long)current + 1).Bind("@at", StoredTime.ToDb(at)).ExecuteNonQuery();
            }
            return ReadVersions(unit, name);
        }, ct);

    private static IReadOnlyList<StoredStatisticVersion> ReadVersions(SqlUnit unit, string? name)
    {
        var select = unit.Command(name is null
            ? "SELECT name, version, activated_at, deactivated_at FROM statistic_versions ORDER BY name, version"
            : "SELECT name, version, activated_at, deactivated_at FROM statistic_versions WHERE name = @name ORDER BY version");
        if (name is not null) select.Bind("@name", name);
        var versions = new List<StoredStatisticVersion>();
        using var reader = select.ExecuteReader();
        while (reader.Read())
            versions.Add(new StoredStatisticVersion(reader.GetString(0), (uint)reader.GetInt64(1), StoredTime.FromDb(reader.GetInt64(2)),
                reader.IsDBNull(3) ? null : StoredTime.FromDb(reader.GetInt64(3))));
        // Names sort by their characters' codes on both databases.
        versions.Sort((a, b) => a.Name == b.Name ? a.Version.CompareTo(b.Version) : string.CompareOrdinal(a.Name, b.Name));
        return versions;
    }

    public Task<StatisticWriteResult> WriteStatisticsAsync(long accountId, IReadOnlyList<StatisticWrite> writes, DateTime now,
        CancellationToken ct) =>
        WriteMainAsync(unit =>
        {
            unit.LockAccount(accountId);
            // Everything is checked before anything is written, so a refusal leaves the unit empty.
            var planned = new List<(StatisticWrite Write, int Value, bool Changed)>(writes.Count);
            foreach (var write in writes)
            {
                var open = unit.Command("SELECT CASE WHEN deactivated_at IS NULL THEN 1 ELSE 0 END FROM statistic_versions " +
                                        "WHERE name = @name AND version = @version")
                    .Bind("@name", write.Name).Bind("@version", (long)write.Version).ScalarLong();
                if (open is not 1) return new StatisticWriteResult([], StatisticWriteRefusal.VersionClosed, write.Name);

                var stored = unit.Command("SELECT value FROM player_statistics WHERE name = @name AND version = @version AND account_id = @account")
                    .Bind("@name", write.Name).Bind("@version", (long)write.Version).Bind("@account", accountId).ScalarLong() is { } old
                    ? (int?)old
                    : null;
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
                var seq = NextStatisticSeq(unit);
                unit.Command("INSERT INTO player_statistics (name, version, account_id, value, reached_seq, updated_at) " +
                             "VALUES (@name, @version, @account, @value, @seq, @now) ON CONFLICT(name, version, account_id) DO UPDATE SET " +
                             "value = excluded.value, reached_seq = excluded.reached_seq, updated_at = excluded.updated_at")
                    .Bind("@name", write.Name).Bind("@version", (long)write.Version).Bind("@account", accountId).Bind("@value", value)
                    .Bind("@seq", seq).Bind("@now", StoredTime.ToDb(now)).ExecuteNonQuery();
                var entry = new CommittedStatistic(write.Name, write.Version, value, seq, true);
                AnnounceStatistic(unit, accountId, entry);
                committed.Add(entry);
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

    public Task<IReadOnlyList<StoredStatistic>> ReadPlayerStatisticsAsync(long accountId, CancellationToken ct) =>
        ReadMainAsync<IReadOnlyList<StoredStatistic>>(snapshot: false, async unit =>
        {
            var values = new List<StoredStatistic>();
            await using var reader = await unit.Command("SELECT name, version, value FROM player_statistics WHERE account_id = @account")
                .Bind("@account", accountId).ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
                values.Add(new StoredStatistic(reader.GetString(0), (uint)reader.GetInt64(1), reader.GetInt32(2)));
            values.Sort((a, b) => a.Name == b.Name ? a.Version.CompareTo(b.Version) : string.CompareOrdinal(a.Name, b.Name));
            return values;
        }, ct);

    public Task ReadBoardAsync(string name, uint version, Action<StoredBoardEntry> each, CancellationToken ct) =>
        ReadMainAsync(snapshot: false, async unit =>
        {
            await using var reader = await unit.Command("SELECT account_id, value, reached_seq FROM player_statistics WHERE name = @name AND version = @version")
                .Bind("@name", name).Bind("@version", (long)version).ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
                each(new StoredBoardEntry(reader.GetInt64(0), reader.GetInt32(1), reader.GetInt64(2)));
            return true;
        }, ct);

    public Task<IReadOnlyDictionary<long, BoardPlayer>> ReadBoardPlayersAsync(IReadOnlyCollection<long> accountIds,
        CancellationToken ct) =>
        ReadMainAsync<IReadOnlyDictionary<long, BoardPlayer>>(snapshot: false, async unit =>
        {
            var players = new Dictionary<long, BoardPlayer>(accountIds.Count);
            if (accountIds.Count == 0) return players;
            var select = unit.Command("");
            select.CommandText = "SELECT id, playfab_id, display_name FROM accounts WHERE id IN (" + BindIds(select, accountIds) + ")";
            await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
                players[reader.GetInt64(0)] = new BoardPlayer(reader.GetInt64(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2));
            return players;
        }, ct);

    public Task<IReadOnlyDictionary<long, AccountDetails>> ReadAccountDetailsAsync(IReadOnlyCollection<long> accountIds,
        CancellationToken ct) =>
        ReadMainAsync<IReadOnlyDictionary<long, AccountDetails>>(snapshot: false, async unit =>
        {
            var details = new Dictionary<long, AccountDetails>(accountIds.Count);
            if (accountIds.Count == 0) return details;
            var select = unit.Command("");
            select.CommandText = $"SELECT {DetailsColumns} FROM accounts a LEFT JOIN account_credentials c ON c.account_id = a.id " +
                                 "WHERE a.id IN (" + BindIds(select, accountIds) + ")";
            await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                var account = ReadDetails(reader, 0);
                details[account.Account.Id] = account;
            }
            return details;
        }, ct);

    /// <summary>Binds the ids as parameters and answers their names, comma-separated (only names enter the text).</summary>
    private static string BindIds(System.Data.Common.DbCommand command, IReadOnlyCollection<long> ids)
    {
        var names = new StringBuilder();
        var i = 0;
        foreach (var id in ids)
        {
            var name = "@id" + i.ToString(CultureInfo.InvariantCulture);
            if (i > 0) names.Append(", ");
            names.Append(name);
            command.Bind(name, id);
            i++;
        }
        return names.ToString();
    }
}
