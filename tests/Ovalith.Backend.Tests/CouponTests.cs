using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class CouponTests
{
    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task A_code_grants_its_items_once_ever(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: EconomyTitle.Json());
        var first = await backend.NewPlayerAsync("first");
        var second = await backend.NewPlayerAsync("second");
        (await backend.CallAsync("PurchaseItem", new { ItemId = "tap1", VirtualCurrency = "GM", Price = 50 }, first.Ticket)).AssertOk();

        // Blanks and case do not matter; only this redemption's items are answered.
        var granted = (await backend.CallAsync("RedeemCoupon", new { CatalogVersion = "Main", CouponCode = "  free-tap " }, first.Ticket))
            .AssertOk().Data.GetProperty("GrantedItems");
        Assert.Equal(["tap1", "noads"], granted.EnumerateArray().Select(i => i.GetProperty("ItemId").GetString()));
        Assert.All(granted.EnumerateArray(), i => Assert.Equal("Coupon", i.GetProperty("Annotation").GetString()));
        Assert.Equal(["tap1", "tap1", "noads"], await backend.ItemIdsAsync(first));

        var before = backend.EconomyRows();
        var again = (await backend.CallAsync("RedeemCoupon", new { CouponCode = "FREE-TAP" }, first.Ticket)).AssertError(400, "CouponAlreadyRedeemed");
        Assert.Equal(1226, again.ErrorCode);
        (await backend.CallAsync("RedeemCoupon", new { CouponCode = "FREE-TAP" }, second.Ticket)).AssertError(400, "CouponAlreadyRedeemed");
        var unknown = (await backend.CallAsync("RedeemCoupon", new { CouponCode = "NO-SUCH-CODE" }, second.Ticket)).AssertError(400, "CouponCodeNotFound");
        Assert.Equal(1016, unknown.ErrorCode);
        (await backend.CallAsync("RedeemCoupon", new { CatalogVersion = "Main", CouponCode = "EVENT" }, second.Ticket))
            .AssertError(400, "CouponCodeNotFound");
        (await backend.CallAsync("RedeemCoupon", new { CouponCode = " " }, second.Ticket)).AssertError(400, "InvalidParams");
        (await backend.CallAsync("RedeemCoupon", new { CouponCode = new string('x', 5000) }, second.Ticket)).AssertError(400, "CouponCodeNotFound");
        Assert.Equal(before, backend.EconomyRows());
        Assert.Empty(await backend.ItemIdsAsync(second));

        // A restart keeps the code used.
        await backend.RestartAsync();
        var relogged = await backend.NewPlayerAsync("second");
        (await backend.CallAsync("RedeemCoupon", new { CouponCode = "free-tap" }, relogged.Ticket)).AssertError(400, "CouponAlreadyRedeemed");
        Assert.Equal("tap1", (await backend.CallAsync("RedeemCoupon", new { CouponCode = "EVENT" }, relogged.Ticket)).AssertOk()
            .Data.GetProperty("GrantedItems")[0].GetProperty("ItemId").GetString());
    }

    [Theory]
    [InlineData(true, Transport.Http)]
    [InlineData(false, Transport.Http)]
    [InlineData(true, Transport.HttpOnPostgres)]
    [InlineData(false, Transport.HttpOnPostgres)]
    public async Task Sixty_four_redemptions_of_one_code_at_once_have_exactly_one_winner(bool samePlayer, Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: EconomyTitle.Json());
        var players = new List<Player>();
        for (var i = 0; i < (samePlayer ? 1 : 64); i++) players.Add(await backend.NewPlayerAsync($"racer-{i}"));

        var answers = await Task.WhenAll(Enumerable.Range(0, 64).Select(i =>
            backend.CallAsync("RedeemCoupon", new { CouponCode = "RACE" }, players[i % players.Count].Ticket)));

        Assert.Single(answers, a => a.Status == 200);
        Assert.All(answers.Where(a => a.Status != 200), a => a.AssertError(400, "CouponAlreadyRedeemed"));
        Assert.Equal(1, backend.Count("SELECT count(*) FROM inventory_items"));
        Assert.Equal(1, backend.Count("SELECT count(*) FROM coupon_redemptions"));
    }
}
