using System.Text.Json;
using Ovalith.Engine;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Platform.Store;

namespace Ovalith.Shop;

public partial class ShopManager
{
    /// <summary>One item on sale: the catalogue item and its store entry joined, with its per-store product ids, its
    /// payout and, once billing has quoted it, its localized price.</summary>
    public class Item
    {
        public Item(StoreItem storeItem, CatalogItem catalogItem, string vcId, string rcId)
        {
            ArgumentNullException.ThrowIfNull(storeItem);
            ArgumentNullException.ThrowIfNull(catalogItem);
            name = catalogItem.DisplayName ?? "";
            description = catalogItem.Description ?? "";
            playfab_id = catalogItem.ItemId ?? "";
            itemClass = catalogItem.ItemClass ?? "";
            displayPosition = storeItem.DisplayPosition;
            type = catalogItem.Consumable?.UsageCount is null or 0 ? ProductType.NonConsumable : ProductType.Consumable;
            store_id = new StoreIds();
            ReadCustomData(catalogItem.CustomData);
            virtualCurrency = new Currency(vcId, PriceIn(catalogItem.VirtualCurrencyPrices, vcId), PriceIn(storeItem.VirtualCurrencyPrices, vcId));
            realCurrency = new Currency(rcId, PriceIn(catalogItem.VirtualCurrencyPrices, rcId), PriceIn(storeItem.VirtualCurrencyPrices, rcId));
        }

        public string name { get; }
        public string description { get; }
        public StoreIds store_id { get; }
        public Payout? payout { get; private set; }
        public string playfab_id { get; }
        public Currency virtualCurrency { get; }
        public Currency realCurrency { get; }

        /// <summary>The localized price text from billing ("NULL" when billing does not know it); null before.</summary>
        public string? price { get; private set; }

        public uint? displayPosition { get; }
        public string itemClass { get; }
        public ProductType type { get; }

        /// <summary>Takes billing's localized price text.</summary>
        public void LoadRealPrice() => price = IAPManager.Instance?.GetProductPrice(playfab_id) ?? IAPManager.NoPrice;

        private static uint PriceIn(Dictionary<string, uint>? prices, string currency) =>
            prices is not null && prices.TryGetValue(currency, out var value) ? value : 0;

        // Custom data is expected to be a JSON object with "Payout" and "IDs"; anything else leaves both empty, with a warning.
        private void ReadCustomData(string? customData)
        {
            if (string.IsNullOrWhiteSpace(customData))
            {
                Log.Warning($"Shop: the catalogue item {playfab_id} has no custom data");
                return;
            }
            try
            {
                using var doc = JsonDocument.Parse(customData);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning($"Shop: the custom data of {playfab_id} is not a JSON object");
                    return;
                }
                foreach (var member in doc.RootElement.EnumerateObject())
                {
                    if (member.Name == "Payout" && member.Value.ValueKind == JsonValueKind.Object)
                    {
                        payout = RecordJson.FromJson<Payout>(member.Value.GetRawText());
                    }
                    else if (member.Name == "IDs" && member.Value.ValueKind == JsonValueKind.Object)
                    {
                        foreach (var id in member.Value.EnumerateObject())
                            store_id.Add(id.Name, id.Value.ValueKind == JsonValueKind.String ? id.Value.GetString()! : id.Value.GetRawText());
                    }
                }
            }
            catch (Exception e) when (e is JsonException or RecordJsonException)
            {
                Log.Warning($"Shop: the custom data of {playfab_id} could not be read: {e.Message}");
            }
        }

        /// <summary>The product ids of this item in each platform store, by store name (the first value of a name wins).</summary>
        public class StoreIds
        {
            private readonly Dictionary<string, string> _idsDicctionary = new(StringComparer.Ordinal);

            public void Add(string key, string value) => _idsDicctionary.TryAdd(key, value);

            public Dictionary<string, string> ids => _idsDicctionary;
        }

        /// <summary>What the item pays out: a quantity, a billing payout type and the payout code.</summary>
        public class Payout
        {
#pragma warning disable CS0649 // set by the record reader
            [SerializeField] private double _quantity;
            [SerializeField] private int _type;
            [SerializeField] private string _subtype = "";
#pragma warning restore CS0649

            public double quantity => _quantity;
            public int type => _type;
            public string subtype => _subtype;
        }

        /// <summary>The item's price in one currency, in the catalogue and in the store (0 where it lists none).</summary>
        public class Currency(string id, uint catalog, uint store)
        {
            public string id { get; } = id;
            public uint catalog { get; } = catalog;
            public uint store { get; } = store;
        }
    }
}
