using Ovalith.Backend.Core.Models.Profile;

namespace Ovalith.Backend.Core.Models.Leaderboards;

/// <summary>Request of <c>GetLeaderboard</c>: the board of a statistic from a position on.</summary>
public sealed class GetLeaderboardRequest
{
    public string? StatisticName { get; set; }

    /// <summary>The position of the first row (0: the top).</summary>
    public int StartPosition { get; set; }

    /// <summary>How many rows, 1 to 100; absent: 10.</summary>
    public int? MaxResultsCount { get; set; }

    /// <summary>A version of the statistic; absent: the current one.</summary>
    public int? Version { get; set; }

    /// <summary>The profile parts to answer with each row; absent: no profile.</summary>
    public PlayerProfileViewConstraints? ProfileConstraints { get; set; }
}
