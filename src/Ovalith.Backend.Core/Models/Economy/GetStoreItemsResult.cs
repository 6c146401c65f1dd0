namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>GetStoreItems</c>.</summary>
public sealed class GetStoreItemsResult
{
    public string? CatalogVersion { get; set; }

    public string? StoreId { get; set; }

    public StoreMarketingModel? MarketingData { get; set; }

    /// <summary>The store's items, in the store's order.</summary>
    public List<StoreItem>? Store { get; set; }
}
