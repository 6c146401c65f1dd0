using Ovalith.Engine;
using Ovalith.PowerUps;

namespace Ovalith.Shop;

/// <summary>One row of the shop: a power-up's title and icon, and one entry per duration tier the store sells.</summary>
public class ShopProductsUI : Behaviour
{
    public Text? title;
    public Template? tierProductTemplate;
    public Transform? tierProductContainer;
    public Image? icon;

    public void SetProduct(ShopBonification sb)
    {
        ArgumentNullException.ThrowIfNull(sb);
        if (title is not null) title.Value = sb.title;
        if (icon is not null)
        {
            icon.Sprite = sb.icon;
            icon.Enabled = sb.icon is not null;
            icon.SetNativeSize();
        }
        if (tierProductTemplate is null || tierProductContainer is null) return;
        foreach (var tier in sb.products)
        {
            var entry = tierProductTemplate.Instantiate(tierProductContainer);
            entry.Name = "TierProduct_" + tier.id;
            entry.GetComponent<TierProductUI>()?.SetProduct(tier, sb.type);
        }
    }
}
