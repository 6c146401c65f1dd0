namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>One line of a purchase order.</summary>
public sealed class ItemPurchaseRequest
{
    public string? Annotation { get; set; }

    public string? ItemId { get; set; }

    /// <summary>How many of the item (1 when absent or 0).</summary>
    public uint Quantity { get; set; }

    public List<string>? UpgradeFromItems { get; set; }
}
