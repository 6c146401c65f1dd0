namespace Ovalith.ArtGen.Content;

/// <summary>Everything needed to draw one species and to list it in the content data file.</summary>
public sealed record SpeciesDesign(
    string Id,
    string Name,
    Rarity Rarity,
    DinosaurType Type,
    BodyPlan Plan,
    Palette Colors,
    Pattern Pattern,
    Feature Features,
    Proportions Shape)
{
    public bool Has(Feature feature) => (Features & feature) == feature;

    public string PicturePath => $"art/dinos/{Id}.png";

    public string IconPath => $"art/icons/{Id}.png";
}
