using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Platform.Store;
using Ovalith.Shop;

namespace Ovalith.Tests.Shop;

/// <summary>The catalogue join, prices in hundredths, and the store's price table.</summary>
public class CatalogueTests
{
    private static CatalogItem Catalogue(string id, string itemClass, string? customData, uint? uses = null) => new()
    {
        ItemId = id, ItemClass = itemClass, DisplayName = id + " name", CustomData = customData,
        Consumable = uses is null ? null : new CatalogItemConsumableInfo { UsageCount = uses },
        VirtualCurrencyPrices = new() { ["GE"] = 50 },
    };

    [Fact]
    public void Only_store_items_with_a_catalogue_counterpart_are_on_sale_grouped_by_class_in_store_order()
    {
        const string data = "{\"Payout\":{\"_quantity\":2,\"_type\":2,\"_subtype\":\"taptier1\"},\"IDs\":{\"GooglePlay\":\"g.b\",\"AppleAppStore\":\"a.b\"},\"Other\":1}";
        var catalog = new List<CatalogItem>
        {
            Catalogue("B", "TierBono", data, uses: 1), Catalogue("C", "TierBono", data),
            Catalogue("D", "Pack", "{\"IDs\":{\"GooglePlay\":\"g.d\"}}", uses: 0), Catalogue("E", "Pack", "not json"),
        };
        var store = new List<StoreItem>
        {
            new() { ItemId = "A" }, new() { ItemId = "E" }, new() { ItemId = "D", DisplayPosition = 3 },
            new() { ItemId = "B", VirtualCurrencyPrices = new() { ["RM"] = 199 } },
        };
        var map = ShopManager.Merge(catalog, store, "GE", "RM");

        Assert.Equal(["B"], map["TierBono"].Select(i => i.playfab_id));
        Assert.Equal(["E", "D"], map["Pack"].Select(i => i.playfab_id));
        var b = map["TierBono"][0];
        Assert.Equal((2.0, 2, "taptier1"), (b.payout!.quantity, b.payout.type, b.payout.subtype));
        Assert.Equal(new Dictionary<string, string> { ["GooglePlay"] = "g.b", ["AppleAppStore"] = "a.b" }, b.store_id.ids);
        Assert.Equal(ProductType.Consumable, b.type);
        Assert.Equal((50u, 0u), (b.virtualCurrency.catalog, b.virtualCurrency.store));
        Assert.Equal((0u, 199u), (b.realCurrency.catalog, b.realCurrency.store));
        var d = map["Pack"][1];
        Assert.Null(d.payout);
        Assert.Equal(ProductType.NonConsumable, d.type);
        Assert.Equal(3u, d.displayPosition);
        Assert.Empty(map["Pack"][0].store_id.ids);
        Assert.Empty(ShopManager.Merge(null, store, "GE", "RM"));
    }

    [Theory]
    [InlineData("1.99", 199u)]
    [InlineData("0.99", 99u)]
    [InlineData("4.99", 499u)]
    [InlineData("19.999", 1999u)]
    [InlineData("0", 0u)]
    public void A_price_becomes_hundredths_exactly(string price, uint hundredths) =>
        Assert.Equal(hundredths, IAPManager.Hundredths(decimal.Parse(price, System.Globalization.CultureInfo.InvariantCulture)));

    [Theory]
    [InlineData(Engine.SystemLanguage.English, "com.ovalith.game.taptier2", "$1.99", "USD")]
    [InlineData(Engine.SystemLanguage.Spanish, "com.ovalith.game.taptier2", "1,99 €", "EUR")]
    [InlineData(Engine.SystemLanguage.Portuguese, "com.ovalith.game.starterpack", "R$ 24,90", "BRL")]
    [InlineData(Engine.SystemLanguage.Japanese, "com.ovalith.game.removeads", "$2.99", "USD")]
    public void The_shipped_price_table_writes_each_language_s_currency(Engine.SystemLanguage language, string product, string text, string code)
    {
        var table = StorePriceTable.Parse(File.ReadAllText(StoreSettings.DefaultPriceTablePath));
        var currency = table.CurrencyFor(language);
        Assert.True(table.TryGetPrice(product, currency.Code, out _, out var price));
        Assert.Equal((text, code), (currency.Format(price), currency.Code));
        Assert.Equal("1.234,50 €", table.CurrencyFor(Engine.SystemLanguage.German).Format(1234.5m));
    }
}
