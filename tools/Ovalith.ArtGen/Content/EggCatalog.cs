namespace Ovalith.ArtGen.Content;

/// <summary>One egg kind for every rarity and group that has species, in rarity then group order.</summary>
public static class EggCatalog
{
    public static IReadOnlyList<EggDesign> For(IReadOnlyList<SpeciesDesign> species) =>
        species.Select(s => (s.Rarity, s.Type)).Distinct()
            .OrderBy(p => p.Rarity).ThenBy(p => p.Type)
            .Select(p => new EggDesign(p.Rarity, p.Type))
            .ToArray();
}
