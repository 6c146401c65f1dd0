using Ovalith.Engine;

namespace Ovalith.Game;

/// <summary>An egg kind (authored): its picture, the crack overlays, and which dinosaurs it can hold.</summary>
public class Egg : AssetObject
{
    /// <summary>Identity; set when the egg engine wakes to the egg's position in <see cref="EggManager.eggs"/>.</summary>
    public int id;

    /// <summary>The egg's picture; also the mask shape of the crack overlay.</summary>
    public Sprite? sprite;

    /// <summary>Which dinosaurs this egg can contain.</summary>
    public DinosaurType type;

    /// <summary>Which rarity it belongs to.</summary>
    public Rarity rarity;

    /// <summary>Crack overlays from the first (lightest) to the last; may be empty.</summary>
    public Sprite[] cracks = [];
}
