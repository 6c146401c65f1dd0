using System.Text.Json;
using Ovalith.Platform.Backend;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Platform.Store;
using Ovalith.Server;
using Ovalith.Shop;
using Ovalith.Testing;
using Ovalith.Tests.Server;

namespace Ovalith.Tests.Shop;

/// <summary>
/// The game's shop against the real backend (embedded, and a server on loopback) with the shipped title
/// configuration and the shipped development store key. Skipped while the backend does not offer the economy
/// operations yet, or while the development key is not shipped.
/// </summary>
public sealed class BackendEconomyTests : IDisposable
{
    private readonly StoreKeys _scratch = new();

    public void Dispose() => _scratch.Dispose();

    /// <summary>A transport to the test backend that can be cut like a dead network, and that the game may close.</summary>
    private sealed class Switchable(IBackendTransport inner) : IBackendTransport
    {
        public volatile bool Down;
        public int Validations;

        public Task<BackendReply> PostAsync(string operation, string? sessionTicket, ReadOnlyMemory<byte> body, CancellationToken ct)
        {
            if (Down) return Task.FromException<BackendReply>(new BackendTransportException(BackendTransportException.CannotResolveHost));
            if (operation == EconomyOperations.ValidateGooglePlayPurchase) Interlocked.Increment(ref Validations);
            return inner.PostAsync(operation, sessionTicket, body, ct);
        }

        public void Dispose()
        {
        }
    }

    private static void SkipUnlessTheBackendSellsAndTheKeyIsShipped(TestBackend backend)
    {
        Skip.IfNot(File.Exists(StoreSettings.DefaultKeyPath), "the development store key is not shipped yet (Store/dev-store-key.pem)");
        using var device = new GameDevice(backend, "probe-device");
        device.LoginAndroid();
        BackendError? error = null;
        var done = false;
        device.Client.GetCatalogItems(new GetCatalogItemsRequest(), _ => done = true, e => { error = e; done = true; });
        device.Host.PumpUntil(() => done);
        Skip.If(error?.Error == "InvalidAPIEndpoint", "the backend does not offer the economy operations yet (unknown operation)");
        Assert.Null(error);
    }

    [SkippableTheory]
    [MemberData(nameof(TestBackend.Kinds), MemberType = typeof(TestBackend))]
    public void A_tier_bought_while_the_backend_is_cut_is_granted_exactly_once_at_the_next_online_start(BackendKind kind)
    {
        using var backend = TestBackend.Start(kind);
        SkipUnlessTheBackendSellsAndTheKeyIsShipped(backend);
        var transport = new Switchable(backend.Transport);
        var data = _scratch.NewDataDirectory();
        var keys = new StoreKeysAt(StoreSettings.DefaultKeyPath);
        var granted = new List<string>();

        using (var game = new ShopWorld(transport, keys.Keys, data, granted: granted).Start())
        {
            var tier = game.Shop.itemsDicctionary!.GetValueOrDefault(ShopManager.TierBonoClass)?.FirstOrDefault(i => i.price != IAPManager.NoPrice);
            Assert.True(tier is not null, $"no tier of catalogue \"{game.Shop._catalogName}\", store \"{game.Shop._storeId}\" has a store price");
            game.Shop.BuyProduct(tier);
            Assert.True(game.OverlayShown);
            transport.Down = true;
            game.Press(StorePurchaseSheet.BuyButtonName);
            game.Host.PumpUntil(() => game.Messages.Any(m => m.StartsWith("Validation failed: ")));
            Assert.False(game.OverlayShown);
            Assert.Empty(granted);
        }

        transport.Down = false;
        using (var game = new ShopWorld(transport, keys.Keys, data, granted: granted).Start())
        {
            game.Host.PumpUntil(() => granted.Count == 1 && !game.Store.Purchases.Any());
            game.Host.Run(2);
        }
        using (var game = new ShopWorld(transport, keys.Keys, data, granted: granted).Start())
        {
            game.Host.Run(2);
        }
        Assert.Single(granted);
    }

    [SkippableFact]
    public void A_development_code_is_redeemed_once_and_refused_the_second_time()
    {
        using var backend = TestBackend.Start(BackendKind.InProcess);
        SkipUnlessTheBackendSellsAndTheKeyIsShipped(backend);
        using var title = JsonDocument.Parse(File.ReadAllText(backend.TitlePath));
        var code = title.RootElement.GetProperty("Coupons")[0].GetProperty("Code").GetString()!;

        using var device = new GameDevice(backend, "coupon-device");
        device.LoginAndroid();
        List<ItemInstance>? granted = null;
        var refused = false;
        TessaryServer.Economy.Purchase.Client.RedeemCoupon(new ShopManager()._catalogName, code, items => granted = items, () => refused = true);
        device.Host.PumpUntil(() => granted is not null || refused);
        Assert.NotEmpty(granted!);
        TessaryServer.Economy.Purchase.Client.RedeemCoupon(new ShopManager()._catalogName, code, _ => Assert.Fail("redeemed twice"), () => refused = true);
        device.Host.PumpUntil(() => refused);
    }

    /// <summary>The shipped key used in place of a throwaway pair.</summary>
    private sealed class StoreKeysAt(string path)
    {
        public StoreKeys Keys { get; } = StoreKeys.Using(path);
    }
}
