using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Ovalith.Backend.Tests.Harness;

/// <summary>
/// A small title with an economy: two catalogues, a store, two currencies (one recharging), a container with a
/// key, coupons, and receipt keys whose private halves the tests sign with.
/// </summary>
public static class EconomyTitle
{
    public const string PackageName = "com.ovalith.test";

    /// <summary>The store's key pair; receipts signed with it validate.</summary>
    public static RSA StoreKey { get; } = RSA.Create(2048);

    /// <summary>Another key: receipts signed with it are forgeries.</summary>
    public static RSA ForgerKey { get; } = RSA.Create(2048);

    public static string Json(bool allowClientToAdd = true) => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["TitleId"] = TestTitle.TitleId,
        ["Catalogs"] = new object[]
        {
            new
            {
                CatalogVersion = "Main",
                Catalog = new object[]
                {
                    Item("tap1", "TierBono", 99, uses: 1, gems: 50, product: "tap_tier1"),
                    Item("tap2", "TierBono", 199, uses: 3, gems: 120, product: "tap_tier2"),
                    Item("noads", "Pack", 299, uses: null, gems: null, product: "remove_ads"),
                    Item("key", "Key", 0, uses: 1, gems: 10, product: null),
                    new
                    {
                        ItemId = "chest", ItemClass = "Chest", DisplayName = "Chest", VirtualCurrencyPrices = new { GM = 30 },
                        Container = new { ItemContents = new[] { "tap1", "noads" }, KeyItemId = "key", VirtualCurrencyContents = new { GM = 25 } },
                    },
                    new { ItemId = "box", ItemClass = "Chest", DisplayName = "Box", Container = new { ItemContents = new[] { "tap1" } } },
                },
            },
            new { CatalogVersion = "Event", Catalog = new object[] { Item("tap1", "TierBono", 49, uses: 1, gems: 5, product: "event_tap") } },
        },
        ["Stores"] = new object[]
        {
            new
            {
                CatalogVersion = "Main", StoreId = "Shop", MarketingData = new { DisplayName = "Shop" },
                Store = new object[]
                {
                    new { ItemId = "tap2", DisplayPosition = 0, VirtualCurrencyPrices = new { GM = 100, RM = 199 } },
                    new { ItemId = "tap1", DisplayPosition = 1 },
                    new { ItemId = "noads", DisplayPosition = 2 },
                },
            },
        },
        ["VirtualCurrencies"] = new object[]
        {
            new { CurrencyCode = "GM", DisplayName = "Gems", InitialDeposit = 200 },
            new { CurrencyCode = "EN", DisplayName = "Energy", InitialDeposit = 2, RechargeRate = 24, RechargeMax = 5 },
        },
        ["Coupons"] = new object[]
        {
            new { Code = "FREE-TAP", CatalogVersion = "Main", ItemIds = new[] { "tap1", "noads" } },
            new { Code = "RACE", CatalogVersion = "Main", ItemIds = new[] { "tap2" } },
            new { Code = "EVENT", CatalogVersion = "Event", ItemIds = new[] { "tap1" } },
        },
        ["ReceiptValidation"] = new
        {
            GooglePlay = new { PackageName, PublicKey = Convert.ToBase64String(StoreKey.ExportSubjectPublicKeyInfo()) },
            AppleAppStore = new { BundleId = PackageName, PublicKey = Convert.ToBase64String(StoreKey.ExportSubjectPublicKeyInfo()) },
        },
        ["AllowClientToAddVirtualCurrency"] = allowClientToAdd,
    });

    private static object Item(string id, string itemClass, uint realMoney, int? uses, int? gems, string? product)
    {
        var prices = new Dictionary<string, uint> { ["RM"] = realMoney };
        if (gems is { } g) prices["GM"] = (uint)g;
        var custom = new Dictionary<string, object> { ["Payout"] = new { _quantity = 1, _type = 2, _subtype = id } };
        if (product is not null) custom["IDs"] = new Dictionary<string, string> { ["GooglePlay"] = product, ["AppleAppStore"] = product };
        return new Dictionary<string, object?>
        {
            ["ItemId"] = id, ["ItemClass"] = itemClass, ["DisplayName"] = id.ToUpperInvariant(), ["VirtualCurrencyPrices"] = prices,
            ["Consumable"] = uses is null ? null : new { UsageCount = uses }, ["CustomData"] = custom,
        };
    }

    /// <summary>A Google Play purchase: its data as JSON text, and that text's SHA1withRSA signature by <paramref name="key"/>.</summary>
    public static (string ReceiptJson, string Signature) GooglePlayReceipt(string productId, string orderId, string token,
        int purchaseState = 0, string packageName = PackageName, RSA? key = null)
    {
        var json = JsonSerializer.Serialize(new
        {
            orderId, packageName, productId, purchaseTime = 1_700_000_000_000L, purchaseState, purchaseToken = token,
        });
        return (json, Sign(json, key ?? StoreKey, HashAlgorithmName.SHA1));
    }

    /// <summary>An App Store receipt of this backend's form holding the given purchases.</summary>
    public static string AppleReceipt(string bundleId, params (string Product, string Transaction)[] purchases)
    {
        var payload = JsonSerializer.Serialize(new
        {
            bundle_id = bundleId,
            in_app = purchases.Select(p => new { product_id = p.Product, transaction_id = p.Transaction }),
        });
        var outer = JsonSerializer.Serialize(new { Payload = payload, Signature = Sign(payload, StoreKey, HashAlgorithmName.SHA256) });
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(outer));
    }

    public static string Sign(string text, RSA key, HashAlgorithmName hash) =>
        Convert.ToBase64String(key.SignData(Encoding.UTF8.GetBytes(text), hash, RSASignaturePadding.Pkcs1));
}
