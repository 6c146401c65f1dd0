namespace Ovalith.Platform.Store;

/// <summary>A product as the game registered it: its id, its type, its id in this store and its payouts.</summary>
public sealed class ProductDefinition(string id, string storeSpecificId, ProductType type, IReadOnlyList<PayoutDefinition> payouts)
{
    /// <summary>The game's id of the product (the catalogue item id).</summary>
    public string id { get; } = id;

    /// <summary>The product's id in this store (its product id in purchase data).</summary>
    public string storeSpecificId { get; } = storeSpecificId;

    public ProductType type { get; } = type;

    public IReadOnlyList<PayoutDefinition> payouts { get; } = payouts;

    /// <summary>The first payout, or null.</summary>
    public PayoutDefinition? payout => payouts.Count > 0 ? payouts[0] : null;
}
