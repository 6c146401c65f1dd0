using System.Text.Json;
using Ovalith.Backend.Core.Models;

namespace Ovalith.Backend.Core.Pipeline;

/// <summary>
/// Turns a request body into the operation's request object. An empty body counts as <c>{}</c>. Malformed JSON
/// (bytes that are not UTF-8 too, wherever they are), a body that is not an object and a field of the wrong type
/// are refused as <c>InvalidParams</c>, naming the field when there is one.
/// </summary>
internal static class RequestBodyReader
{
    public static (object? Request, ApiError? Error) Read(ReadOnlySpan<byte> body, Type requestType)
    {
        if (IsBlank(body)) return (Activator.CreateInstance(requestType), null);

        if (SyntaxProblem(body) is { } problem)
            return (null, ApiErrors.InvalidParams("body", problem));

        try
        {
            var request = JsonSerializer.Deserialize(body, requestType, BackendJson.Options);
            return request is null
                ? (null, ApiErrors.InvalidParams("body", "The request body must be a JSON object."))
                : (request, null);
        }
        catch (JsonException e)
        {
            return (null, ApiErrors.InvalidParams(FieldOf(e.Path), "The value is not of the expected type."));
        }
        catch (NotSupportedException)
        {
            return (null, ApiErrors.InvalidParams("body", "The request body cannot be read."));
        }
    }

    private static bool IsBlank(ReadOnlySpan<byte> body)
    {
        foreach (var b in body)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        }
        return true;
    }

    /// <summary>A description of the first syntax error, or null when the body is one well-formed JSON object.</summary>
    private static string? SyntaxProblem(ReadOnlySpan<byte> body)
    {
        // The reader checks the bytes of the strings it decodes, not of those it skips (fields no request has).
        if (!System.Text.Unicode.Utf8.IsValid(body)) return "The request body is not valid UTF-8.";
        var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = BackendJson.Options.MaxDepth });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return "The request body must be a JSON object.";
            while (reader.Read()) { }
            return null;
        }
        catch (JsonException e)
        {
            return $"Malformed JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}.";
        }
    }

    /// <summary>The top-level field a JSON path points into: "$.Data.k" and "$.Keys[2]" name Data and Keys.</summary>
    internal static string FieldOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "body";
        var rest = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..]
            : path.StartsWith("$['", StringComparison.Ordinal) ? path[3..]
            : path.TrimStart('$');
        var end = rest.IndexOfAny(['.', '[', '\'']);
        var field = end < 0 ? rest : rest[..end];
        return field.Length == 0 ? "body" : field;
    }
}
