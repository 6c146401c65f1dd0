using System.Net;
using System.Text.Json;
using Ovalith.Backend.Core.Models;

namespace Ovalith.Platform.Backend;

/// <summary>
/// Reads an answer's envelope: <c>{"code":200,"status":"OK","data":{...}}</c> gives the result, anything else the
/// error it describes. An answer that is not an envelope at all (an empty body, a proxy's page, a result of the wrong
/// shape) becomes an error too, so that every call ends in exactly one of its two callbacks.
/// </summary>
internal static class BackendReplyReader
{
    private const int MaxExcerpt = 200;

    public static (TResult? Result, BackendError? Error) Read<TResult>(string endpoint, BackendReply reply)
        where TResult : class, new()
    {
        if (string.IsNullOrWhiteSpace(reply.Json))
            return (null, BackendClientErrors.Unreadable(endpoint, reply.StatusCode, StatusText(reply.StatusCode), "Service response empty"));

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(reply.Json, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException)
        {
            return (null, NotAnEnvelope(endpoint, reply));
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, NotAnEnvelope(endpoint, reply));

            var code = Int(root, "code") ?? reply.StatusCode;
            if (code == 200 && !root.TryGetProperty("errorCode", out _))
                return ReadResult<TResult>(endpoint, reply, root);
            return (null, ReadError(endpoint, code, root));
        }
    }

    private static (TResult? Result, BackendError? Error) ReadResult<TResult>(string endpoint, BackendReply reply, JsonElement root)
        where TResult : class, new()
    {
        if (!root.TryGetProperty("data", out var data) || data.ValueKind == JsonValueKind.Null)
            return (new TResult(), null);
        try
        {
            return (data.Deserialize<TResult>(BackendJson.Options) ?? new TResult(), null);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return (null, BackendClientErrors.Unreadable(endpoint, reply.StatusCode, StatusText(reply.StatusCode),
                $"The answer's data could not be read as {typeof(TResult).Name}: {e.Message}"));
        }
    }

    private static BackendError ReadError(string endpoint, int code, JsonElement root) => new()
    {
        ApiEndpoint = endpoint,
        HttpCode = code,
        HttpStatus = Text(root, "status") ?? StatusText(code),
        Error = Text(root, "error") ?? BackendClientErrors.ServiceUnavailable,
        ErrorCode = Int(root, "errorCode") ?? BackendClientErrors.ServiceUnavailableCode,
        ErrorMessage = Text(root, "errorMessage"),
        ErrorDetails = Details(root),
        RetryAfterSeconds = Int(root, "retryAfterSeconds"),
    };

    private static BackendError NotAnEnvelope(string endpoint, BackendReply reply) =>
        BackendClientErrors.Unreadable(endpoint, reply.StatusCode, StatusText(reply.StatusCode), Excerpt(reply.Json));

    private static Dictionary<string, List<string>>? Details(JsonElement root)
    {
        if (!root.TryGetProperty("errorDetails", out var details) || details.ValueKind != JsonValueKind.Object) return null;
        var map = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var field in details.EnumerateObject())
        {
            var messages = new List<string>();
            if (field.Value.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in field.Value.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String) messages.Add(item.GetString()!);
                }
            }
            else if (field.Value.ValueKind == JsonValueKind.String)
            {
                messages.Add(field.Value.GetString()!);
            }
            map[field.Name] = messages;
        }
        return map;
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static int? Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : null;

    internal static string StatusText(int status) =>
        Enum.IsDefined(typeof(HttpStatusCode), status) ? ((HttpStatusCode)status).ToString() : status.ToString();

    /// <summary>The start of a body that is not an envelope, on one line, for the error message.</summary>
    private static string Excerpt(string body)
    {
        var flat = string.Join(' ', body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        return flat.Length <= MaxExcerpt ? flat : flat[..MaxExcerpt] + "…";
    }
}
