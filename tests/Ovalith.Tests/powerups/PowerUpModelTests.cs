using Ovalith.Game;
using Ovalith.PowerUps;

namespace Ovalith.Tests.PowerUps;

/// <summary>Activation, extension, lazy expiry, bombs and folding of free and shop power-ups, on the manual clock.</summary>
public sealed class PowerUpModelTests
{
    [Fact]
    public void A_free_tap_power_up_runs_30_s_then_switches_off_recomputes_the_damage_and_restarts_the_offer_timer()
    {
        using var w = new PowerUpWorld();
        w.Eggs.SelectEgg(Rarity.Common);
        var tap = w.Free(BonificationType.Tap);
        w.SetClock(PowerUpWorld.Noon);

        w.Scheduler.ActivateBonification(tap, withVideo: false);

        Assert.Equal(PowerUpWorld.Noon.AddSeconds(30), tap.EndTime());
        Assert.Equal(2, w.Eggs.currTapDamage);
        Assert.Null(w.Scheduler.co_bono);
        w.SetClock(PowerUpWorld.Noon.AddSeconds(29));
        Assert.True(tap.isActive());
        w.SetClock(PowerUpWorld.Noon.AddSeconds(30));
        Assert.False(tap.isActive());
        Assert.Equal(1, w.Eggs.currTapDamage);
        Assert.NotNull(w.Scheduler.co_bono);
    }

    [Theory]
    // remaining before, tier seconds, remaining after
    [InlineData(600, 3600, 4200)]
    [InlineData(0, 3600, 3600)]
    public void Buying_a_tier_extends_a_running_shop_power_up_from_its_end(int leftSeconds, int tierSeconds, int expected)
    {
        using var w = new PowerUpWorld();
        var shop = w.Shop(BonificationType.Tap);
        Assert.Equal(tierSeconds, shop.ProductOf(ShopBonification.Duration.Tier1)!.duration);
        if (leftSeconds > 0)
        {
            shop.endTime = w.Now.AddSeconds(leftSeconds);
            shop.isBonoActive = true;
        }

        w.Scheduler.ActivateShopBonification(BonificationType.Tap, ShopBonification.Duration.Tier1);

        Assert.Equal(expected, (shop.EndTime() - w.Now).TotalSeconds);
        Assert.True(shop.isActive());
    }

    [Fact]
    public void A_bomb_takes_its_share_of_the_remaining_time_and_is_never_active()
    {
        using var w = new PowerUpWorld(commonSeconds: 500);
        w.Eggs.SelectEgg(Rarity.Common);
        var bomb = w.Free(BonificationType.Bomb);
        bomb.duration = 20;

        w.Scheduler.ActivateBonification(bomb, withVideo: false);

        Assert.Equal(100, w.Eggs.damageDone);
        Assert.False(bomb.isActive());
        Assert.Equal(default, bomb.EndTime());
    }

    [Fact]
    public void A_shop_tier_that_is_not_on_sale_grants_nothing()
    {
        using var w = new PowerUpWorld();
        var shop = w.Shop(BonificationType.Drag);
        shop.products = shop.products.Where(p => p.type != ShopBonification.Duration.Tier3).ToArray();

        shop.Activate(ShopBonification.Duration.Tier3);

        Assert.False(shop.isActive());
    }

    [Theory]
    // folding of one value through the kinds of power-up
    [InlineData("multiplier 2", 1f, 2f)]
    [InlineData("adder 3", 0f, 3f)]
    [InlineData("plain", 5f, 5f)]
    public void Each_kind_folds_a_value_its_way(string kind, float value, float expected)
    {
        Bonification b = kind switch
        {
            "multiplier 2" => new MultiplierBonification { multiplier = 2 },
            "adder 3" => new AddBonification { adder = 3 },
            _ => new AutoclickBonification(),
        };
        Assert.Equal(expected, b.UpdateValue(value));
    }

    [Fact]
    public void Folding_takes_free_before_shop_and_list_order_within_a_family()
    {
        using var w = new PowerUpWorld();
        w.Eggs.SelectEgg(Rarity.Common);
        w.Scheduler.ActivateBonification(w.Free(BonificationType.Tap), false);
        w.Scheduler.ActivateShopBonification(BonificationType.Tap, ShopBonification.Duration.Tier1);

        Assert.Equal(4f, w.Scheduler.UpdateBonifications(BonificationType.Tap, 1f));
        Assert.Equal(4, w.Eggs.currTapDamage);

        // An adder and a multiplier of one type: the order decides (adder 3 then ×2 on 0 gives 6; the other way 3).
        var adder = new AddBonification { type = BonificationType.Auto_Tap, adder = 3, duration = 60 };
        var times2 = new MultiplierBonification { type = BonificationType.Auto_Tap, multiplier = 2, duration = 60 };
        foreach (var (list, expected) in new[] { (new Bonification[] { adder, times2 }, 6f), ([times2, adder], 3f) })
        {
            w.Scheduler.bonifications = list;
            w.Scheduler.shopBonifications = [];
            foreach (var b in list) { b.Deactivate(false); b.Activate(false); }
            Assert.Equal(expected, w.Scheduler.UpdateBonifications(BonificationType.Auto_Tap, 0f));
        }
    }

    [Fact]
    public void The_shipped_lists_give_the_labels_their_values()
    {
        using var w = new PowerUpWorld();
        w.Eggs.SelectEgg(Rarity.Common);
        foreach (var b in w.Scheduler.GetBonifications()) w.Scheduler.ActivateBonification(b, false);
        Assert.Equal((2, 2, 3), (w.Eggs.currTapDamage, w.Eggs.currPassiveTime, w.Eggs.currDragDamage));
        Assert.True(w.Eggs.currAutoClick > 1, "the free automatic taps must tap by themselves");

        foreach (var type in new[] { BonificationType.Tap, BonificationType.Passive, BonificationType.Drag, BonificationType.Auto_Tap })
            w.Scheduler.ActivateShopBonification(type, ShopBonification.Duration.Tier1);
        Assert.Equal((4, 4, 9), (w.Eggs.currTapDamage, w.Eggs.currPassiveTime, w.Eggs.currDragDamage));
        Assert.All(w.Scheduler.GetShopBonifications(), s => Assert.Equal(3, s.products.Length));
    }
}
