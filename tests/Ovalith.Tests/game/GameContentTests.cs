using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.Tests.Game;

public class GameContentTests
{
    [Fact]
    public void The_shipped_content_loads_with_every_picture_present()
    {
        using var host = new HeadlessHost();
        var content = GameContent.Load(ContentFolder.Find());

        Assert.Empty(content.Problems);
        Assert.True(content.Dinosaurs.Length >= 48);
        var pictures = content.Dinosaurs.SelectMany(d => new[] { d.sprite, d.icon })
            .Concat(content.Eggs.SelectMany(e => e.cracks.Prepend(e.sprite)))
            .Concat(content.Backgrounds.Values)
            .ToList();
        Assert.All(pictures, p => Assert.True(File.Exists(p!.Texture.FilePath), p.Texture.FilePath));
        Assert.Equal(pictures.Count, pictures.Select(p => p!.Texture.FilePath).Distinct().Count());

        Assert.All(content.Eggs, e => Assert.InRange(e.cracks.Length, 3, 5));
        Assert.All(content.Dinosaurs, d => Assert.Single(content.Eggs, e => e.rarity == d.rarity && e.type == d.type));
        Assert.Equal(content.Dinosaurs.Length, content.Dinosaurs.Select(d => d.Name).Distinct().Count());
        foreach (var rarity in Enum.GetValues<Rarity>()) Assert.Contains(content.Dinosaurs, d => d.rarity == rarity);

        var groups = new[] { DinosaurType.Carnivoro, DinosaurType.Hervivoro, DinosaurType.Acuatico, DinosaurType.Volador };
        Assert.Equal(4, groups.Select(g => content.Colors[(int)g]).Distinct().Count());
        Assert.Equal(groups.OrderBy(g => g), content.Backgrounds.Keys.OrderBy(g => g));
    }

    [Fact]
    public void An_egg_engine_loaded_without_authored_lists_takes_the_shipped_content_numbered_by_position()
    {
        using var host = new HeadlessHost();
        var content = GameContent.Load(ContentFolder.Find());
        var eggs = host.Runtime.Assets.Create<EggManager>(); // reads the content copied next to the program
        eggs.Awake();

        Assert.Equal(content.Dinosaurs.Select(d => d.Name), eggs.dinosaurs.Select(d => d.Name));
        Assert.Equal(Enumerable.Range(0, eggs.dinosaurs.Length), eggs.dinosaurs.Select(d => d.id));
        Assert.Equal(Enumerable.Range(0, eggs.eggs.Length), eggs.eggs.Select(e => e.id));
        Assert.Equal(content.Colors[(int)DinosaurType.Acuatico], eggs.GetDinosaurColor(DinosaurType.Acuatico));
        Assert.Contains(eggs.dinosaurs[0], EngineObject.FindObjectsOfTypeAll<Dinosaur>());

        eggs.SelectEgg(Rarity.Common);
        Assert.True(eggs.withEgg);
    }

    private static string ContentWith(string dinosaurs, string eggs = "[]")
        => "{\"groups\":[{\"type\":\"Carnivoro\",\"color\":\"#D9483B\"}]," +
           "\"eInfos\":[{\"rarity\":\"Common\",\"startDuration\":50,\"increaseDuration\":50}]," +
           $"\"eggs\":{eggs},\"dinosaurs\":{dinosaurs}}}";

    // A file the game cannot use at all, and what the error names.
    [Theory]
    [InlineData("{\"dinosaurs\":[", "is not valid")]
    [InlineData("[{\"name\":\"Rex\",\"rarity\":\"Uncommon\",\"type\":\"Carnivoro\",\"picture\":\"a.png\",\"icon\":\"a.png\"}]", "'rarity' is \"Uncommon\"")]
    [InlineData("[{\"name\":\"Rex\",\"rarity\":\"0\",\"type\":\"Carnivoro\",\"picture\":\"a.png\",\"icon\":\"a.png\"}]", "'rarity' is \"0\"")]
    [InlineData("[{\"rarity\":\"Common\",\"type\":\"Carnivoro\",\"picture\":\"a.png\",\"icon\":\"a.png\"}]", "'name' is missing")]
    [InlineData("[null]", "dinosaurs[0]: the entry is null")]
    public void A_content_file_that_cannot_be_used_is_refused_with_a_clear_error(string dinosaurs, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("ovalith-content-");
        try
        {
            var text = dinosaurs.StartsWith('{') ? dinosaurs : ContentWith(dinosaurs);
            File.WriteAllText(Path.Combine(folder.FullName, GameContent.FileName), text);
            var error = Assert.Throws<GameContentException>(() => GameContent.Load(folder.FullName));
            Assert.Contains(expected, error.Message);
            Assert.Contains(GameContent.FileName, error.Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_picture_or_egg_is_reported_and_the_entry_keeps_its_place()
    {
        var folder = Directory.CreateTempSubdirectory("ovalith-content-");
        try
        {
            var shipped = ContentFolder.Find();
            var png = Path.Combine(shipped, "art", "icons", "allosaurus.png");
            File.Copy(png, Path.Combine(folder.FullName, "a.png"));
            File.WriteAllText(Path.Combine(folder.FullName, GameContent.FileName), ContentWith(
                "[{\"name\":\"Rex One\",\"rarity\":\"Common\",\"type\":\"Carnivoro\",\"picture\":\"gone.png\",\"icon\":\"a.png\"}," +
                " {\"name\":\"Rex Two\",\"rarity\":\"Common\",\"type\":\"Hervivoro\",\"picture\":\"a.png\",\"icon\":\"a.png\"}]",
                "[{\"id\":\"e\",\"rarity\":\"Common\",\"type\":\"Carnivoro\",\"picture\":\"a.png\",\"cracks\":[]}]"));

            var content = GameContent.Load(folder.FullName);

            Assert.Equal(["Rex One", "Rex Two"], content.Dinosaurs.Select(d => d.Name).ToArray());
            Assert.Null(content.Dinosaurs[0].sprite!.Texture.FilePath); // the placeholder
            Assert.Equal(3, content.Problems.Count);
            Assert.Contains(content.Problems, p => p.Contains("gone.png"));
            Assert.Contains(content.Problems, p => p.Contains("no Common Hervivoro egg"));
            Assert.Contains(content.Problems, p => p.Contains("the group Hervivoro has no colour"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_content_file_leaves_the_egg_engine_empty_with_an_error()
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        var capturedLog = Log.Capture(log);
        try
        {
            var eggs = new EggManager();
            Assert.False(GameContent.AuthorShipped(eggs, Path.Combine(Path.GetTempPath(), "ovalith-no-such-folder")));
            Assert.Empty(eggs.dinosaurs);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("cannot be read"));
        }
        finally
        {
            capturedLog.Dispose();
        }
    }
}
