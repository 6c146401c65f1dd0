namespace Ovalith.Backend.Core.Models.Statistics;

/// <summary>One statistic of a player: its name, the player's value and the statistic's version it belongs to.</summary>
public sealed class StatisticValue
{
    public string? StatisticName { get; set; }

    public int Value { get; set; }

    public uint Version { get; set; }
}
