using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ovalith.Backend.Core.Models;
using Ovalith.Backend.Core.Models.Economy;

namespace Ovalith.Backend.Core.Title;

/// <summary>
/// Reads the economy members of title.json and checks that they fit together:
/// <code>"Catalogs": [ { "CatalogVersion": "Main", "Catalog": [ { "ItemId": "...", "ItemClass": "...", "DisplayName": "...",
///     "VirtualCurrencyPrices": { "RM": 199 }, "Consumable": { "UsageCount": 1 }, "CustomData": { ... } }, ... ] } ],
/// "Stores": [ { "CatalogVersion": "Main", "StoreId": "Shop", "Store": [ { "ItemId": "...", "DisplayPosition": 0 } ] } ],
/// "VirtualCurrencies": [ { "CurrencyCode": "GM", "DisplayName": "Gems", "InitialDeposit": 0 } ],
/// "Coupons": [ { "Code": "...", "CatalogVersion": "Main", "ItemIds": [ "..." ] } ],
/// "ReceiptValidation": { "GooglePlay": { "PackageName": "...", "PublicKey": "base64 X.509" },
///                        "AppleAppStore": { "BundleId": "...", "PublicKey": "base64 X.509" } },
/// "AllowClientToAddVirtualCurrency": false, "AllowClientToSubtractVirtualCurrency": true</code>
/// Catalogue items and store items use the protocol's field names; a CustomData given as an object is kept as its
/// JSON text. The first catalogue is the default one. Every item a store, coupon or container names must be in
/// its catalogue, every price and content currency must be a configured currency or "RM" (real money, in
/// hundredths), and a platform store product id (custom data "IDs") may name only one item of a catalogue.
/// </summary>
public static class EconomyConfigurationReader
{
    public const string RealMoney = "RM";
    public const int MaxIdLength = 128;

    public static readonly string[] Members =
    [
        "Catalogs", "Stores", "VirtualCurrencies", "Coupons", "ReceiptValidation",
        "AllowClientToAddVirtualCurrency", "AllowClientToSubtractVirtualCurrency",
    ];

    public static EconomyConfiguration Read(JsonElement root, string sourceName)
    {
        var where = $"Title configuration {sourceName}";
        var currencies = ReadCurrencies(root, where);
        var codes = currencies.Select(c => c.CurrencyCode).ToHashSet(StringComparer.Ordinal);
        var catalogs = ReadCatalogs(root, where, codes);
        var stores = ReadStores(root, where, catalogs, codes);
        var coupons = ReadCoupons(root, where, catalogs);
        var receipts = ReadReceipts(root, where);
        return new EconomyConfiguration(catalogs, stores, currencies, coupons, receipts,
            ReadFlag(root, "AllowClientToAddVirtualCurrency", false, where),
            ReadFlag(root, "AllowClientToSubtractVirtualCurrency", true, where));
    }

    private static List<VirtualCurrencyConfiguration> ReadCurrencies(JsonElement root, string where)
    {
        var list = new List<VirtualCurrencyConfiguration>();
        foreach (var (entry, at) in Entries(root, "VirtualCurrencies", where))
        {
            var code = Text(entry, "CurrencyCode", at, required: true)!;
            if (code.Length != 2 || !code.All(c => char.IsAsciiLetterUpper(c) || char.IsAsciiDigit(c)))
                throw Fault($"{at}: \"CurrencyCode\" must be two capital letters or digits.");
            if (code == RealMoney) throw Fault($"{at}: \"{RealMoney}\" is real money, not a virtual currency.");
            if (list.Any(c => c.CurrencyCode == code)) throw Fault($"{at}: the currency \"{code}\" is listed twice.");
            var initial = Count(entry, "InitialDeposit", at);
            var rate = Count(entry, "RechargeRate", at);
            var max = Count(entry, "RechargeMax", at);
            if (rate > 0 && max == 0) throw Fault($"{at}: a recharging currency needs a \"RechargeMax\" above 0.");
            list.Add(new VirtualCurrencyConfiguration(code, Text(entry, "DisplayName", at) ?? code, initial, rate, max));
        }
        return list;
    }

    private static List<CatalogConfiguration> ReadCatalogs(JsonElement root, string where, HashSet<string> currencies)
    {
        var catalogs = new List<CatalogConfiguration>();
        foreach (var (entry, at) in Entries(root, "Catalogs", where))
        {
            var version = Id(entry, "CatalogVersion", at);
            if (catalogs.Any(c => c.CatalogVersion == version)) throw Fault($"{at}: the catalogue \"{version}\" is listed twice.");
            var items = new List<CatalogItem>();
            foreach (var (itemElement, itemAt) in Entries(entry, "Catalog", at))
            {
                var item = ReadCatalogItem(itemElement, itemAt);
                item.CatalogVersion = version;
                if (items.Any(i => i.ItemId == item.ItemId)) throw Fault($"{itemAt}: the item \"{item.ItemId}\" is listed twice.");
                CheckPrices(item.VirtualCurrencyPrices, currencies, itemAt);
                items.Add(item);
            }
            CheckReferences(items, currencies, at);
            catalogs.Add(new CatalogConfiguration(version, items));
        }
        return catalogs;
    }

    private static CatalogItem ReadCatalogItem(JsonElement element, string at)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Fault($"{at} must be an object.");
        var node = JsonNode.Parse(element.GetRawText())!.AsObject();
        if (node["CustomData"] is JsonObject custom) node["CustomData"] = custom.ToJsonString();
        CatalogItem item;
        try
        {
            item = node.Deserialize<CatalogItem>(BackendJson.Options)!;
        }
        catch (JsonException e)
        {
            throw Fault($"{at}: {e.Path} is not of the expected type.");
        }
        if (string.IsNullOrWhiteSpace(item.ItemId) || item.ItemId.Length > MaxIdLength)
            throw Fault($"{at}: \"ItemId\" must be a text of 1 to {MaxIdLength} characters.");
        if (item.Consumable?.UsageCount is > int.MaxValue) throw Fault($"{at}: \"UsageCount\" is too large.");
        if (item.CustomData is not null) CatalogCustomData.StoreIds(item.CustomData, at);
        item.DisplayName ??= item.ItemId;
        return item;
    }

    private static void CheckReferences(List<CatalogItem> items, HashSet<string> currencies, string at)
    {
        var ids = items.Select(i => i.ItemId!).ToHashSet(StringComparer.Ordinal);
        var products = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            if (item.Container is { } container)
            {
                foreach (var content in container.ItemContents ?? [])
                    if (!ids.Contains(content)) throw Fault($"{at}: the container \"{item.ItemId}\" holds the unknown item \"{content}\".");
                if (container.KeyItemId is { } key && !ids.Contains(key))
                    throw Fault($"{at}: the container \"{item.ItemId}\" needs the unknown key item \"{key}\".");
                foreach (var code in (container.VirtualCurrencyContents ?? []).Keys)
                    if (!currencies.Contains(code)) throw Fault($"{at}: the container \"{item.ItemId}\" holds the unknown currency \"{code}\".");
            }
            if (item.CustomData is null) continue;
            foreach (var product in CatalogCustomData.StoreIds(item.CustomData, at).Values)
            {
                if (products.TryGetValue(product, out var other) && other != item.ItemId)
                    throw Fault($"{at}: the store product id \"{product}\" names both \"{other}\" and \"{item.ItemId}\".");
                products[product] = item.ItemId!;
            }
        }
    }

    private static void CheckPrices(Dictionary<string, uint>? prices, HashSet<string> currencies, string at)
    {
        foreach (var code in (prices ?? []).Keys)
            if (code != RealMoney && !currencies.Contains(code)) throw Fault($"{at}: a price is in the unknown currency \"{code}\".");
    }

    private static List<StoreConfiguration> ReadStores(JsonElement root, string where, List<CatalogConfiguration> catalogs,
        HashSet<string> currencies)
    {
        var stores = new List<StoreConfiguration>();
        foreach (var (entry, at) in Entries(root, "Stores", where))
        {
            var version = Id(entry, "CatalogVersion", at);
            var catalog = catalogs.FirstOrDefault(c => c.CatalogVersion == version)
                ?? throw Fault($"{at}: the catalogue \"{version}\" is not configured.");
            var storeId = Id(entry, "StoreId", at);
            if (stores.Any(s => s.CatalogVersion == version && s.StoreId == storeId))
                throw Fault($"{at}: the store \"{storeId}\" is listed twice.");
            StoreMarketingModel? marketing = null;
            if (entry.TryGetProperty("MarketingData", out var m) && m.ValueKind == JsonValueKind.Object)
                marketing = Deserialize<StoreMarketingModel>(m, at);
            var items = new List<StoreItem>();
            foreach (var (itemElement, itemAt) in Entries(entry, "Store", at))
            {
                var item = Deserialize<StoreItem>(itemElement, itemAt);
                var source = catalog.Items.FirstOrDefault(i => i.ItemId == item.ItemId)
                    ?? throw Fault($"{itemAt}: the item \"{item.ItemId}\" is not in the catalogue \"{version}\".");
                if (items.Any(i => i.ItemId == item.ItemId)) throw Fault($"{itemAt}: the item \"{item.ItemId}\" is listed twice.");
                CheckPrices(item.VirtualCurrencyPrices, currencies, itemAt);
                item.VirtualCurrencyPrices ??= source.VirtualCurrencyPrices is null ? null : new(source.VirtualCurrencyPrices);
                item.RealCurrencyPrices ??= source.RealCurrencyPrices is null ? null : new(source.RealCurrencyPrices);
                items.Add(item);
            }
            stores.Add(new StoreConfiguration(version, storeId, marketing, items));
        }
        return stores;
    }

    private static List<CouponConfiguration> ReadCoupons(JsonElement root, string where, List<CatalogConfiguration> catalogs)
    {
        var coupons = new List<CouponConfiguration>();
        var codes = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var itemsOf = catalogs.ToDictionary(c => c.CatalogVersion, c => c.Items.Select(i => i.ItemId!).ToHashSet(StringComparer.Ordinal));
        foreach (var (entry, at) in Entries(root, "Coupons", where))
        {
            var code = Id(entry, "Code", at);
            if (!codes.Add(code))
                throw Fault($"{at}: the code \"{code}\" is listed twice (codes are compared without regard to case).");
            var version = Text(entry, "CatalogVersion", at) ?? catalogs.FirstOrDefault()?.CatalogVersion
                ?? throw Fault($"{at}: there is no catalogue for the coupon.");
            if (!itemsOf.TryGetValue(version, out var catalogItems))
                throw Fault($"{at}: the catalogue \"{version}\" is not configured.");
            if (!entry.TryGetProperty("ItemIds", out var ids) || ids.ValueKind != JsonValueKind.Array || ids.GetArrayLength() == 0)
                throw Fault($"{at}: \"ItemIds\" must be a non-empty list of item ids.");
            var itemIds = new List<string>();
            foreach (var id in ids.EnumerateArray())
            {
                var text = id.ValueKind == JsonValueKind.String ? id.GetString()! : throw Fault($"{at}: \"ItemIds\" may hold only texts.");
                if (!catalogItems.Contains(text)) throw Fault($"{at}: the item \"{text}\" is not in the catalogue \"{version}\".");
                itemIds.Add(text);
            }
            coupons.Add(new CouponConfiguration(code, version, itemIds));
        }
        return coupons;
    }

    private static ReceiptValidationConfiguration ReadReceipts(JsonElement root, string where)
    {
        if (!root.TryGetProperty("ReceiptValidation", out var element) || element.ValueKind == JsonValueKind.Null)
            return new ReceiptValidationConfiguration(null, null);
        if (element.ValueKind != JsonValueKind.Object) throw Fault($"{where}: \"ReceiptValidation\" must be an object.");
        return new ReceiptValidationConfiguration(
            ReadStoreKey(element, "GooglePlay", "PackageName", where),
            ReadStoreKey(element, "AppleAppStore", "BundleId", where));
    }

    private static StoreKeyConfiguration? ReadStoreKey(JsonElement parent, string store, string appIdName, string where)
    {
        if (!parent.TryGetProperty(store, out var entry) || entry.ValueKind == JsonValueKind.Null) return null;
        var at = $"{where}: \"ReceiptValidation\".\"{store}\"";
        if (entry.ValueKind != JsonValueKind.Object) throw Fault($"{at} must be an object.");
        var appId = Id(entry, appIdName, at);
        var keyText = Text(entry, "PublicKey", at, required: true)!;
        byte[] key;
        try
        {
            key = Convert.FromBase64String(keyText);
            using var rsa = RSA.Create();
            rsa.ImportSubjectPublicKeyInfo(key, out _);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            throw Fault($"{at}: \"PublicKey\" is not a base64 X.509 RSA public key.");
        }
        return new StoreKeyConfiguration(appId, key);
    }

    // ---- small readers -------------------------------------------------------------------------------------

    private static IEnumerable<(JsonElement Entry, string At)> Entries(JsonElement parent, string name, string where)
    {
        if (!parent.TryGetProperty(name, out var list) || list.ValueKind == JsonValueKind.Null) yield break;
        if (list.ValueKind != JsonValueKind.Array) throw Fault($"{where}: \"{name}\" must be a list.");
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var at = $"{where}: \"{name}\" entry {index++}";
            if (entry.ValueKind != JsonValueKind.Object) throw Fault($"{at} must be an object.");
            yield return (entry, at);
        }
    }

    private static T Deserialize<T>(JsonElement element, string at)
    {
        try
        {
            return element.Deserialize<T>(BackendJson.Options) ?? throw Fault($"{at} must be an object.");
        }
        catch (JsonException e)
        {
            throw Fault($"{at}: {e.Path} is not of the expected type.");
        }
    }

    private static string? Text(JsonElement entry, string name, string at, bool required = false)
    {
        if (!entry.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return required ? throw Fault($"{at}: \"{name}\" is required.") : null;
        if (value.ValueKind != JsonValueKind.String) throw Fault($"{at}: \"{name}\" must be a text.");
        var text = value.GetString()!.Trim();
        return text.Length > 0 ? text : required ? throw Fault($"{at}: \"{name}\" is empty.") : null;
    }

    private static string Id(JsonElement entry, string name, string at)
    {
        var text = Text(entry, name, at, required: true)!;
        return text.Length <= MaxIdLength ? text : throw Fault($"{at}: \"{name}\" is longer than {MaxIdLength} characters.");
    }

    private static int Count(JsonElement entry, string name, string at)
    {
        if (!entry.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n >= 0
            ? n
            : throw Fault($"{at}: \"{name}\" must be a whole number from 0 to {int.MaxValue}.");
    }

    private static bool ReadFlag(JsonElement root, string name, bool fallback, string where)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault($"{where}: \"{name}\" must be true or false."),
        };
    }

    private static TitleConfigurationException Fault(string message) => new(message);
}
