namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>An item of a catalogue as <c>GetCatalogItems</c> answers it.</summary>
public sealed class CatalogItem
{
    public string? ItemId { get; set; }

    public string? ItemClass { get; set; }

    public string? CatalogVersion { get; set; }

    public string? DisplayName { get; set; }

    public string? Description { get; set; }

    /// <summary>Price per currency code ("RM" is real money in hundredths).</summary>
    public Dictionary<string, uint>? VirtualCurrencyPrices { get; set; }

    public Dictionary<string, uint>? RealCurrencyPrices { get; set; }

    public List<string>? Tags { get; set; }

    /// <summary>The title's own data of this item, as text (JSON in this title).</summary>
    public string? CustomData { get; set; }

    /// <summary>Present when owned instances are used up (a count of uses).</summary>
    public CatalogItemConsumableInfo? Consumable { get; set; }

    /// <summary>Present when the item is a container, opened with <c>UnlockContainerInstance</c>.</summary>
    public CatalogItemContainerInfo? Container { get; set; }

    public string? ItemImageUrl { get; set; }

    public bool IsStackable { get; set; }

    public bool IsTradable { get; set; }

    public bool IsLimitedEdition { get; set; }

    public bool CanBecomeCharacter { get; set; }
}
