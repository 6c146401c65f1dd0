using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Shop;

/// <summary>
/// The starter-pack offer of the shop panel: once the catalogue is loaded it sells the "Pack" item whose payout is
/// the starter pack, showing its localized price on the buy button (or "price unavailable" when billing does not
/// quote it, and the button stays unusable), and hides itself once the pack is owned.
/// </summary>
public sealed class StarterPackOfferUI : Behaviour
{
    public const string StarterPackPayout = "starterpack";

    /// <summary>The offer's buy button and its price line (authored).</summary>
    public Button? buyButton;
    public Text? price;
    public Action<bool>? setUsable;

    private ShopManager.Item? _item;
    private bool _shown;

    protected override void Start()
    {
        buyButton?.OnClick.AddListener(Buy);
        if (ShopManager.Instance is { } shop) shop.onOfferItemBuyed += Hide;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (ShopManager.Instance is { } shop) shop.onOfferItemBuyed -= Hide;
    }

    protected override void Update()
    {
        if (!_shown) Refresh();
    }

    // Until the catalogue has prices the offer waits ("Loading..."); then it shows the price, or says that the
    // price is unavailable when billing did not start or does not quote the pack.
    private void Refresh()
    {
        var shop = ShopManager.Instance;
        if (shop is null) return;
        if (shop.starterPackGotten)
        {
            Hide();
            return;
        }
        var billingDown = IAPManager.Instance is not { } billing || billing.InitializationFailed;
        if (!shop.loaded && !billingDown)
        {
            Show(TextIds.Loading, null);
            return;
        }
        _item = shop.itemsDicctionary?.GetValueOrDefault(ShopManager.PackClass)?
            .FirstOrDefault(i => i.payout?.subtype == StarterPackPayout);
        var quoted = _item?.price is { } text && text != IAPManager.NoPrice ? text : null;
        Show(TextIds.PriceUnavailable, quoted);
        _shown = true;
    }

    private void Show(string placeholderId, string? quoted)
    {
        if (price is not null) price.Value = quoted ?? LanguageManager.Instance?.GetText(placeholderId) ?? "";
        setUsable?.Invoke(quoted is not null);
    }

    private void Buy()
    {
        if (_item is not null) ShopManager.Instance?.BuyProduct(_item);
    }

    private void Hide() => GameObject.SetActive(false);
}
