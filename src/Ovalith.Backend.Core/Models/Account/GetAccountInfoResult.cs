namespace Ovalith.Backend.Core.Models.Account;

/// <summary>Result of <c>GetAccountInfo</c>.</summary>
public sealed class GetAccountInfoResult
{
    public UserAccountInfo? AccountInfo { get; set; }
}
