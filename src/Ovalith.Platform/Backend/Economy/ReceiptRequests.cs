namespace Ovalith.Platform.Backend.Economy;

/// <summary>ValidateGooglePlayPurchase: a signed Google Play purchase; the matching catalogue item is granted.</summary>
public sealed class ValidateGooglePlayPurchaseRequest
{
    public string? CatalogVersion { get; set; }
    public string? CurrencyCode { get; set; }
    /// <summary>The price paid, in hundredths of the currency.</summary>
    public uint? PurchasePrice { get; set; }
    public string? ReceiptJson { get; set; }
    public string? Signature { get; set; }
}

/// <summary>ValidateIOSReceipt: an App Store receipt.</summary>
public sealed class ValidateIOSReceiptRequest
{
    public string? CatalogVersion { get; set; }
    public string? CurrencyCode { get; set; }
    public int PurchasePrice { get; set; }
    public string? ReceiptData { get; set; }
}

/// <summary>RestoreIOSPurchases: grants again what an App Store restore receipt lists.</summary>
public sealed class RestoreIOSPurchasesRequest
{
    public string? CatalogVersion { get; set; }
    public string? ReceiptData { get; set; }
}

/// <summary>The answer of the three receipt operations: what each validated purchase granted.</summary>
public sealed class ReceiptValidationResult
{
    public List<PurchaseReceiptFulfillment>? Fulfillments { get; set; }
}

/// <summary>The items one validated purchase granted, and the price recorded for it.</summary>
public sealed class PurchaseReceiptFulfillment
{
    public List<ItemInstance>? FulfilledItems { get; set; }
    public string? RecordedPriceSource { get; set; }
    public string? RecordedTransactionCurrency { get; set; }
    public uint? RecordedTransactionTotal { get; set; }
}
