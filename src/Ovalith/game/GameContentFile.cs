using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ovalith.Game;

/// <summary>
/// The shape of the content file <c>content/dinosaurs.json</c>: the habitat groups (colour, background), the
/// starting hatch-time rules, the egg kinds and the species. Picture paths are relative to the content folder;
/// rarities and groups are written as their names. The order of "eggs" and "dinosaurs" is the order of the egg
/// engine's lists, whose positions saved progress refers to: append, never reorder.
/// </summary>
internal sealed class GameContentFile
{
    [JsonPropertyName("groups")] public List<Group?>? Groups { get; set; }
    [JsonPropertyName("eInfos")] public List<HatchRule?>? EggInfos { get; set; }
    [JsonPropertyName("eggs")] public List<EggEntry?>? Eggs { get; set; }
    [JsonPropertyName("dinosaurs")] public List<Species?>? Dinosaurs { get; set; }

    internal sealed class Group
    {
        [JsonPropertyName("type")] public string? Type { get; set; }
        [JsonPropertyName("color")] public string? Color { get; set; }
        [JsonPropertyName("background")] public string? Background { get; set; }
    }

    internal sealed class HatchRule
    {
        [JsonPropertyName("rarity")] public string? Rarity { get; set; }
        [JsonPropertyName("startDuration")] public int StartDuration { get; set; }
        [JsonPropertyName("increaseDuration")] public int IncreaseDuration { get; set; }
    }

    internal sealed class EggEntry
    {
        [JsonPropertyName("id")] public string? Id { get; set; }
        [JsonPropertyName("rarity")] public string? Rarity { get; set; }
        [JsonPropertyName("type")] public string? Type { get; set; }
        [JsonPropertyName("picture")] public string? Picture { get; set; }
        [JsonPropertyName("cracks")] public List<string?>? Cracks { get; set; }
    }

    internal sealed class Species
    {
        [JsonPropertyName("id")] public string? Id { get; set; }
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("rarity")] public string? Rarity { get; set; }
        [JsonPropertyName("type")] public string? Type { get; set; }
        [JsonPropertyName("picture")] public string? Picture { get; set; }
        [JsonPropertyName("icon")] public string? Icon { get; set; }
        // "colors", the species' own palette, is read by the picture generator only: the game colours by group.
    }

    /// <summary>Parses the file's text; malformed JSON or a value of the wrong kind throws a <see cref="GameContentException"/>.</summary>
    public static GameContentFile Parse(string json, string path)
    {
        try
        {
            return JsonSerializer.Deserialize(json, GameContentJson.Default.GameContentFile)
                ?? throw new GameContentException($"The game content file {path} holds no content (null).");
        }
        catch (JsonException e)
        {
            throw new GameContentException($"The game content file {path} is not valid: {e.Message}", e);
        }
    }
}

/// <summary>The content file's reader, generated at build time: no reflection over the file's shape when the game
/// starts.</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = false,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(GameContentFile))]
internal sealed partial class GameContentJson : JsonSerializerContext;
