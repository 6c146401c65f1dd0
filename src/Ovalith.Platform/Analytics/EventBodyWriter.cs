using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ovalith.Platform.Analytics;

/// <summary>
/// Turns an event's parameters into its JSON body: texts as strings, integers and other numbers as numbers, truth
/// values as true/false, enumeration values by name ("Epic", never 2). One per worker; its buffer is reused.
/// </summary>
internal sealed class EventBodyWriter
{
    private readonly ArrayBufferWriter<byte> _buffer = new(256);

    public string Write(IReadOnlyDictionary<string, object>? parameters)
    {
        if (parameters is null || parameters.Count == 0) return "{}";
        _buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            foreach (var (key, value) in parameters)
            {
                json.WritePropertyName(key);
                switch (value)
                {
                    case null: json.WriteNullValue(); break;
                    case string text: json.WriteStringValue(text); break;
                    case bool flag: json.WriteBooleanValue(flag); break;
                    case Enum named: json.WriteStringValue(named.ToString()); break;
                    case int n: json.WriteNumberValue(n); break;
                    case long n: json.WriteNumberValue(n); break;
                    case short n: json.WriteNumberValue(n); break;
                    case byte n: json.WriteNumberValue(n); break;
                    case uint n: json.WriteNumberValue(n); break;
                    case float n when float.IsFinite(n): json.WriteNumberValue(n); break;
                    case double n when double.IsFinite(n): json.WriteNumberValue(n); break;
                    case decimal n: json.WriteNumberValue(n); break;
                    default: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }
}
