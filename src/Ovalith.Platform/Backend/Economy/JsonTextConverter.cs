using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ovalith.Platform.Backend.Economy;

/// <summary>
/// Reads a catalogue item's custom data, which the protocol sends as JSON text, also when a backend sends the JSON
/// object itself: either way the game gets the text. Written as text.
/// </summary>
public sealed class JsonTextConverter : JsonConverter<string?>
{
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType == JsonTokenType.String) return reader.GetString();
        using var doc = JsonDocument.ParseValue(ref reader);
        return doc.RootElement.GetRawText();
    }

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options)
    {
        if (value is null) writer.WriteNullValue();
        else writer.WriteStringValue(value);
    }
}
