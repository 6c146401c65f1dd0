using System.Text.Json;
using SkiaSharp;

namespace Ovalith.ArtGen.Tests;

/// <summary>The content folder the game ships (src/Ovalith/content), read as the game would.</summary>
public sealed class ShippedContent
{
    public ShippedContent()
    {
        Dir = Locate();
        Json = File.ReadAllText(System.IO.Path.Combine(Dir, "dinosaurs.json"));
        using var doc = JsonDocument.Parse(Json);
        var root = doc.RootElement;
        Groups = root.GetProperty("groups").EnumerateArray()
            .Select(g => new Group(g.GetProperty("type").GetString()!, g.GetProperty("color").GetString()!, g.GetProperty("background").GetString()!))
            .ToArray();
        Eggs = root.GetProperty("eggs").EnumerateArray()
            .Select(e => new Egg(e.GetProperty("id").GetString()!, e.GetProperty("rarity").GetString()!, e.GetProperty("type").GetString()!,
                e.GetProperty("picture").GetString()!, e.GetProperty("cracks").EnumerateArray().Select(c => c.GetString()!).ToArray()))
            .ToArray();
        Dinosaurs = root.GetProperty("dinosaurs").EnumerateArray()
            .Select(d => new Dino(d.GetProperty("id").GetString()!, d.GetProperty("name").GetString()!, d.GetProperty("rarity").GetString()!,
                d.GetProperty("type").GetString()!, d.GetProperty("picture").GetString()!, d.GetProperty("icon").GetString()!,
                d.GetProperty("colors").EnumerateArray().Select(c => c.GetString()!).ToArray()))
            .ToArray();
    }

    public sealed record Group(string Type, string Color, string Background);
    public sealed record Egg(string Id, string Rarity, string Type, string Picture, string[] Cracks);
    public sealed record Dino(string Id, string Name, string Rarity, string Type, string Picture, string Icon, string[] Colors);

    public string Dir { get; }
    public string Json { get; }
    public IReadOnlyList<Group> Groups { get; }
    public IReadOnlyList<Egg> Eggs { get; }
    public IReadOnlyList<Dino> Dinosaurs { get; }

    public string PathOf(string relative) => System.IO.Path.Combine(Dir, relative);

    public SKBitmap Load(string relative)
    {
        var path = PathOf(relative);
        Assert.True(File.Exists(path), $"missing file {relative}");
        return SKBitmap.Decode(path) ?? throw new Xunit.Sdk.XunitException($"{relative} is not a readable PNG");
    }

    private static string Locate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "src", "Ovalith", "content");
            if (File.Exists(System.IO.Path.Combine(candidate, "dinosaurs.json")))
                return candidate;
        }
        throw new DirectoryNotFoundException("src/Ovalith/content/dinosaurs.json not found above the test folder; run the art generator.");
    }
}
