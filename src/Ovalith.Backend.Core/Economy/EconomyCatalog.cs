using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Economy;

/// <summary>
/// The title's economy held in memory with its lookups: catalogues by version (the first is the default), stores,
/// currencies, coupons (by code, without regard to case), and catalogue items by platform store product id.
/// Read-only once built; safe to share between threads.
/// </summary>
public sealed class EconomyCatalog
{
    private readonly Dictionary<string, CatalogConfiguration> _catalogs = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Catalog, string Item), CatalogItem> _items = new();
    private readonly Dictionary<(string Catalog, string Store), StoreConfiguration> _stores = new();
    private readonly Dictionary<string, VirtualCurrencyConfiguration> _currencies = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CouponConfiguration> _coupons = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(string Catalog, string Product), CatalogItem> _byProduct = new();

    public EconomyCatalog(EconomyConfiguration configuration)
    {
        Configuration = configuration;
        DefaultCatalogVersion = configuration.Catalogs.FirstOrDefault()?.CatalogVersion;
        foreach (var catalog in configuration.Catalogs)
        {
            _catalogs[catalog.CatalogVersion] = catalog;
            foreach (var item in catalog.Items)
            {
                _items[(catalog.CatalogVersion, item.ItemId!)] = item;
                if (item.CustomData is null) continue;
                foreach (var product in CatalogCustomData.StoreIds(item.CustomData, item.ItemId!).Values)
                    _byProduct[(catalog.CatalogVersion, product)] = item;
            }
        }
        foreach (var store in configuration.Stores) _stores[(store.CatalogVersion, store.StoreId)] = store;
        foreach (var currency in configuration.VirtualCurrencies) _currencies[currency.CurrencyCode] = currency;
        foreach (var coupon in configuration.Coupons) _coupons[coupon.Code] = coupon;
    }

    public EconomyConfiguration Configuration { get; }

    /// <summary>The catalogue a request without CatalogVersion means; null when the title has none.</summary>
    public string? DefaultCatalogVersion { get; }

    public IReadOnlyCollection<VirtualCurrencyConfiguration> Currencies => _currencies.Values;

    public ReceiptValidationConfiguration Receipts => Configuration.Receipts;

    /// <summary>The version a request names, or the default one when it names none.</summary>
    public string? ResolveVersion(string? requested) =>
        string.IsNullOrWhiteSpace(requested) ? DefaultCatalogVersion : requested.Trim();

    public CatalogConfiguration? Catalog(string? version) =>
        version is not null && _catalogs.TryGetValue(version, out var catalog) ? catalog : null;

    public CatalogItem? Item(string? version, string? itemId) =>
        version is not null && itemId is not null && _items.TryGetValue((version, itemId), out var item) ? item : null;

    public StoreConfiguration? Store(string? version, string? storeId) =>
        version is not null && storeId is not null && _stores.TryGetValue((version, storeId.Trim()), out var store) ? store : null;

    public VirtualCurrencyConfiguration? Currency(string? code) =>
        code is not null && _currencies.TryGetValue(code, out var currency) ? currency : null;

    public CouponConfiguration? Coupon(string code) => _coupons.TryGetValue(code, out var coupon) ? coupon : null;

    /// <summary>The item of catalogue <paramref name="version"/> that a platform store sells as <paramref name="productId"/>.</summary>
    public CatalogItem? ItemForProduct(string? version, string productId) =>
        version is not null && _byProduct.TryGetValue((version, productId), out var item) ? item : null;
}
