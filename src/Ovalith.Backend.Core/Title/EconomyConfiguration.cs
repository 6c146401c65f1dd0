using Ovalith.Backend.Core.Models.Economy;


namespace Ovalith.Backend.Core.Title;

/// <summary>
/// The title's economy as title.json gives it: catalogues, stores, virtual currencies, coupon codes, the store keys
/// receipts are checked with, and whether clients may change their own balances. Checked for consistency when read
/// (<see cref="EconomyConfigurationReader"/>), so every reference in it resolves.
/// </summary>
public sealed record EconomyConfiguration(
    IReadOnlyList<CatalogConfiguration> Catalogs,
    IReadOnlyList<StoreConfiguration> Stores,
    IReadOnlyList<VirtualCurrencyConfiguration> VirtualCurrencies,
    IReadOnlyList<CouponConfiguration> Coupons,
    ReceiptValidationConfiguration Receipts,
    bool AllowClientToAddVirtualCurrency,
    bool AllowClientToSubtractVirtualCurrency)
{
    public static EconomyConfiguration Empty { get; } =
        new([], [], [], [], new ReceiptValidationConfiguration(null, null), false, true);
}

/// <summary>One catalogue version and its items (each carries <see cref="CatalogItem.CatalogVersion"/>).</summary>
public sealed record CatalogConfiguration(string CatalogVersion, IReadOnlyList<CatalogItem> Items);

/// <summary>
/// A store of a catalogue: its items in display order, each with the store's prices (the catalogue's where the
/// store names none).
/// </summary>
public sealed record StoreConfiguration(string CatalogVersion, string StoreId, StoreMarketingModel? MarketingData,
    IReadOnlyList<StoreItem> Items);

/// <summary>
/// A virtual currency: two capital letters or digits, the balance a new player starts with, and an optional
/// recharge of <see cref="RechargeRate"/> units a day up to <see cref="RechargeMax"/>.
/// </summary>
public sealed record VirtualCurrencyConfiguration(string CurrencyCode, string DisplayName, int InitialDeposit,
    int RechargeRate, int RechargeMax);

/// <summary>A single-use code: redeemed once, ever, by one player; it grants one instance of each item.</summary>
public sealed record CouponConfiguration(string Code, string CatalogVersion, IReadOnlyList<string> ItemIds);

/// <summary>The platform stores whose receipts the title accepts; null when a store is not configured.</summary>
public sealed record ReceiptValidationConfiguration(StoreKeyConfiguration? GooglePlay, StoreKeyConfiguration? AppleAppStore);

/// <summary>
/// A platform store's receipt check: the app id receipts must name (package name or bundle id) and the store's
/// RSA public key as base64 X.509 SubjectPublicKeyInfo.
/// </summary>
public sealed record StoreKeyConfiguration(string AppId, byte[] PublicKey);
