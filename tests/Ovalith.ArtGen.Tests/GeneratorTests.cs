using Ovalith.ArtGen.Cli;
using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Creatures;
using Ovalith.ArtGen.Eggs;
using Ovalith.ArtGen.Output;

namespace Ovalith.ArtGen.Tests;

public sealed class GeneratorTests
{
    [Theory]
    [InlineData("tyrannosaurus_rex")]
    [InlineData("crystal_kentrosaurus")]
    [InlineData("phoenix_quetzalcoatlus")]
    public void Drawing_a_species_twice_gives_identical_files(string id)
    {
        var species = SpeciesCatalog.All.Single(s => s.Id == id);
        using var a = CreatureArtist.Picture(species);
        using var b = CreatureArtist.Picture(species);
        Assert.Equal(PngFile.Encode(a), PngFile.Encode(b));
    }

    [Fact]
    public void Crack_stages_of_an_egg_are_drawn_the_same_every_time()
    {
        var egg = new EggDesign(Rarity.Mythic, DinosaurType.Acuatico);
        var first = CrackPainter.Paint(egg);
        var second = CrackPainter.Paint(egg);
        Assert.Equal(5, first.Count);
        Assert.Equal(first.Select(PngFile.Encode), second.Select(PngFile.Encode));
        foreach (var b in first.Concat(second)) b.Dispose();
    }

    [Fact]
    public void Every_body_plan_in_the_catalogue_has_a_drawer()
    {
        foreach (var plan in SpeciesCatalog.All.Select(s => s.Plan).Distinct())
            Assert.NotNull(Drawers.For(plan));
    }

    [Fact]
    public void Leftover_pictures_are_reported_and_never_deleted()
    {
        var dir = Path.Combine(Path.GetTempPath(), "artgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "art", "dinos"));
            File.WriteAllBytes(Path.Combine(dir, "art", "dinos", "old.png"), new byte[] { 1 });
            File.WriteAllBytes(Path.Combine(dir, "art", "dinos", "kept.png"), new byte[] { 1 });
            var leftovers = ContentGenerator.Leftovers(dir, new[] { "art/dinos/kept.png" });
            Assert.Equal(new[] { "art/dinos/old.png" }, leftovers);
            Assert.True(File.Exists(Path.Combine(dir, "art", "dinos", "old.png")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(new[] { "--out", "c" }, "c", null)]
    [InlineData(new[] { "--sheet", "s.png", "--out", "c" }, "c", "s.png")]
    public void Options_parse(string[] args, string outDir, string? sheet)
    {
        var o = ArtGenOptions.Parse(args);
        Assert.Equal(outDir, o.OutDir);
        Assert.Equal(sheet, o.SheetPath);
    }

    [Theory]
    [InlineData(new string[0], "--out is required")]
    [InlineData(new[] { "--out" }, "--out needs a value")]
    [InlineData(new[] { "--out", "--sheet", "s.png" }, "--out needs a value")]
    [InlineData(new[] { "--out", "c", "--sheet", "s.jpg" }, "must name a .png")]
    [InlineData(new[] { "--out", "c", "--colour" }, "Unknown argument '--colour'")]
    public void Bad_options_are_refused_with_a_reason(string[] args, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => ArtGenOptions.Parse(args));
        Assert.Contains(reason, e.Message);
    }
}
