using Ovalith.Engine;

namespace Ovalith.Game;

/// <summary>
/// A species (authored). Its display name is the asset's own <see cref="EngineObject.Name"/>, shown in full on the
/// hatch reveal and the detail panel; the collection grid shows <see cref="nameReduced"/>.
/// </summary>
public class Dinosaur : AssetObject
{
    /// <summary>Identity; set when the egg engine wakes to the dinosaur's position in <see cref="EggManager.dinosaurs"/>.</summary>
    public int id;

    /// <summary>Group: an egg of the same rarity and type hatches it.</summary>
    public DinosaurType type;

    public Rarity rarity;

    /// <summary>Full picture (hatch reveal, detail panel).</summary>
    public Sprite? sprite;

    /// <summary>Small picture (collection grid).</summary>
    public Sprite? icon;

    /// <summary>In the collection: cleared when the egg engine wakes, set from the saved record and on hatching.</summary>
    public bool unlocked;

    /// <summary>The display name up to its first space ("Tyrannosaurus Rex" gives "Tyrannosaurus"); a one-word name
    /// comes back whole, a name that begins with a space gives "".</summary>
    public string nameReduced => Name.Split(' ')[0];
}
