using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Game.Screens;

namespace Ovalith.Tests.Game.Screens;

public class CountdownTests
{
    [Fact]
    public void Taps_of_four_on_ten_seconds_count_down_to_zero_and_the_egg_hatches_within_a_second()
    {
        using var w = new MainScreenWorld(commonSeconds: 10);
        w.Eggs.currTapDamage = 4;
        var dinosaur = w.Eggs.nextDino!;
        Assert.Equal("10", w.Timer);
        Assert.True(w.CountdownShown);

        w.TapEgg();
        Assert.Equal("6", w.Timer);
        w.TapEgg();
        Assert.Equal("2", w.Timer);
        w.TapEgg();
        Assert.Equal("0", w.Timer);
        Assert.Equal(-2, w.Announced[^1]);
        Assert.Equal(TimeSpan.FromSeconds(-2), w.Screen.timeToCount);
        Assert.Equal(12, w.Eggs.damageDone);

        // Later taps are ignored: the countdown is over.
        w.TapEgg();
        Assert.Equal(12, w.Eggs.damageDone);
        Assert.Equal("0", w.Timer);

        var hatched = 0;
        w.Eggs.onEggHatched += (_, _) => hatched++;
        w.Host.Run(1.05f);
        Assert.Equal(1, hatched);
        Assert.True(dinosaur.unlocked);
        Assert.False(w.Eggs.withEgg);
        Assert.False(w.Screen.counting);
        Assert.False(w.CountdownShown);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Every_tap_and_swipe_step_shows_its_damage_where_it_hit_and_the_numbers_go_back_to_the_pool()
    {
        using var w = new MainScreenWorld(commonSeconds: 100);
        w.Eggs.currTapDamage = 3;
        w.Eggs.currDragDamage = 2;

        w.TapEgg();
        var number = Assert.Single(w.ShownNumbers);
        Assert.Equal("3", number.GetComponent<OutlinedText>()!.face!.Value);
        Assert.True(ScreenRects.TryGetUIRect(number, out var shown));
        Assert.True(System.Numerics.Vector2.Distance(w.EggPoint, shown.Center) < 60, $"{shown} is not where the tap was");

        var point = w.EggPoint;
        w.Host.Drag(point, point + new System.Numerics.Vector2(0, 150), 0.1f);
        Assert.Equal(100 - 3 - 2, (int)w.Screen.timeToCount.TotalSeconds);
        Assert.Equal(5, w.Eggs.damageDone);
        Assert.Contains(w.ShownNumbers, n => n.GetComponent<OutlinedText>()!.face!.Value == "2");

        // Each number plays once and switches itself off; the next hit reuses the first copy.
        w.Host.Run(DamageNumber.Length + 0.1f);
        Assert.Empty(w.ShownNumbers);
        var pooled = w.Screen.damageTexts!.PooledObjects.Count;
        w.TapEgg();
        Assert.Same(w.Screen.damageTexts.PooledObjects[0], Assert.Single(w.ShownNumbers));
        Assert.Equal(pooled, w.Screen.damageTexts.PooledObjects.Count);
        Assert.Equal("92", w.Timer);
    }

    [Fact]
    public void Five_taps_a_second_on_one_spot_leave_every_number_on_screen_apart_from_the_others()
    {
        using var w = new MainScreenWorld(commonSeconds: 500);
        var point = w.EggPoint;
        var most = 0;
        for (var tap = 0; tap < 15; tap++)
        {
            w.Host.Tap(point);
            w.Host.Run(0.2f);
            var centres = w.ShownNumbers.Select(n =>
            {
                Assert.True(ScreenRects.TryGetUIRect(n.GetComponent<OutlinedText>()!.face!.GameObject, out var r));
                return r.Center;
            }).ToList();
            most = Math.Max(most, centres.Count);
            // Window pixels at 540 x 960 (half the canvas units): a number's digit is about 40 by 55 pixels.
            for (var i = 0; i < centres.Count; i++)
            for (var j = i + 1; j < centres.Count; j++)
            {
                var d = centres[i] - centres[j];
                Assert.True(MathF.Abs(d.X) >= 60 || MathF.Abs(d.Y) >= 55, $"two numbers on top of each other: {centres[i]} and {centres[j]}");
            }
        }
        Assert.True(most >= 3, $"only {most} numbers were on screen at once");
        Assert.Equal(500 - 15, (int)w.Screen.timeToCount.TotalSeconds);
    }

    [Fact]
    public void A_bomb_of_half_on_41_seconds_leaves_21_on_the_countdown_and_in_the_egg_engine()
    {
        using var w = new MainScreenWorld(commonSeconds: 41);
        w.Eggs.SubtractTime(50);
        Assert.Equal("21", w.Timer);
        Assert.Equal(21, w.Announced[^1]);
        Assert.Equal(21, w.Eggs.GetDuration());
    }

    [Fact]
    public void Between_a_hatch_and_the_next_egg_taps_and_swipes_change_nothing_then_the_new_egg_counts_again()
    {
        using var w = new MainScreenWorld(commonSeconds: 2);
        w.TapEgg();
        w.TapEgg();
        w.Host.Run(1.05f);
        Assert.False(w.Eggs.withEgg);
        var countdown = w.Screen.timeToCount;
        var announced = w.Announced.Count;

        w.TapEgg();
        var point = w.EggPoint;
        w.Host.Drag(point, point + new System.Numerics.Vector2(120, 120), 0.5f);
        w.Eggs.SubtractTime(50);
        Assert.Equal(0, w.Eggs.damageDone);
        Assert.Equal(countdown, w.Screen.timeToCount);
        Assert.Equal(announced, w.Announced.Count);
        Assert.Empty(w.ShownNumbers);

        // The next egg restarts the countdown from its own hatch time, with its group's background.
        w.Eggs.SelectEgg(Rarity.Common);
        w.Host.Step();
        Assert.True(w.CountdownShown);
        Assert.Equal("2", w.Timer);
        Assert.Equal(w.Eggs.currentEgg!.type + "Background(Clone)", w.Screen.background!.Name);
        w.TapEgg();
        Assert.Equal("1", w.Timer);
        Assert.Equal(1, w.Eggs.damageDone);
    }

    [Fact]
    public void Without_an_egg_there_is_no_countdown_and_input_does_nothing()
    {
        using var w = new MainScreenWorld(startWithEgg: false);
        Assert.False(w.CountdownShown);
        Assert.Null(w.Screen.background);
        w.TapEgg();
        Assert.Equal(0, w.Eggs.damageDone);
        Assert.Empty(w.Announced);
        Assert.Empty(w.Errors);
    }
}
