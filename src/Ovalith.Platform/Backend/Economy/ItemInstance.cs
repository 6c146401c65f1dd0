namespace Ovalith.Platform.Backend.Economy;

/// <summary>An item owned by the player: one instance in the inventory.</summary>
public sealed class ItemInstance
{
    public string? ItemId { get; set; }
    public string? ItemInstanceId { get; set; }
    public string? ItemClass { get; set; }
    public string? CatalogVersion { get; set; }
    public string? DisplayName { get; set; }
    public string? Annotation { get; set; }
    public List<string>? BundleContents { get; set; }
    public string? BundleParent { get; set; }
    public Dictionary<string, string>? CustomData { get; set; }
    public DateTime? Expiration { get; set; }
    public DateTime? PurchaseDate { get; set; }
    /// <summary>Uses left; absent for a durable item.</summary>
    public int? RemainingUses { get; set; }
    public string? UnitCurrency { get; set; }
    public uint UnitPrice { get; set; }
    public int? UsesIncrementedBy { get; set; }
}
