using System.Collections;
using Ovalith.Engine;
using Ovalith.PowerUps;

namespace Ovalith.Shop;

/// <summary>
/// The shop panel: once the catalogue is loaded it lists one row per purchasable power-up (a clone of
/// <see cref="shopProductTemplate"/> under <see cref="shopProductContainer"/>), and hides the starter-pack offer once
/// the pack is owned. The offer and the rows share one vertical list, so a hidden offer leaves no gap.
/// </summary>
public class ShopPanelUI : Behaviour
{
    public Template? shopProductTemplate;
    public Transform? shopProductContainer;
    public GameObject? offerProduct;

    /// <summary>The row-building routine while it runs.</summary>
    public Routine? co_shop;

    private ShopManager? _subscribed;

    protected override void Start()
    {
        if (co_shop is not null) StopCoroutine(co_shop);
        co_shop = StartCoroutine(CreateShopProducts());
        if (ShopManager.Instance is { } shop)
        {
            shop.onOfferItemBuyed += HideOfferProduct;
            _subscribed = shop;
        }
        HideOfferProduct();
    }

    protected override void OnDestroy()
    {
        if (co_shop is not null) StopCoroutine(co_shop);
        co_shop = null;
        if (_subscribed is not null) _subscribed.onOfferItemBuyed -= HideOfferProduct;
        _subscribed = null;
    }

    /// <summary>Hides the starter-pack offer when the pack is owned.</summary>
    public void HideOfferProduct()
    {
        if (ShopManager.Instance?.starterPackGotten == true) offerProduct?.SetActive(false);
    }

    /// <summary>Waits for the catalogue and its prices, then adds the rows in the power-ups' order.</summary>
    public IEnumerator CreateShopProducts()
    {
        yield return new WaitUntil(() => ShopManager.Instance?.loaded == true);
        if (shopProductTemplate is not null && shopProductContainer is not null && BonificationManager.Instance is { } powerUps)
        {
            foreach (var sb in powerUps.GetShopBonifications())
            {
                var row = shopProductTemplate.Instantiate(shopProductContainer);
                row.Name = "ShopProduct" + sb.type;
                row.GetComponent<ShopProductsUI>()?.SetProduct(sb);
            }
        }
        co_shop = null;
    }
}
