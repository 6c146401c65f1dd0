namespace Ovalith.Game;

/// <summary>
/// The habitat group of an egg and of a dinosaur. Stored as its integer value; it indexes the egg engine's colour
/// list and picks the main screen's background and music.
/// </summary>
public enum DinosaurType
{
    /// <summary>Carnivores.</summary>
    Carnivoro = 0,

    /// <summary>Herbivores.</summary>
    Hervivoro = 1,

    /// <summary>Aquatic.</summary>
    Acuatico = 2,

    /// <summary>Flying.</summary>
    Volador = 3,

    /// <summary>A fifth value that no rule of the game treats specially.</summary>
    All = 4,
}
