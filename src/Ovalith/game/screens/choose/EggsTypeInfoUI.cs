using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>One page of the egg choice: the grid of a rarity's dinosaurs, one <see cref="EggInfoUI"/> cell each.</summary>
public sealed class EggsTypeInfoUI : Behaviour
{
    /// <summary>The cell; it carries an <see cref="EggInfoUI"/>.</summary>
    public Template? cellTemplate;

    /// <summary>Holds the cells.</summary>
    public Transform? container;

    /// <summary>Fills the grid with the dinosaurs of <paramref name="rarity"/>, in the egg engine's list order.</summary>
    public void SetEggRarity(Rarity rarity)
    {
        if (cellTemplate is null || container is null || EggManager.Instance is not { } eggs) return;
        foreach (var dinosaur in eggs.GetDinosaursByRarity(rarity))
        {
            var cell = cellTemplate.Instantiate(container);
            cell.GetComponent<EggInfoUI>()?.SetDinosaur(dinosaur);
        }
    }
}
