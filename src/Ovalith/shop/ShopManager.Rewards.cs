using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.PowerUps;
using Ovalith.Server;

namespace Ovalith.Shop;

public partial class ShopManager
{
    /// <summary>What each power-up payout code grants.</summary>
    private static readonly Dictionary<string, (BonificationType Type, ShopBonification.Duration Tier)> PowerUpPayouts = new(StringComparer.Ordinal)
    {
        ["taptier1"] = (BonificationType.Tap, ShopBonification.Duration.Tier1),
        ["taptier2"] = (BonificationType.Tap, ShopBonification.Duration.Tier2),
        ["taptier3"] = (BonificationType.Tap, ShopBonification.Duration.Tier3),
        ["timetier1"] = (BonificationType.Passive, ShopBonification.Duration.Tier1),
        ["timetier2"] = (BonificationType.Passive, ShopBonification.Duration.Tier2),
        ["timetier3"] = (BonificationType.Passive, ShopBonification.Duration.Tier3),
        ["increasetimetier1"] = (BonificationType.Drag, ShopBonification.Duration.Tier1),
        ["increasetimetier2"] = (BonificationType.Drag, ShopBonification.Duration.Tier2),
        ["increasetimetier3"] = (BonificationType.Drag, ShopBonification.Duration.Tier3),
        ["autotaptier1"] = (BonificationType.Auto_Tap, ShopBonification.Duration.Tier1),
        ["autotaptier2"] = (BonificationType.Auto_Tap, ShopBonification.Duration.Tier2),
        ["autotaptier3"] = (BonificationType.Auto_Tap, ShopBonification.Duration.Tier3),
        ["bomb1"] = (BonificationType.Bomb, ShopBonification.Duration.Tier1),
        ["bomb2"] = (BonificationType.Bomb, ShopBonification.Duration.Tier2),
        ["bomb3"] = (BonificationType.Bomb, ShopBonification.Duration.Tier3),
    };

    /// <summary>Consumable instances applied in this run. A scan asked for while an earlier scan's consumption is
    /// still on its way to the backend sees the same instance again; it is not applied twice.</summary>
    private readonly HashSet<string> _appliedInstances = new(StringComparer.Ordinal);

    /// <summary>How a payout grants a power-up tier: through the power-up scheduler (tests watch it here).</summary>
    internal Action<BonificationType, ShopBonification.Duration> grantPowerUp =
        (type, tier) => BonificationManager.Instance?.ActivateShopBonification(type, tier);

    /// <summary>Buys <paramref name="item"/> with real money through billing, when it is on sale.</summary>
    public void BuyProduct(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (GetProduct(item.playfab_id, item.itemClass) is not null) IAPManager.Instance?.PurchaseProduct(item.playfab_id);
        else Log.Info($"Product \"{item.name}\" does not exist in the list of items");
    }

    /// <summary>The inventory scan over everything the player owns on the backend (nothing without a session).</summary>
    public void DetectInventoryItems()
    {
        if (!TessaryServer.Login.isLogged) return;
        TessaryServer.Economy.Items.Client.GetInventory(GetRewardsFromItems);
    }

    /// <summary>Redeems a code; the items it grants are applied. Ignored without a session, while a redemption waits,
    /// or for an empty code.</summary>
    public void RedeemCode(string? code)
    {
        if (!TessaryServer.Login.isLogged || redeemingCode || string.IsNullOrEmpty(code)) return;
        redeemingCode = true;
        TessaryServer.Economy.Purchase.Client.RedeemCoupon(_catalogName, code, items =>
        {
            GetRewardsFromItems(items);
            redeemingCode = false;
        }, () => redeemingCode = false);
    }

    /// <summary>The scan: applies every owned item on sale by its payout code and spends consumables in full.</summary>
    public void GetRewardsFromItems(List<ItemInstance>? items)
    {
        if (items is null) return;
        var adsMet = false;
        foreach (var owned in items)
        {
            if (itemsDicctionary is null || owned.ItemClass is null
                || !itemsDicctionary.TryGetValue(owned.ItemClass, out var list) || list.Count == 0) continue;
            if (owned.RemainingUses is not null && owned.ItemInstanceId is { } instance && !_appliedInstances.Add(instance)) continue;

            var item = list.FirstOrDefault(i => string.Equals(i.playfab_id, owned.ItemId, StringComparison.Ordinal));
            if (item is not null)
            {
                RemoveAds();
                adsMet |= Apply(item.payout?.subtype);
            }
            if (owned.RemainingUses is { } uses && owned.ItemInstanceId is not null)
                TessaryServer.Economy.Items.Client.ConsumeItem(owned.ItemInstanceId, uses);
        }
        if (!hideBannerGotten) ShopAds.ShowBanner();
        if (items.Count > 0) DataManager.SaveAllUserData();
        if (adsMet) onDurableItemBuyed?.Invoke();
    }

    /// <summary>Applies one payout code; true for "ads".</summary>
    private bool Apply(string? code)
    {
        if (code is not null && PowerUpPayouts.TryGetValue(code, out var grant))
        {
            grantPowerUp(grant.Type, grant.Tier);
            return false;
        }
        switch (code)
        {
            case "ads":
                return true;
            case "starterpack":
                grantPowerUp(BonificationType.Tap, ShopBonification.Duration.Tier2);
                grantPowerUp(BonificationType.Drag, ShopBonification.Duration.Tier2);
                grantPowerUp(BonificationType.Auto_Tap, ShopBonification.Duration.Tier2);
                StarterPack();
                onOfferItemBuyed?.Invoke();
                return false;
            default:
                Log.Error("Valor no recogido: " + code);
                return false;
        }
    }

    /// <summary>The ad removal: kept in the device preferences, and the banner goes.</summary>
    public void RemoveAds()
    {
        hideBannerGotten = true;
        ShopAds.HideBanner();
        var prefs = EngineRuntime.Current.Preferences;
        prefs.SetInt(AdsRemovedKey, 1);
    }

    /// <summary>The starter pack, kept in the device preferences.</summary>
    public void StarterPack()
    {
        starterPackGotten = true;
        EngineRuntime.Current.Preferences.SetInt(StarterPackKey, 1);
    }
}
