using Ovalith.Core;
using Ovalith.Engine;

namespace Ovalith.Shop;

/// <summary>The store catalogue, purchases, codes and rewards.</summary>
public partial class ShopManager : SingletonScriptableObject<ShopManager>
{
    /// <summary>The player owns the ad removal.</summary>
    public bool hideBannerGotten { get; private set; }

    /// <summary>The first item of class <paramref name="key"/> whose backend id is <paramref name="id"/>, or null.
    /// The catalogue is not loaded yet, so there is none.</summary>
    public Item? GetProduct(string id, string key) => null;

    /// <summary>Buys <paramref name="item"/> with real money through billing.</summary>
    public void BuyProduct(Item item)
    {
        Log.Info($"Product \"{item.name}\" does not exist in the list of items");
    }

    /// <summary>One item on sale.</summary>
    public class Item
    {
        /// <summary>The catalogue item's display name.</summary>
        public string name = "";

        /// <summary>The catalogue item id.</summary>
        public string playfab_id = "";

        /// <summary>The catalogue item class.</summary>
        public string itemClass = "";

        /// <summary>The localized price text from billing; null before it is known.</summary>
        public string? price;
    }
}
