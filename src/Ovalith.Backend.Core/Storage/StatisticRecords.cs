using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Storage;

/// <summary>One version of a statistic as stored: when it started and, once a reset ended it, when it stopped.</summary>
public sealed record StoredStatisticVersion(string Name, uint Version, DateTime ActivatedAt, DateTime? DeactivatedAt);

/// <summary>A player's value of one version of a statistic.</summary>
public sealed record StoredStatistic(string Name, uint Version, int Value);

/// <summary>One value to fold into a player's statistic of the given version, as its aggregation says.</summary>
public sealed record StatisticWrite(string Name, uint Version, int Value, StatisticAggregation Aggregation);

/// <summary>
/// A value as committed: <paramref name="ReachedSeq"/> orders equal values (smaller: reached first) and grows with
/// every change, so of two committed values of one player the later has the larger number.
/// <paramref name="Changed"/> is false when the aggregation kept the stored value.
/// </summary>
public sealed record CommittedStatistic(string Name, uint Version, int Value, long ReachedSeq, bool Changed);

/// <summary>The outcome of a statistics update: committed values, or why nothing was written.</summary>
public sealed record StatisticWriteResult(IReadOnlyList<CommittedStatistic> Committed, StatisticWriteRefusal Refusal = StatisticWriteRefusal.None,
    string? RefusedName = null);

public enum StatisticWriteRefusal
{
    None,

    /// <summary>A reset ended the version between the check and the write.</summary>
    VersionClosed,

    /// <summary>A Sum would leave the 32-bit range.</summary>
    Overflow,
}

/// <summary>One entry of a board as the rank index is built from it.</summary>
public readonly record struct StoredBoardEntry(long AccountId, int Value, long ReachedSeq);

/// <summary>What a leaderboard row shows of a player besides the value.</summary>
public sealed record BoardPlayer(long AccountId, string PlayFabId, string? DisplayName);
