namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>ValidateIOSReceipt</c>.</summary>
public sealed class ValidateIOSReceiptResult
{
    public List<PurchaseReceiptFulfillment>? Fulfillments { get; set; }
}
