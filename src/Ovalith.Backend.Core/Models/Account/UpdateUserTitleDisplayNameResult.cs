namespace Ovalith.Backend.Core.Models.Account;

/// <summary>Result of <c>UpdateUserTitleDisplayName</c>.</summary>
public sealed class UpdateUserTitleDisplayNameResult
{
    /// <summary>The display name now stored.</summary>
    public string? DisplayName { get; set; }
}
