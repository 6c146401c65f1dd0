namespace Ovalith.Backend.Core.Models.Account;

/// <summary>Request of <c>RemoveContactEmail</c>: forgets the logged-in player's contact address.</summary>
public sealed class RemoveContactEmailRequest
{
    public Dictionary<string, string>? CustomTags { get; set; }
}
