using System.Text.Json;

namespace Ovalith.SoundGen.Designs;

/// <summary>One dinosaur of the game's content data file, as far as its call depends on it.</summary>
public sealed record Species(string Id, string Name, string Type, string Rarity)
{
    private static readonly string[] Rarities = ["Common", "Rare", "Epic", "Legendary", "Mythic"];

    /// <summary>0 for the Common ones up to 4 for the Mythic ones: rarer dinosaurs are the bigger beasts.</summary>
    public int RarityRank => Math.Max(0, Array.IndexOf(Rarities, Rarity));

    /// <summary>The dinosaurs listed in the content data file (<c>dinosaurs.json</c>), in its order.</summary>
    public static List<Species> Read(string contentFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(contentFile));
        var list = new List<Species>();
        foreach (var d in doc.RootElement.GetProperty("dinosaurs").EnumerateArray())
        {
            list.Add(new Species(d.GetProperty("id").GetString()!, d.GetProperty("name").GetString()!,
                d.GetProperty("type").GetString()!, d.GetProperty("rarity").GetString()!));
        }
        return list;
    }
}
