using Ovalith.Testing;
using Ovalith.Engine;
using Ovalith.PowerUps;
using Ovalith.Shop;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.Shop;

/// <summary>The shop panel over a fixture catalogue: its rows and tiers, prices and placeholders, and the starter pack.</summary>
public sealed class ShopScreenTests : IDisposable
{
    private readonly StoreKeys _keys = new();

    public void Dispose() => _keys.Dispose();

    // The tap power-up on sale in two of its three tiers, the bomb in one, a tier the store has no price for, and the pack.
    private FixtureEconomy Backend() => new FixtureEconomy(_keys.Public)
        .Sell("taptier1", ShopManager.TierBonoClass, "taptier1", "com.ovalith.game.taptier1", consumable: true)
        .Sell("taptier3", ShopManager.TierBonoClass, "taptier3", "com.ovalith.game.taptier3", consumable: true)
        .Sell("timetier2", ShopManager.TierBonoClass, "timetier2", "com.ovalith.game.not-in-the-store", consumable: true)
        .Sell("bomb1", ShopManager.TierBonoClass, "bomb1", "com.ovalith.game.bomb1", consumable: true)
        .Sell("starterpack", ShopManager.PackClass, "starterpack", "com.ovalith.game.starterpack", consumable: true);

    private static GameObject OpenShop(ShopWorld game)
    {
        ResourceManager.Instance!.ManagePanelAlt(ShopPanelTemplate.Name);
        game.Host.PumpUntil(() => Panel() is { } p && p.GetComponentsInChildren<ShopProductsUI>().Length > 0);
        return Panel()!;
    }

    private static GameObject? Panel() => GameObject.Find("Game/" + ShopPanelTemplate.Name + "(Clone)");

    private static Dictionary<string, (string Time, string Price)> Tiers(GameObject row) =>
        row.GetComponentsInChildren<TierProductUI>().ToDictionary(t => t.GameObject.Name, t => (t.time!.Value, t.price!.Value));

    [Fact]
    public void Each_power_up_has_a_row_with_only_the_tiers_the_store_sells_their_durations_and_prices()
    {
        using var game = new ShopWorld(Backend(), _keys, _keys.NewDataDirectory()).Start();
        var panel = OpenShop(game);
        var rows = panel.GetComponentsInChildren<ShopProductsUI>();
        Assert.Equal(BonificationManager.Instance!.GetShopBonifications().Select(s => "ShopProduct" + s.type), rows.Select(r => r.GameObject.Name));
        Assert.Equal("Power Tap", rows[0].title!.Value);

        var tap = Tiers(rows[0].GameObject);
        Assert.Equal(new Dictionary<string, (string, string)>
        {
            ["TierProduct_taptier1"] = ("1 hour", "$0.99"),
            ["TierProduct_taptier3"] = ("1 day", "$2.99"),
        }, tap);
        Assert.Equal(game.Shop.GetProduct("taptier1", ShopManager.TierBonoClass)!.price, tap["TierProduct_taptier1"].Price);
        // A tier billing cannot quote says so, never "NULL", and cannot be bought.
        var unquoted = rows[1].GetComponentsInChildren<TierProductUI>().Single();
        Assert.Equal("Price unavailable", unquoted.price!.Value);
        Assert.False(unquoted.GetComponent<Button>()!.Interactable);
        Assert.Equal(("-25% Tap", "$0.99"), Tiers(rows.Single(r => r.GameObject.Name == "ShopProductBomb").GameObject)["TierProduct_bomb1"]);
        Assert.Empty(rows.Single(r => r.GameObject.Name == "ShopProductDrag").GetComponentsInChildren<TierProductUI>());
        // Each tier on its own background.
        var backgrounds = rows[0].GetComponentsInChildren<TierProductUI>().Select(t => t.panel!.Sprite).ToList();
        Assert.Equal(2, backgrounds.Distinct().Count());
        Assert.All(backgrounds, Assert.NotNull);

        // A tap on an entry buys its item through the store.
        rows[0].GetComponentsInChildren<TierProductUI>()[0].GetComponent<Button>()!.Press();
        Assert.NotNull(game.Store.Sheet);
    }

    [Fact]
    public void A_panel_opened_before_the_catalogue_shows_its_rows_once_the_prices_are_in()
    {
        using var game = new ShopWorld(Backend(), _keys, _keys.NewDataDirectory()).Start(waitForShop: false);
        ResourceManager.Instance!.ManagePanelAlt(ShopPanelTemplate.Name);
        game.Host.Step();
        var panel = Panel()!;
        if (!game.Shop.loaded) Assert.Empty(panel.GetComponentsInChildren<ShopProductsUI>());
        game.Host.PumpUntil(() => game.Shop.loaded);
        game.Host.Step();
        Assert.Equal(5, panel.GetComponentsInChildren<ShopProductsUI>().Length);
        Assert.Equal("$4.99", panel.GetComponentInChildren<OfferProducstUI>()!.price!.Value);
    }

    [Fact]
    public void Granting_the_starter_pack_while_the_shop_is_open_hides_the_offer_and_removes_the_promotion()
    {
        var backend = Backend();
        var data = _keys.NewDataDirectory();
        using (var game = new ShopWorld(backend, _keys, data).Start())
        {
            var promotion = GameObject.Find("Game/EggMenu(Clone)/Column/" + StarterPackPromotion.Name)!;
            Assert.True(promotion.GetComponent<Animator>()!.IsInState(StarterPackPromotion.EnterState)
                        || promotion.GetComponent<Animator>()!.IsInState(StarterPackPromotion.IdleState));
            var panel = OpenShop(game);
            var offer = panel.GetComponent<ShopPanelUI>()!.offerProduct!;
            Assert.True(offer.ActiveSelf);

            backend.Grant("starterpack");
            game.Shop.DetectInventoryItems();
            game.Host.PumpUntil(() => game.Shop.starterPackGotten);
            Assert.False(offer.ActiveSelf);
            game.Host.Step();
            Assert.False(promotion.IsAlive);
        }
        // At the next start the offer is hidden as the panel starts, and the promotion never comes in.
        using (var game = new ShopWorld(backend, _keys, data).Start())
        {
            var promotion = GameObject.Find("Game/EggMenu(Clone)/Column/" + StarterPackPromotion.Name)!;
            Assert.True(promotion.GetComponent<Animator>()!.IsInState(StarterPackPromotion.HiddenState));
            Assert.False(OpenShop(game).GetComponent<ShopPanelUI>()!.offerProduct!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(1280, 720, 2)]
    [InlineData(1080, 720, 2)]
    public void The_list_is_one_column_in_portrait_and_a_grid_in_landscape_with_its_first_entries_in_view_and_pressable(
        int width, int height, int columns)
    {
        using var game = new ShopWorld(Backend(), _keys, _keys.NewDataDirectory(), width: width, height: height).Start();
        var panel = OpenShop(game);
        game.Host.Step();
        var list = panel.GetComponentInChildren<ScrollRect>()!;
        Assert.True(ScreenRects.TryGetUIRect(list.Viewport!.GameObject, out var view));
        var entries = Enumerable.Range(0, list.Content!.ChildCount).Select(list.Content.GetChild).Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(6, entries.Count);

        // What each entry draws (the offer's box, a row's body) lies inside the place the list gives it.
        var drawn = entries.Select(e =>
        {
            Assert.True(ScreenRects.TryGetUIRect(e.GameObject, out var cell));
            Assert.True(ScreenRects.TryGetUIRect(e.GetChild(0).GameObject, out var box));
            Assert.True(box.X >= cell.X - 1 && box.Y >= cell.Y - 1 && box.Right <= cell.Right + 1 && box.Bottom <= cell.Bottom + 1,
                $"{e.Name}: {box} outside its place {cell}");
            return box;
        }).ToList();
        Assert.Equal(columns, drawn.Select(r => MathF.Round(r.X)).Distinct().Count());
        Assert.All(drawn.Take(columns), r => Assert.True(r.Width >= view.Width / columns * 0.9f, $"{r} in a viewport of {view}"));

        // Landscape shows the offer and three rows at once; portrait the offer and the first row.
        var inView = columns == 1 ? 2 : 4;
        foreach (var r in drawn.Take(inView))
            Assert.True(r.Y >= view.Y - 1 && r.Bottom <= view.Bottom + 1, $"{r} is not wholly in the viewport {view}");
        var tier = entries[1].GetComponentsInChildren<TierProductUI>().First();
        Assert.True(ScreenRects.TryGetUIRect(tier.GameObject, out var tierRect));
        // Pressable once the screen has settled: what passes over it for a moment (the opening, a notice, the busy
        // veil of a load that started meanwhile) may take a few frames to go.
        GameObject? Hit() => ScreenRects.TopmostAt(game.Host.Runtime, tierRect.Center);
        try
        {
            game.Host.PumpUntil(() => ReferenceEquals(Hit(), tier.GameObject), timeoutSeconds: 10);
        }
        catch (TimeoutException)
        {
            var path = "";
            for (var t = Hit()?.Transform; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
            Assert.Fail($"the tier's centre stays covered by {path} (menu {ResourceManager.Instance?.GetCurrentMenu()}, busy veil {game.OverlayShown})");
        }
    }

    [Fact]
    public void Turning_the_window_while_the_shop_is_open_lays_the_list_out_again_for_the_new_shape()
    {
        using var game = new ShopWorld(Backend(), _keys, _keys.NewDataDirectory()).Start();
        var list = OpenShop(game).GetComponentInChildren<ScrollRect>()!;
        int Columns()
        {
            game.Host.Step();
            game.Host.Step();
            return Enumerable.Range(0, list.Content!.ChildCount).Select(i => list.Content.GetChild(i))
                .Where(e => e.GameObject.ActiveSelf)
                .Select(e => { Assert.True(ScreenRects.TryGetUIRect(e.GetChild(0).GameObject, out var r)); return MathF.Round(r.X); })
                .Distinct().Count();
        }
        Assert.Equal(1, Columns());
        game.Host.Runtime.Resize(1280, 720);
        Assert.Equal(2, Columns());
        game.Host.Runtime.Resize(540, 960);
        Assert.Equal(1, Columns());
    }

    [Fact]
    public void Durations_read_in_hours_and_days_and_a_bomb_in_percent()
    {
        using var game = new ShopWorld(Backend(), _keys, _keys.NewDataDirectory()).Start(waitForShop: false);
        var entry = new GameObject("entry").AddComponent<TierProductUI>();
        (BonificationType Type, int Seconds, string Text)[] cases =
        [
            (BonificationType.Bomb, 25, "-25% Tap"),
            (BonificationType.Tap, 3600, "1 hour"),
            (BonificationType.Tap, 7200, "2 hours"),
            (BonificationType.Tap, 5400, "1.5 hours"),
            (BonificationType.Tap, 1800, "0.5 hour"),
            (BonificationType.Passive, 86400, "1 day"),
            (BonificationType.Passive, 129600, "1.5 day"),
            (BonificationType.Passive, 172800, "2 days"),
            (BonificationType.Drag, 0, ""),
        ];
        foreach (var (type, seconds, text) in cases)
        {
            entry.rowType = type;
            Assert.Equal(text, entry.SetTime(seconds));
        }
    }
}
