using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.PowerUps;
using Ovalith.Tests.Game;
using Ovalith.UI;
using Ovalith.UI.Screens;

namespace Ovalith.Tests.PowerUps;

/// <summary>The power-up screens: the amounts and countdowns as texts, the badge labels, and an offer played
/// through the offer badge, the panel and the status badge on the manual clock.</summary>
public sealed class PowerUpScreenTests
{
    private static readonly Func<string, string> Bracket = EggWorld.T;

    [Theory]
    [InlineData(20, true, "-20% [BONUS]")]
    [InlineData(30, false, "30 [seconds] [BONUS]")]
    [InlineData(90, false, "1 [minutes]30 [seconds] [BONUS]")]
    [InlineData(3600, false, "1 [hour] [BONUS]")]
    [InlineData(7200, false, "2 [hours] [BONUS]")]
    [InlineData(86400 + 3600, false, "1 [day]1 [hour] [BONUS]")]
    [InlineData(2 * 86400, false, "2 [days] [BONUS]")]
    public void What_a_choice_gives(int secs, bool bomb, string expected) =>
        Assert.Equal(expected, PowerUpText.GetInfo(secs, bomb, Bracket));

    [Theory]
    [InlineData(59, "0:00:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(86400 + 3661, "1:01:01:01")]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    public void Countdown_text(int seconds, string expected) =>
        Assert.Equal(expected, PowerUpText.Countdown(TimeSpan.FromSeconds(seconds)));

    [Theory]
    [InlineData(BonificationType.Tap, false, "x2\n<size=60%>tap")]
    [InlineData(BonificationType.Tap, true, "x4\n<size=60%>tap")]
    [InlineData(BonificationType.Passive, false, "x2\n<size=60%>[time]")]
    [InlineData(BonificationType.Drag, true, "x9\n<size=60%>drag")]
    [InlineData(BonificationType.Auto_Tap, false, "Auto\n<size=60%>tap")]
    [InlineData(BonificationType.Auto_Tap, true, "Turbo\n<size=60%>tap")]
    [InlineData(BonificationType.Bomb, true, "")]
    public void Badge_labels(BonificationType type, bool both, string expected) =>
        Assert.Equal(expected, BonificationInfoUI.Label(type, both, "[time]"));

    [Fact]
    public void An_offer_is_taken_plainly_doubles_the_tap_and_its_badge_counts_down_and_goes()
    {
        using var w = new PowerUpWorld(commonSeconds: 5000, seed: 1); // the first offer is the tap power-up
        w.Eggs.SelectEgg(Rarity.Common);
        w.Scheduler.titleData.startDelay = 2;
        var ui = BuildScreen(w); // its start asks for the first offer

        Assert.True(w.Host.RunUntil(() => w.Offers.Count > 0, 200), "no offer came");
        var offer = w.Offers[0];
        Assert.Equal(BonificationType.Tap, offer.type);
        Assert.Same(offer, ui._bonification);
        Assert.True(ui.suerte!.GameObject.ActiveSelf);

        ui.OpenSuertesBonifications();
        Assert.True(ui.bonificationPanel!.ActiveSelf);
        ui.GetNormalReward(); // within the first second: nothing
        Assert.False(offer.isActive());
        w.Run(1.05f);
        Assert.NotEqual("", ui.rewardText!.Value);
        ui.GetNormalReward();

        Assert.True(offer.isActive());
        Assert.False(ui.bonificationPanel.ActiveSelf);
        w.Host.Step();
        var badge = Assert.Single(Badges(ui));
        Assert.Equal(BonificationInfoUI.Label(offer.type, false, EggWorld.T(TextIds.Time)), badge.title!.Value);
        Assert.Equal(PowerUpText.Countdown(TimeSpan.FromSeconds(offer.duration)), badge.normalTime!.Value);
        Assert.False(badge.shop!.ActiveSelf);
        Assert.Equal(2, w.Eggs.TapDamage());

        w.Run(offer.duration + 1.5f);
        Assert.False(offer.isActive());
        Assert.Empty(Badges(ui));
        Assert.Equal(1, w.Eggs.currTapDamage);
    }

    [Fact]
    public void Free_and_shop_together_show_the_super_badge_and_the_shop_countdown_ending_ends_the_free_one()
    {
        using var w = new PowerUpWorld();
        w.Eggs.SelectEgg(Rarity.Common);
        var ui = BuildScreen(w);
        var drag = w.Free(BonificationType.Drag);
        drag.duration = 600;
        w.Scheduler.ActivateBonification(drag, false);
        var shop = w.Shop(BonificationType.Drag);
        shop.products[0].duration = 5;
        w.Scheduler.ActivateShopBonification(shop, ShopBonification.Duration.Tier1);
        w.Host.Step();

        var badge = Assert.Single(Badges(ui));
        Assert.StartsWith("x9", badge.title!.Value);
        Assert.Same(shop.superIcon, badge.icon!.Sprite);
        Assert.Equal(9, w.Eggs.currDragDamage);

        w.Run(6.5f);
        Assert.False(drag.isActive());
        Assert.False(shop.isActive());
        Assert.Empty(Badges(ui));
    }

    [Fact]
    public void The_shop_choice_is_disabled_with_a_dash_while_the_store_does_not_sell_it()
    {
        using var w = new PowerUpWorld();
        w.Eggs.SelectEgg(Rarity.Common);
        var ui = BuildScreen(w);
        ui.ShowBonification(w.Free(BonificationType.Tap));
        ui.OpenSuertesBonifications();
        w.Run(1.1f);

        Assert.Equal(BonificationUI.NoPrice, ui.shopPriceText!.Value);
        Assert.False(ui.shopButton!.Interactable);
        Assert.True(ui.choices[0].Interactable);
    }

    private static BonificationUI BuildScreen(PowerUpWorld w)
    {
        var game = GameObject.CreateUI("Game");
        var template = new Template("EggMenu", ui: true, root =>
        {
            Theme.CreateScreenCanvas(root, Theme.MenuOrder);
            PowerUpScreen.Build(root, Theme.CreateColumn(root.Transform, Theme.BannerSpace));
        });
        var ui = template.Instantiate(game.Transform).GetComponent<BonificationUI>()!;
        w.Host.Step();
        return ui;
    }

    private static List<BonificationInfoUI> Badges(BonificationUI ui) =>
        Enumerable.Range(0, ui.bonoContainer!.ChildCount)
            .Select(i => ui.bonoContainer.GetChild(i).GameObject)
            .Where(g => !g.IsDestroyRequested && g.IsAlive)
            .Select(g => g.GetComponent<BonificationInfoUI>()!).ToList();
}
