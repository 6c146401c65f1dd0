namespace Ovalith.Backend.Core.Models.Statistics;

/// <summary>Result of <c>UpdatePlayerStatistics</c>: empty; success means every value was stored.</summary>
public sealed class UpdatePlayerStatisticsResult
{
}
