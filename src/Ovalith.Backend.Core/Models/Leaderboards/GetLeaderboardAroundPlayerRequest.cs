using Ovalith.Backend.Core.Models.Profile;

namespace Ovalith.Backend.Core.Models.Leaderboards;

/// <summary>Request of <c>GetLeaderboardAroundPlayer</c>: the part of a board around one player.</summary>
public sealed class GetLeaderboardAroundPlayerRequest
{
    public string? StatisticName { get; set; }

    /// <summary>The player to centre on; absent: the logged-in player.</summary>
    public string? PlayFabId { get; set; }

    /// <summary>How many rows, 1 to 100; absent: 10.</summary>
    public int? MaxResultsCount { get; set; }

    public int? Version { get; set; }

    public PlayerProfileViewConstraints? ProfileConstraints { get; set; }
}
