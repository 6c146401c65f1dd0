using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ovalith.Backend.Core.Models;
using Ovalith.Platform.Backend;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Testing;

namespace Ovalith.Tests.Shop;

/// <summary>
/// A backend for the shop's tests that answers the economy operations of the Client protocol from a small fixture
/// catalogue, with the checks that matter to the game: a Google Play receipt is accepted only when its SHA1withRSA
/// signature verifies with the fixture's key, its package and product are known, and its token was never used; a
/// coupon once. Login and player data answer plainly. <see cref="Down"/> makes every call fail as a dead network.
/// </summary>
internal sealed class FixtureEconomy : IBackendTransport
{
    public const string Package = "com.ovalith.game";
    private int _instances;

    public FixtureEconomy(RSA publicKey) => Key = publicKey;

    public RSA Key { get; }

    /// <summary>Every call fails as with no network.</summary>
    public volatile bool Down;

    public List<CatalogItem> Catalog { get; } = [];
    public List<StoreItem> Store { get; } = [];
    public List<ItemInstance> Inventory { get; } = [];
    public Dictionary<string, List<string>> Coupons { get; } = new();
    public HashSet<string> UsedTokens { get; } = [];
    public HashSet<string> UsedCoupons { get; } = [];
    public List<(string Operation, string Body)> Calls { get; } = [];

    public int Count(string operation) { lock (Calls) return Calls.Count(c => c.Operation == operation); }

    public string LastBody(string operation) { lock (Calls) return Calls.Last(c => c.Operation == operation).Body; }

    /// <summary>Adds a catalogue item on sale in the store, with its payout code and its Google Play product id.</summary>
    public FixtureEconomy Sell(string itemId, string itemClass, string payout, string storeProductId, bool consumable, uint? position = null)
    {
        Catalog.Add(new CatalogItem
        {
            ItemId = itemId, ItemClass = itemClass, DisplayName = itemId,
            Consumable = consumable ? new CatalogItemConsumableInfo { UsageCount = 1 } : null,
            CustomData = $"{{\"Payout\":{{\"_quantity\":1,\"_type\":2,\"_subtype\":\"{payout}\"}},\"IDs\":{{\"GooglePlay\":\"{storeProductId}\",\"AppleAppStore\":\"ios.{storeProductId}\"}}}}",
            VirtualCurrencyPrices = new() { ["RM"] = 199 },
        });
        Store.Add(new StoreItem { ItemId = itemId, DisplayPosition = position, VirtualCurrencyPrices = new() { ["RM"] = 199 } });
        return this;
    }

    public ItemInstance Grant(string itemId)
    {
        var item = Catalog.Single(c => c.ItemId == itemId);
        var instance = new ItemInstance
        {
            ItemId = itemId, ItemClass = item.ItemClass, ItemInstanceId = $"I{Interlocked.Increment(ref _instances)}",
            RemainingUses = item.Consumable?.UsageCount is { } n ? (int)n : null,
        };
        lock (Inventory) Inventory.Add(instance);
        return instance;
    }

    public Task<BackendReply> PostAsync(string operation, string? sessionTicket, ReadOnlyMemory<byte> body, CancellationToken ct)
    {
        var text = Encoding.UTF8.GetString(body.Span);
        lock (Calls) Calls.Add((operation, text));
        if (Down) return Task.FromException<BackendReply>(new BackendTransportException(BackendTransportException.CannotResolveHost));
        var request = JsonNode.Parse(text)!.AsObject();
        return Task.FromResult(operation switch
        {
            "LoginWithAndroidDeviceID" => ScriptedTransport.LoginReply(),
            "GetTitleData" => ScriptedTransport.Ok("{\"Data\":{}}"),
            "GetUserData" => ScriptedTransport.Ok("{\"Data\":{},\"DataVersion\":0}"),
            "GetCatalogItems" => Ok(new GetCatalogItemsResult { Catalog = Catalog }),
            "GetStoreItems" => Ok(new GetStoreItemsResult { Store = Store, StoreId = (string?)request["StoreId"] }),
            "GetUserInventory" => Inventory_(),
            "ConsumeItem" => Consume((string)request["ItemInstanceId"]!, (int)request["ConsumeCount"]!),
            "RedeemCoupon" => Redeem((string)request["CouponCode"]!),
            "ValidateGooglePlayPurchase" => Validate((string?)request["ReceiptJson"], (string?)request["Signature"]),
            _ => ScriptedTransport.Ok("{}"),
        });
    }

    private BackendReply Inventory_()
    {
        lock (Inventory) return Ok(new GetUserInventoryResult { Inventory = Inventory.ToList(), VirtualCurrency = new() });
    }

    private BackendReply Consume(string instanceId, int count)
    {
        lock (Inventory)
        {
            var item = Inventory.FirstOrDefault(i => i.ItemInstanceId == instanceId);
            if (item is null) return Error("ItemNotFound", 1047, "Item not found");
            if (item.RemainingUses is not { } uses || uses < count) return Error("NoRemainingUses", 1077, "No remaining uses");
            item.RemainingUses = uses - count;
            if (item.RemainingUses == 0) Inventory.Remove(item);
            return Ok(new ConsumeItemResult { ItemInstanceId = instanceId, RemainingUses = uses - count });
        }
    }

    private BackendReply Redeem(string code)
    {
        lock (UsedCoupons)
        {
            if (!Coupons.TryGetValue(code, out var items)) return Error("CouponCodeNotFound", 1016, "Coupon code not found");
            if (!UsedCoupons.Add(code)) return Error("CouponAlreadyRedeemed", 1235, "Coupon already redeemed");
            return Ok(new RedeemCouponResult { GrantedItems = items.Select(Grant).ToList() });
        }
    }

    private BackendReply Validate(string? receiptJson, string? signature)
    {
        if (receiptJson is null || signature is null) return Error("InvalidParams", 1000, "Invalid input parameters");
        bool signed;
        try
        {
            signed = Key.VerifyData(Encoding.UTF8.GetBytes(receiptJson), Convert.FromBase64String(signature),
                HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1);
        }
        catch (FormatException) { signed = false; }
        if (!signed) return Error("InvalidReceipt", 1021, "Invalid receipt");
        var purchase = JsonNode.Parse(receiptJson)!;
        var product = (string?)purchase["productId"];
        var item = Catalog.FirstOrDefault(c => c.CustomData!.Contains($"\"GooglePlay\":\"{product}\""));
        if ((string?)purchase["packageName"] != Package || item is null || (int?)purchase["purchaseState"] != 0)
            return Error("InvalidReceipt", 1021, "Invalid receipt");
        lock (UsedTokens)
        {
            if (!UsedTokens.Add((string)purchase["purchaseToken"]!)) return Error("ReceiptAlreadyUsed", 1022, "Receipt already used");
        }
        var granted = Grant(item.ItemId!);
        return Ok(new ValidateGooglePlayPurchaseResult { Fulfillments = [new PurchaseReceiptFulfillment { FulfilledItems = [granted] }] });
    }

    private static BackendReply Ok<T>(T data) => ScriptedTransport.Ok(JsonSerializer.Serialize(data, BackendJson.Options));

    private static BackendReply Error(string name, int code, string message) => new(400,
        $"{{\"code\":400,\"status\":\"BadRequest\",\"error\":\"{name}\",\"errorCode\":{code},\"errorMessage\":\"{message}\"}}");

    public void Dispose()
    {
    }
}
