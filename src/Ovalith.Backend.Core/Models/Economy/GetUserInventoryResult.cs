namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>GetUserInventory</c>.</summary>
public sealed class GetUserInventoryResult
{
    /// <summary>The owned items, oldest grant first.</summary>
    public List<ItemInstance>? Inventory { get; set; }

    /// <summary>Every currency of the title with the player's balance.</summary>
    public Dictionary<string, int>? VirtualCurrency { get; set; }

    /// <summary>The currencies that recharge by themselves.</summary>
    public Dictionary<string, VirtualCurrencyRechargeTime>? VirtualCurrencyRechargeTimes { get; set; }
}
