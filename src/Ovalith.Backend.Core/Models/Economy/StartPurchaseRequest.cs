namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>StartPurchase</c>.</summary>
public sealed class StartPurchaseRequest
{
    public string? CatalogVersion { get; set; }

    /// <summary>Required: the items of the order.</summary>
    public List<ItemPurchaseRequest>? Items { get; set; }

    public string? StoreId { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
