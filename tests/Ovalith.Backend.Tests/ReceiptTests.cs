using Ovalith.Backend.Core;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class ReceiptTests
{
    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task A_signed_receipt_grants_its_catalogue_item_once(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: EconomyTitle.Json());
        var buyer = await backend.NewPlayerAsync("buyer");
        var thief = await backend.NewPlayerAsync("thief");
        var (json, signature) = EconomyTitle.GooglePlayReceipt("tap_tier2", "GPA.0001", "token-0001");

        var fulfilment = (await backend.CallAsync("ValidateGooglePlayPurchase",
            new { CurrencyCode = "EUR", PurchasePrice = 199, ReceiptJson = json, Signature = signature }, buyer.Ticket))
            .AssertOk().Data.GetProperty("Fulfillments")[0];
        var item = fulfilment.GetProperty("FulfilledItems")[0];
        Assert.Equal("tap2", item.GetProperty("ItemId").GetString());
        Assert.Equal(3, item.GetProperty("RemainingUses").GetInt32());
        Assert.Equal("EUR", item.GetProperty("UnitCurrency").GetString());
        Assert.Equal(199u, item.GetProperty("UnitPrice").GetUInt32());
        Assert.Equal(199u, fulfilment.GetProperty("RecordedTransactionTotal").GetUInt32());
        Assert.Equal(["tap2"], await backend.ItemIdsAsync(buyer));

        // The same receipt, or its token or order id in another signed purchase, is accepted nowhere again.
        var replays = new[]
        {
            (json, signature),
            EconomyTitle.GooglePlayReceipt("tap_tier1", "GPA.0002", "token-0001"),
            EconomyTitle.GooglePlayReceipt("tap_tier1", "GPA.0001", "token-0002"),
        };
        foreach (var (replayJson, replaySignature) in replays)
        foreach (var player in new[] { buyer, thief })
        {
            var refused = (await backend.CallAsync("ValidateGooglePlayPurchase",
                new { CurrencyCode = "EUR", PurchasePrice = 199, ReceiptJson = replayJson, Signature = replaySignature }, player.Ticket))
                .AssertError(400, "ReceiptAlreadyUsed");
            Assert.Equal(1022, refused.ErrorCode);
        }
        await backend.RestartAsync();
        var relogged = await backend.NewPlayerAsync("thief");
        (await backend.CallAsync("ValidateGooglePlayPurchase", new { ReceiptJson = json, Signature = signature }, relogged.Ticket))
            .AssertError(400, "ReceiptAlreadyUsed");
        Assert.Equal(["tap2"], await backend.ItemIdsAsync(buyer));
        Assert.Empty(await backend.ItemIdsAsync(relogged));
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task Forged_altered_unknown_and_unfinished_receipts_are_refused_and_change_nothing(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: EconomyTitle.Json());
        var player = await backend.NewPlayerAsync("player");
        var (json, signature) = EconomyTitle.GooglePlayReceipt("tap_tier1", "GPA.1", "token-1");
        var forged = EconomyTitle.GooglePlayReceipt("tap_tier1", "GPA.2", "token-2", key: EconomyTitle.ForgerKey);
        var unknown = EconomyTitle.GooglePlayReceipt("gold_bars", "GPA.3", "token-3");
        var pending = EconomyTitle.GooglePlayReceipt("tap_tier1", "GPA.4", "token-4", purchaseState: 4);
        var cancelled = EconomyTitle.GooglePlayReceipt("tap_tier1", "GPA.5", "token-5", purchaseState: 1);
        var otherApp = EconomyTitle.GooglePlayReceipt("tap_tier1", "GPA.6", "token-6", packageName: "com.someone.else");
        var notJson = ("not json", EconomyTitle.Sign("not json", EconomyTitle.StoreKey, System.Security.Cryptography.HashAlgorithmName.SHA1));

        var before = backend.EconomyRows();
        (object Request, string Error)[] cases =
        [
            (new { ReceiptJson = forged.ReceiptJson, Signature = forged.Signature }, "InvalidReceipt"),
            (new { ReceiptJson = json.Replace("tap_tier1", "tap_tier2"), Signature = signature }, "InvalidReceipt"),
            (new { ReceiptJson = json + " ", Signature = signature }, "InvalidReceipt"),
            (new { ReceiptJson = json, Signature = "%%%" }, "InvalidReceipt"),
            (new { ReceiptJson = json, Signature = forged.Signature }, "InvalidReceipt"),
            (new { ReceiptJson = notJson.Item1, Signature = notJson.Item2 }, "InvalidReceipt"),
            (new { ReceiptJson = pending.ReceiptJson, Signature = pending.Signature }, "InvalidReceipt"),
            (new { ReceiptJson = otherApp.ReceiptJson, Signature = otherApp.Signature }, "InvalidReceipt"),
            (new { ReceiptJson = cancelled.ReceiptJson, Signature = cancelled.Signature }, "ReceiptCancelled"),
            (new { ReceiptJson = unknown.ReceiptJson, Signature = unknown.Signature }, "NoMatchingCatalogItemForReceipt"),
            (new { CatalogVersion = "Event", ReceiptJson = json, Signature = signature }, "NoMatchingCatalogItemForReceipt"),
            (new { CurrencyCode = "euro", ReceiptJson = json, Signature = signature }, "InvalidCurrencyCode"),
            (new { ReceiptJson = json }, "InvalidParams"),
            (new { Signature = signature }, "InvalidParams"),
        ];
        foreach (var (request, error) in cases)
            (await backend.CallAsync("ValidateGooglePlayPurchase", request, player.Ticket)).AssertError(400, error);
        (await backend.CallAsync("ValidateGooglePlayPurchase", new { ReceiptJson = json, Signature = signature })).AssertError(401, "NotAuthenticated");
        Assert.Equal(before, backend.EconomyRows());
        Assert.Empty(await backend.ItemIdsAsync(player));

        // The untouched receipt still validates: a refusal did not use it up.
        (await backend.CallAsync("ValidateGooglePlayPurchase", new { ReceiptJson = json, Signature = signature }, player.Ticket)).AssertOk();
    }

    [Fact]
    public async Task One_receipt_validated_sixty_four_times_at_once_grants_once()
    {
        await using var backend = await BackendHarness.StartAsync(Transport.Http, titleJson: EconomyTitle.Json());
        var players = new List<Player>();
        for (var i = 0; i < 8; i++) players.Add(await backend.NewPlayerAsync($"p{i}"));
        var (json, signature) = EconomyTitle.GooglePlayReceipt("remove_ads", "GPA.RACE", "token-race");

        var answers = await Task.WhenAll(Enumerable.Range(0, 64).Select(i => backend.CallAsync("ValidateGooglePlayPurchase",
            new { CurrencyCode = "USD", PurchasePrice = 299, ReceiptJson = json, Signature = signature }, players[i % 8].Ticket)));

        Assert.Single(answers, a => a.Status == 200);
        Assert.All(answers.Where(a => a.Status != 200), a => a.AssertError(400, "ReceiptAlreadyUsed"));
        Assert.Equal(1, backend.Count("SELECT count(*) FROM inventory_items"));
    }

    [Theory, MemberData(nameof(Transports.Stores), MemberType = typeof(Transports))]
    public async Task No_log_line_carries_a_receipt_a_signature_or_a_token(Transport transport)
    {
        var log = new RecordingLog();
        await using var backend = await BackendHarness.StartAsync(transport,
            BackendHarness.DefaultSettings with { Log = log, LogRequests = true }, EconomyTitle.Json());
        var player = await backend.NewPlayerAsync("quiet");
        var (json, signature) = EconomyTitle.GooglePlayReceipt("tap_tier1", "ORDER-SECRET", "TOKEN-SECRET");
        var forged = EconomyTitle.GooglePlayReceipt("tap_tier1", "ORDER-SECRET", "TOKEN-SECRET", key: EconomyTitle.ForgerKey);
        var apple = EconomyTitle.AppleReceipt(EconomyTitle.PackageName, ("tap_tier1", "TRANSACTION-SECRET"));

        await backend.CallAsync("ValidateGooglePlayPurchase", new { ReceiptJson = forged.ReceiptJson, Signature = forged.Signature }, player.Ticket);
        await backend.CallAsync("ValidateGooglePlayPurchase", new { ReceiptJson = json, Signature = signature }, player.Ticket);
        await backend.CallAsync("ValidateGooglePlayPurchase", new { ReceiptJson = json, Signature = signature }, player.Ticket);
        await backend.CallAsync("ValidateGooglePlayPurchase", new { ReceiptJson = "{", Signature = "AAAA" }, player.Ticket);
        await backend.CallAsync("ValidateIOSReceipt", new { ReceiptData = apple, CurrencyCode = "USD", PurchasePrice = 99 }, player.Ticket);
        await backend.CallAsync("RestoreIOSPurchases", new { ReceiptData = apple }, player.Ticket);

        Assert.Contains(log.Lines, l => l.Contains("ValidateGooglePlayPurchase", StringComparison.Ordinal));
        foreach (var secret in new[] { "SECRET", signature[..24], forged.Signature[..24], apple[..24] })
            Assert.DoesNotContain(log.Lines, l => l.Contains(secret, StringComparison.Ordinal));
    }

    [Theory, MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public async Task App_store_receipts_grant_each_transaction_once_and_restore_durables(Transport transport)
    {
        await using var backend = await BackendHarness.StartAsync(transport, titleJson: EconomyTitle.Json());
        var player = await backend.NewPlayerAsync("apple");
        var first = EconomyTitle.AppleReceipt(EconomyTitle.PackageName, ("tap_tier1", "T1"), ("remove_ads", "T2"));
        var later = EconomyTitle.AppleReceipt(EconomyTitle.PackageName, ("tap_tier1", "T1"), ("remove_ads", "T2"), ("tap_tier2", "T3"));

        var validated = (await backend.CallAsync("ValidateIOSReceipt", new { ReceiptData = first, CurrencyCode = "USD", PurchasePrice = 99 },
            player.Ticket)).AssertOk().Data.GetProperty("Fulfillments");
        Assert.Equal(2, validated.GetArrayLength());
        (await backend.CallAsync("ValidateIOSReceipt", new { ReceiptData = first, CurrencyCode = "USD", PurchasePrice = 99 }, player.Ticket))
            .AssertError(400, "ReceiptAlreadyUsed");
        // A newer receipt holding the earlier transactions grants only the new one.
        Assert.Equal("tap2", (await backend.CallAsync("ValidateIOSReceipt", new { ReceiptData = later, CurrencyCode = "USD", PurchasePrice = 199 },
            player.Ticket)).AssertOk().Data.GetProperty("Fulfillments")[0].GetProperty("FulfilledItems")[0].GetProperty("ItemId").GetString());
        Assert.Equal(["tap1", "noads", "tap2"], await backend.ItemIdsAsync(player));

        foreach (var (receipt, error) in new[]
                 {
                     (EconomyTitle.AppleReceipt("com.someone.else", ("tap_tier1", "T9")), "InvalidBundleID"),
                     (EconomyTitle.AppleReceipt(EconomyTitle.PackageName), "ReceiptDoesNotContainInAppItems"),
                     (EconomyTitle.AppleReceipt(EconomyTitle.PackageName, ("gold_bars", "T8")), "NoMatchingCatalogItemForReceipt"),
                     (Convert.ToBase64String("{\"Payload\":\"{}\",\"Signature\":\"AAAA\"}"u8.ToArray()), "InvalidReceipt"),
                     ("not base64!", "InvalidReceipt"),
                 })
            (await backend.CallAsync("ValidateIOSReceipt", new { ReceiptData = receipt, CurrencyCode = "USD" }, player.Ticket)).AssertError(400, error);
        (await backend.CallAsync("ValidateIOSReceipt", new { ReceiptData = first }, player.Ticket)).AssertError(400, "InvalidCurrencyCode");

        // A new account restores the durable item, once; consumables are not restored.
        var newDevice = await backend.NewPlayerAsync("apple-new-device");
        var restored = (await backend.CallAsync("RestoreIOSPurchases", new { ReceiptData = later }, newDevice.Ticket)).AssertOk().Data;
        Assert.Equal("noads", Assert.Single(restored.GetProperty("Fulfillments").EnumerateArray())
            .GetProperty("FulfilledItems")[0].GetProperty("ItemId").GetString());
        Assert.Empty((await backend.CallAsync("RestoreIOSPurchases", new { ReceiptData = later }, newDevice.Ticket)).AssertOk()
            .Data.GetProperty("Fulfillments").EnumerateArray());
        Assert.Equal(["noads"], await backend.ItemIdsAsync(newDevice));
    }

    private sealed class RecordingLog : IBackendLog
    {
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();

        public IReadOnlyCollection<string> Lines => _lines;

        public void Info(string message) => _lines.Enqueue(message);
        public void Warning(string message) => _lines.Enqueue(message);
        public void Error(string message) => _lines.Enqueue(message);
    }
}
