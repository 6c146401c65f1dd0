namespace Ovalith.Backend.Core.Operations.Analytics;

/// <summary>
/// What a custom event may be: its name, the size of its body, its client event id and its time. The limits are
/// documented with the operation in the backend README.
/// </summary>
public static class PlayerEventRules
{
    /// <summary>Longest event name, in characters.</summary>
    public const int MaxNameLength = 64;

    /// <summary>Largest event body, in UTF-8 bytes of its JSON.</summary>
    public const int MaxBodyBytes = 10_240;

    /// <summary>Longest <c>ClientEventId</c> tag, in characters.</summary>
    public const int MaxClientEventIdLength = 64;

    /// <summary>The custom tag that names the device's own id of an event.</summary>
    public const string ClientEventIdTag = "ClientEventId";

    /// <summary>How far ahead of the server's clock an event's time may be (devices' clocks drift).</summary>
    public static readonly TimeSpan MaxClockAhead = TimeSpan.FromDays(1);

    /// <summary>The earliest time an event may carry.</summary>
    public static readonly DateTime EarliestTime = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Letters, digits and underscores (the <c>subject_verb_object</c> convention), 1 to 64 of them, and
    /// nothing else (no line break after them either).</summary>
    public static bool IsValidName(string? name)
    {
        if (name is null || name.Length is 0 or > MaxNameLength) return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }
}
