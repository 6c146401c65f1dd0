namespace Ovalith.Backend.Core.Models.Leaderboards;

/// <summary>Result of <c>GetLeaderboardAroundPlayer</c>.</summary>
public sealed class GetLeaderboardAroundPlayerResult
{
    public List<PlayerLeaderboardEntry>? Leaderboard { get; set; }

    public int Version { get; set; }

    public DateTime? NextReset { get; set; }
}
