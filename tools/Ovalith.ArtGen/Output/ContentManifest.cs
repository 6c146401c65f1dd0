using System.Text;
using System.Text.Json;
using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Drawing;

namespace Ovalith.ArtGen.Output;

/// <summary>
/// Writes <c>dinosaurs.json</c>, the authored content the game loads at start: the groups with their colour
/// and background, the starting hatch times per rarity (<c>eInfos</c>), the egg kinds and the species.
/// List order is meaningful: the game's saved ids are positions in the <c>eggs</c> and <c>dinosaurs</c> lists.
/// </summary>
public static class ContentManifest
{
    public const string FileName = "dinosaurs.json";

    public static string Build(IReadOnlyList<SpeciesDesign> species, IReadOnlyList<EggDesign> eggs)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();

            w.WriteStartArray("groups");
            foreach (var type in Enum.GetValues<DinosaurType>())
            {
                w.WriteStartObject();
                w.WriteString("type", type.ToString());
                w.WriteString("color", Ink.Hex(GroupStyle.Color(type)));
                w.WriteString("background", GroupStyle.BackgroundPath(type));
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("eInfos");
            foreach (var (rarity, start, increase) in HatchTuning.Defaults)
            {
                w.WriteStartObject();
                w.WriteString("rarity", rarity.ToString());
                w.WriteNumber("startDuration", start);
                w.WriteNumber("increaseDuration", increase);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("eggs");
            foreach (var egg in eggs)
            {
                w.WriteStartObject();
                w.WriteString("id", egg.Id);
                w.WriteString("rarity", egg.Rarity.ToString());
                w.WriteString("type", egg.Type.ToString());
                w.WriteString("picture", egg.PicturePath);
                w.WriteStartArray("cracks");
                foreach (var crack in egg.CrackPaths) w.WriteStringValue(crack);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("dinosaurs");
            foreach (var s in species)
            {
                w.WriteStartObject();
                w.WriteString("id", s.Id);
                w.WriteString("name", s.Name);
                w.WriteString("rarity", s.Rarity.ToString());
                w.WriteString("type", s.Type.ToString());
                w.WriteString("picture", s.PicturePath);
                w.WriteString("icon", s.IconPath);
                w.WriteStartArray("colors");
                w.WriteStringValue(Ink.Hex(s.Colors.Body));
                w.WriteStringValue(Ink.Hex(s.Colors.Detail));
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n") + "\n";
    }
}
