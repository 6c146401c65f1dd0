namespace Ovalith.Backend.Core.Models.Account;

/// <summary>The account as this title knows it.</summary>
public sealed class UserTitleInfo
{
    public string? DisplayName { get; set; }

    public DateTime Created { get; set; }

    /// <summary>The first login to the title (own account information only).</summary>
    public DateTime? FirstLogin { get; set; }

    /// <summary>The latest login to the title (own account information only).</summary>
    public DateTime? LastLogin { get; set; }

    /// <summary>How the account was created: "Android" or "CustomId" (own account information only).</summary>
    public string? Origination { get; set; }
}
