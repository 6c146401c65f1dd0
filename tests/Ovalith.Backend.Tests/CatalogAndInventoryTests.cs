using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class CatalogAndInventoryTests
{
    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task The_catalogue_and_the_store_answer_their_items_prices_and_custom_data(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: EconomyTitle.Json());
        var player = await backend.NewPlayerAsync("shopper");

        var catalog = (await backend.CallAsync("GetCatalogItems", new { }, player.Ticket)).AssertOk().Data.GetProperty("Catalog");
        Assert.Equal(["tap1", "tap2", "noads", "key", "chest", "box"], catalog.EnumerateArray().Select(i => i.GetProperty("ItemId").GetString()));
        var tap2 = catalog[1];
        Assert.Equal("Main", tap2.GetProperty("CatalogVersion").GetString());
        Assert.Equal("TierBono", tap2.GetProperty("ItemClass").GetString());
        Assert.Equal(3u, tap2.GetProperty("Consumable").GetProperty("UsageCount").GetUInt32());
        Assert.Equal(199u, tap2.GetProperty("VirtualCurrencyPrices").GetProperty("RM").GetUInt32());
        Assert.Contains("\"IDs\":{\"GooglePlay\":\"tap_tier2\"", tap2.GetProperty("CustomData").GetString());
        Assert.False(catalog[2].TryGetProperty("Consumable", out _));
        Assert.Equal(["tap1", "noads"], catalog[4].GetProperty("Container").GetProperty("ItemContents").EnumerateArray().Select(e => e.GetString()));

        var eventCatalog = (await backend.CallAsync("GetCatalogItems", new { CatalogVersion = "Event" }, player.Ticket)).AssertOk().Data;
        Assert.Equal(49u, eventCatalog.GetProperty("Catalog")[0].GetProperty("VirtualCurrencyPrices").GetProperty("RM").GetUInt32());
        Assert.Empty((await backend.CallAsync("GetCatalogItems", new { CatalogVersion = "Nope" }, player.Ticket)).AssertOk()
            .Data.GetProperty("Catalog").EnumerateArray());

        var store = (await backend.CallAsync("GetStoreItems", new { CatalogVersion = "Main", StoreId = "Shop" }, player.Ticket)).AssertOk().Data;
        Assert.Equal("Shop", store.GetProperty("StoreId").GetString());
        var offered = store.GetProperty("Store").EnumerateArray().ToList();
        Assert.Equal(["tap2", "tap1", "noads"], offered.Select(i => i.GetProperty("ItemId").GetString()));
        Assert.Equal([0u, 1u, 2u], offered.Select(i => i.GetProperty("DisplayPosition").GetUInt32()));
        // The store's own price where it names one, the catalogue's otherwise.
        Assert.Equal(100u, offered[0].GetProperty("VirtualCurrencyPrices").GetProperty("GM").GetUInt32());
        Assert.Equal(50u, offered[1].GetProperty("VirtualCurrencyPrices").GetProperty("GM").GetUInt32());

        (await backend.CallAsync("GetStoreItems", new { CatalogVersion = "Main" }, player.Ticket)).AssertError(400, "InvalidParams");
        (await backend.CallAsync("GetStoreItems", new { StoreId = "Back" }, player.Ticket)).AssertError(400, "StoreNotFound");
        (await backend.CallAsync("GetStoreItems", new { CatalogVersion = "Event", StoreId = "Shop" }, player.Ticket))
            .AssertError(400, "StoreNotFound");
        (await backend.CallAsync("GetCatalogItems", new { })).AssertError(401, "NotAuthenticated");
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task A_new_inventory_holds_the_initial_balances_and_a_recharging_currency_grows_to_its_maximum(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: EconomyTitle.Json());
        var player = await backend.NewPlayerAsync("newcomer");

        var (items, balances, data) = await backend.InventoryAsync(player);
        Assert.Empty(items);
        Assert.Equal(new Dictionary<string, int> { ["GM"] = 200, ["EN"] = 2 }, balances);
        var energy = data.GetProperty("VirtualCurrencyRechargeTimes").GetProperty("EN");
        Assert.Equal(5, energy.GetProperty("RechargeMax").GetInt32());
        Assert.Equal(3600, energy.GetProperty("SecondsToRecharge").GetInt32());
        Assert.False(data.GetProperty("VirtualCurrencyRechargeTimes").TryGetProperty("GM", out _));

        // 24 a day: one an hour.
        backend.Clock.Advance(TimeSpan.FromMinutes(150));
        (_, balances, data) = await backend.InventoryAsync(player);
        Assert.Equal(4, balances["EN"]);
        Assert.Equal(1800, data.GetProperty("VirtualCurrencyRechargeTimes").GetProperty("EN").GetProperty("SecondsToRecharge").GetInt32());

        // Spending keeps the part of an hour already counted; the maximum is never passed.
        Assert.Equal(1, (await backend.CallAsync("SubtractUserVirtualCurrency", new { VirtualCurrency = "EN", Amount = 3 }, player.Ticket))
            .AssertOk().Data.GetProperty("Balance").GetInt32());
        backend.Clock.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal(2, (await backend.InventoryAsync(player)).Balances["EN"]);
        backend.Clock.Advance(TimeSpan.FromHours(20));
        (_, balances, data) = await backend.InventoryAsync(player);
        Assert.Equal(5, balances["EN"]);
        Assert.Equal(0, data.GetProperty("VirtualCurrencyRechargeTimes").GetProperty("EN").GetProperty("SecondsToRecharge").GetInt32());
    }
}
