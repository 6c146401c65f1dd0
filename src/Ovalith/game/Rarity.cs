namespace Ovalith.Game;

/// <summary>
/// How rare an egg or a dinosaur is. Stored as its integer value. The value names double as text ids (the egg
/// choice titles each page with the rarity's name, and labels its button with "Unlock " + the name); the egg choice
/// has one page per value, in value order.
/// </summary>
public enum Rarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
    Mythic = 4,
}
