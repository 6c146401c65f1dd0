using System.Globalization;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.PowerUps;

namespace Ovalith.Tests.PowerUps;

/// <summary>The offer timer and its conditions, the choice of the offer, the saved bought power-ups and the
/// credit for the time the app was closed.</summary>
public sealed class SchedulerTests
{
    [Theory]
    [InlineData(BonificationManager.BonoState.Start, 30)]
    [InlineData(BonificationManager.BonoState.Normal, 45)]
    [InlineData(BonificationManager.BonoState.Video, 90)]
    public void An_offer_comes_after_the_delay_of_its_state_and_0_7_to_1_5_s_more(BonificationManager.BonoState state, int delay)
    {
        using var w = new PowerUpWorld();
        w.Eggs.SelectEgg(Rarity.Common);

        w.Scheduler.StartBonifications(state);
        w.Run(delay + 0.6f);
        Assert.Empty(w.Offers);
        w.Run(1f);
        Assert.Single(w.Offers);
        Assert.Null(w.Scheduler.co_bono);
    }

    [Fact]
    public void A_waiting_offer_keeps_its_delay_when_another_is_asked_for()
    {
        using var w = new PowerUpWorld();
        w.Eggs.SelectEgg(Rarity.Common);
        w.Scheduler.StartBonifications(BonificationManager.BonoState.Start);
        w.Run(10);
        w.Scheduler.StartBonifications(BonificationManager.BonoState.Video);
        w.Run(21.6f);
        Assert.Single(w.Offers);
    }

    [Fact]
    public void The_offer_waits_for_an_egg_in_progress_and_for_the_open_panel_to_close()
    {
        using var w = new PowerUpWorld();
        w.Scheduler.StartBonifications(BonificationManager.BonoState.Start);
        w.Run(40);
        Assert.Empty(w.Offers);

        w.Navigation.currentPanel = "ShopPanel";
        w.Eggs.SelectEgg(Rarity.Common);
        w.Run(5);
        Assert.Empty(w.Offers);

        w.Navigation.currentPanel = "";
        w.Run(0.6f);
        Assert.Empty(w.Offers);
        w.Run(1f);
        Assert.Single(w.Offers);
    }

    [Fact]
    public void With_every_other_power_up_running_the_offer_is_always_the_bomb_and_with_all_running_there_is_none()
    {
        using var w = new PowerUpWorld();
        w.Eggs.SelectEgg(Rarity.Common);
        foreach (var b in w.Scheduler.GetBonifications().Where(b => b.type != BonificationType.Bomb)) b.duration = 3600;
        foreach (var b in w.Scheduler.GetBonifications()) w.Scheduler.ActivateBonification(b, false);

        for (var i = 0; i < 20; i++) Assert.Equal(BonificationType.Bomb, w.Scheduler.ChooseOffer()!.type);

        w.Scheduler.bonifications = w.Scheduler.bonifications.Where(b => b.type != BonificationType.Bomb).ToArray();
        Assert.Null(w.Scheduler.ChooseOffer());
    }

    [Fact]
    public void Saving_writes_the_bought_power_ups_that_are_on_and_loading_restores_them_by_the_clock()
    {
        using var w = new PowerUpWorld();
        w.SetClock(PowerUpWorld.Noon.AddHours(5));
        var tap = w.Shop(BonificationType.Tap);
        tap.endTime = PowerUpWorld.Noon.AddHours(6);
        tap.isBonoActive = true;

        var record = w.Scheduler.BuildUserData();
        var entry = Assert.Single(record.shopBonosActive);
        Assert.Equal(BonificationType.Tap, entry.type);
        Assert.Contains("\"type\":0", RecordJson.ToJson(record));

        foreach (var (loadAt, running) in new[] { (17, true), (19, false) })
        {
            tap.Deactivate(false);
            w.SetClock(PowerUpWorld.Noon.Date.AddHours(loadAt));
            w.Scheduler.ApplyUserData(RecordJson.FromJson<BonificationManager.UserData>(RecordJson.ToJson(record)));
            Assert.True(tap.isBonoActive);
            Assert.Equal(running, tap.isActive());
            Assert.Equal(PowerUpWorld.Noon.Date.AddHours(18), tap.EndTime());
        }
    }

    [Theory]
    // the bought swipe power-up ends at 20:00, the app was closed at 18:00; started at:
    [InlineData(21, 7200)]
    [InlineData(19, 3600)]
    [InlineData(17, 0)]
    public void Time_away_is_credited_while_the_bought_swipe_power_up_runs(int startHour, int credited)
    {
        using var w = new PowerUpWorld(commonSeconds: 100_000);
        w.Eggs.SelectEgg(Rarity.Common);
        var day = PowerUpWorld.Noon.Date;
        var record = new BonificationManager.UserData
        {
            closeTime = StoredDateTime.Write(day.AddHours(18)),
            shopBonosActive = [new() { type = BonificationType.Drag, endDate = StoredDateTime.Write(day.AddHours(20)) }],
        };
        w.SetClock(day.AddHours(startHour));

        w.Scheduler.ApplyUserData(record);

        Assert.Equal(credited, w.Eggs.damageDone);
    }

    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "ja-JP")]
    [InlineData("ar-SA", "fr-FR")]
    public void A_record_saved_under_one_culture_loads_under_another_with_nothing_lost(string saveCulture, string loadCulture)
    {
        using var w = new PowerUpWorld();
        var end = new DateTime(2026, 3, 14, 18, 30, 5);
        var shop = w.Shop(BonificationType.Passive);
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(saveCulture);
            shop.endTime = end;
            shop.isBonoActive = true;
            var json = RecordJson.ToJson(w.Scheduler.BuildUserData());

            shop.Deactivate(false);
            shop.endTime = default;
            CultureInfo.CurrentCulture = new CultureInfo(loadCulture);
            w.Scheduler.ApplyUserData(RecordJson.FromJson<BonificationManager.UserData>(json));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
        Assert.True(shop.isBonoActive);
        Assert.Equal(end, shop.EndTime());
    }

    [Fact]
    public void A_date_time_in_the_device_culture_is_still_read_and_an_unreadable_one_is_skipped_with_one_line()
    {
        using var w = new PowerUpWorld();
        var end = PowerUpWorld.Noon.AddHours(3);
        var record = new BonificationManager.UserData
        {
            shopBonosActive =
            [
                new() { type = BonificationType.Tap, endDate = "not a date" },
                new() { type = BonificationType.Passive, endDate = end.ToString(CultureInfo.CurrentCulture) },
                new() { type = (BonificationType)42, endDate = StoredDateTime.Write(end) },
            ],
        };

        w.Scheduler.ApplyUserData(record);

        Assert.False(w.Shop(BonificationType.Tap).isBonoActive);
        Assert.Equal(end, w.Shop(BonificationType.Passive).EndTime());
        var line = Assert.Single(w.Warnings, l => l.Contains("cannot be read"));
        Assert.Contains("BonificationManager+UserData.shopBonosActive (Tap).endDate", line);
    }
}
