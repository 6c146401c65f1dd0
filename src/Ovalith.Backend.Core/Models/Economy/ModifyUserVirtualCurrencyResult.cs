namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>AddUserVirtualCurrency</c> and <c>SubtractUserVirtualCurrency</c>.</summary>
public sealed class ModifyUserVirtualCurrencyResult
{
    /// <summary>The balance after the change.</summary>
    public int Balance { get; set; }

    /// <summary>The change (negative for a subtraction).</summary>
    public int BalanceChange { get; set; }

    public string? PlayFabId { get; set; }

    public string? VirtualCurrency { get; set; }
}
