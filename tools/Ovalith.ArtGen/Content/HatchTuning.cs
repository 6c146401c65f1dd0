namespace Ovalith.ArtGen.Content;

/// <summary>Starting hatch times per rarity, used by the game until the backend's tuning arrives.</summary>
public static class HatchTuning
{
    public static IReadOnlyList<(Rarity Rarity, int StartDuration, int IncreaseDuration)> Defaults { get; } = new[]
    {
        (Rarity.Common, 50, 50),
        (Rarity.Rare, 1500, 500),
        (Rarity.Epic, 10000, 2500),
        (Rarity.Legendary, 75000, 75000),
        (Rarity.Mythic, 1000000, 1000000),
    };
}
