namespace Ovalith.Backend.Core.Models.Account;

/// <summary>What only the player sees of the account.</summary>
public sealed class UserPrivateAccountInfo
{
    /// <summary>The login e-mail address given by AddUsernamePassword.</summary>
    public string? Email { get; set; }
}
