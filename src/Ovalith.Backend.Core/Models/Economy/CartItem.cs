namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>One item of a started purchase, with its prices.</summary>
public sealed class CartItem
{
    public string? ItemId { get; set; }

    public string? ItemClass { get; set; }

    public string? DisplayName { get; set; }

    public string? Description { get; set; }

    public string? ItemImageUrl { get; set; }

    /// <summary>Price of one, per currency.</summary>
    public Dictionary<string, uint>? VirtualCurrencyPrices { get; set; }

    public Dictionary<string, uint>? RealCurrencyPrices { get; set; }

    /// <summary>Currency the item itself gives (none in this backend).</summary>
    public Dictionary<string, uint>? VCAmount { get; set; }
}
