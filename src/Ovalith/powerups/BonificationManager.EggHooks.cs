using Ovalith.Engine;

namespace Ovalith.PowerUps;

// Activating power-ups and folding the running ones into the egg engine's damages.
public partial class BonificationManager
{
    /// <summary>A free power-up was activated (the egg engine recomputes its damages; the power-up screen rebuilds
    /// its badges).</summary>
    public event Action? onBonificationActivated;

    /// <summary>Right after <see cref="onBonificationActivated"/>, with the power-up (analytics).</summary>
    public event Action<Bonification>? onBonificationActivatedInfo;

    /// <summary>A shop power-up was activated.</summary>
    public event Action? onShopBonificationActivated;

    /// <summary>Right after <see cref="onShopBonificationActivated"/>, with the power-up.</summary>
    public event Action<ShopBonification>? onShopBonificationActivatedInfo;

    /// <summary>Takes a free power-up (plainly or with a video); nothing when it is none or already running.</summary>
    public void ActivateBonification(Bonification? bonification, bool withVideo)
    {
        if (bonification is null || bonification.isActive()) return;
        bonification.Activate(withVideo);
        SafeEvent.Raise(onBonificationActivated, "BonificationManager.onBonificationActivated");
        SafeEvent.Raise(onBonificationActivatedInfo, bonification, "BonificationManager.onBonificationActivatedInfo");
    }

    /// <summary>
    /// Folds every running power-up of <paramref name="type"/> into <paramref name="value"/>: the free ones in list
    /// order, then the shop ones in list order (asking each whether it runs switches expired ones off).
    /// </summary>
    public float UpdateBonifications(BonificationType type, float value)
    {
        foreach (var bonification in bonifications)
        {
            if (bonification.isActive() && bonification.type == type) value = bonification.UpdateValue(value);
        }
        foreach (var shop in shopBonifications)
        {
            if (shop.isActive() && shop.type == type) value = shop.UpdateValue(value);
        }
        return value;
    }
}
