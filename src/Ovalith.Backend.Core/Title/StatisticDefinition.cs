namespace Ovalith.Backend.Core.Title;

/// <summary>
/// A statistic the title declares: its name, how a posted value folds into the stored one, whether the game
/// client may post it (UpdatePlayerStatistics), and how often it starts a new version with an empty board.
/// </summary>
public sealed record StatisticDefinition(string Name, StatisticAggregation Aggregation, bool AllowClientPost,
    StatisticResetPeriod ResetPeriod = StatisticResetPeriod.Never);

/// <summary>How a posted value and the stored one make the new stored value.</summary>
public enum StatisticAggregation
{
    /// <summary>The posted value replaces the stored one.</summary>
    Last,

    /// <summary>The smaller of the two.</summary>
    Min,

    /// <summary>The larger of the two.</summary>
    Max,

    /// <summary>The posted value is added to the stored one.</summary>
    Sum,
}

/// <summary>When a statistic's version ends: at the next full hour, midnight, Monday midnight or first of the month (UTC).</summary>
public enum StatisticResetPeriod
{
    Never,
    Hour,
    Day,
    Week,
    Month,
}
