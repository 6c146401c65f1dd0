namespace Ovalith.Platform.Backend.Economy;

/// <summary>An item as a store offers it: its catalogue id, the store's prices and its display position.</summary>
public sealed class StoreItem
{
    public string? ItemId { get; set; }
    public Dictionary<string, uint>? VirtualCurrencyPrices { get; set; }
    public Dictionary<string, uint>? RealCurrencyPrices { get; set; }
    public System.Text.Json.JsonElement? CustomData { get; set; }
    public uint? DisplayPosition { get; set; }
}

/// <summary>The marketing texts of a store.</summary>
public sealed class StoreMarketingModel
{
    public string? DisplayName { get; set; }
    public string? Description { get; set; }
    public System.Text.Json.JsonElement? Metadata { get; set; }
}
