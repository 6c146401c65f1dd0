using Ovalith.Engine;
using Ovalith.Testing;
using Ovalith.Platform.Store;
using Ovalith.PowerUps;
using Ovalith.Shop;
using Ovalith.UI;

namespace Ovalith.Tests.Shop;

/// <summary>The store's purchase sheet speaks the game's language and names the product as the shop does.</summary>
public sealed class PurchaseSheetTextsTests : IDisposable
{
    private readonly StoreKeys _keys = new();

    public void Dispose() => _keys.Dispose();

    private FixtureEconomy Backend() => new FixtureEconomy(_keys.Public)
        .Sell("starterpack", ShopManager.PackClass, "starterpack", "com.ovalith.game.starterpack", consumable: true)
        .Sell("taptier2", ShopManager.TierBonoClass, "taptier2", "com.ovalith.game.taptier2", consumable: true);

    private static string Shown(StorePurchaseSheet sheet, string name) =>
        sheet.Transform.FindDeep(name)!.GameObject.GetComponentInChildren<Text>()!.ShownText;

    [Theory]
    [InlineData(SystemLanguage.Spanish, StoreAnswer.Approve)]
    [InlineData(SystemLanguage.German, StoreAnswer.Decline)]
    [InlineData(SystemLanguage.French, StoreAnswer.Pending)]
    public void The_sheet_follows_the_language_chosen_in_the_game_for_every_word_and_the_product_name(SystemLanguage language, StoreAnswer answer)
    {
        using var game = new ShopWorld(Backend(), _keys, _keys.NewDataDirectory(), answer).Start();
        var words = LanguageManager.Instance!;
        words.ChangeLanguage(language);
        game.Host.Step();

        game.Shop.BuyProduct(game.Shop.GetProduct("taptier2", ShopManager.TierBonoClass)!);
        var sheet = game.Store.Sheet!;
        var tap = BonificationManager.Instance!.GetShopBonifications().Single(b => b.type == BonificationType.Tap);
        var tier = tap.products.Single(p => p.id == "taptier2");
        Assert.Equal(words.GetText(TextIds.StoreName), Shown(sheet, "StoreName"));
        Assert.Equal(words.GetText(TextIds.Tap) + " · " + TierProductUI.DurationText(BonificationType.Tap, tier.duration),
            Shown(sheet, "ProductName"));
        Assert.Equal(words.GetText(TextIds.Buy), Shown(sheet, StorePurchaseSheet.BuyButtonName));
        Assert.Equal(words.GetText(TextIds.Cancel), Shown(sheet, StorePurchaseSheet.CancelButtonName));
        var note = answer switch
        {
            StoreAnswer.Decline => TextIds.StoreWillDecline,
            StoreAnswer.Pending => TextIds.StoreWillWait,
            _ => TextIds.StoreWillApprove,
        };
        Assert.Equal(words.GetText(note), Shown(sheet, "Status"));

        game.Press(StorePurchaseSheet.BuyButtonName);
        game.Host.Step();
        Assert.Equal(words.GetText(TextIds.StoreProcessing), Shown(sheet, "Status"));
        Assert.DoesNotContain(game.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_change_of_language_shows_on_the_next_sheet_and_the_starter_pack_is_named_as_in_the_shop()
    {
        using var game = new ShopWorld(Backend(), _keys, _keys.NewDataDirectory()).Start();
        var words = LanguageManager.Instance!;
        var pack = game.Shop.GetProduct("starterpack", ShopManager.PackClass)!;
        game.Shop.BuyProduct(pack);
        Assert.Equal("Starter Pack", Shown(game.Store.Sheet!, "ProductName"));
        Assert.Equal("Cancel", Shown(game.Store.Sheet!, StorePurchaseSheet.CancelButtonName));
        game.Press(StorePurchaseSheet.CancelButtonName);
        game.Host.PumpUntil(() => game.Store.Sheet is null && !game.Billing.purchaseInProgress);

        words.ChangeLanguage(SystemLanguage.Italian);
        game.Host.Step();
        game.Shop.BuyProduct(pack);
        Assert.Equal(words.GetText(TextIds.StarterPack), Shown(game.Store.Sheet!, "ProductName"));
        Assert.Equal("Annulla", Shown(game.Store.Sheet!, StorePurchaseSheet.CancelButtonName));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 720)]
    [InlineData(720, 1000)]
    public void The_sheet_keeps_its_size_by_the_windows_shorter_side_and_stays_inside_the_window(int width, int height)
    {
        using var game = new ShopWorld(Backend(), _keys, _keys.NewDataDirectory(), width: width, height: height).Start();
        game.Shop.BuyProduct(game.Shop.GetProduct("starterpack", ShopManager.PackClass)!);
        game.Host.Step();
        var sheet = game.Store.Sheet!;
        Assert.True(ScreenRects.TryGetUIRect(sheet.Transform.FindDeep("Sheet")!.GameObject, out var card));
        Assert.True(card.X >= 0 && card.Y >= 0 && card.Right <= width && card.Bottom <= height, $"the sheet {card} leaves the window");
        Assert.True(ScreenRects.TryGetUIRect(sheet.Transform.FindDeep(StorePurchaseSheet.BuyButtonName)!.GameObject, out var buy));
        // As on a phone turned on its side: the buttons are as wide against the short side in both shapes.
        var shortSide = Math.Min(width, height);
        Assert.InRange(buy.Width / shortSide, 0.35f, 0.5f);
    }
}
