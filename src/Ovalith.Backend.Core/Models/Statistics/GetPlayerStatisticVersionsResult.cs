namespace Ovalith.Backend.Core.Models.Statistics;

/// <summary>Result of <c>GetPlayerStatisticVersions</c>: every version of the statistic, oldest first.</summary>
public sealed class GetPlayerStatisticVersionsResult
{
    public List<PlayerStatisticVersion>? StatisticVersions { get; set; }
}
