namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>ValidateGooglePlayPurchase</c>.</summary>
public sealed class ValidateGooglePlayPurchaseRequest
{
    public string? CatalogVersion { get; set; }

    /// <summary>ISO 4217 code of the price paid.</summary>
    public string? CurrencyCode { get; set; }

    /// <summary>The price paid, in hundredths of <see cref="CurrencyCode"/>.</summary>
    public uint? PurchasePrice { get; set; }

    /// <summary>Required: the purchase data as the store signed it.</summary>
    public string? ReceiptJson { get; set; }

    /// <summary>Required: base64 SHA1withRSA signature of <see cref="ReceiptJson"/>.</summary>
    public string? Signature { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
