using Ovalith.Backend.Core.Models.Profile;

namespace Ovalith.Backend.Core.Models.Leaderboards;

/// <summary>One row of a leaderboard.</summary>
public sealed class PlayerLeaderboardEntry
{
    public string? DisplayName { get; set; }

    public string? PlayFabId { get; set; }

    /// <summary>The rank, from 0 at the top; players with equal values get consecutive positions, the earlier one first.</summary>
    public int Position { get; set; }

    public int StatValue { get; set; }

    /// <summary>Only when the request asked for profile parts.</summary>
    public PlayerProfileModel? Profile { get; set; }
}
