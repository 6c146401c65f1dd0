namespace Ovalith.Backend.Core.Storage;

/// <summary>Player statistics and the versions of each statistic.</summary>
public partial interface IBackendStore
{
    /// <summary>
    /// Gives every statistic of <paramref name="names"/> that has none a version 0 starting at <paramref name="now"/>,
    /// then answers every stored version of every statistic.
    /// </summary>
    Task<IReadOnlyList<StoredStatisticVersion>> OpenStatisticVersionsAsync(IReadOnlyCollection<string> names, DateTime now,
        CancellationToken ct);

    /// <summary>
    /// Ends version <paramref name="current"/> of a statistic at <paramref name="at"/> and starts the next one then,
    /// unless it has already ended; answers the versions of the statistic afterwards.
    /// </summary>
    Task<IReadOnlyList<StoredStatisticVersion>> StartNextStatisticVersionAsync(string name, uint current, DateTime at,
        CancellationToken ct);

    /// <summary>
    /// Folds the values into the player's statistics in one transaction: all are written, or (a closed version, an
    /// overflow) none.
    /// </summary>
    Task<StatisticWriteResult> WriteStatisticsAsync(long accountId, IReadOnlyList<StatisticWrite> writes, DateTime now,
        CancellationToken ct);

    /// <summary>Every value the player has, of every version of every statistic.</summary>
    Task<IReadOnlyList<StoredStatistic>> ReadPlayerStatisticsAsync(long accountId, CancellationToken ct);

    /// <summary>Every entry of one version of a statistic's board, in no particular order.</summary>
    Task ReadBoardAsync(string name, uint version, Action<StoredBoardEntry> each, CancellationToken ct);

    /// <summary>The id and display name of each account of <paramref name="accountIds"/> that exists.</summary>
    Task<IReadOnlyDictionary<long, BoardPlayer>> ReadBoardPlayersAsync(IReadOnlyCollection<long> accountIds, CancellationToken ct);

    /// <summary>
    /// Keeps <paramref name="listener"/> told of the values other servers of a shared database commit (each server's
    /// rank indexes stay current), and of any gap in which it may have missed some, until the answer is disposed; a
    /// database of one server has none to tell.
    /// </summary>
    Task<IAsyncDisposable> WatchStatisticsAsync(IStatisticsListener listener, CancellationToken ct);

    /// <summary>All the store knows of each account of <paramref name="accountIds"/> that exists (profiles of leaderboard rows).</summary>
    Task<IReadOnlyDictionary<long, AccountDetails>> ReadAccountDetailsAsync(IReadOnlyCollection<long> accountIds, CancellationToken ct);
}
