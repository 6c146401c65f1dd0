namespace Ovalith.Backend.Core.Models.Statistics;

/// <summary>Request of <c>UpdatePlayerStatistics</c>: values to post to the logged-in player's statistics.</summary>
public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate>? Statistics { get; set; }
}
