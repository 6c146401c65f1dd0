using Ovalith.ArtGen.Content;

namespace Ovalith.ArtGen.Ads;

/// <summary>What a house ad advertises, and so what it shows.</summary>
public enum HouseAdSubject
{
    /// <summary>A tap power-up: an egg struck by a lightning bolt among tap rings.</summary>
    PowerUp,
    /// <summary>The starter pack: a gift box with eggs of three rarities.</summary>
    StarterPack,
    /// <summary>A rarity's eggs: the rarity's first dinosaur between two of its eggs on a ray burst.</summary>
    RarityEggs,
}

/// <summary>
/// One house ad the network serves: its id (the file names <c>art/ads/&lt;id&gt;_banner.png</c>,
/// <c>_portrait.png</c>, <c>_landscape.png</c>), its subject, its rarity (for <see cref="HouseAdSubject.RarityEggs"/>
/// and the colours) and its backdrop colours.
/// </summary>
public sealed record HouseAdDesign(string Id, HouseAdSubject Subject, Rarity Rarity, string Top, string Bottom)
{
    public const int BannerWidth = 1280, BannerHeight = 200;
    public const int PortraitWidth = 720, PortraitHeight = 1280;

    public string BannerPath => $"art/ads/{Id}_banner.png";
    public string PortraitPath => $"art/ads/{Id}_portrait.png";
    public string LandscapePath => $"art/ads/{Id}_landscape.png";

    /// <summary>The house ads, in file order.</summary>
    public static readonly IReadOnlyList<HouseAdDesign> All =
    [
        new("legendary", HouseAdSubject.RarityEggs, Rarity.Legendary, "#FFD36B", "#F08A24"),
        new("powerup", HouseAdSubject.PowerUp, Rarity.Common, "#6FD3FF", "#5B5BE0"),
        new("starterpack", HouseAdSubject.StarterPack, Rarity.Epic, "#FF9ACB", "#8E4FDB"),
    ];
}

/// <summary>The three pictures of one house ad.</summary>
public sealed record HouseAdArt(SkiaSharp.SKBitmap Banner, SkiaSharp.SKBitmap Portrait, SkiaSharp.SKBitmap Landscape) : IDisposable
{
    public void Dispose()
    {
        Banner.Dispose();
        Portrait.Dispose();
        Landscape.Dispose();
    }
}
