namespace Ovalith.Backend.Core.Models.Account;

/// <summary>
/// Request of <c>AddUsernamePassword</c>: gives the logged-in player's account (made by a device or custom-id login)
/// a user name, an e-mail address and a password, so that it can also be reached by those.
/// </summary>
public sealed class AddUsernamePasswordRequest
{
    public string? Email { get; set; }

    /// <summary>6 to 100 characters.</summary>
    public string? Password { get; set; }

    /// <summary>3 to 20 letters, digits, '_', '-' or '.'.</summary>
    public string? Username { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
