namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>GetCatalogItems</c>.</summary>
public sealed class GetCatalogItemsRequest
{
    /// <summary>The catalogue to read; the title's default when absent.</summary>
    public string? CatalogVersion { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
