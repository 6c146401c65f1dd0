namespace Ovalith.Backend.Core.Models.Account;

public sealed class UserCustomIdInfo
{
    public string? CustomId { get; set; }
}
