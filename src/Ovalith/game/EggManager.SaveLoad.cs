using Ovalith.Data;
using Ovalith.Engine;

namespace Ovalith.Game;

public partial class EggManager
{
    /// <summary>Handler of the store's title-data event: takes the tuning and recomputes the damages.</summary>
    private void LoadTitleData() => DataManager.LoadTitleData<TitleData>(ApplyTitleData);

    /// <summary>Handler of the store's user-data event: restores the progress.</summary>
    private void LoadUserData() => DataManager.LoadUserData<UserData>(ApplyUserData);

    /// <summary>Handler of the store's full save: hands in the progress.</summary>
    private void SaveUserData()
    {
        if (dinosaurs.Length == 0)
        {
            // Without species the record would say "nothing collected"; keep the stored progress instead.
            Log.Error("EggManager: no dinosaurs are authored, so the saved progress is left as it is.");
            return;
        }
        DataManager.SaveUserData(BuildUserData());
    }

    internal void ApplyTitleData(TitleData? data)
    {
        if (data is null) return;
        // Tuning without any hatch-time rule would leave no rarity that can be chosen: keep the rules in force.
        if (data.eInfos is { Length: > 0 } rules) eInfos = rules;
        else Log.Error("EggManager: the egg tuning has no hatch-time rules (eInfos); the current rules are kept.");
        tapDamage = data.tapDamage;
        passiveDamage = data.passiveDamage;
        UpdateDamages();
    }

    /// <summary>The progress as a new record: the egg and next dinosaur by id (-1 for none) and the collection in
    /// list order.</summary>
    internal UserData BuildUserData()
    {
        var collected = new List<int>();
        foreach (var dinosaur in dinosaurs)
        {
            if (dinosaur.unlocked) collected.Add(dinosaur.id);
        }
        return new UserData
        {
            damageDone = damageDone,
            eggId = currentEgg?.id ?? -1,
            dinosaursIds = collected.ToArray(),
            nextDino = nextDino?.id ?? -1,
        };
    }

    /// <summary>
    /// Restores a stored record. Ids that name no egg or dinosaur are skipped. A stored egg without its next
    /// dinosaur is replaced by a new Common egg that keeps the stored damage.
    /// </summary>
    internal void ApplyUserData(UserData? data)
    {
        if (data is null) return;

        currentEgg = FindEggById(data.eggId);
        if (currentEgg is not null) damageDone = data.damageDone;

        foreach (var id in data.dinosaursIds ?? [])
        {
            if (FindDinosaurById(id) is { } dinosaur) dinosaur.unlocked = true;
        }

        nextDino = FindDinosaurById(data.nextDino);

        if (currentEgg is not null && nextDino is null)
        {
            currentEgg = null;
            SelectEgg(Rarity.Common);
            damageDone = data.damageDone;
        }
    }

    private Egg? FindEggById(int id)
    {
        foreach (var egg in eggs)
        {
            if (egg.id == id) return egg;
        }
        return null;
    }

    private Dinosaur? FindDinosaurById(int id)
    {
        foreach (var dinosaur in dinosaurs)
        {
            if (dinosaur.id == id) return dinosaur;
        }
        return null;
    }
}
