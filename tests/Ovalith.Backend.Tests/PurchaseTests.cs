using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class PurchaseTests
{
    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task An_item_is_bought_at_the_store_or_catalogue_price_and_every_refusal_changes_nothing(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: EconomyTitle.Json());
        var player = await backend.NewPlayerAsync("buyer");

        var bought = (await backend.CallAsync("PurchaseItem", new { StoreId = "Shop", ItemId = "tap2", VirtualCurrency = "GM", Price = 100 },
            player.Ticket)).AssertOk().Data.GetProperty("Items")[0];
        Assert.Equal("tap2", bought.GetProperty("ItemId").GetString());
        Assert.Equal(3, bought.GetProperty("RemainingUses").GetInt32());
        Assert.Equal(100u, bought.GetProperty("UnitPrice").GetUInt32());
        Assert.Equal(16, bought.GetProperty("ItemInstanceId").GetString()!.Length);
        (await backend.CallAsync("PurchaseItem", new { ItemId = "tap1", VirtualCurrency = "GM", Price = 50 }, player.Ticket)).AssertOk();
        Assert.Equal(200 - 100 - 50, (await backend.InventoryAsync(player)).Balances["GM"]);

        var before = backend.EconomyRows();
        (object Request, string Error)[] refused =
        [
            (new { ItemId = "ghost", VirtualCurrency = "GM", Price = 1 }, "ItemNotFound"),
            (new { StoreId = "Shop", ItemId = "chest", VirtualCurrency = "GM", Price = 30 }, "ItemNotFound"),
            (new { StoreId = "Back", ItemId = "tap1", VirtualCurrency = "GM", Price = 50 }, "StoreNotFound"),
            (new { ItemId = "tap1", VirtualCurrency = "XX", Price = 50 }, "InvalidVirtualCurrency"),
            (new { ItemId = "tap1", VirtualCurrency = "RM", Price = 99 }, "InvalidVirtualCurrency"),
            (new { ItemId = "tap1", VirtualCurrency = "EN", Price = 1 }, "WrongVirtualCurrency"),
            (new { StoreId = "Shop", ItemId = "tap2", VirtualCurrency = "GM", Price = 120 }, "WrongPrice"),
            (new { ItemId = "noads", VirtualCurrency = "GM", Price = 0 }, "WrongVirtualCurrency"),
            (new { ItemId = "tap2", VirtualCurrency = "GM", Price = 120 }, "InsufficientFunds"),
            (new { VirtualCurrency = "GM", Price = 1 }, "InvalidParams"),
        ];
        foreach (var (request, error) in refused)
            (await backend.CallAsync("PurchaseItem", request, player.Ticket)).AssertError(400, error);
        Assert.Equal(before, backend.EconomyRows());
        Assert.Equal(50, (await backend.InventoryAsync(player)).Balances["GM"]);
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task An_order_is_started_paid_and_confirmed_once(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: EconomyTitle.Json());
        var player = await backend.NewPlayerAsync("orderer");
        var other = await backend.NewPlayerAsync("other");

        var started = (await backend.CallAsync("StartPurchase", new
        {
            StoreId = "Shop", Items = new object[] { new { ItemId = "tap1", Quantity = 2 }, new { ItemId = "tap2" } },
        }, player.Ticket)).AssertOk().Data;
        var orderId = started.GetProperty("OrderId").GetString()!;
        Assert.Equal(3, started.GetProperty("Contents").GetArrayLength());
        var option = Assert.Single(started.GetProperty("PaymentOptions").EnumerateArray());
        Assert.Equal("GM", option.GetProperty("Currency").GetString());
        Assert.Equal(2 * 50 + 100u, option.GetProperty("Price").GetUInt32());
        Assert.Equal(200, started.GetProperty("VirtualCurrencyBalances").GetProperty("GM").GetInt32());

        (await backend.CallAsync("ConfirmPurchase", new { OrderId = orderId }, player.Ticket)).AssertError(400, "InvalidPurchaseTransactionStatus");
        (await backend.CallAsync("PayForPurchase", new { OrderId = orderId, Currency = "GM" }, other.Ticket)).AssertError(400, "PurchaseDoesNotExist");
        (await backend.CallAsync("PayForPurchase", new { OrderId = orderId, Currency = "RM" }, player.Ticket)).AssertError(400, "InvalidPaymentProvider");
        (await backend.CallAsync("PayForPurchase", new { OrderId = orderId, Currency = "GM", ProviderName = "Card" }, player.Ticket))
            .AssertError(400, "InvalidPaymentProvider");
        (await backend.CallAsync("PayForPurchase", new { OrderId = orderId, Currency = "EN" }, player.Ticket)).AssertError(400, "WrongVirtualCurrency");

        var paid = (await backend.CallAsync("PayForPurchase", new { OrderId = orderId, Currency = "GM" }, player.Ticket)).AssertOk().Data;
        Assert.Equal("Approved", paid.GetProperty("Status").GetString());
        Assert.Equal(0, paid.GetProperty("VirtualCurrency").GetProperty("GM").GetInt32());
        (await backend.CallAsync("PayForPurchase", new { OrderId = orderId, Currency = "GM" }, player.Ticket)).AssertError(400, "InvalidPurchaseTransactionStatus");
        Assert.Empty(await backend.ItemIdsAsync(player));

        var confirmed = (await backend.CallAsync("ConfirmPurchase", new { OrderId = orderId }, player.Ticket)).AssertOk().Data;
        Assert.Equal(3, confirmed.GetProperty("Items").GetArrayLength());
        (await backend.CallAsync("ConfirmPurchase", new { OrderId = orderId }, player.Ticket)).AssertError(400, "InvalidPurchaseTransactionStatus");
        Assert.Equal(["tap1", "tap1", "tap2"], await backend.ItemIdsAsync(player));

        // A second order the balance cannot pay stays unpaid.
        var second = (await backend.CallAsync("StartPurchase", new { Items = new object[] { new { ItemId = "tap1" } } }, player.Ticket))
            .AssertOk().Data.GetProperty("OrderId").GetString();
        (await backend.CallAsync("PayForPurchase", new { OrderId = second, Currency = "GM" }, player.Ticket)).AssertError(400, "InsufficientFunds");
        (await backend.CallAsync("StartPurchase", new { Items = Array.Empty<object>() }, player.Ticket)).AssertError(400, "InvalidParams");
        (await backend.CallAsync("StartPurchase", new { Items = new object[] { new { ItemId = "tap1", Quantity = 26 } } }, player.Ticket))
            .AssertError(400, "InvalidParams");
        (await backend.CallAsync("StartPurchase", new { StoreId = "Shop", Items = new object[] { new { ItemId = "box" } } }, player.Ticket))
            .AssertError(400, "ItemNotFound");
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Items_are_consumed_and_containers_open_with_their_key(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: EconomyTitle.Json());
        var player = await backend.NewPlayerAsync("opener");
        async Task<string> Buy(string item, int price) =>
            (await backend.CallAsync("PurchaseItem", new { ItemId = item, VirtualCurrency = "GM", Price = price }, player.Ticket))
            .AssertOk().Data.GetProperty("Items")[0].GetProperty("ItemInstanceId").GetString()!;

        var tap2 = await Buy("tap2", 120);
        var consumed = (await backend.CallAsync("ConsumeItem", new { ItemInstanceId = tap2, ConsumeCount = 2 }, player.Ticket)).AssertOk().Data;
        Assert.Equal(1, consumed.GetProperty("RemainingUses").GetInt32());
        (await backend.CallAsync("ConsumeItem", new { ItemInstanceId = tap2, ConsumeCount = 2 }, player.Ticket)).AssertError(400, "NoRemainingUses");
        (await backend.CallAsync("ConsumeItem", new { ItemInstanceId = tap2, ConsumeCount = 0 }, player.Ticket)).AssertError(400, "InvalidParams");
        (await backend.CallAsync("ConsumeItem", new { ItemInstanceId = tap2, ConsumeCount = 1 }, player.Ticket)).AssertOk();
        Assert.Empty(await backend.ItemIdsAsync(player));
        (await backend.CallAsync("ConsumeItem", new { ItemInstanceId = tap2, ConsumeCount = 1 }, player.Ticket)).AssertError(400, "ItemNotOwned");

        var chest = await Buy("chest", 30);
        var before = backend.EconomyRows();
        (await backend.CallAsync("UnlockContainerInstance", new { ContainerItemInstanceId = chest }, player.Ticket)).AssertError(400, "KeyNotOwned");
        (await backend.CallAsync("UnlockContainerInstance", new { ContainerItemInstanceId = "0000000000000000" }, player.Ticket))
            .AssertError(400, "ContainerNotOwned");
        var key = await Buy("key", 10);
        (await backend.CallAsync("UnlockContainerInstance", new { ContainerItemInstanceId = key }, player.Ticket)).AssertError(400, "InvalidContainerItem");
        (await backend.CallAsync("UnlockContainerInstance", new { ContainerItemInstanceId = chest, KeyItemInstanceId = chest }, player.Ticket))
            .AssertError(400, "KeyNotOwned");
        Assert.Contains(chest, backend.EconomyRows());

        var opened = (await backend.CallAsync("UnlockContainerInstance", new { ContainerItemInstanceId = chest }, player.Ticket)).AssertOk().Data;
        Assert.Equal(key, opened.GetProperty("UnlockedWithItemInstanceId").GetString());
        Assert.Equal(["tap1", "noads"], opened.GetProperty("GrantedItems").EnumerateArray().Select(i => i.GetProperty("ItemId").GetString()));
        Assert.All(opened.GetProperty("GrantedItems").EnumerateArray(), i => Assert.Equal(chest, i.GetProperty("BundleParent").GetString()));
        Assert.Equal(25u, opened.GetProperty("VirtualCurrency").GetProperty("GM").GetUInt32());
        var (items, balances, _) = await backend.InventoryAsync(player);
        Assert.Equal(["tap1", "noads"], items.Select(i => i.GetProperty("ItemId").GetString()));
        Assert.Equal(200 - 120 - 30 - 10 + 25, balances["GM"]);
        Assert.NotEqual(before, backend.EconomyRows());
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Balances_are_added_to_and_taken_from_but_never_below_zero(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: EconomyTitle.Json());
        var player = await backend.NewPlayerAsync("banker");

        var added = (await backend.CallAsync("AddUserVirtualCurrency", new { VirtualCurrency = "GM", Amount = 50 }, player.Ticket)).AssertOk().Data;
        Assert.Equal(250, added.GetProperty("Balance").GetInt32());
        Assert.Equal(50, added.GetProperty("BalanceChange").GetInt32());
        Assert.Equal(player.PlayFabId, added.GetProperty("PlayFabId").GetString());
        var taken = (await backend.CallAsync("SubtractUserVirtualCurrency", new { VirtualCurrency = "GM", Amount = 250 }, player.Ticket)).AssertOk().Data;
        Assert.Equal(0, taken.GetProperty("Balance").GetInt32());
        Assert.Equal(-250, taken.GetProperty("BalanceChange").GetInt32());

        foreach (var (operation, request, error) in new (string, object, string)[]
                 {
                     ("SubtractUserVirtualCurrency", new { VirtualCurrency = "GM", Amount = 2 }, "InsufficientFunds"),
                     ("AddUserVirtualCurrency", new { VirtualCurrency = "GM", Amount = 0 }, "InvalidParams"),
                     ("AddUserVirtualCurrency", new { VirtualCurrency = "GM", Amount = -5 }, "InvalidParams"),
                     ("AddUserVirtualCurrency", new { VirtualCurrency = "ZZ", Amount = 5 }, "InvalidVirtualCurrency"),
                     ("AddUserVirtualCurrency", new { VirtualCurrency = "GM", Amount = int.MaxValue }, "InvalidParams"),
                 })
        {
            // Each refusal meets a balance of 1 and leaves it so.
            (await backend.CallAsync("AddUserVirtualCurrency", new { VirtualCurrency = "GM", Amount = 1 }, player.Ticket)).AssertOk();
            (await backend.CallAsync(operation, request, player.Ticket)).AssertError(400, error);
            (await backend.CallAsync("SubtractUserVirtualCurrency", new { VirtualCurrency = "GM", Amount = 1 }, player.Ticket)).AssertOk();
        }
        Assert.Equal(0, (await backend.InventoryAsync(player)).Balances["GM"]);
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task A_title_that_does_not_let_clients_add_currency_refuses_it(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: EconomyTitle.Json(allowClientToAdd: false));
        var player = await backend.NewPlayerAsync("cheater");
        var refused = (await backend.CallAsync("AddUserVirtualCurrency", new { VirtualCurrency = "GM", Amount = 1000 }, player.Ticket))
            .AssertError(403, "APINotEnabledForGameClientAccess");
        Assert.Equal(1082, refused.ErrorCode);
        Assert.Equal(200, (await backend.InventoryAsync(player)).Balances["GM"]);
    }

    [Fact]
    public async Task Sixty_four_purchases_at_once_spend_exactly_the_balance_and_never_below_zero()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Http, titleJson: EconomyTitle.Json());
        var player = await backend.NewPlayerAsync("rusher");
        // 200 gems buy exactly 4 items of 50.
        var answers = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ =>
            backend.CallAsync("PurchaseItem", new { ItemId = "tap1", VirtualCurrency = "GM", Price = 50 }, player.Ticket)));
        Assert.Equal(4, answers.Count(a => a.Status == 200));
        Assert.All(answers.Where(a => a.Status != 200), a => a.AssertError(400, "InsufficientFunds"));
        var (items, balances, _) = await backend.InventoryAsync(player);
        Assert.Equal(4, items.Count);
        Assert.Equal(0, balances["GM"]);
    }
}
