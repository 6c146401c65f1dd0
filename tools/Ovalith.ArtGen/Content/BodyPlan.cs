namespace Ovalith.ArtGen.Content;

/// <summary>The basic build a species is drawn from; each group has its own plans.</summary>
public enum BodyPlan
{
    // Carnivoro
    Theropod,
    // Hervivoro
    Sauropod,
    Ceratopsian,
    Stegosaur,
    Hadrosaur,
    Ankylosaur,
    // Acuatico
    Plesiosaur,
    Pliosaur,
    Ichthyosaur,
    Mosasaur,
    SeaTurtle,
    // Volador
    Pterosaur,
}
