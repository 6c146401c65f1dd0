namespace Ovalith.ArtGen.Content;

/// <summary>Rarity of an egg and of a dinosaur; the names are the game's enum names.</summary>
public enum Rarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
    Mythic = 4,
}
