using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Server;
using Ovalith.Shop;
using Ovalith.Testing;
using Ovalith.Tests.Server;

namespace Ovalith.Tests.Shop;

/// <summary>The inventory scan, code redemption and the catalogue join, on a logged-in device.</summary>
public sealed class RewardScanTests : IDisposable
{
    private readonly StoreKeys _keys = new();
    private readonly FixtureEconomy _backend;
    private readonly GameDevice _device;
    private readonly ShopManager _shop;
    private readonly List<string> _granted = [];
    private int _saves;

    public RewardScanTests()
    {
        _backend = new FixtureEconomy(_keys.Public)
            .Sell("TapTier2", ShopManager.TierBonoClass, "taptier2", "com.ovalith.game.taptier2", consumable: true)
            .Sell("BombTier1", ShopManager.TierBonoClass, "bomb1", "com.ovalith.game.bomb1", consumable: true)
            .Sell("StarterPack", ShopManager.PackClass, "starterpack", "com.ovalith.game.starterpack", consumable: true)
            .Sell("RemoveAds", ShopManager.PackClass, "ads", "com.ovalith.game.removeads", consumable: false)
            .Sell("Mystery", ShopManager.PackClass, "golden-egg", "com.ovalith.game.mystery", consumable: true);
        _device = new GameDevice(null, "scan-device", transport: _backend);
        _device.LoginAndroid();
        _shop = _device.Host.Runtime.Assets.Create<ShopManager>();
        _shop.Start();
        _shop.grantPowerUp = (type, tier) => _granted.Add($"{type} {tier}");
        _shop.itemsDicctionary = ShopManager.Merge(_backend.Catalog, _backend.Store, "GE", "RM");
        _device.Store.canSave = true;
        DataManager.onSaveUserData += () => _saves++;
        _device.ClearLog();
    }

    public void Dispose()
    {
        _device.Dispose();
        _keys.Dispose();
    }

    private static ItemInstance Owned(string itemId, string itemClass, int? uses, string instance = "X1") =>
        new() { ItemId = itemId, ItemClass = itemClass, ItemInstanceId = instance, RemainingUses = uses };

    public static TheoryData<string, string, int?, string[], bool, int> Scans => new()
    {
        // item id, class, remaining uses → power-ups granted, ads removed, consume calls
        { "TapTier2", ShopManager.TierBonoClass, 1, ["Tap Tier2"], true, 1 },
        { "BombTier1", ShopManager.TierBonoClass, 3, ["Bomb Tier1"], true, 1 },
        { "StarterPack", ShopManager.PackClass, 1, ["Tap Tier2", "Drag Tier2", "Auto_Tap Tier2"], true, 1 },
        { "RemoveAds", ShopManager.PackClass, null, [], true, 0 },
        // A class on sale but an id that is not: no effect, still consumed.
        { "OldTier", ShopManager.TierBonoClass, 1, [], false, 1 },
        // A class not on sale: neither applied nor consumed.
        { "Gem", "Currency", 5, [], false, 0 },
        // An unknown payout code: the ads go, the item is spent, the code is logged.
        { "Mystery", ShopManager.PackClass, 1, [], true, 1 },
    };

    [Theory]
    [MemberData(nameof(Scans))]
    public void The_scan_applies_each_owned_item_by_its_payout_and_spends_consumables_in_full(
        string itemId, string itemClass, int? uses, string[] granted, bool adsRemoved, int consumes)
    {
        _shop.GetRewardsFromItems([Owned(itemId, itemClass, uses)]);
        _device.Settle();

        Assert.Equal(granted, _granted);
        Assert.Equal(adsRemoved, _shop.hideBannerGotten);
        Assert.Equal(adsRemoved ? 1 : 0, _device.Preferences.GetInt(ShopManager.AdsRemovedKey));
        Assert.Equal(consumes, _backend.Count("ConsumeItem"));
        if (consumes == 1) Assert.Equal($"{{\"ItemInstanceId\":\"X1\",\"ConsumeCount\":{uses}}}", _backend.LastBody("ConsumeItem"));
        Assert.Equal(1, _saves);
        Assert.Equal(itemId == "StarterPack", _shop.starterPackGotten);
        if (itemId == "Mystery") Assert.Contains((LogLevel.Error, "Valor no recogido: golden-egg"), _device.LogLines);
    }

    [Fact]
    public void An_empty_inventory_saves_nothing_and_an_ads_item_raises_the_durable_event_at_every_scan()
    {
        _shop.GetRewardsFromItems([]);
        Assert.Equal(0, _saves);

        var durable = 0;
        var offers = 0;
        _shop.onDurableItemBuyed += () => durable++;
        _shop.onOfferItemBuyed += () => offers++;
        _shop.GetRewardsFromItems([Owned("RemoveAds", ShopManager.PackClass, null)]);
        _shop.GetRewardsFromItems([Owned("RemoveAds", ShopManager.PackClass, null), Owned("StarterPack", ShopManager.PackClass, 1, "X2")]);
        // The same consumable instance met again by a scan while its consumption is on its way is not applied twice.
        _shop.GetRewardsFromItems([Owned("StarterPack", ShopManager.PackClass, 1, "X2")]);
        _device.Settle();

        Assert.Equal(2, durable);
        Assert.Equal(1, offers);
        Assert.Equal(3, _granted.Count);
        Assert.Equal(1, _backend.Count("ConsumeItem"));
    }

    [Fact]
    public void A_code_is_redeemed_once_the_second_time_is_refused_and_empty_or_overlapping_requests_do_nothing()
    {
        _backend.Coupons["DINO-START"] = ["StarterPack"];
        _shop.RedeemCode("");
        _shop.RedeemCode(null);
        Assert.Equal(0, _backend.Count("RedeemCoupon"));

        _shop.RedeemCode("DINO-START");
        Assert.True(_shop.redeemingCode);
        _shop.RedeemCode("DINO-START"); // while the first waits
        _device.Host.PumpUntil(() => !_shop.redeemingCode);
        Assert.Equal(1, _backend.Count("RedeemCoupon"));
        Assert.True(_shop.starterPackGotten);
        Assert.Contains("Coupen redeemed", _device.Messages);
        Assert.Equal("{\"CatalogVersion\":\"Main\",\"CouponCode\":\"DINO-START\"}", _backend.LastBody("RedeemCoupon"));

        _shop.RedeemCode("DINO-START");
        _device.Host.PumpUntil(() => !_shop.redeemingCode);
        Assert.Contains(_device.LogLines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Error: /Client/RedeemCoupon: Coupon already redeemed"));
        Assert.Equal(3, _granted.Count);
    }

    [Fact]
    public void Without_a_session_there_is_no_scan_no_redemption_and_no_purchase()
    {
        _device.Client.SetSessionTicketForTesting(null);
        _shop.DetectInventoryItems();
        _shop.RedeemCode("DINO-START");
        _device.Settle();
        Assert.Equal(0, _backend.Count("GetUserInventory"));
        Assert.False(_shop.redeemingCode);
    }
}
