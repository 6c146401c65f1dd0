namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>RestoreIOSPurchases</c>.</summary>
public sealed class RestoreIOSPurchasesRequest
{
    public string? CatalogVersion { get; set; }

    /// <summary>Required: the base64 receipt.</summary>
    public string? ReceiptData { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
