namespace Ovalith.Backend.Core.Models.Account;

/// <summary>
/// One player's account. The player's own carries everything below; another player's carries only
/// <see cref="PlayFabId"/>, <see cref="Created"/>, <see cref="Username"/> and the display name and creation time of
/// <see cref="TitleInfo"/>: no private e-mail, no device or custom id, no login times.
/// </summary>
public sealed class UserAccountInfo
{
    public string? PlayFabId { get; set; }

    /// <summary>When the account was created.</summary>
    public DateTime Created { get; set; }

    /// <summary>The user name given by AddUsernamePassword, if any.</summary>
    public string? Username { get; set; }

    public UserTitleInfo? TitleInfo { get; set; }

    /// <summary>The login e-mail address; only in the player's own account information.</summary>
    public UserPrivateAccountInfo? PrivateInfo { get; set; }

    /// <summary>The Android device most recently linked; only in the player's own account information.</summary>
    public UserAndroidDeviceInfo? AndroidDeviceInfo { get; set; }

    /// <summary>The custom id most recently linked; only in the player's own account information.</summary>
    public UserCustomIdInfo? CustomIdInfo { get; set; }
}
