namespace Ovalith.Platform.Analytics;

/// <summary>
/// An event waiting on the device: its own id (sent as the <c>ClientEventId</c> tag, so a resend after a kill is
/// stored once), its name, its body as JSON and the moment it happened (UTC).
/// </summary>
public sealed record QueuedPlayerEvent(string Id, string Name, string BodyJson, DateTime Timestamp);

/// <summary>What became of one event handed to the backend.</summary>
public enum PlayerEventOutcome
{
    /// <summary>Stored by the backend.</summary>
    Delivered,

    /// <summary>Refused for what it is (a bad name or body): sending it again cannot help, so it is dropped.</summary>
    Refused,

    /// <summary>No answer, a server fault or a refusal for now (rate limit, session): sent again later.</summary>
    Failed,
}
