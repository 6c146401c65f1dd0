namespace Ovalith.ArtGen.Content;

/// <summary>One egg kind: a rarity and a group, with its picture and crack overlays.</summary>
public sealed record EggDesign(Rarity Rarity, DinosaurType Type)
{
    public string Id => $"egg_{Rarity.ToString().ToLowerInvariant()}_{Type.ToString().ToLowerInvariant()}";

    /// <summary>Rarer eggs crack in more steps: Common 3, Rare and Epic 4, Legendary and Mythic 5.</summary>
    public int CrackCount => Rarity switch
    {
        Rarity.Common => 3,
        Rarity.Rare or Rarity.Epic => 4,
        _ => 5,
    };

    public string PicturePath => $"art/eggs/{Id}.png";

    public IReadOnlyList<string> CrackPaths =>
        Enumerable.Range(1, CrackCount).Select(i => $"art/eggs/cracks/{Id}_{i}.png").ToArray();
}
