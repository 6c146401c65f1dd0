namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>GetStoreItems</c>.</summary>
public sealed class GetStoreItemsRequest
{
    public string? CatalogVersion { get; set; }

    /// <summary>Required.</summary>
    public string? StoreId { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
