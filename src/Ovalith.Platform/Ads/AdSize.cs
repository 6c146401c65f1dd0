namespace Ovalith.Platform.Ads;

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>
/// The size of a banner view in density-independent units (dp). <see cref="SmartBanner"/> is the full width of the
/// screen with a height the network picks for the screen (<see cref="SmartBannerRule"/>).
/// </summary>
public sealed record AdSize(int Width, int Height, bool IsSmart = false)
{
    /// <summary>The standard 320 × 50 banner.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>Full screen width; the height follows the screen (32, 50 or 90 dp).</summary>
    public static readonly AdSize SmartBanner = new(-1, -2, IsSmart: true);
}
