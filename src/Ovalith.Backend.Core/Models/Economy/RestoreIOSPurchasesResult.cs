namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>RestoreIOSPurchases</c>.</summary>
public sealed class RestoreIOSPurchasesResult
{
    public List<PurchaseReceiptFulfillment>? Fulfillments { get; set; }
}
