namespace Ovalith.Backend.Core.Models.Account;

/// <summary>Request of <c>AddOrUpdateContactEmail</c>: the address the title may write to (not a login).</summary>
public sealed class AddOrUpdateContactEmailRequest
{
    public string? EmailAddress { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
