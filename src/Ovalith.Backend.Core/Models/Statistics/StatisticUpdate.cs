namespace Ovalith.Backend.Core.Models.Statistics;

/// <summary>One value to post to a statistic of the logged-in player.</summary>
public sealed class StatisticUpdate
{
    public string? StatisticName { get; set; }

    /// <summary>The value; folded into the stored one by the statistic's aggregation.</summary>
    public int Value { get; set; }

    /// <summary>The version the value is for; absent: the current one. An older version is closed for writes.</summary>
    public uint? Version { get; set; }
}
