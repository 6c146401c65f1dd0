namespace Ovalith.Backend.Core.Models.Leaderboards;

/// <summary>Result of <c>GetLeaderboard</c> and <c>GetFriendLeaderboard</c>.</summary>
public sealed class GetLeaderboardResult
{
    public List<PlayerLeaderboardEntry>? Leaderboard { get; set; }

    /// <summary>The version of the statistic the rows belong to.</summary>
    public int Version { get; set; }

    /// <summary>When the current version ends (statistics with a reset period).</summary>
    public DateTime? NextReset { get; set; }
}
