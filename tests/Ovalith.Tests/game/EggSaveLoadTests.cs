using System.Collections;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.Tests.Game;

public class EggSaveLoadTests
{
    private const string UserKey = "EggManager+UserData";
    private const string TitleKey = "EggManager+TitleData";

    private static void RunToEnd(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
            if (routine.Current is IEnumerator nested) RunToEnd(nested);
        }
    }

    /// <summary>The store and the egg engine as the hub starts them (offline: the device copies are used).</summary>
    private static DataManager Start(EggWorld world)
    {
        var store = world.Host.Runtime.Assets.Create<DataManager>();
        store.Awake();
        world.Eggs.Start();
        return store;
    }

    [Fact]
    public void Progress_saved_on_the_device_comes_back_after_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ovalith-eggs-" + Guid.NewGuid().ToString("N"));
        try
        {
            int eggId, nextId;
            int[] collected;
            using (var world = new EggWorld(folder))
            {
                var store = Start(world);
                world.Collect(Rarity.Common, 5);
                world.Eggs.dinosaurs[^1].unlocked = true; // a Mythic one, out of turn
                world.Eggs.SelectEgg(Rarity.Rare);
                world.Eggs.AddTimeLikeDamage(321);
                eggId = world.Eggs.currentEgg!.id;
                nextId = world.Eggs.nextDino!.id;
                collected = world.Eggs.dinosaurs.Where(d => d.unlocked).Select(d => d.id).ToArray();

                store.canSave = true;
                DataManager.SaveAllUserData();
                Assert.True(DataManager.lastDeviceWrite.Wait(TimeSpan.FromSeconds(10))); // the file is written on a worker

                var json = world.Host.Runtime.Preferences.GetString(UserKey);
                Assert.Equal(
                    $"{{\"damageDone\":321,\"eggId\":{eggId},\"dinosaursIds\":[{string.Join(",", collected)}],\"nextDino\":{nextId}}}",
                    json);
            }

            using (var world = new EggWorld(folder))
            {
                Start(world);
                RunToEnd(DataManager.LoadAllUserData());

                Assert.Equal(eggId, world.Eggs.currentEgg!.id);
                Assert.Equal(nextId, world.Eggs.nextDino!.id);
                Assert.Equal(321, world.Eggs.damageDone);
                Assert.Equal(collected, world.Eggs.dinosaurs.Where(d => d.unlocked).Select(d => d.id));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Saving_with_no_egg_writes_minus_one_and_loading_that_leaves_no_egg()
    {
        using var world = new EggWorld();
        var record = world.Eggs.BuildUserData();
        Assert.Equal("{\"damageDone\":0,\"eggId\":-1,\"dinosaursIds\":[],\"nextDino\":-1}", RecordJson.ToJson(record));

        var selected = 0;
        world.Eggs.onEggSelected += _ => selected++;
        world.Eggs.ApplyUserData(record);
        Assert.False(world.Eggs.withEgg);
        Assert.Equal(0, selected);
    }

    [Fact]
    public void A_stored_egg_without_its_dinosaur_becomes_a_new_Common_egg_with_the_stored_damage()
    {
        using var world = new EggWorld();
        Start(world);
        var rareEgg = world.Eggs.eggs.First(e => e.rarity == Rarity.Rare);
        world.Host.Runtime.Preferences.SetString(UserKey, $"{{\"damageDone\":30,\"eggId\":{rareEgg.id},\"dinosaursIds\":[0,1],\"nextDino\":-1}}");
        var selected = new List<Egg>();
        world.Eggs.onEggSelected += selected.Add;

        RunToEnd(DataManager.LoadAllUserData());

        var egg = Assert.Single(selected);
        Assert.Same(egg, world.Eggs.currentEgg);
        Assert.Equal(Rarity.Common, egg.rarity);
        Assert.Equal(Rarity.Common, world.Eggs.nextDino!.rarity);
        Assert.False(world.Eggs.nextDino.unlocked);
        Assert.Equal(egg.type, world.Eggs.nextDino.type);
        Assert.Equal(30, world.Eggs.damageDone);
    }

    [Fact]
    public void Ids_that_name_nothing_are_skipped()
    {
        using var world = new EggWorld();
        world.Eggs.ApplyUserData(new EggManager.UserData { damageDone = 40, eggId = 999, dinosaursIds = [2, 999, -3, 5], nextDino = 999 });

        Assert.False(world.Eggs.withEgg);
        Assert.Null(world.Eggs.nextDino);
        Assert.Equal(0, world.Eggs.damageDone);
        Assert.Equal(new[] { 2, 5 }, world.Eggs.dinosaurs.Where(d => d.unlocked).Select(d => d.id));
    }

    [Fact]
    public void Title_data_rules_are_found_by_rarity_whatever_their_order()
    {
        using var world = new EggWorld();
        Start(world);
        world.Host.Runtime.Preferences.SetString(TitleKey,
            "{\"eInfos\":[{\"rarity\":4,\"startDuration\":9,\"increaseDuration\":1}," +
            "{\"rarity\":1,\"startDuration\":1500,\"increaseDuration\":500}," +
            "{\"rarity\":0,\"startDuration\":70,\"increaseDuration\":5}],\"tapDamage\":3,\"passiveDamage\":4}");

        RunToEnd(DataManager.LoadAllTitleData());

        world.Collect(Rarity.Common, 2);
        Assert.Equal(80, world.Eggs.GetEggInfo(Rarity.Common)!.Duration());
        Assert.Equal(9, world.Eggs.GetEggInfo(Rarity.Mythic)!.Duration());
        Assert.Null(world.Eggs.GetEggInfo(Rarity.Epic));
        Assert.Equal((3, 4, 1), (world.Eggs.tapDamage, world.Eggs.passiveDamage, world.Eggs.currTapDamage));
        world.Eggs.SelectEgg(Rarity.Common);
        Assert.Equal(80, world.Eggs.GetDuration());
    }

    [Fact]
    public void With_no_stored_tuning_the_defaults_apply()
    {
        using var world = new EggWorld();
        Start(world);
        world.Eggs.eInfos = [];
        RunToEnd(DataManager.LoadAllTitleData());
        Assert.Equal(new[] { 50, 1500, 10000, 75000, 1000000 },
            Enum.GetValues<Rarity>().Select(r => world.Eggs.GetEggInfo(r)!.Duration()));
    }

    [Fact]
    public void Without_species_the_stored_progress_is_left_alone()
    {
        using var world = new EggWorld();
        var store = Start(world);
        world.Eggs.dinosaurs = [];
        world.Host.Runtime.Preferences.SetString(UserKey, "{\"damageDone\":0,\"eggId\":-1,\"dinosaursIds\":[1,2,3],\"nextDino\":-1}");
        store.canSave = true;

        DataManager.SaveAllUserData();

        Assert.Contains("[1,2,3]", world.Host.Runtime.Preferences.GetString(UserKey));
        Assert.Contains(world.Errors, e => e.Contains("no dinosaurs are authored"));
    }
}
