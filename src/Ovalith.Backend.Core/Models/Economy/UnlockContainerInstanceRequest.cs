namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>UnlockContainerInstance</c>.</summary>
public sealed class UnlockContainerInstanceRequest
{
    public string? CatalogVersion { get; set; }

    public string? CharacterId { get; set; }

    /// <summary>Required: the owned container to open.</summary>
    public string? ContainerItemInstanceId { get; set; }

    /// <summary>The owned key to spend; the first key in the inventory when absent.</summary>
    public string? KeyItemInstanceId { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
