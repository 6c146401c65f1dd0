namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>GetUserInventory</c>.</summary>
public sealed class GetUserInventoryRequest
{
    public Dictionary<string, string>? CustomTags { get; set; }
}
