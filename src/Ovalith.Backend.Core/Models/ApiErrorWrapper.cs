using System.Text.Json.Serialization;

namespace Ovalith.Backend.Core.Models;

/// <summary>The envelope of every failed call.</summary>
public sealed class ApiErrorWrapper
{
    /// <summary>The HTTP status code of the answer.</summary>
    [JsonPropertyName("code")] public int Code { get; set; }

    /// <summary>The HTTP status as text, e.g. "BadRequest".</summary>
    [JsonPropertyName("status")] public string Status { get; set; } = "";

    /// <summary>The error's name, one of <see cref="ApiErrorCode"/>.</summary>
    [JsonPropertyName("error")] public string Error { get; set; } = "";

    [JsonPropertyName("errorCode")] public int ErrorCode { get; set; }

    [JsonPropertyName("errorMessage")] public string? ErrorMessage { get; set; }

    /// <summary>Per request field, what was wrong with it; absent when no field is to blame.</summary>
    [JsonPropertyName("errorDetails")] public Dictionary<string, List<string>>? ErrorDetails { get; set; }

    /// <summary>Set on rate-limit refusals: seconds to wait before trying again (also sent as Retry-After).</summary>
    [JsonPropertyName("retryAfterSeconds")] public int? RetryAfterSeconds { get; set; }
}
