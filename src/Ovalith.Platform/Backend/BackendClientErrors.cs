namespace Ovalith.Platform.Backend;

/// <summary>
/// The errors the client reports itself, when there is no failure envelope to read. As phone SDKs do, a call that
/// got no answer is reported as <c>ServiceUnavailable</c> (1123) with HTTP code 400 "BadRequest" and the network
/// stack's text as its message.
/// </summary>
public static class BackendClientErrors
{
    public const string ServiceUnavailable = "ServiceUnavailable";
    public const int ServiceUnavailableCode = 1123;

    public const string JsonParseError = "JsonParseError";
    public const int JsonParseErrorCode = 3;

    /// <summary>No answer came: no network, no server, or no answer in time.</summary>
    public static BackendError NoAnswer(string endpoint, string message) => new()
    {
        ApiEndpoint = endpoint,
        HttpCode = 400,
        HttpStatus = "BadRequest",
        Error = ServiceUnavailable,
        ErrorCode = ServiceUnavailableCode,
        ErrorMessage = message,
    };

    /// <summary>An answer came but was not a readable envelope (a proxy's page, a cut-off body).</summary>
    public static BackendError Unreadable(string endpoint, int httpCode, string httpStatus, string message) => new()
    {
        ApiEndpoint = endpoint,
        HttpCode = httpCode,
        HttpStatus = httpStatus,
        Error = httpCode == 200 ? JsonParseError : ServiceUnavailable,
        ErrorCode = httpCode == 200 ? JsonParseErrorCode : ServiceUnavailableCode,
        ErrorMessage = message,
    };
}
