using Ovalith.Engine;

namespace Ovalith.PowerUps;

public partial class BonificationManager
{
    /// <summary>Grants the tier <paramref name="type"/> of a shop power-up (extending it when it runs); nothing
    /// when it is none.</summary>
    public void ActivateShopBonification(ShopBonification? shopBonification, ShopBonification.Duration type)
    {
        if (shopBonification is null) return;
        shopBonification.Activate(type);
        SafeEvent.Raise(onShopBonificationActivated, "BonificationManager.onShopBonificationActivated");
        SafeEvent.Raise(onShopBonificationActivatedInfo, shopBonification, "BonificationManager.onShopBonificationActivatedInfo");
    }

    /// <summary>Grants the tier bought of the first shop power-up of <paramref name="bonificationType"/> (the
    /// purchase flow calls this for an owned item); nothing when there is no such power-up.</summary>
    public void ActivateShopBonification(BonificationType bonificationType, ShopBonification.Duration type)
    {
        var shop = GetShopBonification(bonificationType);
        if (shop is null)
        {
            Log.Warning($"BonificationManager: there is no shop power-up of type {bonificationType} to activate.");
            return;
        }
        ActivateShopBonification(shop, type);
    }
}
