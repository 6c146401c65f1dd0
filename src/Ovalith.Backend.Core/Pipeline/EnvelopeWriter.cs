using System.Buffers;
using System.Net;
using System.Text.Json;
using Ovalith.Backend.Core.Models;

namespace Ovalith.Backend.Core.Pipeline;

/// <summary>Writes the two envelopes of the protocol as UTF-8 JSON.</summary>
internal static class EnvelopeWriter
{
    private static readonly byte[] SuccessPrefix = "{\"code\":200,\"status\":\"OK\",\"data\":"u8.ToArray();
    private static readonly byte[] SuccessSuffix = "}"u8.ToArray();

    /// <summary>
    /// A success, serialised only when it is sent: streamed to the HTTP answer in small pieces, so that a large
    /// result (a player's whole data) is never held as one buffer beside the objects it is made from.
    /// </summary>
    public static BackendResponse Success(object result) => new(200,
        async (destination, ct) =>
        {
            await destination.WriteAsync(SuccessPrefix, ct).ConfigureAwait(false);
            await JsonSerializer.SerializeAsync(destination, result, result.GetType(), BackendJson.Options, ct).ConfigureAwait(false);
            await destination.WriteAsync(SuccessSuffix, ct).ConfigureAwait(false);
        },
        buffer =>
        {
            buffer.Write(SuccessPrefix);
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = BackendJson.Options.Encoder, SkipValidation = true }))
                JsonSerializer.Serialize(writer, result, result.GetType(), BackendJson.Options);
            buffer.Write(SuccessSuffix);
        });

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
