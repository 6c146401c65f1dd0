namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>An item as a store offers it.</summary>
public sealed class StoreItem
{
    public string? ItemId { get; set; }

    /// <summary>The store's prices (the catalogue's where the store names none).</summary>
    public Dictionary<string, uint>? VirtualCurrencyPrices { get; set; }

    public Dictionary<string, uint>? RealCurrencyPrices { get; set; }

    public System.Text.Json.JsonElement? CustomData { get; set; }

    /// <summary>Where the store places the item (ascending).</summary>
    public uint? DisplayPosition { get; set; }
}
