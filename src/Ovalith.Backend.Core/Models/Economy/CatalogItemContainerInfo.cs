namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>What a container holds and the key item that opens it, if any.</summary>
public sealed class CatalogItemContainerInfo
{
    /// <summary>Catalogue item ids granted when the container is opened, one instance each.</summary>
    public List<string>? ItemContents { get; set; }

    /// <summary>The catalogue item whose instance must be spent to open it; absent when it opens without a key.</summary>
    public string? KeyItemId { get; set; }

    public List<string>? ResultTableContents { get; set; }

    /// <summary>Currency amounts added when the container is opened.</summary>
    public Dictionary<string, uint>? VirtualCurrencyContents { get; set; }
}
