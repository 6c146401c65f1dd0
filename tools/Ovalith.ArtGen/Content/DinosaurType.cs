namespace Ovalith.ArtGen.Content;

/// <summary>Habitat group of an egg and of a dinosaur; the names are the game's enum names.</summary>
public enum DinosaurType
{
    Carnivoro = 0,
    Hervivoro = 1,
    Acuatico = 2,
    Volador = 3,
}
