namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>PurchaseItem</c>.</summary>
public sealed class PurchaseItemRequest
{
    public string? CatalogVersion { get; set; }

    public string? CharacterId { get; set; }

    /// <summary>Required.</summary>
    public string? ItemId { get; set; }

    /// <summary>The price the client expects to pay; must equal the store's (or catalogue's) price.</summary>
    public int Price { get; set; }

    /// <summary>The store whose price applies; the catalogue's price when absent.</summary>
    public string? StoreId { get; set; }

    /// <summary>Required: the currency to pay with.</summary>
    public string? VirtualCurrency { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
