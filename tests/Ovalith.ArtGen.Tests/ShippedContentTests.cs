using System.Text.RegularExpressions;
using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Output;

namespace Ovalith.ArtGen.Tests;

public sealed class ShippedContentTests : IClassFixture<ShippedContent>
{
    private static readonly string[] RarityOrder = { "Common", "Rare", "Epic", "Legendary", "Mythic" };
    private static readonly string[] TypeNames = { "Carnivoro", "Hervivoro", "Acuatico", "Volador" };
    private readonly ShippedContent _content;

    public ShippedContentTests(ShippedContent content) => _content = content;

    [Fact]
    public void Data_file_is_what_the_generator_writes_from_the_catalogue()
    {
        var expected = ContentManifest.Build(SpeciesCatalog.All, EggCatalog.For(SpeciesCatalog.All));
        Assert.True(expected == _content.Json, "src/Ovalith/content/dinosaurs.json is stale: run the art generator (tools/Ovalith.ArtGen/README.md).");
    }

    [Fact]
    public void Counts_per_rarity_and_group_match_the_collection_plan()
    {
        var perRarity = _content.Dinosaurs.GroupBy(d => d.Rarity).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<string, int> { ["Common"] = 12, ["Rare"] = 12, ["Epic"] = 12, ["Legendary"] = 8, ["Mythic"] = 4 }, perRarity);
        Assert.All(_content.Dinosaurs, d => Assert.Contains(d.Type, TypeNames));
        foreach (var rarity in RarityOrder)
            Assert.True(_content.Dinosaurs.Where(d => d.Rarity == rarity).Select(d => d.Type).Distinct().Count() >= 2, $"{rarity} spans fewer than two groups");
        // The catalogue in code and the shipped data agree on every species' rarity and group.
        Assert.Equal(SpeciesCatalog.All.Select(s => (s.Id, s.Rarity.ToString(), s.Type.ToString())),
            _content.Dinosaurs.Select(d => (d.Id, d.Rarity, d.Type)));
    }

    [Fact]
    public void Names_and_ids_are_unique_and_ids_are_stable_snake_case()
    {
        Assert.Equal(_content.Dinosaurs.Count, _content.Dinosaurs.Select(d => d.Name).Distinct().Count());
        var ids = _content.Dinosaurs.Select(d => d.Id).Concat(_content.Eggs.Select(e => e.Id)).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Matches(new Regex("^[a-z][a-z0-9]*(_[a-z0-9]+)*$"), id));
        Assert.All(_content.Dinosaurs, d => Assert.Equal(d.Id, d.Name.ToLowerInvariant().Replace(' ', '_')));
    }

    [Fact]
    public void Every_group_has_a_colour_and_a_background_and_every_species_its_colours()
    {
        Assert.Equal(TypeNames, _content.Groups.Select(g => g.Type));
        var hex = new Regex("^#[0-9A-F]{6}$");
        Assert.All(_content.Groups, g => Assert.Matches(hex, g.Color));
        Assert.Equal(_content.Groups.Count, _content.Groups.Select(g => g.Color).Distinct().Count());
        Assert.All(_content.Dinosaurs, d => Assert.All(d.Colors, c => Assert.Matches(hex, c)));
        foreach (var g in _content.Groups)
        {
            using var bg = _content.Load(g.Background);
            Assert.True(bg.Height > bg.Width, $"{g.Background} is not portrait");
            Assert.True(PixelStats.DistinctColors(bg) > 200, $"{g.Background} looks blank");
            using var wide = _content.Load(LandscapeOf(g.Background));
            Assert.True(wide.Width * 9 == wide.Height * 16, $"{LandscapeOf(g.Background)} is not 16:9");
            Assert.True(PixelStats.DistinctColors(wide) > 200, $"{LandscapeOf(g.Background)} looks blank");
        }
    }

    private static string LandscapeOf(string background) => background.Replace(".png", "-landscape.png", StringComparison.Ordinal);

    [Fact]
    public void Every_species_has_a_full_picture_and_an_icon_that_are_not_blank()
    {
        foreach (var d in _content.Dinosaurs)
        {
            using var picture = _content.Load(d.Picture);
            using var icon = _content.Load(d.Icon);
            Assert.Equal((512, 512), (picture.Width, picture.Height));
            Assert.Equal((128, 128), (icon.Width, icon.Height));
            foreach (var (bitmap, what) in new[] { (picture, "picture"), (icon, "icon") })
            {
                float coverage = PixelStats.Coverage(bitmap);
                Assert.True(coverage is > 0.1f and < 0.9f, $"{d.Id} {what} covers {coverage:P0}: blank, or the background is not transparent");
                Assert.True(PixelStats.DistinctColors(bitmap) > 40, $"{d.Id} {what} has too few colours to be a shaded drawing");
                Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);
            }
        }
    }

    [Fact]
    public void Species_icons_are_visibly_different_from_each_other()
    {
        var icons = _content.Dinosaurs.Select(d => (d.Id, Bitmap: _content.Load(d.Icon))).ToList();
        try
        {
            for (int i = 0; i < icons.Count; i++)
                for (int j = i + 1; j < icons.Count; j++)
                {
                    float diff = PixelStats.Difference(icons[i].Bitmap, icons[j].Bitmap);
                    Assert.True(diff > 0.015f, $"{icons[i].Id} and {icons[j].Id} look almost the same ({diff:F3})");
                }
        }
        finally
        {
            foreach (var icon in icons) icon.Bitmap.Dispose();
        }
    }

    [Fact]
    public void There_is_exactly_one_egg_for_every_rarity_and_group_in_use()
    {
        var used = _content.Dinosaurs.Select(d => (d.Rarity, d.Type)).Distinct().OrderBy(p => p).ToList();
        var eggs = _content.Eggs.Select(e => (e.Rarity, e.Type)).OrderBy(p => p).ToList();
        Assert.Equal(used, eggs);
        Assert.Equal(eggs.Count, eggs.Distinct().Count());
    }

    [Fact]
    public void Eggs_crack_in_more_steps_with_rarity_and_cracks_grow_inside_the_egg()
    {
        int previousRarityCracks = 0;
        foreach (var rarity in RarityOrder)
        {
            var eggs = _content.Eggs.Where(e => e.Rarity == rarity).ToList();
            int cracks = eggs.Select(e => e.Cracks.Length).Distinct().Single();
            Assert.InRange(cracks, 3, 5);
            Assert.True(cracks >= previousRarityCracks, $"{rarity} eggs have fewer cracks than a commoner rarity");
            previousRarityCracks = cracks;
        }

        foreach (var egg in _content.Eggs)
        {
            using var picture = _content.Load(egg.Picture);
            Assert.True(PixelStats.DistinctColors(picture) > 100, $"{egg.Id} looks blank");
            int previous = 0;
            foreach (var crackPath in egg.Cracks)
            {
                using var crack = _content.Load(crackPath);
                Assert.Equal((picture.Width, picture.Height), (crack.Width, crack.Height));
                int painted = PixelStats.Count(crack, (_, _, c) => c.Alpha > 40);
                int outside = PixelStats.Count(crack, (x, y, c) => c.Alpha > 40 && picture.GetPixel(x, y).Alpha < 250);
                Assert.True(painted > previous, $"{crackPath} is not larger than the stage before it");
                Assert.Equal(0, outside);
                previous = painted;
            }
            Assert.True(previous > picture.Width * picture.Height / 100, $"{egg.Id}'s last crack stage is too faint");
        }
    }

    [Fact]
    public void Every_png_under_the_art_folder_is_listed_in_the_data_file()
    {
        var listed = _content.Dinosaurs.SelectMany(d => new[] { d.Picture, d.Icon })
            .Concat(_content.Eggs.SelectMany(e => e.Cracks.Append(e.Picture)))
            .Concat(_content.Groups.Select(g => g.Background))
            // The wide variant of each group's background sits beside it (the game finds it by name).
            .Concat(_content.Groups.Select(g => LandscapeOf(g.Background)))
            // The ad network's house ads are not collection content; the art tool lists them in code.
            .Concat(Ovalith.ArtGen.Ads.HouseAdDesign.All.SelectMany(a => new[] { a.BannerPath, a.PortraitPath, a.LandscapePath }))
            .Concat(Ovalith.ArtGen.PowerUps.PowerUpPainter.Paths())
            .Concat(new[] { Ovalith.ArtGen.Notifications.NotificationIconPainter.SmallName, Ovalith.ArtGen.Notifications.NotificationIconPainter.LargeName }
                .Select(Ovalith.ArtGen.Notifications.NotificationIconPainter.PathOf))
            .ToHashSet();
        var onDisk = Directory.EnumerateFiles(_content.PathOf("art"), "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_content.Dir, f).Replace('\\', '/'));
        Assert.Equal(Array.Empty<string>(), onDisk.Where(p => !listed.Contains(p)).ToArray());
    }
}
