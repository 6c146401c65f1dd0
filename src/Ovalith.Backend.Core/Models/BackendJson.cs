using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ovalith.Backend.Core.Models;

/// <summary>
/// The JSON conventions of the Client protocol, shared by the server and by any client that reuses these models:
/// property names exactly as declared (PascalCase), matched case-insensitively on read; absent values left out;
/// enumerations as their names; date-times as UTC ISO-8601 text with milliseconds. Text is escaped only as JSON
/// requires (quotes, backslashes, control characters), not for embedding in HTML: the answers are
/// application/json, and record JSON inside values stays readable ("EggManager+TitleData", not "\u002B").
/// </summary>
public static class BackendJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            NumberHandling = JsonNumberHandling.Strict,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
            MaxDepth = 32,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false));
        options.Converters.Add(new UtcDateTimeConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
