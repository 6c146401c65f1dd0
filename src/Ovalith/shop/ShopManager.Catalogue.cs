using System.Collections;
using Ovalith.Engine;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Server;

namespace Ovalith.Shop;

public partial class ShopManager
{
    /// <summary>The backend catalogue version to read.</summary>
    public string _catalogName = "Main";

    /// <summary>The backend store, within that catalogue, whose items are on sale.</summary>
    public string _storeId = "Shop";

    /// <summary>Code of the game's virtual currency in backend price lists.</summary>
    public string _virtualCurrencyId = "GM";

    /// <summary>Code of real money in backend price lists.</summary>
    public string _realCurrencyId = "RM";

    /// <summary>The merged catalogue by item class, each list in the backend store's order; null before the first load.</summary>
    public Dictionary<string, List<Item>>? itemsDicctionary;

    /// <summary>True once prices have been filled in.</summary>
    public bool loaded { get; private set; }

    /// <summary>Reads the catalogue and the store and rebuilds <see cref="itemsDicctionary"/>. Without a session it
    /// ends at once and leaves the map as it was; a failed call leaves it empty.</summary>
    public IEnumerator LoadItems()
    {
        if (!TessaryServer.Login.isLogged) yield break;

        List<CatalogItem>? catalog = null;
        var answered = false;
        TessaryServer.Economy.Items.Client.GetCatalogItems(_catalogName, list => { catalog = list; answered = true; }, () => answered = true);
        yield return new WaitUntil(() => answered);

        List<StoreItem>? store = null;
        answered = false;
        TessaryServer.Economy.Items.Client.GetStoreItems(_catalogName, _storeId, list => { store = list; answered = true; }, () => answered = true);
        yield return new WaitUntil(() => answered);

        itemsDicctionary = Merge(catalog, store, _virtualCurrencyId, _realCurrencyId);
    }

    /// <summary>The store's items joined with their catalogue items, grouped by class in the store's order.</summary>
    internal static Dictionary<string, List<Item>> Merge(List<CatalogItem>? catalog, List<StoreItem>? store, string vcId, string rcId)
    {
        var map = new Dictionary<string, List<Item>>(StringComparer.Ordinal);
        if (catalog is null || store is null) return map;
        foreach (var storeItem in store)
        {
            var catalogItem = catalog.FirstOrDefault(c => string.Equals(c.ItemId, storeItem.ItemId, StringComparison.Ordinal));
            if (catalogItem is null) continue;
            var item = new Item(storeItem, catalogItem, vcId, rcId);
            if (!map.TryGetValue(item.itemClass, out var list)) map[item.itemClass] = list = [];
            list.Add(item);
        }
        return map;
    }

    /// <summary>Fills every item's price from billing, then marks the catalogue loaded.</summary>
    public void UpdateItemsPrices()
    {
        if (itemsDicctionary is not null)
        {
            foreach (var list in itemsDicctionary.Values)
                foreach (var item in list) item.LoadRealPrice();
        }
        loaded = true;
    }

    /// <summary>The first item of class <paramref name="key"/> whose backend id is <paramref name="id"/>, or null.</summary>
    public Item? GetProduct(string id, string key)
    {
        if (itemsDicctionary is null || !itemsDicctionary.TryGetValue(key, out var list)) return null;
        return list.FirstOrDefault(i => string.Equals(i.playfab_id, id, StringComparison.Ordinal));
    }
}
