using System.Buffers;
using System.Net;
using System.Text.Json;
using Ovalith.Backend.Core.Models;

namespace Ovalith.Backend.Core.Pipeline;

/// <summary>Writes the two envelopes of the protocol as UTF-8 JSON.</summary>
internal static class EnvelopeWriter
{
    public static BackendResponse Success(object result)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = BackendJson.Options.Encoder }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("code", 200);
            writer.WriteString("status", "OK");
            writer.WritePropertyName("data");
            JsonSerializer.Serialize(writer, result, result.GetType(), BackendJson.Options);
            writer.WriteEndObject();
        }
        return new BackendResponse(200, buffer.WrittenSpan.ToArray());
    }

    public static BackendResponse Failure(ApiError error)
    {
        var wrapper = new ApiErrorWrapper
        {
            Code = error.HttpStatus,
            Status = StatusText(error.HttpStatus),
            Error = error.Code.ToString(),
            ErrorCode = (int)error.Code,
            ErrorMessage = error.Message,
            ErrorDetails = error.Details?.ToDictionary(pair => pair.Key, pair => pair.Value.ToList()),
            RetryAfterSeconds = error.RetryAfterSeconds,
        };
        var json = JsonSerializer.SerializeToUtf8Bytes(wrapper, BackendJson.Options);
        return new BackendResponse(error.HttpStatus, json, error.RetryAfterSeconds);
    }

    /// <summary>"BadRequest", "Unauthorized", "NotFound", "TooManyRequests", ...</summary>
    public static string StatusText(int status) =>
        Enum.IsDefined(typeof(HttpStatusCode), status) ? ((HttpStatusCode)status).ToString() : status.ToString();
}
