namespace Ovalith.Backend.Core.Models;

/// <summary>
/// The protocol's error names and numbers (the <c>error</c> and <c>errorCode</c> fields of a failure envelope).
/// Only the codes this backend answers with are listed; the numbers are the protocol's own.
/// </summary>
public enum ApiErrorCode
{
    InvalidParams = 1000,
    AccountNotFound = 1001,
    InvalidUsernameOrPassword = 1003,
    InvalidTitleId = 1004,
    InvalidEmailAddress = 1005,
    EmailAddressNotAvailable = 1006,
    InvalidUsername = 1007,
    InvalidPassword = 1008,
    UsernameNotAvailable = 1009,
    AccountAlreadyLinked = 1011,
    NameNotAvailable = 1058,
    BodyTooLarge = 1068,
    NotAuthenticated = 1074,
    APINotEnabledForGameClientAccess = 1082,
    InvalidSessionTicket = 1100,
    InternalServerError = 1110,
    LinkedDeviceAlreadyClaimed = 1118,
    InvalidAPIEndpoint = 1131,
    ContentNotFound = 1134,
    InvalidEmailOrPassword = 1142,
    InvalidContentType = 1144,
    KeyLengthExceeded = 1145,
    DataLengthExceeded = 1146,
    TooManyKeys = 1147,
    UsersAlreadyFriends = 1183,
    StatisticNotFound = 1195,
    StatisticVersionClosedForWrites = 1197,
    StatisticVersionInvalid = 1198,
    DeleteKeyConflict = 1187,
    APIClientRequestRateLimitExceeded = 1199,
    ProfaneDisplayName = 1234,
    DuplicateStatisticName = 1253,
    UserNotFriend = 1272,
    LeaderboardVersionNotAvailable = 1277,
    RequestViewConstraintParamsNotAllowed = 1303,
    StatisticValueAggregationOverflow = 1308,
}
