using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.Tests.Game;

public class EggProgressTests
{
    [Fact]
    public void The_egg_hatches_when_the_remaining_time_reaches_zero_and_the_next_egg_of_the_rarity_takes_longer()
    {
        using var world = new EggWorld();
        var eggs = world.Eggs;
        eggs.SelectEgg(Rarity.Common);
        var egg = eggs.currentEgg!;
        var dino = eggs.nextDino!;
        (Egg Egg, Dinosaur Dino, bool Unlocked, bool StillWithEgg)? seen = null;
        eggs.onEggHatched += (e, d) => seen = (e, d, d.unlocked, eggs.withEgg);

        Assert.Equal(50, eggs.GetDuration());
        eggs.AddTimeLikeDamage(49);
        eggs.AddTimeLikeDamage(-30);
        Assert.Equal(1, eggs.GetDuration());
        Assert.False(eggs.CheckEggHatched());
        Assert.False(dino.unlocked);

        Assert.Equal(1, eggs.TapDamage());
        Assert.Equal(0, eggs.GetDuration());
        Assert.True(eggs.CheckEggHatched());

        Assert.Equal((egg, dino, true, true), seen);
        Assert.False(eggs.withEgg);
        Assert.True(eggs.eggHatched);
        Assert.Null(eggs.nextDino);
        Assert.Equal(0, eggs.damageDone);
        Assert.False(eggs.CheckEggHatched());

        eggs.SelectEgg(Rarity.Common);
        Assert.False(eggs.eggHatched);
        Assert.Equal(100, eggs.GetDuration());
    }

    [Fact]
    public void An_over_damaged_egg_hatches_at_the_next_test_with_negative_time_left()
    {
        using var world = new EggWorld();
        var eggs = world.Eggs;
        eggs.SelectEgg(Rarity.Common);
        eggs.AddTimeLikeDamage(45); // 5 s left
        eggs.currTapDamage = 2;

        for (var i = 0; i < 3; i++) eggs.TapDamage();

        Assert.Equal(51, eggs.damageDone);
        Assert.Equal(-1, eggs.GetDuration());
        Assert.True(eggs.CheckEggHatched());
        Assert.Equal(1, eggs.CurrDinos(Rarity.Common));
    }

    [Fact]
    public void Durations_follow_the_default_rules_and_grow_with_the_rarity_collection()
    {
        using var world = new EggWorld();
        Assert.Equal(50, world.Eggs.GetEggInfo(Rarity.Common)!.Duration());
        world.Collect(Rarity.Common, 3);
        Assert.Equal(200, world.Eggs.GetEggInfo(Rarity.Common)!.Duration());
        Assert.Equal(1_000_000, world.Eggs.GetEggInfo(Rarity.Mythic)!.Duration());
    }

    // Remaining seconds before the bomb, percentage, seconds removed.
    [Theory]
    [InlineData(999, 10, 99)]
    [InlineData(1000, 25, 250)]
    [InlineData(101, 50, 50)]
    [InlineData(500, 20, 100)]
    [InlineData(16_777_217, 100, 16_777_216)] // single precision: 16,777,217 is not a float
    [InlineData(3, 10, 0)]
    public void A_bomb_removes_the_floor_of_its_share_of_the_remaining_time_in_single_precision(int remaining, int percent, int removed)
    {
        using var world = new EggWorld();
        var eggs = world.Eggs;
        eggs.eInfos = [new EggManager.EggInfo(Rarity.Common, remaining + 7, 0)];
        eggs.SelectEgg(Rarity.Common);
        eggs.AddTimeLikeDamage(7);
        var raised = new List<(int Percent, int DamageThen)>();
        eggs.onBombDone += p => raised.Add((p, eggs.damageDone));

        eggs.SubtractTime(percent);

        Assert.Equal(7 + removed, eggs.damageDone);
        Assert.Equal(new[] { (percent, 7 + removed) }, raised);
    }

    [Fact]
    public void A_bomb_never_gives_time_back_and_does_nothing_without_an_egg()
    {
        using var world = new EggWorld();
        var eggs = world.Eggs;
        var raised = 0;
        eggs.onBombDone += _ => raised++;

        eggs.SubtractTime(50);
        Assert.Equal((0, 0, 0, false), (eggs.damageDone, raised, eggs.GetDuration(), eggs.CheckEggHatched()));

        eggs.SelectEgg(Rarity.Common);
        eggs.AddTimeLikeDamage(55); // 5 s over
        eggs.SubtractTime(50);
        Assert.Equal((55, 1), (eggs.damageDone, raised));
    }

    [Fact]
    public void Damages_without_active_power_ups_are_one_one_one_and_zero_and_passive_adds_nothing()
    {
        using var world = new EggWorld();
        world.Host.Runtime.Assets.Create<Ovalith.PowerUps.BonificationManager>();
        var eggs = world.Eggs;
        eggs.currTapDamage = 5;
        eggs.UpdateDamages();
        Assert.Equal((1, 1, 1, 0f), (eggs.currTapDamage, eggs.currPassiveTime, eggs.currDragDamage, eggs.currAutoClick));

        eggs.SelectEgg(Rarity.Common);
        Assert.Equal((1, 0, 1), (eggs.TapDamage(), eggs.PassiveDamage(), eggs.DragDamage()));
        Assert.Equal(2, eggs.damageDone);
    }

    [Fact]
    public void A_failing_subscriber_is_logged_and_the_hatch_still_completes()
    {
        using var world = new EggWorld();
        var eggs = world.Eggs;
        var later = 0;
        eggs.onEggHatched += (_, _) => throw new InvalidOperationException("screen broke");
        eggs.onEggHatched += (_, _) => later++;
        eggs.SelectEgg(Rarity.Common);
        eggs.AddTimeLikeDamage(50);

        Assert.True(eggs.CheckEggHatched());

        Assert.Equal(1, later);
        Assert.False(eggs.withEgg);
        Assert.Contains(world.Errors, e => e.StartsWith("EggManager.onEggHatched: a subscriber failed") && e.Contains("screen broke"));
    }

    [Fact]
    public void Selecting_a_dinosaur_in_the_grid_sets_it_and_announces_it()
    {
        using var world = new EggWorld();
        var dino = world.Eggs.dinosaurs[3];
        Dinosaur? seen = null;
        world.Eggs.onDinosaurSelected += d => seen = d;
        world.Eggs.SelectDinosaur(dino);
        Assert.Same(dino, world.Eggs.currentDino);
        Assert.Same(dino, seen);
    }

    [Theory]
    [InlineData("Tyrannosaurus Rex", "Tyrannosaurus")]
    [InlineData("Triceratops", "Triceratops")]
    [InlineData(" Lead", "")]
    public void The_reduced_name_is_the_display_name_up_to_its_first_space(string name, string reduced)
        => Assert.Equal(reduced, new Dinosaur { Name = name }.nameReduced);
}
