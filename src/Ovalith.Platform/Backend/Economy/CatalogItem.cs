namespace Ovalith.Platform.Backend.Economy;

/// <summary>An item of the backend's catalogue, with the documented fields of the protocol.</summary>
public sealed class CatalogItem
{
    public string? ItemId { get; set; }
    public string? ItemClass { get; set; }
    public string? CatalogVersion { get; set; }
    public string? DisplayName { get; set; }
    public string? Description { get; set; }
    public Dictionary<string, uint>? VirtualCurrencyPrices { get; set; }
    public Dictionary<string, uint>? RealCurrencyPrices { get; set; }
    public List<string>? Tags { get; set; }
    /// <summary>Game-specific JSON text (the shop reads "Payout" and "IDs" from it).</summary>
    [System.Text.Json.Serialization.JsonConverter(typeof(JsonTextConverter))]
    public string? CustomData { get; set; }
    public CatalogItemConsumableInfo? Consumable { get; set; }
    public CatalogItemContainerInfo? Container { get; set; }
    public CatalogItemBundleInfo? Bundle { get; set; }
    public bool CanBecomeCharacter { get; set; }
    public bool IsStackable { get; set; }
    public bool IsTradable { get; set; }
    public string? ItemImageUrl { get; set; }
    public bool IsLimitedEdition { get; set; }
    public int InitialLimitedEditionCount { get; set; }
}

/// <summary>How an item is used up: a count of uses and/or a period after which it expires.</summary>
public sealed class CatalogItemConsumableInfo
{
    public uint? UsageCount { get; set; }
    public uint? UsagePeriod { get; set; }
    public string? UsagePeriodGroup { get; set; }
}

/// <summary>What a container gives when it is opened, and the key item it needs.</summary>
public sealed class CatalogItemContainerInfo
{
    public string? KeyItemId { get; set; }
    public List<string>? ItemContents { get; set; }
    public List<string>? ResultTableContents { get; set; }
    public Dictionary<string, uint>? VirtualCurrencyContents { get; set; }
}

/// <summary>What a bundle grants at once when it is granted.</summary>
public sealed class CatalogItemBundleInfo
{
    public List<string>? BundledItems { get; set; }
    public List<string>? BundledResultTables { get; set; }
    public Dictionary<string, uint>? BundledVirtualCurrencies { get; set; }
}
