namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>ValidateGooglePlayPurchase</c>.</summary>
public sealed class ValidateGooglePlayPurchaseResult
{
    public List<PurchaseReceiptFulfillment>? Fulfillments { get; set; }
}
