namespace Ovalith.Backend.Core.Models.Account;

/// <summary>
/// Request of <c>GetAccountInfo</c>. The account is looked up by the first identifier given, in the order
/// PlayFabId, Username, Email, TitleDisplayName; with none, it is the logged-in player's own.
/// </summary>
public sealed class GetAccountInfoRequest
{
    public string? PlayFabId { get; set; }

    public string? Username { get; set; }

    public string? Email { get; set; }

    public string? TitleDisplayName { get; set; }
}
