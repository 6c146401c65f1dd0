namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>What a validated receipt granted.</summary>
public sealed class PurchaseReceiptFulfillment
{
    public List<ItemInstance>? FulfilledItems { get; set; }

    public string? RecordedPriceSource { get; set; }

    public string? RecordedTransactionCurrency { get; set; }

    public uint? RecordedTransactionTotal { get; set; }
}
