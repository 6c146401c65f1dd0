namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>An item a player owns.</summary>
public sealed class ItemInstance
{
    public string? ItemId { get; set; }

    /// <summary>This instance's own id (16 hexadecimal digits).</summary>
    public string? ItemInstanceId { get; set; }

    public string? ItemClass { get; set; }

    public DateTime? PurchaseDate { get; set; }

    public DateTime? Expiration { get; set; }

    /// <summary>Uses left; absent for a durable item.</summary>
    public int? RemainingUses { get; set; }

    /// <summary>In a consumption answer: how the uses changed.</summary>
    public int? UsesIncrementedBy { get; set; }

    /// <summary>How it was granted ("Coupon", "Purchase", "GooglePlay", ...).</summary>
    public string? Annotation { get; set; }

    public string? CatalogVersion { get; set; }

    /// <summary>The container instance this item came out of.</summary>
    public string? BundleParent { get; set; }

    public string? DisplayName { get; set; }

    public string? UnitCurrency { get; set; }

    public uint UnitPrice { get; set; }

    public List<string>? BundleContents { get; set; }

    public Dictionary<string, string>? CustomData { get; set; }
}
