using Ovalith.Backend.Core.Models;

namespace Ovalith.Backend.Core.Pipeline;

/// <summary>The refusals the backend answers with, each with its protocol code and HTTP status.</summary>
public static class ApiErrors
{
    public static ApiError InvalidParams(string field, string problem) =>
        new(400, ApiErrorCode.InvalidParams, "Invalid input parameters",
            new Dictionary<string, IReadOnlyList<string>> { [field] = [problem] });

    public static ApiError InvalidParams(IReadOnlyDictionary<string, IReadOnlyList<string>> details) =>
        new(400, ApiErrorCode.InvalidParams, "Invalid input parameters", details);

    public static ApiError InvalidContentType() =>
        new(400, ApiErrorCode.InvalidContentType, "The request body must be sent with Content-Type: application/json");

    public static ApiError BodyTooLarge(int limit) =>
        new(413, ApiErrorCode.BodyTooLarge, $"The request body is larger than {limit} bytes");

    /// <summary>
    /// A body that could not be read whole: its chunks are malformed (400), or it stopped arriving before its
    /// Content-Length (408, the transport's own status for a body too slow to come).
    /// </summary>
    public static ApiError BrokenBody(int httpStatus = 400) =>
        new(httpStatus, ApiErrorCode.InvalidRequest, "The request body could not be read",
            new Dictionary<string, IReadOnlyList<string>> { ["body"] = ["The body ended early or its chunks are malformed."] });

    public static ApiError NotAuthenticated() =>
        new(401, ApiErrorCode.NotAuthenticated, "This API method does not allow anonymous callers.");

    public static ApiError InvalidSessionTicket() =>
        new(401, ApiErrorCode.InvalidSessionTicket, "The session ticket is unknown or has expired");

    public static ApiError UnknownOperation(string operation) =>
        new(404, ApiErrorCode.InvalidAPIEndpoint, $"The API {SafeName(operation)} does not exist");

    public static ApiError InvalidTitleId() =>
        new(400, ApiErrorCode.InvalidTitleId, "Invalid title id",
            new Dictionary<string, IReadOnlyList<string>> { ["TitleId"] = ["The title id is not this title's."] });

    public static ApiError AccountNotFound() =>
        new(400, ApiErrorCode.AccountNotFound, "User not found");

    public static ApiError InvalidEmailOrPassword() =>
        new(400, ApiErrorCode.InvalidEmailOrPassword, "Invalid email address or password");

    public static ApiError InvalidUsernameOrPassword() =>
        new(400, ApiErrorCode.InvalidUsernameOrPassword, "Invalid username or password");

    public static ApiError LinkedDeviceAlreadyClaimed() =>
        new(400, ApiErrorCode.LinkedDeviceAlreadyClaimed, "That device is already linked to another account");

    public static ApiError TooManyKeys(int limit) =>
        new(400, ApiErrorCode.TooManyKeys, $"At most {limit} keys may be updated in one request",
            new Dictionary<string, IReadOnlyList<string>> { ["Data"] = [$"More than {limit} keys."] });

    public static ApiError KeyLengthExceeded(string field, int limit) =>
        new(400, ApiErrorCode.KeyLengthExceeded, $"A key is longer than {limit} characters",
            new Dictionary<string, IReadOnlyList<string>> { [field] = [$"A key is longer than {limit} characters."] });

    public static ApiError DataLengthExceeded(string key, int limit) =>
        new(400, ApiErrorCode.DataLengthExceeded, $"The value of a key is larger than {limit} bytes",
            new Dictionary<string, IReadOnlyList<string>> { ["Data"] = [$"The value of '{key}' is larger than {limit} bytes."] });

    public static ApiError DeleteKeyConflict(string key) =>
        new(400, ApiErrorCode.DeleteKeyConflict, "A key is both written and removed",
            new Dictionary<string, IReadOnlyList<string>> { ["KeysToRemove"] = [$"'{key}' is also written in Data."] });

    public static ApiError RateLimited(int retryAfterSeconds) =>
        new(429, ApiErrorCode.APIClientRequestRateLimitExceeded, "Too many calls in a short time",
            RetryAfterSeconds: retryAfterSeconds);

    /// <summary>Every slot of a costly kind of work (password hashing) is busy: come back in a second.</summary>
    public static ApiError TooManyConcurrentRequests() =>
        new(429, ApiErrorCode.APIConcurrentRequestLimitExceeded, "Too many simultaneous calls; try again shortly",
            RetryAfterSeconds: 1);

    public static ApiError PlayerDataFull(long limit) =>
        new(400, ApiErrorCode.DataLengthExceeded, $"The player's data would be larger than {limit} bytes in total",
            new Dictionary<string, IReadOnlyList<string>> { ["Data"] = [$"All of a player's keys and values together may hold at most {limit} bytes."] });

    public static ApiError InternalServerError() =>
        new(500, ApiErrorCode.InternalServerError, "An unexpected error occurred");

    public static ApiError UsernameNotAvailable() =>
        new(400, ApiErrorCode.UsernameNotAvailable, "Username not available");

    public static ApiError EmailAddressNotAvailable() =>
        new(400, ApiErrorCode.EmailAddressNotAvailable, "Email address not available");

    public static ApiError InvalidUsername(string problem) =>
        new(400, ApiErrorCode.InvalidUsername, "Invalid username",
            new Dictionary<string, IReadOnlyList<string>> { ["Username"] = [problem] });

    public static ApiError InvalidPassword(string problem) =>
        new(400, ApiErrorCode.InvalidPassword, "Invalid password",
            new Dictionary<string, IReadOnlyList<string>> { ["Password"] = [problem] });

    public static ApiError InvalidEmailAddress() =>
        new(400, ApiErrorCode.InvalidEmailAddress, "Invalid email address",
            new Dictionary<string, IReadOnlyList<string>> { ["Email"] = ["Not an e-mail address."] });

    public static ApiError InvalidEmailAddress(string field) =>
        new(400, ApiErrorCode.InvalidEmailAddress, "Invalid email address",
            new Dictionary<string, IReadOnlyList<string>> { [field] = ["Not an e-mail address."] });

    public static ApiError AccountAlreadyLinked() =>
        new(400, ApiErrorCode.AccountAlreadyLinked, "The account already has a user name and password");

    public static ApiError NameNotAvailable() =>
        new(400, ApiErrorCode.NameNotAvailable, "Name not available",
            new Dictionary<string, IReadOnlyList<string>> { ["DisplayName"] = ["Another player of this title has this display name."] });

    public static ApiError ProfaneDisplayName() =>
        new(400, ApiErrorCode.ProfaneDisplayName, "This display name is not allowed",
            new Dictionary<string, IReadOnlyList<string>> { ["DisplayName"] = ["The display name contains a word this title does not allow."] });

    public static ApiError UsersAlreadyFriends() =>
        new(400, ApiErrorCode.UsersAlreadyFriends, "The player is already on the friends list");

    public static ApiError UserNotFriend() =>
        new(400, ApiErrorCode.UserNotFriend, "The player is not on the friends list");

    public static ApiError RequestViewConstraintParamsNotAllowed(string constraint) =>
        new(400, ApiErrorCode.RequestViewConstraintParamsNotAllowed, "Requested profile constraints are not allowed",
            new Dictionary<string, IReadOnlyList<string>> { ["ProfileConstraints"] = [$"{constraint} is not available to clients."] });

    public static ApiError ContentNotFound() =>
        new(400, ApiErrorCode.ContentNotFound, "Content not found",
            new Dictionary<string, IReadOnlyList<string>> { ["Key"] = ["No content file has this key."] });

    /// <summary>An operation name echoed in a message: letters and digits only, at most 64 of them.</summary>
    private static string SafeName(string operation)
    {
        var kept = new string(operation.Where(char.IsAsciiLetterOrDigit).Take(64).ToArray());
        return kept.Length == 0 ? "requested" : kept;
    }
}
