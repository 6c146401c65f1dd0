using Ovalith.Core;
using Ovalith.Engine;

namespace Ovalith.Shop;

public delegate void OnShopManagerEvent();

/// <summary>
/// The store catalogue (the backend's catalogue and store joined item by item, with the platform store's prices),
/// and what the player owns turned into effects: purchases, redeemed codes, the ad removal and the starter pack.
/// </summary>
public partial class ShopManager : SingletonScriptableObject<ShopManager>
{
    /// <summary>Device preference: 1 once the ad removal is granted.</summary>
    public const string AdsRemovedKey = "AYQOW23341";

    /// <summary>Device preference: 1 once the starter pack is granted.</summary>
    public const string StarterPackKey = "URY1283ANX";

    /// <summary>The item classes the game asks for.</summary>
    public const string TierBonoClass = "TierBono";
    public const string PackClass = "Pack";

    /// <summary>The player owns the ad removal.</summary>
    public bool hideBannerGotten { get; private set; }

    /// <summary>The starter pack has been granted.</summary>
    public bool starterPackGotten { get; private set; }

    /// <summary>A code redemption is waiting for the backend.</summary>
    public bool redeemingCode;

    /// <summary>Raised at the end of an inventory scan that met an item with payout code "ads".</summary>
    public event OnShopManagerEvent? onDurableItemBuyed;

    /// <summary>Raised each time a scan grants the starter pack, right after granting it.</summary>
    public event OnShopManagerEvent? onOfferItemBuyed;

    public override void Start()
    {
        var prefs = EngineRuntime.Current.Preferences;
        hideBannerGotten = prefs.GetInt(AdsRemovedKey) == 1;
        starterPackGotten = prefs.GetInt(StarterPackKey) == 1;
        loaded = false;
    }
}
