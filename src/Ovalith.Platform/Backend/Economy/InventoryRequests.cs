namespace Ovalith.Platform.Backend.Economy;

/// <summary>GetUserInventory: the player's items and virtual currency balances.</summary>
public sealed class GetUserInventoryRequest
{
    public Dictionary<string, string>? CustomTags { get; set; }
}

public sealed class GetUserInventoryResult
{
    public List<ItemInstance>? Inventory { get; set; }
    public Dictionary<string, int>? VirtualCurrency { get; set; }
    public Dictionary<string, VirtualCurrencyRechargeTime>? VirtualCurrencyRechargeTimes { get; set; }
}

/// <summary>When a recharging currency next gains value.</summary>
public sealed class VirtualCurrencyRechargeTime
{
    public int RechargeMax { get; set; }
    public DateTime RechargeTime { get; set; }
    public int SecondsToRecharge { get; set; }
}

/// <summary>ConsumeItem: takes uses off an owned item (the item goes when none are left).</summary>
public sealed class ConsumeItemRequest
{
    public string? CharacterId { get; set; }
    public int ConsumeCount { get; set; }
    public string? ItemInstanceId { get; set; }
}

public sealed class ConsumeItemResult
{
    public string? ItemInstanceId { get; set; }
    public int RemainingUses { get; set; }
}

/// <summary>UnlockContainerInstance: opens an owned container (with its key item when it needs one).</summary>
public sealed class UnlockContainerInstanceRequest
{
    public string? CatalogVersion { get; set; }
    public string? CharacterId { get; set; }
    public string? ContainerItemInstanceId { get; set; }
    public string? KeyItemInstanceId { get; set; }
}

public sealed class UnlockContainerItemResult
{
    public List<ItemInstance>? GrantedItems { get; set; }
    public string? UnlockedItemInstanceId { get; set; }
    public string? UnlockedWithItemInstanceId { get; set; }
    public Dictionary<string, uint>? VirtualCurrency { get; set; }
}
