using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Shop;

/// <summary>
/// The starter-pack offer on the shop panel: it sells the "Pack" item <see cref="_productId"/> with its store price.
/// Until the catalogue is loaded it says so; a pack that is not on sale, or whose price billing cannot quote, shows
/// "price unavailable" and cannot be bought.
/// </summary>
public class OfferProducstUI : Behaviour
{
    public string _productId = "starterpack";
    public Text? price;

    /// <summary>Turns the offer's buy button usable or not (authored with the offer's look).</summary>
    public Action<bool>? setUsable;

    private ShopManager.Item? _item;
    private bool _filled;

    /// <summary>The catalogue item this offer sells (none until the catalogue is loaded, or when it lacks it).</summary>
    public ShopManager.Item? item => _item;

    protected override void Start() => Fill();

    protected override void Update()
    {
        if (!_filled) Fill();
    }

    private void Fill()
    {
        var shop = ShopManager.Instance;
        var billingDown = IAPManager.Instance is not { } billing || billing.InitializationFailed;
        if (shop is null || (!shop.loaded && !billingDown))
        {
            Show(TextIds.Loading, null);
            return;
        }
        _item = shop.GetProduct(_productId, ShopManager.PackClass);
        Show(TextIds.PriceUnavailable, TierProductUI.Quoted(_item?.price));
        _filled = shop.loaded;
    }

    private void Show(string placeholderId, string? quoted)
    {
        if (price is not null) price.Value = quoted ?? LanguageManager.Instance?.GetText(placeholderId) ?? "";
        setUsable?.Invoke(quoted is not null);
    }

    /// <summary>Buys the pack (bound to the offer's button).</summary>
    public void BuyProduct()
    {
        if (_item is not null && TierProductUI.Quoted(_item.price) is not null) ShopManager.Instance?.BuyProduct(_item);
    }
}
