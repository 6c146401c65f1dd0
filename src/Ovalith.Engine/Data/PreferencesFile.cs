using System.Text;
using System.Text.Json;

namespace Ovalith.Engine;

/// <summary>One stored preference: an integer or a text.</summary>
internal readonly record struct PreferenceValue(bool IsInt, int Int, string Text)
{
    public static PreferenceValue Of(int value) => new(true, value, "");
    public static PreferenceValue Of(string value) => new(false, 0, value);
}

/// <summary>
/// The preferences file: <c>{"version":1,"values":{"key":{"int":5},"other":{"string":"text"}}}</c>, keys in ordinal
/// order, each value tagged with its kind. Anything else (other versions, other shapes) is refused as a whole.
/// </summary>
internal static class PreferencesFile
{
    public const int Version = 1;

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var output = JsonOutput.Rent();
        output.Raw("{\"version\":");
        output.Number(Version);
        output.Raw(",\"values\":{");
        var first = true;
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            if (!first) output.Raw(',');
            first = false;
            output.String(key);
            var value = values[key];
            if (value.IsInt)
            {
                output.Raw(":{\"int\":");
                output.Number(value.Int);
            }
            else
            {
                output.Raw(":{\"string\":");
                output.String(value.Text);
            }
            output.Raw('}');
        }
        output.Raw("}}");
        return Encoding.UTF8.GetBytes(output.Finish());
    }

    /// <summary>The stored values, or null and the reason the bytes are not a preferences file.</summary>
    public static Dictionary<string, PreferenceValue>? Read(byte[] content, out string? problem)
    {
        try
        {
            using var document = JsonDocument.Parse(content);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Refuse("the file is not a JSON object", out problem);
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number) || number != Version)
                return Refuse($"the file is not version {Version} of the preferences format", out problem);
            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
                return Refuse("\"values\" is missing or not an object", out problem);

            var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            foreach (var entry in entries.EnumerateObject())
            {
                if (ReadValue(entry.Value) is not { } value)
                    return Refuse($"the value of '{entry.Name}' is not {{\"int\":n}} or {{\"string\":\"…\"}}", out problem);
                values[entry.Name] = value;
            }
            problem = null;
            return values;
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or ArgumentException)
        {
            return Refuse(error.Message, out problem);
        }
    }

    private static PreferenceValue? ReadValue(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object) return null;
        using var members = value.EnumerateObject();
        if (!members.MoveNext()) return null;
        var member = members.Current;
        if (members.MoveNext()) return null;

        if (member.Name == "int" && member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var number))
            return PreferenceValue.Of(number);
        if (member.Name == "string" && member.Value.ValueKind == JsonValueKind.String)
            return PreferenceValue.Of(member.Value.GetString()!);
        return null;
    }

    private static Dictionary<string, PreferenceValue>? Refuse(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }
}
