namespace Ovalith.Backend.Core.Models.Login;

/// <summary>Result of every login operation.</summary>
public sealed class LoginResult
{
    /// <summary>The player's backend id.</summary>
    public string? PlayFabId { get; set; }

    /// <summary>The ticket to send as <c>X-Authorization</c> on every later call; it expires.</summary>
    public string? SessionTicket { get; set; }

    /// <summary>True when this login created the account.</summary>
    public bool NewlyCreated { get; set; }

    /// <summary>The time of the player's previous login; <see cref="DateTime.MinValue"/> when there was none.</summary>
    public DateTime? LastLoginTime { get; set; }
}
