namespace Ovalith.Game;

public partial class EggManager
{
    /// <summary>
    /// The hatch test: once the damage has reached the egg's hatch time, the dinosaur joins the collection,
    /// <see cref="onEggHatched"/> is raised, and the egg engine is left without an egg (<see cref="eggHatched"/>
    /// set) until the next choice. Returns whether the egg is done; false with no egg in progress.
    /// Nothing is saved here: the store saves on its own schedule.
    /// </summary>
    public bool CheckEggHatched()
    {
        if (currentEgg is null) return false;
        if (damageDone < DurationOf(currentEgg.rarity)) return false;
        Hatch();
        return true;
    }

    private void Hatch()
    {
        if (nextDino is null || currentEgg is null) return;
        nextDino.unlocked = true;
        lastHatched = nextDino;
        Raise(onEggHatched, currentEgg, nextDino, nameof(onEggHatched));
        currentEgg = null;
        eggHatched = true;
        nextDino = null;
        damageDone = 0;
    }
}
