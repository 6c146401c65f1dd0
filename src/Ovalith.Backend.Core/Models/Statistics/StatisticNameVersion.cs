namespace Ovalith.Backend.Core.Models.Statistics;

/// <summary>A statistic and one of its versions, to read a value of a past version.</summary>
public sealed class StatisticNameVersion
{
    public string? StatisticName { get; set; }

    public uint Version { get; set; }
}
