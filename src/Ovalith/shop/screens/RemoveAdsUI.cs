using Ovalith.Engine;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Shop;

/// <summary>
/// The starter-pack promotion on the main screen: it comes in ("Enter") while the pack is not owned, opens the shop
/// panel when tapped, and removes itself once the pack is granted.
/// </summary>
public class RemoveAdsUI : Behaviour
{
    public const string EnterTrigger = "Enter";

    private ShopManager? _subscribed;

    protected override void Start()
    {
        if (ShopManager.Instance is { } shop)
        {
            shop.onOfferItemBuyed += DestroyObject;
            _subscribed = shop;
            if (!shop.starterPackGotten) Enter();
        }
    }

    public void Enter() => GetComponent<Animator>()?.SetTrigger(EnterTrigger);

    /// <summary>Opens the shop (bound to its button).</summary>
    public void Buy() => ResourceManager.Instance?.ManagePanelAlt(ShopPanelTemplate.Name);

    public void DestroyObject() => Destroy(GameObject);

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.onOfferItemBuyed -= DestroyObject;
        _subscribed = null;
    }
}
