using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Services;
using Ovalith.UI;

namespace Ovalith.PowerUps;

/// <summary>
/// The purchasable counterpart of a power-up type, sold in up to three duration tiers (<see cref="products"/>).
/// Buying a tier runs it for the tier's seconds, longer from the current end when it is already running; a bomb
/// removes the tier's percentage of the remaining hatch time instead. The end time and the flag are saved and
/// restored by the scheduler, so a bought power-up survives a restart.
/// </summary>
public class ShopBonification : AssetObject
{
    /// <summary>The duration tiers of a shop power-up.</summary>
    public enum Duration
    {
        Tier1 = 0,
        Tier2 = 1,
        Tier3 = 2,
    }

    /// <summary>One tier on sale.</summary>
    public class Product
    {
        /// <summary>The store product id of the tier (looked up in the catalogue).</summary>
        public string id = "";

        /// <summary>Seconds granted; for a bomb, the percentage removed.</summary>
        public int duration;

        /// <summary>Which tier this is.</summary>
        public Duration type;

        /// <summary>The tier's picture in the shop.</summary>
        public Sprite? icon;
    }

    /// <summary>Which damage it changes.</summary>
    public BonificationType type;

    /// <summary>The tiers on sale.</summary>
    public Product[] products = [];

    /// <summary>Its picture in the shop.</summary>
    public Sprite? icon;

    /// <summary>The badge shown while the free and the shop power-up of the type both run.</summary>
    public Sprite? superIcon;

    /// <summary>When it stops counting (saved and restored by the scheduler).</summary>
    public DateTime endTime;

    /// <summary>Switched on by activation, off by deactivation (restored by the scheduler).</summary>
    public bool isBonoActive;

    /// <summary>The power-up's title in the player's language (the text id is the type's name).</summary>
    public string title => LanguageManager.Instance?.GetText(type.ToString()) ?? type.ToString();

    /// <summary>Grants the first product of <paramref name="tier"/>; nothing when the tier is not on sale.</summary>
    public void Activate(Duration tier)
    {
        var product = ProductOf(tier);
        if (product is null) return;
        if (type == BonificationType.Bomb)
        {
            EggManager.Instance?.SubtractTime(product.duration);
            return;
        }
        endTime = PowerUpClock.Extend(endTime, product.duration);
        isBonoActive = true;
    }

    /// <summary>Whether it is running; an expired one is switched off here (with damage update).</summary>
    public bool isActive()
    {
        if (!isBonoActive) return false;
        if (PowerUpClock.Before(endTime)) return true;
        Deactivate(true);
        return false;
    }

    /// <summary>Switches it off (logged on the on-screen console); with <paramref name="updateDamages"/> the egg's
    /// damages are recomputed. The offer timer is not touched.</summary>
    public void Deactivate(bool updateDamages)
    {
        MobileDebug.Log("Deactivate");
        isBonoActive = false;
        if (updateDamages) EggManager.Instance?.UpdateDamages();
    }

    /// <summary>Folds this power-up into <paramref name="value"/>; the base leaves it unchanged.</summary>
    public virtual float UpdateValue(float value) => value;

    /// <summary>Seconds (or, for a bomb, the percentage) of the first tier; 0 when none is authored.</summary>
    public int duration() => ProductOf(Duration.Tier1)?.duration ?? 0;

    /// <summary>When it stops counting.</summary>
    public DateTime EndTime() => endTime;

    /// <summary>The first product of <paramref name="tier"/>, or none.</summary>
    public Product? ProductOf(Duration tier)
    {
        foreach (var product in products)
        {
            if (product is not null && product.type == tier) return product;
        }
        return null;
    }

    /// <summary>The first product in the list (the one the offer panel sells), or none.</summary>
    public Product? FirstProduct() => products.Length > 0 ? products[0] : null;
}
