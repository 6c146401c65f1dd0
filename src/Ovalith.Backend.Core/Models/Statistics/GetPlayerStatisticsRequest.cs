namespace Ovalith.Backend.Core.Models.Statistics;

/// <summary>Request of <c>GetPlayerStatistics</c>: the logged-in player's values of the named statistics.</summary>
public sealed class GetPlayerStatisticsRequest
{
    /// <summary>The statistics to read (their current versions); with neither list, every statistic the player has.</summary>
    public List<string>? StatisticNames { get; set; }

    /// <summary>Statistics to read at a given version.</summary>
    public List<StatisticNameVersion>? StatisticNameVersions { get; set; }
}
