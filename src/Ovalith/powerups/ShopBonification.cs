namespace Ovalith.PowerUps;

/// <summary>A power-up bought in the shop in one of three duration tiers.</summary>
public class ShopBonification
{
    /// <summary>The duration tiers of a shop power-up.</summary>
    public enum Duration
    {
        Tier1 = 0,
        Tier2 = 1,
        Tier3 = 2,
    }
}
