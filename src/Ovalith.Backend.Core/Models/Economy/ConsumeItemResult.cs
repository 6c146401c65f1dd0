namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>ConsumeItem</c>.</summary>
public sealed class ConsumeItemResult
{
    public string? ItemInstanceId { get; set; }

    /// <summary>Uses left; at 0 the instance is gone from the inventory.</summary>
    public int RemainingUses { get; set; }
}
