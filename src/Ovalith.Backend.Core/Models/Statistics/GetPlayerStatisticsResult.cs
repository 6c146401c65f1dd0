namespace Ovalith.Backend.Core.Models.Statistics;

/// <summary>Result of <c>GetPlayerStatistics</c>: one value per statistic the player has, in the order asked.</summary>
public sealed class GetPlayerStatisticsResult
{
    public List<StatisticValue>? Statistics { get; set; }
}
