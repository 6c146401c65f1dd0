namespace Ovalith.Backend.Core.Storage;

/// <summary>Which identifier finds an account.</summary>
public enum AccountLookupKind
{
    PlayFabId,

    /// <summary>The user name, in its stored (normalised) form.</summary>
    Username,

    /// <summary>The login e-mail address, in its stored (normalised) form.</summary>
    Email,

    /// <summary>The title display name, in its comparison form (<see cref="Accounts.DisplayNameRules.Key"/>).</summary>
    DisplayName,
}

public sealed record AccountLookup(AccountLookupKind Kind, string Value);

/// <summary>
/// Everything the store knows of one account, private parts included; the operations decide what a caller sees.
/// </summary>
public sealed record AccountDetails(
    AccountRef Account,
    DateTime Created,
    DateTime? LastLogin,
    string? Username,
    string? Email,
    string? DisplayName,
    string? ContactEmail,
    string? LastLoginCountry,
    string? AndroidDeviceId,
    string? CustomId,
    LinkKind? Origination);

public enum DisplayNameWriteResult
{
    Stored,

    /// <summary>Another account of the title has this display name.</summary>
    Taken,
}

public enum FriendAddResult
{
    Added,
    AlreadyFriends,
}

/// <summary>One entry of an account's friends list.</summary>
public sealed record FriendRecord(AccountDetails Friend, IReadOnlyList<string> Tags, DateTime AddedAt);

/// <summary>The push services a device can register with.</summary>
public enum PushPlatform
{
    Apple = 1,
    Google = 2,
}

/// <summary>A device's push registration; a newer one of the same platform replaces it.</summary>
public sealed record PushRegistration(
    PushPlatform Platform,
    string DeviceToken,
    bool ConfirmationRequested,
    string? ConfirmationMessage,
    DateTime RegisteredAt);
