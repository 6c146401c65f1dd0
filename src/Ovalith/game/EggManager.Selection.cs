using Ovalith.UI;

namespace Ovalith.Game;

public partial class EggManager
{
    /// <summary>The panel where the player chooses the next egg.</summary>
    public const string ChooseEggPanel = "ChooseEggPanel";

    /// <summary>
    /// Chooses a new egg of <paramref name="rarity"/>: draws one of the rarity's locked dinosaurs at random, and the
    /// egg is the rarity's egg of that dinosaur's group (the player picks a rarity, never a group). Refused, silently
    /// and with nothing changed, while an egg is being hatched, when the rarity has no hatch-time rule, when it is
    /// closed (<see cref="CheckEggConditions"/>) or when no egg of the drawn dinosaur's group exists. On success the
    /// damage restarts from zero, the open panel closes and <see cref="onEggSelected"/> is raised.
    /// </summary>
    public void SelectEgg(Rarity rarity)
    {
        if (withEgg) return;
        if (GetEggInfo(rarity) is null) return;
        if (IsComplete(rarity) || !CheckEggConditions(rarity)) return;

        var candidates = new List<Dinosaur>();
        foreach (var dinosaur in dinosaurs)
        {
            if (dinosaur.rarity == rarity && !dinosaur.unlocked) candidates.Add(dinosaur);
        }
        if (candidates.Count == 0)
        {
            currentEgg = null;
            return;
        }

        nextDino = candidates[random.Next(candidates.Count)];
        currentEgg = FindEgg(rarity, nextDino.type);
        if (currentEgg is null) return;

        damageDone = 0;
        ResourceManager.Instance?.ManageClosePanel();
        Raise(onEggSelected, currentEgg, nameof(onEggSelected));
        eggHatched = false;
    }

    /// <summary>
    /// Whether an egg of <paramref name="rarity"/> may be chosen now: its collection is not complete, and five
    /// Common dinosaurs open Rare, ten Rare open Epic, complete Common, Rare and Epic collections open Legendary, and
    /// a complete Legendary collection opens Mythic.
    /// </summary>
    public bool CheckEggConditions(Rarity rarity)
    {
        if (IsComplete(rarity)) return false;
        return rarity switch
        {
            Rarity.Rare => CurrDinos(Rarity.Common) > 4,
            Rarity.Epic => CurrDinos(Rarity.Rare) > 9,
            Rarity.Legendary => IsComplete(Rarity.Common) && IsComplete(Rarity.Rare) && IsComplete(Rarity.Epic),
            Rarity.Mythic => IsComplete(Rarity.Legendary),
            _ => true,
        };
    }

    /// <summary>
    /// Why an egg of <paramref name="rarity"/> may not be chosen now, as a text in the player's language, or "" when
    /// it may: an egg in progress, then the rarity that still has to be collected, and "Completed" over any reason
    /// when the rarity's own collection is complete.
    /// </summary>
    public string EggConditions(Rarity rarity)
    {
        if (withEgg) return Text(TextIds.CurrentlyEgg);

        var reason = rarity switch
        {
            Rarity.Rare when CurrDinos(Rarity.Common) <= 4 => Text(TextIds.UnlockCommonEggs),
            Rarity.Epic when CurrDinos(Rarity.Rare) <= 9 => Text(TextIds.UnlockRareEggs),
            Rarity.Legendary when !IsComplete(Rarity.Common) || !IsComplete(Rarity.Rare) || !IsComplete(Rarity.Epic)
                => Text(TextIds.UnlockEpicEggs),
            Rarity.Mythic when !IsComplete(Rarity.Legendary) => Text(TextIds.UnlockLegendaryEggs),
            _ => "",
        };
        if (IsComplete(rarity)) reason = Text(TextIds.Completed);
        return reason;
    }

    private Egg? FindEgg(Rarity rarity, DinosaurType type)
    {
        foreach (var egg in eggs)
        {
            if (egg.rarity == rarity && egg.type == type) return egg;
        }
        return null;
    }

    /// <summary>The text of <paramref name="id"/>; the id itself while no localisation is loaded, so that a reason
    /// is never mistaken for "no reason".</summary>
    private static string Text(string id) => LanguageManager.Instance?.GetText(id) ?? id;
}
