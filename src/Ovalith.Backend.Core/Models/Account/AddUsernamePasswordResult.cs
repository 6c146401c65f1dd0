namespace Ovalith.Backend.Core.Models.Account;

/// <summary>Result of <c>AddUsernamePassword</c>.</summary>
public sealed class AddUsernamePasswordResult
{
    /// <summary>The user name as stored (trimmed, in lower case).</summary>
    public string? Username { get; set; }
}
