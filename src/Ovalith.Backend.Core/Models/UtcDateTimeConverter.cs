using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ovalith.Backend.Core.Models;

/// <summary>
/// Writes date-times as UTC text with millisecond precision ("2025-01-31T12:34:56.789Z"), the form the backend
/// answers with; reads any ISO-8601 text and normalises it to UTC.
/// </summary>
public sealed class UtcDateTimeConverter : JsonConverter<DateTime>
{
    public const string WireFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("A date-time must be a string.");
        var text = reader.GetString()!;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var value))
            throw new JsonException("The value is not a valid date-time.");
        return DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        var utc = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value;
        writer.WriteStringValue(utc.ToString(WireFormat, CultureInfo.InvariantCulture));
    }
}
