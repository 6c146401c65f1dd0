namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>ConfirmPurchase</c>.</summary>
public sealed class ConfirmPurchaseResult
{
    public List<ItemInstance>? Items { get; set; }

    public string? OrderId { get; set; }

    public DateTime PurchaseDate { get; set; }
}
