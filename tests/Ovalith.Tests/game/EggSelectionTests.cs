using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.UI;
using static Ovalith.Tests.Game.EggWorld;

namespace Ovalith.Tests.Game;

public class EggSelectionTests
{
    // Collected Common, Rare, Epic, Legendary (of 12, 12, 12, 8), whether the rarity opens, and its reason's text id.
    public static TheoryData<Rarity, int[], bool, string> Rules => new()
    {
        { Rarity.Common, [0, 0, 0, 0], true, "" },
        { Rarity.Rare, [4, 0, 0, 0], false, TextIds.UnlockCommonEggs },
        { Rarity.Rare, [5, 0, 0, 0], true, "" },
        { Rarity.Epic, [12, 9, 0, 0], false, TextIds.UnlockRareEggs },
        { Rarity.Epic, [5, 10, 0, 0], true, "" },
        { Rarity.Legendary, [12, 12, 12, 0], true, "" },
        { Rarity.Legendary, [11, 12, 11, 0], false, TextIds.UnlockEpicEggs },
        { Rarity.Legendary, [11, 12, 12, 0], false, TextIds.UnlockEpicEggs },
        { Rarity.Mythic, [12, 12, 12, 7], false, TextIds.UnlockLegendaryEggs },
        { Rarity.Mythic, [0, 0, 0, 8], true, "" },
        { Rarity.Common, [12, 0, 0, 0], false, TextIds.Completed },
        { Rarity.Rare, [4, 12, 0, 0], false, TextIds.Completed },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Unlock_rules_and_reasons_at_their_boundaries(Rarity rarity, int[] collected, bool opens, string reasonId)
    {
        using var world = new EggWorld();
        for (var r = 0; r < collected.Length; r++) world.Collect((Rarity)r, collected[r]);
        var selected = 0;
        world.Eggs.onEggSelected += _ => selected++;

        Assert.Equal(opens, world.Eggs.CheckEggConditions(rarity));
        Assert.Equal(T(reasonId), world.Eggs.EggConditions(rarity));

        world.Eggs.SelectEgg(rarity);
        Assert.Equal(opens, world.Eggs.withEgg);
        Assert.Equal(opens ? 1 : 0, selected);
        if (opens) Assert.Equal(rarity, world.Eggs.currentEgg!.rarity);
    }

    [Fact]
    public void While_an_egg_is_in_progress_every_rarity_reports_it_and_selection_is_refused()
    {
        using var world = new EggWorld();
        world.CollectAll(Rarity.Common, missing: 3);
        world.Eggs.SelectEgg(Rarity.Common);
        var egg = world.Eggs.currentEgg;
        var dino = world.Eggs.nextDino;
        world.Eggs.TapDamage();
        var selected = 0;
        world.Eggs.onEggSelected += _ => selected++;

        foreach (var rarity in Enum.GetValues<Rarity>())
        {
            Assert.Equal(T(TextIds.CurrentlyEgg), world.Eggs.EggConditions(rarity));
            world.Eggs.SelectEgg(rarity);
        }
        Assert.Same(egg, world.Eggs.currentEgg);
        Assert.Same(dino, world.Eggs.nextDino);
        Assert.Equal(1, world.Eggs.damageDone);
        Assert.Equal(0, selected);
    }

    [Fact]
    public void The_draw_takes_only_locked_dinosaurs_of_the_rarity_and_the_egg_follows_the_dinosaurs_group()
    {
        using var world = new EggWorld();
        world.Collect(Rarity.Common, 5); // Rare opens; some Common are already collected
        var hatched = new List<Dinosaur>();
        world.Eggs.onEggHatched += (egg, dino) =>
        {
            Assert.Equal((dino.rarity, dino.type), (egg.rarity, egg.type));
            hatched.Add(dino);
        };

        foreach (var rarity in new[] { Rarity.Common, Rarity.Rare })
        {
            while (world.Eggs.CheckEggConditions(rarity))
            {
                var before = world.Eggs.CurrDinos(rarity);
                world.Eggs.SelectEgg(rarity);
                var next = world.Eggs.nextDino!;
                var egg = world.Eggs.currentEgg!;
                Assert.False(next.unlocked);
                Assert.Equal(rarity, next.rarity);
                Assert.Same(world.Eggs.eggs.First(e => e.rarity == rarity && e.type == next.type), egg);
                Assert.Same(world.Eggs.dinosaurs.First(d => d.rarity == rarity && d.type == egg.type), world.Eggs.GetDinosaur());
                Assert.Equal(0, world.Eggs.damageDone);

                world.Eggs.AddTimeLikeDamage(world.Eggs.GetDuration());
                Assert.True(world.Eggs.CheckEggHatched());
                Assert.Equal(before + 1, world.Eggs.CurrDinos(rarity));
            }
            Assert.Equal(world.Eggs.MaxDinos(rarity), world.Eggs.CurrDinos(rarity));
            Assert.Equal(T(TextIds.Completed), world.Eggs.EggConditions(rarity));
        }
        // Every species was drawn once; the five collected by hand never came again.
        Assert.Equal(12 - 5 + 12, hatched.Count);
        Assert.Equal(hatched.Count, hatched.Distinct().Count());
        Assert.Equal(24, world.Eggs.EggsHatched());
    }

    [Fact]
    public void A_drawn_dinosaur_whose_group_has_no_egg_refuses_the_selection_and_keeps_the_draw()
    {
        using var world = new EggWorld(withoutEgg: (Rarity.Common, DinosaurType.Volador));
        foreach (var d in world.Eggs.dinosaurs.Where(d => d.rarity == Rarity.Common && d.type != DinosaurType.Volador)) d.unlocked = true;
        var selected = 0;
        world.Eggs.onEggSelected += _ => selected++;

        world.Eggs.SelectEgg(Rarity.Common);

        Assert.False(world.Eggs.withEgg);
        Assert.Equal(DinosaurType.Volador, world.Eggs.nextDino!.type);
        Assert.Equal(0, selected);
    }

    [Fact]
    public void A_rarity_without_a_hatch_time_rule_is_never_selected()
    {
        using var world = new EggWorld();
        world.Eggs.ApplyTitleData(new EggManager.TitleData { eInfos = [new EggManager.EggInfo(Rarity.Rare, 10, 10)] });
        world.Collect(Rarity.Common, 5);

        world.Eggs.SelectEgg(Rarity.Common);
        Assert.False(world.Eggs.withEgg);
        world.Eggs.SelectEgg(Rarity.Rare);
        Assert.True(world.Eggs.withEgg);
    }

    [Fact]
    public void Tuning_without_any_hatch_time_rule_keeps_the_rules_in_force()
    {
        using var world = new EggWorld();
        var sink = new MemoryLogSink();
        var capturedSink = Log.Capture(sink);
        try
        {
            world.Eggs.ApplyTitleData(new EggManager.TitleData { eInfos = [] });
            world.Eggs.SelectEgg(Rarity.Common);
            Assert.True(world.Eggs.withEgg);
            Assert.Contains(sink.Messages, m => m.Contains("no hatch-time rules"));
        }
        finally { capturedSink.Dispose(); }
    }
}
