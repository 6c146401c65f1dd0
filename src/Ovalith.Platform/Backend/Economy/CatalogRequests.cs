namespace Ovalith.Platform.Backend.Economy;

/// <summary>GetCatalogItems: the items of one catalogue version (the primary one when none is named).</summary>
public sealed class GetCatalogItemsRequest
{
    public string? CatalogVersion { get; set; }
}

public sealed class GetCatalogItemsResult
{
    public List<CatalogItem>? Catalog { get; set; }
}

/// <summary>GetStoreItems: the items a store of a catalogue offers.</summary>
public sealed class GetStoreItemsRequest
{
    public string? CatalogVersion { get; set; }
    public string? StoreId { get; set; }
}

public sealed class GetStoreItemsResult
{
    public string? CatalogVersion { get; set; }
    public StoreMarketingModel? MarketingData { get; set; }
    public string? Source { get; set; }
    public List<StoreItem>? Store { get; set; }
    public string? StoreId { get; set; }
}
