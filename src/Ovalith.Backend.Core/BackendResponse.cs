using System.Text;

namespace Ovalith.Backend.Core;

/// <summary>One answer of the backend: the HTTP status, the JSON envelope and, on a rate-limit refusal, the wait.</summary>
public sealed class BackendResponse
{
    private string? _json;

    public BackendResponse(int statusCode, byte[] utf8Json, int? retryAfterSeconds = null)
    {
        StatusCode = statusCode;
        Utf8Json = utf8Json;
        RetryAfterSeconds = retryAfterSeconds;
    }

    public int StatusCode { get; }

    /// <summary>The envelope as UTF-8 bytes (what the HTTP host writes).</summary>
    public ReadOnlyMemory<byte> Utf8Json { get; }

    /// <summary>The envelope as text.</summary>
    public string Json => _json ??= Encoding.UTF8.GetString(Utf8Json.Span);

    /// <summary>Seconds to wait before retrying (sent as Retry-After); null unless the call was rate limited.</summary>
    public int? RetryAfterSeconds { get; }
}
