using Ovalith.ArtGen.Ads;
using Ovalith.ArtGen.AppIcon;
using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Creatures;
using Ovalith.ArtGen.Eggs;
using Ovalith.ArtGen.Notifications;
using Ovalith.ArtGen.PowerUps;
using Ovalith.ArtGen.Scenes;
using SkiaSharp;

namespace Ovalith.ArtGen.Output;

/// <summary>Draws all content and writes it under a content folder (paths as listed in the data file).</summary>
public static class ContentGenerator
{
    public static GeneratedArt Draw(IReadOnlyList<SpeciesDesign> species)
    {
        var eggs = EggCatalog.For(species);
        var eggPictures = eggs.ToDictionary(e => e.Id, EggPainter.Paint);
        var pictures = species.ToDictionary(s => s.Id, s => CreatureArtist.Picture(s));
        return new GeneratedArt
        {
            Species = species,
            Eggs = eggs,
            Pictures = pictures,
            Icons = species.ToDictionary(s => s.Id, s => CreatureArtist.Icon(s)),
            EggPictures = eggPictures,
            Cracks = eggs.ToDictionary(e => e.Id, CrackPainter.Paint),
            Backgrounds = Enum.GetValues<DinosaurType>().ToDictionary(t => t, BackgroundPainter.Paint),
            LandscapeBackgrounds = Enum.GetValues<DinosaurType>().ToDictionary(t => t, BackgroundPainter.PaintLandscape),
            HouseAds = HouseAdDesign.All.ToDictionary(d => d, d => HouseAdPainter.Paint(d, eggs, species, eggPictures, pictures)),
            PowerUps = PowerUpPainter.PaintAll(),
            NotificationIcons = NotificationIconPainter.PaintAll(),
            AppIcons = AppIconPainter.PaintAll(),
        };
    }

    /// <summary>The folder of the application's icon under the content folder.</summary>
    public const string AppIconFolder = "app";

    /// <summary>The application's icon at <paramref name="size"/> pixels, under the content folder.</summary>
    public static string AppIconPath(int size) => $"{AppIconFolder}/ovalith-{size}.png";

    /// <summary>Writes every file; returns the content-relative paths written.</summary>
    public static IReadOnlyList<string> Write(GeneratedArt art, string contentDir)
    {
        var written = new List<string>();
        void Png(string relative, SKBitmap bitmap)
        {
            PngFile.Write(Path.Combine(contentDir, relative), bitmap);
            written.Add(relative);
        }
        void Bytes(string relative, byte[] bytes)
        {
            var path = Path.Combine(contentDir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            written.Add(relative);
        }

        foreach (var s in art.Species)
        {
            Png(s.PicturePath, art.Pictures[s.Id]);
            Png(s.IconPath, art.Icons[s.Id]);
        }
        foreach (var e in art.Eggs)
        {
            Png(e.PicturePath, art.EggPictures[e.Id]);
            var cracks = art.Cracks[e.Id];
            for (int i = 0; i < cracks.Count; i++)
                Png(e.CrackPaths[i], cracks[i]);
        }
        foreach (var (type, bg) in art.Backgrounds)
            Png(GroupStyle.BackgroundPath(type), bg);
        foreach (var (type, bg) in art.LandscapeBackgrounds)
            Png(GroupStyle.LandscapeBackgroundPath(type), bg);
        foreach (var (design, ad) in art.HouseAds)
        {
            Png(design.BannerPath, ad.Banner);
            Png(design.PortraitPath, ad.Portrait);
            Png(design.LandscapePath, ad.Landscape);
        }
        foreach (var (path, picture) in art.PowerUps)
            Png(path, picture);
        foreach (var (name, icon) in art.NotificationIcons)
            Png(NotificationIconPainter.PathOf(name), icon);

        // The application's icon, outside art/ (the game does not load it as collection art): every PNG size, and
        // the Windows and macOS containers the release packages use.
        var iconPngs = art.AppIcons.ToDictionary(p => p.Key, p => PngFile.Encode(p.Value));
        foreach (var (size, png) in iconPngs) Bytes(AppIconPath(size), png);
        Bytes(AppIconFolder + "/ovalith.ico", IconFiles.Ico(iconPngs));
        Bytes(AppIconFolder + "/ovalith.icns", IconFiles.Icns(iconPngs));

        File.WriteAllText(Path.Combine(contentDir, ContentManifest.FileName), ContentManifest.Build(art.Species, art.Eggs));
        written.Add(ContentManifest.FileName);
        return written;
    }

    /// <summary>PNG files under the content's art folder that this run did not write (left from an older catalogue).</summary>
    public static IReadOnlyList<string> Leftovers(string contentDir, IReadOnlyCollection<string> written)
    {
        var art = Path.Combine(contentDir, "art");
        if (!Directory.Exists(art)) return Array.Empty<string>();
        var known = new HashSet<string>(written.Select(p => p.Replace('\\', '/')));
        return Directory.EnumerateFiles(art, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentDir, f).Replace('\\', '/'))
            .Where(p => !known.Contains(p))
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToArray();
    }
}
