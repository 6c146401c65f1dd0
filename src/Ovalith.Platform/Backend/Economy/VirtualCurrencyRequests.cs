namespace Ovalith.Platform.Backend.Economy;

/// <summary>AddUserVirtualCurrency: adds to a balance.</summary>
public sealed class AddUserVirtualCurrencyRequest
{
    public int Amount { get; set; }
    public string? VirtualCurrency { get; set; }
}

/// <summary>SubtractUserVirtualCurrency: takes from a balance (never below zero).</summary>
public sealed class SubtractUserVirtualCurrencyRequest
{
    public int Amount { get; set; }
    public string? VirtualCurrency { get; set; }
}

/// <summary>The balance after a change, and the change itself.</summary>
public sealed class ModifyUserVirtualCurrencyResult
{
    public int Balance { get; set; }
    public int BalanceChange { get; set; }
    public string? PlayFabId { get; set; }
    public string? VirtualCurrency { get; set; }
}
