namespace Ovalith.Backend.Core.Models;

/// <summary>The request of an operation that takes no fields (unknown fields are ignored).</summary>
public sealed class EmptyRequest
{
    public Dictionary<string, string>? CustomTags { get; set; }
}
