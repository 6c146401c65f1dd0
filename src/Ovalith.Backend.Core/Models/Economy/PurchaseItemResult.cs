namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>PurchaseItem</c>.</summary>
public sealed class PurchaseItemResult
{
    public List<ItemInstance>? Items { get; set; }
}
