namespace Ovalith.Backend.Core.Models.Statistics;

/// <summary>One version of a statistic: when it became the current one and, for a past one, when it stopped being.</summary>
public sealed class PlayerStatisticVersion
{
    public string? StatisticName { get; set; }

    public uint Version { get; set; }

    public DateTime ActivationTime { get; set; }

    /// <summary>When the next reset ends this version (the current version of a statistic with a reset period).</summary>
    public DateTime? ScheduledDeactivationTime { get; set; }

    /// <summary>When a reset ended this version; absent for the current one.</summary>
    public DateTime? DeactivationTime { get; set; }
}
