namespace Ovalith.Backend.Core.Models.Account;

/// <summary>Request of <c>UpdateUserTitleDisplayName</c>: the logged-in player's new display name in this title.</summary>
public sealed class UpdateUserTitleDisplayNameRequest
{
    /// <summary>3 to 25 characters, unique in the title.</summary>
    public string? DisplayName { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
