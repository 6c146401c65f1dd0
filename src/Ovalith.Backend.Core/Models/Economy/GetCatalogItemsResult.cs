namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>GetCatalogItems</c>.</summary>
public sealed class GetCatalogItemsResult
{
    public List<CatalogItem>? Catalog { get; set; }
}
