namespace Ovalith.Backend.Core.Models.Analytics;

/// <summary>Result of <c>WritePlayerEvent</c>.</summary>
public sealed class WriteEventResponse
{
    /// <summary>The stored event's id (the same for a resend that carries the same client event id).</summary>
    public string? EventId { get; set; }
}
