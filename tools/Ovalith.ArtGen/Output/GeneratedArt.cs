using Ovalith.ArtGen.Content;
using SkiaSharp;

namespace Ovalith.ArtGen.Output;

/// <summary>Every picture of one generation run, kept in memory for the files and the contact sheet.</summary>
public sealed class GeneratedArt : IDisposable
{
    public required IReadOnlyList<SpeciesDesign> Species { get; init; }
    public required IReadOnlyList<EggDesign> Eggs { get; init; }
    public required IReadOnlyDictionary<string, SKBitmap> Pictures { get; init; }
    public required IReadOnlyDictionary<string, SKBitmap> Icons { get; init; }
    public required IReadOnlyDictionary<string, SKBitmap> EggPictures { get; init; }
    public required IReadOnlyDictionary<string, IReadOnlyList<SKBitmap>> Cracks { get; init; }
    public required IReadOnlyDictionary<DinosaurType, SKBitmap> Backgrounds { get; init; }
    /// <summary>The backgrounds composed for wide windows.</summary>
    public required IReadOnlyDictionary<DinosaurType, SKBitmap> LandscapeBackgrounds { get; init; }
    public required IReadOnlyDictionary<Ads.HouseAdDesign, Ads.HouseAdArt> HouseAds { get; init; }

    /// <summary>The power-up pictures by their path under the content folder.</summary>
    public IReadOnlyDictionary<string, SKBitmap> PowerUps { get; init; } = new Dictionary<string, SKBitmap>();
    /// <summary>The reminder notification's icons by name ("icon_small", "icon_large").</summary>
    public IReadOnlyDictionary<string, SKBitmap> NotificationIcons { get; init; } = new Dictionary<string, SKBitmap>();

    /// <summary>The application's icon by size in pixels.</summary>
    public IReadOnlyDictionary<int, SKBitmap> AppIcons { get; init; } = new Dictionary<int, SKBitmap>();

    public void Dispose()
    {
        foreach (var b in Pictures.Values.Concat(Icons.Values).Concat(EggPictures.Values)
                     .Concat(Cracks.Values.SelectMany(c => c)).Concat(Backgrounds.Values).Concat(LandscapeBackgrounds.Values).Concat(PowerUps.Values)
                     .Concat(NotificationIcons.Values).Concat(AppIcons.Values))
            b.Dispose();
        foreach (var ad in HouseAds.Values) ad.Dispose();
    }
}
