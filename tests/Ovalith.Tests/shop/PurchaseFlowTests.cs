using Ovalith.Engine;
using Ovalith.Platform.Store;
using Ovalith.Server;
using Ovalith.Shop;
using Ovalith.Testing;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.Shop;

/// <summary>A purchase from the shop through the store's sheet to the item granted, on the whole game.</summary>
public sealed class PurchaseFlowTests : IDisposable
{
    private readonly StoreKeys _keys = new();

    public void Dispose() => _keys.Dispose();

    private FixtureEconomy Backend() => new FixtureEconomy(_keys.Public)
        .Sell("StarterPack", ShopManager.PackClass, "starterpack", "com.ovalith.game.starterpack", consumable: true)
        .Sell("TapTier2", ShopManager.TierBonoClass, "taptier2", "com.ovalith.game.taptier2", consumable: true)
        .Sell("RemoveAds", ShopManager.PackClass, "ads", "com.ovalith.game.removeads", consumable: false);

    [Fact]
    public void A_purchase_through_the_sheet_shows_the_overlay_sends_the_game_away_and_back_and_grants_once()
    {
        var backend = Backend();
        using var game = new ShopWorld(backend, _keys, _keys.NewDataDirectory()).Start();
        var pack = game.Shop.GetProduct("StarterPack", ShopManager.PackClass)!;
        Assert.Equal("$4.99", pack.price);
        game.Shop.BuyProduct(pack);
        Assert.True(game.OverlayShown);
        Assert.NotNull(game.Store.Sheet);
        Assert.Equal(["focus(False)", "pause(True)"], game.Probe.Calls);
        game.Host.Step();
        game.Shop.BuyProduct(pack); // a second purchase while the first is in progress
        Assert.Contains("Please wait, purchase in progress", game.Messages);

        game.Press(StorePurchaseSheet.BuyButtonName);
        game.Host.PumpUntil(() => game.Shop.starterPackGotten);
        game.Host.PumpUntil(() => backend.Count("ConsumeItem") == 1 && !game.Store.Purchases.Any());

        Assert.False(game.OverlayShown);
        Assert.Null(game.Store.Sheet);
        Assert.Equal(["focus(False)", "pause(True)", "pause(False)", "focus(True)"], game.Probe.Calls);
        Assert.False(game.Billing.WasInPurchase()); // read by the main screen as it came back
        Assert.Equal(["Tap Tier2", "Drag Tier2", "Auto_Tap Tier2"], game.Granted);
        Assert.Single(backend.UsedTokens);
        Assert.Empty(backend.Inventory);
        Assert.Contains("\"PurchasePrice\":499", backend.LastBody("ValidateGooglePlayPurchase"));
        Assert.Contains("\"CurrencyCode\":\"USD\"", backend.LastBody("ValidateGooglePlayPurchase"));
        Assert.Contains("Validation successful!", game.Messages);
        // No receipt, signature or token text in the log.
        var token = backend.UsedTokens.Single();
        Assert.DoesNotContain(game.Messages, m => m.Contains(token) || m.Contains("signature"));
    }

    [Fact]
    public void A_purchase_made_while_the_backend_is_unreachable_is_kept_and_granted_once_at_the_next_online_start()
    {
        var backend = Backend();
        var data = _keys.NewDataDirectory();
        var granted = new List<string>();
        using (var game = new ShopWorld(backend, _keys, data, granted: granted).Start())
        {
            game.Shop.BuyProduct(game.Shop.GetProduct("TapTier2", ShopManager.TierBonoClass)!);
            backend.Down = true;
            game.Press(StorePurchaseSheet.BuyButtonName);
            game.Host.PumpUntil(() => game.Messages.Any(m => m.StartsWith("Validation failed: ")));
            game.Host.Run(1);

            Assert.False(game.OverlayShown);
            Assert.Empty(granted);
            var kept = Assert.Single(game.Store.Purchases);
            Assert.False(kept.Confirmed);
        }

        backend.Down = false;
        using (var game = new ShopWorld(backend, _keys, data, granted: granted).Start())
        {
            game.Host.PumpUntil(() => granted.Count == 1 && !game.Store.Purchases.Any() && backend.Count("ConsumeItem") == 1);
            game.Host.Run(2);
        }
        using (var game = new ShopWorld(backend, _keys, data, granted: granted).Start())
        {
            game.Host.Run(2);
        }

        Assert.Equal(["Tap Tier2"], granted);
        Assert.Single(backend.UsedTokens);
        Assert.Equal(1, backend.Count("ConsumeItem"));
        Assert.Empty(backend.Inventory);
    }

    [Fact]
    public void A_pending_payment_is_answered_pending_neither_validated_nor_granted_until_it_becomes_final()
    {
        var backend = Backend();
        using var game = new ShopWorld(backend, _keys, _keys.NewDataDirectory(), StoreAnswer.Pending).Start();
        var made = 0;
        game.Billing.onPurchaseMade += () => made++;
        game.Shop.BuyProduct(game.Shop.GetProduct("TapTier2", ShopManager.TierBonoClass)!);
        game.Press(StorePurchaseSheet.BuyButtonName);
        game.Host.PumpUntil(() => game.Store.Purchases.Any());
        game.Host.Run(1);

        Assert.Equal(StorePurchase.NotFinal, game.Store.Purchases.Single().PurchaseState);
        Assert.Equal(0, backend.Count("ValidateGooglePlayPurchase"));
        Assert.Equal(0, made);
        Assert.True(game.OverlayShown);

        game.Host.PumpUntil(() => backend.UsedTokens.Count == 1 && !game.Store.Purchases.Any());
        Assert.Equal(1, made);
        Assert.False(game.OverlayShown);
    }

    [Theory]
    [InlineData(StoreSettings.GooglePlay, StoreAnswer.Decline, StorePurchaseSheet.BuyButtonName, "PaymentDeclined")]
    [InlineData(StoreSettings.GooglePlay, StoreAnswer.Approve, StorePurchaseSheet.CancelButtonName, "UserCancelled")]
    public void A_declined_or_cancelled_purchase_hides_the_overlay_and_grants_nothing(string _, StoreAnswer answer, string button, string reason)
    {
        var backend = Backend();
        using var game = new ShopWorld(backend, _keys, _keys.NewDataDirectory(), answer).Start();
        var failed = 0;
        game.Billing.onPurchaseFailed += () => failed++;
        game.Shop.BuyProduct(game.Shop.GetProduct("TapTier2", ShopManager.TierBonoClass)!);
        game.Press(button);
        game.Host.PumpUntil(() => failed == 1);

        Assert.False(game.OverlayShown);
        Assert.Contains(reason, game.Messages);
        Assert.Contains("Purchase failed: TapTier2", game.Messages);
        Assert.False(game.Billing.purchaseInProgress);
        Assert.Equal(0, backend.Count("ValidateGooglePlayPurchase"));
        Assert.Empty(game.Store.Purchases);
    }

    [Fact]
    public void A_forged_receipt_is_refused_for_good_the_store_forgets_it_and_nothing_is_granted()
    {
        using var otherKeys = new StoreKeys();
        var backend = new FixtureEconomy(otherKeys.Public) // the backend trusts another key
            .Sell("TapTier2", ShopManager.TierBonoClass, "taptier2", "com.ovalith.game.taptier2", consumable: true);
        using var game = new ShopWorld(backend, _keys, _keys.NewDataDirectory()).Start();
        game.Shop.BuyProduct(game.Shop.GetProduct("TapTier2", ShopManager.TierBonoClass)!);
        game.Press(StorePurchaseSheet.BuyButtonName);
        game.Host.PumpUntil(() => game.Messages.Any(m => m.StartsWith("Purchase refused by the backend")));
        game.Host.PumpUntil(() => !game.Store.Purchases.Any());

        Assert.Empty(game.Granted);
        var failure = game.LogLines.Single(l => l.Message.StartsWith("Validation failed: "));
        Assert.Equal(LogLevel.Info, failure.Level);
    }

    [Fact]
    public void When_billing_never_starts_the_game_plays_on_and_no_price_reads_NULL()
    {
        var backend = Backend();
        using var game = new ShopWorld(backend, _keys, _keys.NewDataDirectory(), storeAvailable: false).Start(waitForShop: false);
        game.Host.PumpUntil(() => game.Billing.InitializationFailed);
        game.Host.Run(1);

        Assert.False(game.Billing.IsInitialized());
        Assert.False(game.Shop.loaded);
        Assert.Contains("Billing disabled!", game.Messages);
        ResourceManager.Instance!.ManagePanelAlt(ShopPanelTemplate.Name);
        game.Host.Run(1);
        var texts = EngineObject.FindObjectsOfTypeAll<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value).ToList();
        Assert.DoesNotContain(texts, t => t.Contains("NULL"));
        Assert.Contains("Price unavailable", texts);
        Assert.Contains("IAP Initializing", game.Messages);
    }

    [Theory]
    [InlineData("not initialised", "TapTier2", LogLevel.Error, "Purchasing is not initialized")]
    [InlineData("no session", "TapTier2", LogLevel.Error, "No hay conexión con el servidor")]
    [InlineData("unknown product", "Nope", LogLevel.Error, "No product has id Nope")]
    public void A_purchase_refused_before_the_store_logs_why_and_raises_nothing(string situation, string productId, LogLevel level, string line)
    {
        var backend = Backend();
        using var game = new ShopWorld(backend, _keys, _keys.NewDataDirectory(), storeAvailable: situation != "not initialised")
            .Start(waitForShop: situation != "not initialised");
        if (situation == "no session") BackendServices.Current.Client.SetSessionTicketForTesting(null);
        var events = 0;
        game.Billing.onPurchaseInitiate += () => events++;
        game.Billing.PurchaseProduct(productId);
        game.Host.Run(1);

        Assert.Contains((level, line), game.LogLines);
        Assert.Equal(0, events);
        Assert.False(game.OverlayShown);
        Assert.False(game.Billing.WasInPurchase());
    }
}
