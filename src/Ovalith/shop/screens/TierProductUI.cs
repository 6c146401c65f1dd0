using System.Globalization;
using Ovalith.Engine;
using Ovalith.PowerUps;
using Ovalith.UI;

namespace Ovalith.Shop;

/// <summary>
/// One tier on sale: its picture, its duration (or a bomb's share of the time), its store price and its own
/// background; a tap buys it. A tier the backend store does not sell removes itself. A price billing cannot quote is
/// shown as "price unavailable" and the entry cannot be bought.
/// </summary>
public class TierProductUI : Behaviour
{
    public Image? icon;
    public Text? time;
    public Text? price;
    public Image? panel;

    /// <summary>One background per tier, by <see cref="ShopBonification.Duration"/>.</summary>
    public Sprite?[] sprites = [];

    public GameObject? bonusPanel;

    /// <summary>Turns the entry's buy button usable or not (authored with the entry's look).</summary>
    public Action<bool>? setUsable;

    private ShopManager.Item? _item;
    private BonificationType _type;

    /// <summary>The power-up type of the row (set by <see cref="SetProduct"/>; tests set it alone).</summary>
    internal BonificationType rowType { set => _type = value; }

    /// <summary>The catalogue item this entry sells (none before set-up).</summary>
    public ShopManager.Item? item => _item;

    public void SetProduct(ShopBonification.Product product, BonificationType type)
    {
        ArgumentNullException.ThrowIfNull(product);
        _type = type;
        _item = ShopManager.Instance?.GetProduct(product.id, ShopManager.TierBonoClass);
        if (_item is null)
        {
            Destroy(GameObject);
            return;
        }
        bonusPanel?.SetActive(false);
        if (icon is not null)
        {
            icon.Sprite = product.icon;
            icon.Enabled = product.icon is not null;
        }
        if (time is not null) time.Value = SetTime(product.duration);
        var quoted = Quoted(_item.price);
        if (price is not null) price.Value = quoted ?? LanguageManager.Instance?.GetText(TextIds.PriceUnavailable) ?? "";
        setUsable?.Invoke(quoted is not null);
        var index = (int)product.type;
        if (panel is not null && index >= 0 && index < sprites.Length) panel.Sprite = sprites[index];
    }

    /// <summary>Buys the entry's item (bound to the entry's button).</summary>
    public void BuyProduct()
    {
        if (_item is not null && Quoted(_item.price) is not null) ShopManager.Instance?.BuyProduct(_item);
    }

    /// <summary>The duration text: for a bomb "-25% Tap"; otherwise days when at least a whole day, hours when above
    /// zero ("1 hour", "1.5 hours", "2 days"), nothing for zero or less.</summary>
    public string SetTime(int duration) => DurationText(_type, duration);

    /// <summary>The duration text of a tier of a <paramref name="type"/> power-up (see <see cref="SetTime"/>).</summary>
    public static string DurationText(BonificationType type, int duration)
    {
        if (type == BonificationType.Bomb) return "-" + duration.ToString(CultureInfo.InvariantCulture) + "% Tap";
        var d = TimeSpan.FromSeconds(duration);
        if (d.Days >= 1) return Number(d.TotalDays) + " " + Text(d.Days > 1 ? TextIds.Days : TextIds.Day);
        if (d.TotalHours > 0) return Number(d.TotalHours) + " " + Text(d.TotalHours > 1 ? TextIds.Hours : TextIds.Hour);
        return "";
    }

    /// <summary>A price billing quoted, or none.</summary>
    internal static string? Quoted(string? price) => string.IsNullOrEmpty(price) || price == IAPManager.NoPrice ? null : price;

    private static string Number(double value) => value.ToString("0.############", CultureInfo.InvariantCulture);

    private static string Text(string id) => LanguageManager.Instance?.GetText(id) ?? id;
}
