namespace Ovalith.Platform.Store;

/// <summary>The products the game wants to sell, built before the store is started.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<(string Id, ProductType Type, IDs Ids, List<PayoutDefinition> Payouts)> _products = [];

    /// <summary>A configuration on the standard module: the store of this device.</summary>
    public static ConfigurationBuilder Instance() => new();

    /// <summary>The products added, in order.</summary>
    public IReadOnlyList<(string Id, ProductType Type, IDs Ids, List<PayoutDefinition> Payouts)> Products => _products;

    /// <summary>Adds a product with its per-store ids and one payout. A product id added twice keeps its first entry.</summary>
    public ConfigurationBuilder AddProduct(string id, ProductType type, IDs storeIds, PayoutDefinition? payout)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (_products.Any(p => p.Id == id)) return this;
        _products.Add((id, type, storeIds ?? new IDs(), payout is null ? [] : [payout]));
        return this;
    }
}
