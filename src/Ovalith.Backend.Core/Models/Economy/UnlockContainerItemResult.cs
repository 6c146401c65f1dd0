namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Result of <c>UnlockContainerInstance</c>.</summary>
public sealed class UnlockContainerItemResult
{
    public List<ItemInstance>? GrantedItems { get; set; }

    public string? UnlockedItemInstanceId { get; set; }

    public string? UnlockedWithItemInstanceId { get; set; }

    /// <summary>Currency amounts the container added.</summary>
    public Dictionary<string, uint>? VirtualCurrency { get; set; }
}
