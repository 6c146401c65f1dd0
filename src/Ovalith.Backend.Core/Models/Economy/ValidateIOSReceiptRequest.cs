namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>ValidateIOSReceipt</c>.</summary>
public sealed class ValidateIOSReceiptRequest
{
    public string? CatalogVersion { get; set; }

    /// <summary>Required: ISO 4217 code of the price paid.</summary>
    public string? CurrencyCode { get; set; }

    /// <summary>The price paid, in hundredths of <see cref="CurrencyCode"/>.</summary>
    public int PurchasePrice { get; set; }

    /// <summary>Required: the base64 receipt.</summary>
    public string? ReceiptData { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
