using Ovalith.Backend.Core.Models.Profile;

namespace Ovalith.Backend.Core.Models.Leaderboards;

/// <summary>
/// Request of <c>GetFriendLeaderboard</c>: the board of a statistic among the logged-in player and the players on
/// their friends list, ranked among themselves.
/// </summary>
public sealed class GetFriendLeaderboardRequest
{
    public string? StatisticName { get; set; }

    public int StartPosition { get; set; }

    public int? MaxResultsCount { get; set; }

    public int? Version { get; set; }

    /// <summary>Also friends from a linked Facebook account (this backend links none, so this adds nobody).</summary>
    public bool? IncludeFacebookFriends { get; set; }

    /// <summary>Also friends from a linked Steam account (this backend links none, so this adds nobody).</summary>
    public bool? IncludeSteamFriends { get; set; }

    public PlayerProfileViewConstraints? ProfileConstraints { get; set; }
}
