namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>How an owned item of a catalogue item is used up.</summary>
public sealed class CatalogItemConsumableInfo
{
    /// <summary>Uses each granted instance starts with; absent or 0 for a durable item.</summary>
    public uint? UsageCount { get; set; }

    public uint? UsagePeriod { get; set; }

    public string? UsagePeriodGroup { get; set; }
}
