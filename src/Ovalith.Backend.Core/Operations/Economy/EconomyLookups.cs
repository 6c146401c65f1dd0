using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>The catalogue questions several operations ask: which catalogue, which item, at what prices.</summary>
internal static class EconomyLookups
{
    /// <summary>An item and the price list that applies to it: the store's when a store is named, else the catalogue's.</summary>
    public readonly record struct PricedItem(CatalogItem Item, IReadOnlyDictionary<string, uint> Prices);

    public static (PricedItem Item, ApiError? Error) Priced(BackendServices services, string? catalogVersion, string? storeId,
        string? itemId)
    {
        var economy = services.Title.Economy;
        var version = economy.ResolveVersion(catalogVersion);
        var item = economy.Item(version, itemId?.Trim());
        if (item is null) return (default, EconomyErrors.ItemNotFound());
        if (string.IsNullOrWhiteSpace(storeId))
            return (new PricedItem(item, item.VirtualCurrencyPrices ?? []), null);

        var store = economy.Store(version, storeId);
        if (store is null) return (default, EconomyErrors.StoreNotFound());
        var offered = store.Items.FirstOrDefault(i => i.ItemId == item.ItemId);
        return offered is null
            ? (default, EconomyErrors.ItemNotFound())
            : (new PricedItem(item, offered.VirtualCurrencyPrices ?? []), null);
    }

    /// <summary>A request's currency code, refused unless the title has that virtual currency.</summary>
    public static ApiError? CheckCurrency(BackendServices services, string? code, string field) =>
        services.Title.Economy.Currency(code?.Trim()) is null ? EconomyErrors.InvalidVirtualCurrency(field) : null;
}
