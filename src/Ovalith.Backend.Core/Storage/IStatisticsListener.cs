namespace Ovalith.Backend.Core.Storage;

/// <summary>
/// What a store's feed of statistic values (<see cref="IBackendStore.WatchStatisticsAsync"/>) tells the boards of
/// this server: each value another server of the database committed, and that it may have missed some.
/// </summary>
public interface IStatisticsListener
{
    /// <summary>Values of one account, committed (by any server) in one transaction.</summary>
    void Committed(long accountId, IReadOnlyList<CommittedStatistic> values);

    /// <summary>
    /// The feed listens again after a gap (its connection dropped): values committed during the gap were not heard.
    /// Called once listening has started again, so every value committed from then on is heard as well; the feed
    /// answers nothing else until this completes, and calls it again if it fails.
    /// </summary>
    Task CatchUpAsync(CancellationToken ct);
}
