namespace Ovalith.Backend.Core.Models.Economy;

/// <summary>Request of <c>ConsumeItem</c>.</summary>
public sealed class ConsumeItemRequest
{
    public string? ItemInstanceId { get; set; }

    /// <summary>Uses to spend (at least 1).</summary>
    public int ConsumeCount { get; set; }

    public string? CharacterId { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
