using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Game;

public partial class EggManager
{
    /// <summary>The egg being hatched. With none, first asks the navigation to show "ChooseEggPanel".</summary>
    public Egg? GetEgg()
    {
        if (currentEgg is null) ResourceManager.Instance?.ManagePanelAlt(ChooseEggPanel);
        return currentEgg;
    }

    /// <summary>The first species of the current egg's rarity and type (so it too may open "ChooseEggPanel").</summary>
    public Dinosaur? GetDinosaur()
    {
        var egg = GetEgg();
        if (egg is null) return null;
        foreach (var dinosaur in dinosaurs)
        {
            if (dinosaur.rarity == egg.rarity && dinosaur.type == egg.type) return dinosaur;
        }
        return null;
    }

    /// <summary>The dinosaur the current egg will hatch.</summary>
    public Dinosaur? GetNextDinosaur() => nextDino;

    /// <summary>The first hatch-time rule of <paramref name="rarity"/>, or none.</summary>
    public EggInfo? GetEggInfo(Rarity rarity)
    {
        foreach (var info in eInfos)
        {
            if (info is not null && info.rarity == rarity) return info;
        }
        return null;
    }

    public EggInfo[] GetEggsInfo() => eInfos;

    /// <summary>Picks a dinosaur in the collection grid and announces it.</summary>
    public void SelectDinosaur(Dinosaur dinosaur)
    {
        currentDino = dinosaur;
        Raise(onDinosaurSelected, dinosaur, nameof(onDinosaurSelected));
    }

    /// <summary>The colour of the group <paramref name="type"/>; white when none is authored for it.</summary>
    public Color GetDinosaurColor(DinosaurType type)
    {
        var index = (int)type;
        return index >= 0 && index < colors.Length ? colors[index] : Color.White;
    }

    /// <summary>How many species of <paramref name="rarity"/> there are.</summary>
    public int MaxDinos(Rarity rarity)
    {
        var count = 0;
        foreach (var dinosaur in dinosaurs)
        {
            if (dinosaur.rarity == rarity) count++;
        }
        return count;
    }

    /// <summary>How many species of <paramref name="rarity"/> are in the collection.</summary>
    public int CurrDinos(Rarity rarity)
    {
        var count = 0;
        foreach (var dinosaur in dinosaurs)
        {
            if (dinosaur.rarity == rarity && dinosaur.unlocked) count++;
        }
        return count;
    }

    /// <summary>The species of <paramref name="rarity"/>, in list order (empty when there are none).</summary>
    public Dinosaur[] GetDinosaursByRarity(Rarity rarity)
    {
        var found = new List<Dinosaur>();
        foreach (var dinosaur in dinosaurs)
        {
            if (dinosaur.rarity == rarity) found.Add(dinosaur);
        }
        return found.ToArray();
    }

    /// <summary>How many dinosaurs of all rarities are in the collection.</summary>
    public int EggsHatched()
    {
        var count = 0;
        foreach (var dinosaur in dinosaurs)
        {
            if (dinosaur.unlocked) count++;
        }
        return count;
    }

    private bool IsComplete(Rarity rarity) => CurrDinos(rarity) >= MaxDinos(rarity);

    /// <summary>The collected dinosaur to show the player as "theirs": the one that hatched last in this run, or else
    /// the latest of the rarest rarity collected; none while nothing is collected.</summary>
    public Dinosaur? LatestCollected()
    {
        if (lastHatched is { unlocked: true } last) return last;
        Dinosaur? best = null;
        foreach (var dinosaur in dinosaurs)
        {
            if (dinosaur.unlocked && (best is null || dinosaur.rarity >= best.rarity)) best = dinosaur;
        }
        return best;
    }
}
