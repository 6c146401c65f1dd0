using System.Text.Json;

namespace Ovalith.Backend.Core.Models.Analytics;

/// <summary>Request of <c>WritePlayerEvent</c>: one custom event of the logged-in player.</summary>
public sealed class WriteClientPlayerEventRequest
{
    /// <summary>The event's name (required): letters, digits and underscores, at most 64 of them.</summary>
    public string? EventName { get; set; }

    /// <summary>The event's properties: a JSON object of names and values.</summary>
    public JsonElement? Body { get; set; }

    /// <summary>Optional tags of the request. The tag <c>ClientEventId</c> makes a resend of the same event harmless.</summary>
    public Dictionary<string, string>? CustomTags { get; set; }

    /// <summary>When the event happened on the device (UTC); the server's time when absent.</summary>
    public DateTime? Timestamp { get; set; }
}
