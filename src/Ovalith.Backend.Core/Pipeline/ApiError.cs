using Ovalith.Backend.Core.Models;

namespace Ovalith.Backend.Core.Pipeline;

/// <summary>A refusal: HTTP status, protocol error code, message and, per request field, what was wrong.</summary>
public sealed record ApiError(
    int HttpStatus,
    ApiErrorCode Code,
    string Message,
    IReadOnlyDictionary<string, IReadOnlyList<string>>? Details = null,
    int? RetryAfterSeconds = null);
