namespace Ovalith.Backend.Core.Models.Statistics;

/// <summary>Request of <c>GetPlayerStatisticVersions</c>: the versions of one statistic.</summary>
public sealed class GetPlayerStatisticVersionsRequest
{
    public string? StatisticName { get; set; }
}
